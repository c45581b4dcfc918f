using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// Reached until the player has acknowledged the pack's current level: an acknowledgement on the channel stores the
/// pack controller's current index, and the condition is reached again once that index changes (and always without a
/// controller). Saved under its own id with "ndx_notifier" (−1 before any acknowledgement).
/// Call order: InjectDependencies, Init (registers the save), enabling and disabling (the channel).
/// </summary>
public sealed class NotifierCondition : BaseBehaviour, ICondition, IInjectable, ISynchronizable, IInitable
{
    public const string IndexKey = "ndx_notifier";

    [Setting] private LevelPackControllerTypeAsset? _pack;
    [Setting] private NotifyChannel? _notifyAssign;
    [Setting] private string _saveId = "";

    private readonly Func<object?, object?> _onAssigned;
    private int _ndxNotifier = -1;
    private LevelSystem? _levelSystem;
    private SaveGroup? _saveGroup;
    private NotifyChannel? _listened;

    public NotifierCondition() => _onAssigned = OnAssigned;

    public event Action? IsReachedChanged;

    public LevelPackControllerTypeAsset? Pack { get => _pack; set => _pack = value; }

    public NotifyChannel? NotifyAssign { get => _notifyAssign; set => _notifyAssign = value; }

    public string SaveId { get => _saveId; set => _saveId = value ?? ""; }

    /// <summary>The pack's current index at the last acknowledgement; −1 before any.</summary>
    public int AcknowledgedIndex => _ndxNotifier;

    public bool IsReached => _levelSystem?.GetController(_pack) is not { } controller || _ndxNotifier != controller.CurrentIndex;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(_saveId, this);

    public void Sync(State state)
    {
        state.SyncInt(IndexKey, ref _ndxNotifier, -1);
        IsReachedChanged?.Invoke();
    }

    protected override void OnEnabled()
    {
        _listened = _notifyAssign;
        if (_listened is not null) _listened.OnNotified += _onAssigned;
    }

    protected override void OnDisabled()
    {
        if (_listened is not null) _listened.OnNotified -= _onAssigned;
        _listened = null;
    }

    private object? OnAssigned(object? data)
    {
        _ndxNotifier = _levelSystem?.GetController(_pack)?.CurrentIndex ?? -1;
        IsReachedChanged?.Invoke();
        return null;
    }
}
