using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Input;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Lets the bonus phase of the win play and offers its skip: at the phase's start it locks the phase's handle, fires
/// <see cref="ShowTriggerName"/> on the state animator of its object and takes the back button; a tap on
/// <see cref="TapGesture"/>, the back button, the phase's end or this component's disabling releases the lock, gives the
/// back button up and fires <see cref="HideTriggerName"/>. Released while the phase still runs, the phase is skipped.
/// It follows the reward sequence the completion system names last.
/// </summary>
public sealed class LevelRewardPresenter : BaseBehaviour, IInjectable
{
    public const string EndHandleNotFreedError = "M3 - Bonus sequence end handle is not freed";

    [Setting] private TapSensor? _tapGesture;
    [Setting] private Component? _tapArea;
    [Setting] private string _showTriggerName = "";
    [Setting] private string _hideTriggerName = "";

    private readonly Action<IDeferredInvocationHandle> _onStarted;
    private readonly Action _onFinished;
    private readonly Action<Sensor> _onTapped;
    private readonly Action _onSequenceUpdated;
    private LevelCompletionSystem? _completion;
    private BackButtonHandleSystem? _backButton;
    private StateAnimator? _animator;
    private LevelRewardSequence? _sequence;
    private IDeferredInvocationHandle? _endSequenceHandle;
    private bool _isSubscribed;

    public LevelRewardPresenter()
    {
        _onStarted = OnStarted;
        _onFinished = Finish;
        _onTapped = _ => Finish();
        _onSequenceUpdated = Resubscribe;
    }

    public TapSensor? TapGesture
    {
        get => _tapGesture;
        set => _tapGesture = value;
    }

    /// <summary>The area the skip's taps land on (a hit shape or a graphic), enabled only while the phase is held open.</summary>
    public Component? TapArea
    {
        get => _tapArea;
        set => _tapArea = value;
    }

    public string ShowTriggerName { get => _showTriggerName; set => _showTriggerName = value ?? ""; }

    public string HideTriggerName { get => _hideTriggerName; set => _hideTriggerName = value ?? ""; }

    /// <summary>True while the phase is held open by this presenter.</summary>
    public bool IsHolding => _endSequenceHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        _backButton = container.ResolveOptional<BackButtonHandleSystem>();
        if (IsLiveAndEnabled) OnEnabled();
    }

    protected override void OnEnabled()
    {
        if (_completion is null || _isSubscribed) return;
        _isSubscribed = true;
        if (_tapGesture is not null) _tapGesture.Tapped += _onTapped;
        _completion.LevelRewardSequenceUpdated += _onSequenceUpdated;
        Resubscribe();
    }

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _completion!.LevelRewardSequenceUpdated -= _onSequenceUpdated;
        Observe(null);
        if (_tapGesture is not null) _tapGesture.Tapped -= _onTapped;
        Finish();
    }

    private void Resubscribe() => Observe(_completion?.RewardSequence as LevelRewardSequence);

    private void Observe(LevelRewardSequence? sequence)
    {
        if (_sequence is not null)
        {
            _sequence.BonusConversionSequenceStarted -= _onStarted;
            _sequence.BonusConversionSequenceFinished -= _onFinished;
        }

        _sequence = sequence;
        if (sequence is null) return;
        sequence.BonusConversionSequenceStarted += _onStarted;
        sequence.BonusConversionSequenceFinished += _onFinished;
    }

    private void OnStarted(IDeferredInvocationHandle handle)
    {
        if (_endSequenceHandle is not null)
        {
            Engine.Log.Error(EndHandleNotFreedError, this);
            return;
        }

        _endSequenceHandle = handle.Lock();
        if (_tapArea is { IsDestroyed: false } area) area.Enabled = true;
        Fire(_showTriggerName);
        _backButton?.AddAction(_onFinished);
    }

    private void Finish()
    {
        _backButton?.RemoveAction(_onFinished);
        var handle = _endSequenceHandle;
        _endSequenceHandle = null;
        if (_tapArea is { IsDestroyed: false } area) area.Enabled = false;
        handle?.Unlock();
        Fire(_hideTriggerName);
    }

    protected override void OnCreated() => _animator = Get<StateAnimator>();

    private void Fire(string trigger)
    {
        if (trigger.Length > 0 && _animator is { IsDestroyed: false } animator) animator.Fire(trigger);
    }
}
