using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Activity;

/// <summary>
/// Switched once by the first firing of its event source: in <see cref="Mode.ActivateOnEventReceive"/> it is reached
/// from then on, in <see cref="Mode.ActiveUntilEventReceived"/> it is reached until then. Later firings are not heard:
/// the condition unsubscribes at the first. Listens from <c>Init</c> to <c>Dispose</c>.
/// </summary>
public sealed class EventCondition : BaseBehaviour, ICondition, IInitable, IDisposable
{
    public enum Mode
    {
        ActivateOnEventReceive = 0,
        ActiveUntilEventReceived = 1,
    }

    [Setting] private Mode _mode;
    [Setting] private SerializedReference<IEventActivityConditionInvoker> _eventConditionRef = new();

    private readonly Action _onEvent;
    private IEventActivityConditionInvoker? _subscribed;
    private bool _isReceivedEvent;

    public EventCondition() => _onEvent = OnEvent;

    public event Action? IsReachedChanged;

    public Mode ConditionMode
    {
        get => _mode;
        set => _mode = value;
    }

    public SerializedReference<IEventActivityConditionInvoker> EventConditionRef
    {
        get => _eventConditionRef;
        set => _eventConditionRef = value ?? new SerializedReference<IEventActivityConditionInvoker>();
    }

    /// <exception cref="ArgumentOutOfRangeException">A mode that is neither of the two.</exception>
    public bool IsReached => _mode switch
    {
        Mode.ActivateOnEventReceive => _isReceivedEvent,
        Mode.ActiveUntilEventReceived => !_isReceivedEvent,
        _ => throw new ArgumentOutOfRangeException(nameof(_mode), _mode, "Unknown event condition mode."),
    };

    public void Init()
    {
        _subscribed = _eventConditionRef.Value;
        if (_subscribed is not null) _subscribed.ActivityConditionEvent += _onEvent;
    }

    public void Dispose() => Unsubscribe();

    private void OnEvent()
    {
        Unsubscribe();
        _isReceivedEvent = true;
        IsReachedChanged?.Invoke();
    }

    private void Unsubscribe()
    {
        if (_subscribed is null) return;
        _subscribed.ActivityConditionEvent -= _onEvent;
        _subscribed = null;
    }
}
