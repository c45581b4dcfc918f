using Halvern.Engine.Objects;
using Halvern.Engine.Input;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Lets the bonus phase of the win play and offers its skip: at the phase's start it locks the phase's handle, and a
/// tap on <see cref="TapGesture"/> (or the phase's end, or this component's disabling) releases it; released while
/// the phase still runs, the phase is skipped. It follows the reward sequence the completion system names last.
/// </summary>
public sealed class LevelRewardPresenter : BaseBehaviour, IInjectable
{
    [Setting] private TapSensor? _tapGesture;

    private readonly Action<IDeferredInvocationHandle> _onStarted;
    private readonly Action _onFinished;
    private readonly Action<Sensor> _onTapped;
    private readonly Action _onSequenceUpdated;
    private LevelCompletionSystem? _completion;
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

    /// <summary>True while the phase is held open by this presenter.</summary>
    public bool IsHolding => _endSequenceHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _completion = container.ResolveOptional<LevelCompletionSystem>();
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
            Engine.Log.Error(LevelRewardSequence.EndHandleNotFreedError, this);
            return;
        }

        _endSequenceHandle = handle.Lock();
    }

    private void Finish()
    {
        var handle = _endSequenceHandle;
        _endSequenceHandle = null;
        handle?.Unlock();
    }
}
