/*
 * Listens to the state of each quest goal and sends an analytics event when one is started or
 * completed, carrying a running count of started goals. Init registers that count with the save
 * group, while the first frame attaches the goal and level handlers, and destruction detaches
 * them. The count is shared by three paths: a started goal raises it, a loaded main level resets
 * it, and Sync exchanges it with the saved state.
 */
using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Quests;
using Halvern.Synchronization;

namespace Halvern.Analytics.Events.Location;

/// <summary>
/// Reports the story's goals: a goal that becomes started sends "ce_quest_complete_started" with the goals started
/// during the current main level, this one included; a completed one sends "ce_quest_complete_finished " with the
/// count as it is. A new main level counts from zero. The count persists as "QuestGoalStartedEventSender".
/// </summary>
public sealed class QuestGoalCompletedEventSender : BaseBehaviour, ISynchronizable, IInitable, IInjectable
{
    public const string SaveId = "QuestGoalStartedEventSender";

    /// <summary>
    /// Every goal gets its own closure, so the pair is stored to let OnDestroyed remove exactly
    /// that delegate from that goal.
    /// </summary>
    private readonly List<(Goal Goal, Goal.StateChangedDelegate Handler)> _subscriptions = new();
    private readonly Action<int> _onLevelLoaded;
    private QuestManager? _questManager;
    private IAnalyticsSystem? _analyticsSystem;
    private SaveGroup? _saveGroup;
    private Instantiator? _instantiator;
    private ISingleLevelPackController? _mainLevelPackController;
    private int _completedGoalsPerLevel;
    private bool _registered;

    /// <summary>
    /// The level info is ignored, so any load the main pack's controller raises sets the count to
    /// zero.
    /// </summary>
    public QuestGoalCompletedEventSender() => _onLevelLoaded = _ => _completedGoalsPerLevel = 0;

    /// <summary>Goals started during the current main level.</summary>
    public int CompletedGoalsPerLevel => _completedGoalsPerLevel;

    public void InjectDependencies(DependencyContainer container)
    {
        _questManager = container.ResolveOptional<QuestManager>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _mainLevelPackController = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
    }

    public void Init()
    {
        // Keeps a repeated Init from registering the same save id twice.
        if (_registered) return;
        _registered = true;
        _saveGroup?.RegisterSynchronizable(SaveId, this);
    }

    /// <summary>
    /// The field goes by reference, so the state can overwrite the count as well as read it.
    /// </summary>
    public void Sync(State state) => state.SyncInt("CompletedGoalsPerLevel", ref _completedGoalsPerLevel);

    protected override void OnFirstFrame()
    {
        if (_mainLevelPackController is not null) _mainLevelPackController.CurrentLevelInfoLoaded += _onLevelLoaded;
        // The level reset is already attached by now, so it works even without a quest manager.
        if (_questManager is null) return;
        foreach (var pack in _questManager.QuestPacks)
        {
            foreach (var quest in pack.Quests)
            {
                foreach (var goal in quest.Goals)
                {
                    var owner = quest;
                    // The callback passes the goal but not its quest, so the closure carries the
                    // quest that the event needs.
                    Goal.StateChangedDelegate handler = (changed, _, current) => OnGoalStateChanged(owner, changed, current);
                    goal.StateChanged += handler;
                    _subscriptions.Add((goal, handler));
                }
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_mainLevelPackController is not null) _mainLevelPackController.CurrentLevelInfoLoaded -= _onLevelLoaded;
        foreach (var (goal, handler) in _subscriptions) goal.StateChanged -= handler;
        _subscriptions.Clear();
    }

    private void OnGoalStateChanged(Quest quest, Goal goal, Goal.GoalState state)
    {
        // Other states change nothing and send nothing.
        switch (state)
        {
            case Goal.GoalState.Started:
                // Raised before the event is built so that the goal counts itself: with 2 started,
                // the next start reports 3, and a completion after it still reports 3.
                _completedGoalsPerLevel++;
                Send(new QuestGoalCompleteStartedEvent(quest, goal, _completedGoalsPerLevel));
                break;
            case Goal.GoalState.Completed:
                Send(new QuestGoalCompleteFinishedEvent(quest, goal, _completedGoalsPerLevel));
                break;
        }
    }

    /// <summary>
    /// Without an analytics system the event is dropped, but the count has already moved on.
    /// </summary>
    private void Send(IAnalyticsEvent analyticsEvent) =>
        _analyticsSystem?.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
}
