/*
 * Turns game events into daily quest progress, adding 1 through the base's AddPendingValue as each
 * event arrives. Every task here creates its handler in the constructor, resolves its event source
 * in InjectDependencies, subscribes in Initialize and unsubscribes in Clear. Injection must come
 * before Initialize, which otherwise finds no source and returns without subscribing. A flag, or
 * the list of observers, records what was really subscribed, so Clear also works after an
 * Initialize that stopped early.
 */
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.TimeLimitedEvents;
using Halvern.Tutorial.Match;

namespace Halvern.DailyQuest;

/// <summary>
/// 1 for each stage change of the settings' event or advert event while it runs (in the settings' running state
/// type). The observers are made once the event system is enabled; an event that is unset or not run is skipped.
/// </summary>
public sealed class DailyQuestIncreaseTleProgressTask : AbstractDailyQuestTask<DailyQuestIncreaseTleProgressTaskSettings>
{
    /// <summary>
    /// Holds at most one observer for Tle and one for AdsTle per initialisation, hence the
    /// capacity. The task owns them and disposes them in Clear.
    /// </summary>
    private readonly List<TleProgressObserver> _observers = new(2);
    private readonly Action _onEventSystemEnabled;
    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added; writing the lambda
    /// again in Clear would create a different one and remove nothing.
    /// </summary>
    private readonly Action _onProgressIncreased;
    private TLESystem? _tleSystem;
    private DailyQuestSettings? _dailyQuestSettings;
    private Instantiator? _instantiator;
    /// <summary>
    /// True only from subscribing to EventSystemEnabled until the first signal or Clear, whichever
    /// comes first.
    /// </summary>
    private bool _isWaitingForEvents;

    public DailyQuestIncreaseTleProgressTask()
    {
        _onEventSystemEnabled = OnEventSystemEnabled;
        _onProgressIncreased = () => AddPendingValue(1);
    }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.IncreaseTleProgress;

    public IReadOnlyList<TleProgressObserver> Observers => _observers;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.Resolve<TLESystem>();
        _dailyQuestSettings = container.Resolve<DailyQuestSettings>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        if (_settings is null || _tleSystem is null) return;
        // Event instances are looked up only when the system is both initialised and enabled; if
        // either is false, the lookup waits for EventSystemEnabled.
        if (_tleSystem.Inited && _tleSystem.IsLiveAndEnabled)
        {
            AddObservers();
            return;
        }

        _tleSystem.EventSystemEnabled += _onEventSystemEnabled;
        _isWaitingForEvents = true;
    }

    public override void Clear()
    {
        // Comes first so that a task cleared while still waiting does not create observers when
        // the event system is enabled later.
        StopWaiting();
        foreach (var observer in _observers)
        {
            observer.ProgressIncreased -= _onProgressIncreased;
            observer.Dispose();
        }

        _observers.Clear();
        base.Clear();
    }

    private void OnEventSystemEnabled()
    {
        // Only the first signal is used. If the subscription stayed, a second signal would add
        // another set of observers and each stage change would count twice.
        StopWaiting();
        AddObservers();
    }

    private void StopWaiting()
    {
        if (!_isWaitingForEvents) return;
        // The null-forgiving access relies on the flag, which Initialize sets only after checking
        // _tleSystem for null.
        _tleSystem!.EventSystemEnabled -= _onEventSystemEnabled;
        _isWaitingForEvents = false;
    }

    private void AddObservers()
    {
        // Both events feed the same pending value: one stage change in each adds 2 in all.
        AddObserver(_settings?.Tle);
        AddObserver(_settings?.AdsTle);
    }

    private void AddObserver(TLE? tle)
    {
        // An event without an instance is passed over silently and not tried again until the next
        // Initialize.
        if (tle is null || _tleSystem?.TryGetInstance(tle) is not { } instance || _instantiator is null) return;
        // The active state type is read when the observer is made, so a later change in the quest
        // settings does not reach it.
        var observer = _instantiator.InstantiateObject(new TleProgressObserver(instance, _dailyQuestSettings?.TleActiveType));
        observer.ProgressIncreased += _onProgressIncreased;
        _observers.Add(observer);
    }
}

/// <summary>1 for each finished cut-scene that unlocked a chip.</summary>
public sealed class DailyQuestNewMechanicTask : AbstractDailyQuestTask<DailyQuestNewMechanicTaskSettings>
{
    private readonly Action<CutsceneFinishedEvent> _onCutsceneFinished;
    private GameEventSystem? _gameEvents;
    private bool _isSubscribed;

    public DailyQuestNewMechanicTask() => _onCutsceneFinished = e =>
    {
        // Cut-scenes that unlocked nothing also arrive here and are ignored.
        if (e.IsUnlockedChip) AddPendingValue(1);
    };

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.NewMechanic;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gameEvents = container.Resolve<GameEventSystem>();
    }

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        if (_settings is null || _gameEvents is null) return;
        _gameEvents.Subscribe(_onCutsceneFinished);
        _isSubscribed = true;
    }

    public override void Clear()
    {
        if (_isSubscribed) _gameEvents!.Unsubscribe(_onCutsceneFinished);
        _isSubscribed = false;
        base.Clear();
    }
}

/// <summary>1 for each interactive area passed.</summary>
public sealed class DailyQuestPassAreaTask : AbstractDailyQuestTask<DailyQuestPassAreaTaskSettings>
{
    private readonly Action _onAreaPassed;
    private IDailyQuestAreaEvents? _areas;
    private bool _isSubscribed;

    /// <summary>
    /// AreaPassed carries no data, so each raise counts 1 whichever area it was.
    /// </summary>
    public DailyQuestPassAreaTask() => _onAreaPassed = () => AddPendingValue(1);

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.PassArea;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _areas = container.Resolve<IDailyQuestAreaEvents>();
    }

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        if (_settings is null || _areas is null) return;
        _areas.AreaPassed += _onAreaPassed;
        // Set only once the handler is attached. Clear depends on it to avoid touching _areas when
        // Initialize returned early because that was null.
        _isSubscribed = true;
    }

    public override void Clear()
    {
        if (_isSubscribed) _areas!.AreaPassed -= _onAreaPassed;
        _isSubscribed = false;
        base.Clear();
    }
}
