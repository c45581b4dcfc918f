/*
 * Follows the stage index of a time-limited event's progression and reports its changes. The
 * constructor, state changes, save group signals and a progression's initialisation lead to
 * CheckSubscription, which compares the current state with the observed type and calls Subscribe
 * or Unsubscribe. While subscribed, score and reward events run CheckProgress, which compares the
 * stage with the stored one and raises ProgressIncreased on a difference. Dispose has to be called
 * to take the handlers off the event, the progression and the save group.
 */
using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DailyQuest;

/// <summary>
/// Watches one time-limited event: while the event's current state is of the observed state type it raises
/// <see cref="ProgressIncreased"/> once for each change of its progression's stage index, up or down; a score change
/// within a stage raises nothing. Made with its event and state type, then injected (the save group's load and
/// writing check the subscription again once the event's state is read).
/// </summary>
public sealed class TleProgressObserver : IDisposable, IInjectable
{
    public const string MissingProgressionError = "[DailyQuest] Progression of tle '";
    public const string MissingProgressionErrorEnd = "' is null so progress isn't following";
    public const string StageChangedMessage = "DQ CheckProgress: ";

    private readonly ITLEInstance _tleInstance;
    private readonly TLEStateTypeReference? _observeType;
    /// <summary>
    /// The lambdas are kept in fields because unsubscribing needs the same delegate instance that
    /// was added.
    /// </summary>
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly Action<ITLEProgressionInstance, int> _onScoreChanged;
    private readonly Action<ITLEProgressionInstance, ProductPack.Instance> _onRewardGiven;
    private readonly Action _onSaveGroupReady;
    private readonly Action _onProgressionInited;
    private ITLEProgressionInstance? _subscribedProgression;
    private ITLEProgressionInstance? _waitedProgression;
    private SaveGroup? _saveGroup;
    private int _currentProgress;
    private bool _isSubscribed;

    public TleProgressObserver(ITLEInstance tleInstance, TLEStateTypeReference? observeType)
    {
        _tleInstance = tleInstance;
        _observeType = observeType;
        _onStateChanged = (_, _) => CheckSubscription();
        _onScoreChanged = (_, _) => CheckProgress();
        _onRewardGiven = (_, _) => CheckProgress();
        _onSaveGroupReady = OnSaveGroupReady;
        _onProgressionInited = () =>
        {
            // Detaches first, so one wait leads to one check.
            StopWaiting();
            CheckSubscription();
        };
        _tleInstance.StateChanged += _onStateChanged;
        // The event may already be in the observed state, for which no StateChanged would come.
        CheckSubscription();
    }

    public event Action? ProgressIncreased;

    /// <summary>The stage index last seen; 0 while not subscribed.</summary>
    public int CurrentProgress => _currentProgress;

    public bool IsSubscribed => _isSubscribed;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        if (_saveGroup is null) return;
        _saveGroup.Loaded += _onSaveGroupReady;
        _saveGroup.Synchronized += _onSaveGroupReady;
    }

    public void Dispose()
    {
        _tleInstance.StateChanged -= _onStateChanged;
        Unsubscribe();
        StopWaiting();
        if (_saveGroup is null) return;
        _saveGroup.Loaded -= _onSaveGroupReady;
        _saveGroup.Synchronized -= _onSaveGroupReady;
        _saveGroup = null;
    }

    private void OnSaveGroupReady()
    {
        if (_tleInstance.CurrentState?.Progression is not { } progression) return;
        if (progression.IsInited)
        {
            CheckSubscription();
            return;
        }

        // One wait at a time: a second Loaded or Synchronized signal before initialisation must
        // not add the handler again.
        if (_waitedProgression is not null) return;
        _waitedProgression = progression;
        progression.Inited += _onProgressionInited;
    }

    private void StopWaiting()
    {
        if (_waitedProgression is null) return;
        _waitedProgression.Inited -= _onProgressionInited;
        _waitedProgression = null;
    }

    /// <summary>
    /// Exact type match: a state asset of a derived class does not count, and a missing type, state
    /// or asset gives false.
    /// </summary>
    private bool IsSuitableState() =>
        _observeType?.Type is { } type && _tleInstance.CurrentState?.Asset is { } asset && asset.GetType() == type;

    private void CheckSubscription()
    {
        var suitable = IsSuitableState();
        if (suitable && !_isSubscribed) Subscribe();
        else if (!suitable && _isSubscribed) Unsubscribe();
    }

    private void Subscribe()
    {
        // Set before the null check, so a missing progression is logged once per subscription and
        // not on each later check.
        _isSubscribed = true;
        var progression = _tleInstance.CurrentState?.Progression;
        if (progression is null)
        {
            EngineInstance.Running?.Log.Error(MissingProgressionError + _tleInstance.Asset.Name + MissingProgressionErrorEnd);
            return;
        }

        // The present stage is the baseline, so stages reached before subscribing raise nothing.
        _currentProgress = progression.CurrentStageIndex;
        _subscribedProgression = progression;
        progression.RewardGiven += _onRewardGiven;
        progression.ScoreChanged += _onScoreChanged;
    }

    private void Unsubscribe()
    {
        _currentProgress = 0;
        _isSubscribed = false;
        if (_subscribedProgression is null) return;
        // Uses the stored progression, since the event's current state may already be another one.
        _subscribedProgression.RewardGiven -= _onRewardGiven;
        _subscribedProgression.ScoreChanged -= _onScoreChanged;
        _subscribedProgression = null;
    }

    private void CheckProgress()
    {
        if (_subscribedProgression is null) return;
        var stage = _subscribedProgression.CurrentStageIndex;
        // RewardGiven and ScoreChanged may both follow one change; the second finds the stage
        // equal and stops here. A jump from 2 to 4 raises once, not twice.
        if (stage == _currentProgress) return;
        Logging.Message(StageChangedMessage + _currentProgress + "; " + stage);
        // Stored before raising, so a handler that reads CurrentProgress gets the new stage.
        _currentProgress = stage;
        ProgressIncreased?.Invoke();
    }
}
