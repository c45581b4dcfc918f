using Brookvane.Saves;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Quests;

/// <summary>
/// One quest of a pack: the <see cref="Goal"/> components below its object (inactive ones included, in hierarchy
/// order, the order the player does them). Its id is the pack's object name, "." and its own. It opens once its pack is
/// open and its required quests (of the same pack) are completed, and closes again once every goal is completed.
/// Saved as "QuestState" and "Goals", one record per goal matched by position: a goal beyond the stored list reads as
/// not started.
/// </summary>
public sealed class Quest : BaseBehaviour, ISynchronizable, IInitable, IInjectable, IDisposable
{
    public const string StateKey = "QuestState";
    public const string GoalsKey = "Goals";

    [Setting] private string _title = "";
    [Setting] private string _icon = "";
    [Setting] private BundledSpriteRef _bundledIcon = new();
    [Setting] private float _progressWeight = 1f;
    [Setting] private List<Quest> _requiredQuestsToActivate = [];

    private readonly List<Goal> _goals = [];
    private readonly List<Goal> _subscribedGoals = [];
    private readonly List<Quest> _waitedQuests = [];
    private QuestPack? _questPack;
    private QuestManager? _manager;
    private SaveGroup? _saveGroup;
    private QuestState _state;
    private bool _waitsForPack;

    public enum QuestState
    {
        NotActive = 0,
        Active = 1,
    }

    public event Action<Quest>? Activated;

    /// <summary>One of its goals completed on the presented path.</summary>
    public event Action<Quest>? Updated;

    /// <summary>One of its goals completed on the silent path.</summary>
    public event Action<Quest>? UpdatedSilent;

    public new string Id => (_questPack?.Id ?? "") + "." + Owner.Name;

    /// <summary>The title's localisation key.</summary>
    public string Title { get => _title; set => _title = value ?? ""; }

    /// <summary>The id of the quest's icon.</summary>
    public string Icon { get => _icon; set => _icon = value ?? ""; }

    /// <summary>The quest's icon in its asset bundle, as announcements load it.</summary>
    public BundledSpriteRef BundledIcon { get => _bundledIcon; set => _bundledIcon = value ?? new(); }

    /// <summary>The quest's weight in its pack's progress; never below 0.</summary>
    public float ProgressWeight { get => _progressWeight; set => _progressWeight = Math.Max(0f, value); }

    public IReadOnlyList<Quest> RequiredQuests => _requiredQuestsToActivate;

    /// <summary>Quests of the same pack that must be completed first (set by the builder).</summary>
    public List<Quest> RequiredQuestsToActivate { get => _requiredQuestsToActivate; set => _requiredQuestsToActivate = value ?? []; }

    public IReadOnlyList<Goal> Goals => _goals;

    public QuestPack? Pack => _questPack;

    public bool IsActive => _state == QuestState.Active;

    public bool IsStarted => _goals.Exists(g => g.State == Goal.GoalState.Started);

    /// <summary>Every goal completed; a quest without goals counts as completed.</summary>
    public bool IsCompleted => _goals.TrueForAll(g => g.State == Goal.GoalState.Completed);

