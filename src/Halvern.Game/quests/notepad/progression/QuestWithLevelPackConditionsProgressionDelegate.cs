/*
 * Turns the current level into a position on the bar of a level-condition quest. Init does its
 * work once, from whichever entry point comes first: it maps the accepted goals to their
 * conditions and finds the largest level index, the divisor of the ratios. The first accepted goal
 * fixes the level info provider that the later ones must share. Quest events are relayed from the
 * first successful Quest lookup, level changes only while the object is enabled.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.Levels;

namespace Halvern.Quests;

/// <summary>
/// The progress of a quest whose goals are conditional goals opening at level numbers: the current level's index over
/// the largest goal level's index, 1 once the quest is completed.
/// </summary>
public sealed class QuestWithLevelPackConditionsProgressionDelegate : BaseBehaviour, INotepadProgressionDelegate, IInitable, INotepadGoalIconProvider
{
    private const string RuleText = " should be instances of ConditionalGoal with the ConditionByLevelIndex with the same LevelPackControllerType setting.";

    private readonly Dictionary<ConditionalGoal, ConditionByLevelIndex> _goalConditions = new(10);
    /// <summary>
    /// Held in a field so that OnDisabled removes the same delegate that OnEnabled added.
    /// </summary>
    private readonly Action _onLevelChanged;
    private Quest? _cachedQuest;
    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private ILevelPackController? _subscribedPack;
    private Action? _activated;
    private bool _initialised;
    /// <summary>
    /// Zero also means that no usable goal was found, and the ratio methods then return 0 without
    /// dividing.
    /// </summary>
    private int _maxLevelIndex;
    private int _cachedLevelIndex;

    public QuestWithLevelPackConditionsProgressionDelegate() => _onLevelChanged = () => ActualRatioUpdated?.Invoke();

    public event Action? Activated
    {
        add
        {
            _activated += value;
            // The read hooks the quest's events; when it is the read that finds the quest and the
            // quest is active, the new listener is called at once.
            _ = Quest;
        }

        remove => _activated -= value;
    }

    public event Action? ActualRatioUpdated;

    public event Action? ActualRatioUpdatedSilent;

    public Quest? Quest
    {
        get
        {
            if (_cachedQuest is not null) return _cachedQuest;
            // The field is filled before any event is raised, so a listener that reads Quest gets
            // the cached object and the hooks are not added twice.
            _cachedQuest = Get<Quest>();
            if (_cachedQuest is null) return null;
            _cachedQuest.Activated += _ => _activated?.Invoke();
            _cachedQuest.Updated += _ => ActualRatioUpdated?.Invoke();
            _cachedQuest.UpdatedSilent += _ => ActualRatioUpdatedSilent?.Invoke();
            if (_cachedQuest.IsActive) _activated?.Invoke();
            return _cachedQuest;
        }
    }

    public new string Id => Quest?.Id ?? "";

    public bool IsCompleted => Quest?.IsCompleted == true;

    public bool IsActive => Quest?.IsActive == true;

    public BundledSpriteRef? NotepadGoalIcon => Quest?.BundledIcon;

    public int MaxLevelIndex
    {
        get
        {
            Init();
            return _maxLevelIndex;
        }
    }

    public void Init()
    {
        if (_initialised) return;
        // Raised before the work, so a listener called from the Quest lookup below can ask for a
        // ratio without entering the loop again. It also means that a missing quest is not looked
        // for again by Init.
        _initialised = true;
        if (Quest is not { } quest) return;
        foreach (var goal in quest.Goals)
        {
            // The provider must be the very object the first accepted goal brought, since level
            // indexes of different packs cannot share one bar. A goal that fails is logged and
            // left out, and the others still count.
            if (goal is ConditionalGoal conditional && conditional.Condition is ConditionByLevelIndex condition
                && condition.LevelInfoProvider is { } provider && (_levelInfoProvider is null || ReferenceEquals(provider, _levelInfoProvider)))
            {
                _levelInfoProvider ??= provider;
                _goalConditions[conditional] = condition;
                // Goals at level indexes 10, 25 and 40 leave 40 here, which places them at 0.25,
                // 0.625 and 1.
                _maxLevelIndex = Math.Max(_maxLevelIndex, condition.LevelIndex);
                continue;
            }

            Engine.Log.Error("Invalid goal " + goal.Owner.Name + "(" + goal.GetType().Name + ") of the quest " + quest.Owner.Name
                + ". All goals for the quest with QuestWithLevelPackConditionsProgressionDelegate" + RuleText, this);
        }

        if (_maxLevelIndex != 0 && _levelInfoProvider is not null)
        {
            // The starting point for OnEnabled, which compares against it to notice a level that
            // changed in the meantime.
            _cachedLevelIndex = CurrentLevelIndex;
            return;
        }

        Engine.Log.Error("Invalid goals of the quest " + quest.Owner.Name + ". All goals for the quest with QuestWithLevelPackConditionsProgressionDelegate" + RuleText, this);
    }

    public float GetGoalRatio(ConditionalGoal goal)
    {
        Init();
        // A goal that Init left out, or one of another quest, is not in the map and gets 0.
        return _maxLevelIndex != 0 && _goalConditions.TryGetValue(goal, out var condition) ? (float)condition.LevelIndex / _maxLevelIndex : 0f;
    }

    public float CalculateRatioByLevelIndex(int levelIndex)
    {
        Init();
        // The result is not clamped: with a largest index of 40, level index 50 gives 1.25.
        return _maxLevelIndex == 0 ? 0f : (float)levelIndex / _maxLevelIndex;
    }

    public float CalculateActualRatio()
    {
        Init();
        // A completed quest stays at 1 whatever the current level index is.
        if (IsCompleted) return 1f;
        return CalculateRatioByLevelIndex(CurrentLevelIndex);
    }

    protected override void OnEnabled()
    {
        Init();
        if (_levelInfoProvider is ILevelPackController pack)
        {
            // Remembered so that OnDisabled unsubscribes from exactly the controller subscribed
            // here. A provider that is not a pack controller raises no level changes for this
            // class.
            _subscribedPack = pack;
            pack.CurrentLevelInfoChanged += _onLevelChanged;
        }

        // Level events are not heard while disabled, so a differing index is reported here, after
        // the subscription.
        if (_levelInfoProvider is null || CurrentLevelIndex == _cachedLevelIndex) return;
        _cachedLevelIndex = CurrentLevelIndex;
        ActualRatioUpdated?.Invoke();
    }

    protected override void OnDisabled()
    {
        if (_subscribedPack is not null) _subscribedPack.CurrentLevelInfoChanged -= _onLevelChanged;
        _subscribedPack = null;
    }

    private int CurrentLevelIndex => _levelInfoProvider?.CurrentLevelInfo?.Index ?? 0;
}