    public float Ratio
    {
        get
        {
            var completed = 0;
            foreach (var goal in _goals)
            {
                if (goal.State == Goal.GoalState.Completed) completed++;
            }

            return _goals.Count == 0 ? 0f : (float)completed / _goals.Count;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _goals.Clear();
        Owner.FindAllBelow(_goals, includeOff: true);
        _questPack = Owner.FindAbove<QuestPack>(includeOff: true);
        _manager = Owner.FindAbove<QuestManager>(includeOff: true);
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public void Init()
    {
        if (_manager is not null) _manager.StateInitialized += OnStateInitialized;
        if (_saveGroup is not null) _saveGroup.Loaded += OnSaveGroupLoaded;
    }

    public void Dispose()
    {
        if (_manager is not null) _manager.StateInitialized -= OnStateInitialized;
        if (_saveGroup is not null) _saveGroup.Loaded -= OnSaveGroupLoaded;
        StopWaitingForPack();
        StopWaitingForQuests();
        UnsubscribeGoals();
    }

    public void Sync(State state)
    {
        var stored = (int)_state;
        state.SyncInt(StateKey, ref stored);
        if (stored is < 0 or > 1)
        {
            Engine.Log.Warning("[Quest] The saved state " + stored + " of quest '" + Id + "' is unknown; it reads as NotActive.", this);
            stored = 0;
        }

        _state = (QuestState)stored;
        state.SyncObjectList(GoalsKey, _goals);
    }

    private bool RequiredQuestsCompleted => _requiredQuestsToActivate.TrueForAll(q => q.IsCompleted);

    private void OnStateInitialized()
    {
        if (IsCompleted) return;
        if (IsActive)
        {
            SubscribeGoals();
        }
        else if (_questPack is { IsActive: true })
        {
            WaitForRequiredQuests();
        }
        else if (_questPack is not null)
        {
            _waitsForPack = true;
            _questPack.Activated += OnPackActivated;
        }
    }

    private void OnSaveGroupLoaded()
    {
        if (IsActive || IsCompleted || _questPack is not { IsActive: true } || !RequiredQuestsCompleted) return;
        Activate();
    }

    private void OnPackActivated(QuestPack pack)
    {
        StopWaitingForPack();
        if (IsActive || IsCompleted) return;
        if (RequiredQuestsCompleted) Activate();
        else WaitForRequiredQuests();
    }

    private void StopWaitingForPack()
    {
        if (!_waitsForPack || _questPack is null) return;
        _waitsForPack = false;
        _questPack.Activated -= OnPackActivated;
    }

    private void WaitForRequiredQuests()
    {
        foreach (var quest in _requiredQuestsToActivate)
        {
            if (quest.IsCompleted || _waitedQuests.Contains(quest)) continue;
            _waitedQuests.Add(quest);
            quest.Updated += OnRequiredQuestUpdated;
            quest.UpdatedSilent += OnRequiredQuestUpdated;
        }
    }

    private void StopWaitingForQuests()
    {
        foreach (var quest in _waitedQuests)
        {
            quest.Updated -= OnRequiredQuestUpdated;
            quest.UpdatedSilent -= OnRequiredQuestUpdated;
        }

        _waitedQuests.Clear();
    }

    private void OnRequiredQuestUpdated(Quest required)
    {
        if (!required.IsCompleted) return;
        if (_waitedQuests.Remove(required))
        {
            required.Updated -= OnRequiredQuestUpdated;
            required.UpdatedSilent -= OnRequiredQuestUpdated;
        }

        if (!IsActive && !IsCompleted && RequiredQuestsCompleted) Activate();
    }

    private void Activate()
    {
        _state = QuestState.Active;
        SubscribeGoals();
        Activated?.Invoke(this);
    }

    private void SubscribeGoals()
    {
        foreach (var goal in _goals)
        {
            if (goal.State == Goal.GoalState.Completed || _subscribedGoals.Contains(goal)) continue;
            _subscribedGoals.Add(goal);
            goal.StateChanged += OnGoalStateChanged;
            goal.CompletedSilent += OnGoalCompletedSilent;
        }
    }

    private void UnsubscribeGoals()
    {
        foreach (var goal in _subscribedGoals) Unsubscribe(goal);
        _subscribedGoals.Clear();
    }

    private void Unsubscribe(Goal goal)
    {
        goal.StateChanged -= OnGoalStateChanged;
        goal.CompletedSilent -= OnGoalCompletedSilent;
    }

    private void OnGoalStateChanged(Goal goal, Goal.GoalState previous, Goal.GoalState current)
    {
        if (current != Goal.GoalState.Completed) return;
        AfterGoalCompleted(goal);
        Updated?.Invoke(this);
    }

    private void OnGoalCompletedSilent(Goal goal)
    {
        AfterGoalCompleted(goal);
        UpdatedSilent?.Invoke(this);
    }

    private void AfterGoalCompleted(Goal goal)
    {
        if (_subscribedGoals.Remove(goal)) Unsubscribe(goal);
        if (IsCompleted) _state = QuestState.NotActive;
    }
}
