using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Quests;

/// <summary>
/// The notepad entry of one story quest, on the quest's own object. Its bar is the quest's ratio; it has no milestone
/// rewards and compares equal with every progression. Saved besides "State": "CurrentGoalIndex" and "CommittedRatio"
/// (absent keys leave the values; an index beyond the quest's goals and a ratio outside 0..1 are clamped, with a warning).
/// </summary>
[DataType("NotepadGoalStory")]
public sealed class NotepadGoalStory : BaseNotepadGoal, INotepadProgressionGoal, INotepadGoalIconProvider, IDisposable
{
    public const string GoalIndexKey = "CurrentGoalIndex";
    public const string CommittedRatioKey = "CommittedRatio";

    [Setting] private int _notepadGoalPriority;

    private readonly Action<Quest> _onActivated;
    private readonly Action<Quest> _onUpdated;
    private readonly Action<Quest> _onUpdatedSilent;
    private Quest? _cachedQuest;
    private bool _subscribed;
    private float _committedRatio;
    private int _goalIndex;

    public NotepadGoalStory()
    {
        _onActivated = OnQuestActivated;
        _onUpdated = OnQuestUpdated;
        _onUpdatedSilent = OnQuestUpdatedSilent;
    }

    public event Action<ProductPack>? GivenReward
    {
        add { }
        remove { }
    }

    public Quest? StoryQuest => _cachedQuest ??= Get<Quest>();

    /// <summary>The goal the player does next, or none once the index has passed the quest's goals.</summary>
    public Goal? CurrentStoryGoal => StoryQuest is { } quest && _goalIndex >= 0 && _goalIndex < quest.Goals.Count ? quest.Goals[_goalIndex] : null;

    public int GoalIndex => _goalIndex;

    public override string Id => StoryQuest?.Id ?? "";

    public override int Priority => _notepadGoalPriority;

    public int NotepadGoalPriority { get => _notepadGoalPriority; set => _notepadGoalPriority = value; }

    public BundledSpriteRef? NotepadGoalIcon => StoryQuest?.BundledIcon;

    public float CommittedRatio => _committedRatio;

    public float NextRatioMilestone => StoryQuest?.Ratio ?? 0f;

    public float ActualRatio => StoryQuest?.Ratio ?? 0f;

    public bool AdsWatched { get => false; set { } }

    public IReadOnlyList<ProductPack> Rewards => [];

    public IReadOnlyList<ProductPack> PendingRewards => [];

    public ProductPack? GetReward(float ratio) => null;

    public ProductPack? GetAdsReward(float ratio) => null;

    public int CompareTo(INotepadProgressionGoal? other) => 0;

    public override void Init()
    {
        base.Init();
        if (StoryQuest is not { } quest) return;
        quest.Activated += _onActivated;
        quest.Updated += _onUpdated;
        quest.UpdatedSilent += _onUpdatedSilent;
        _subscribed = true;
    }

    public void Dispose()
    {
        if (!_subscribed || _cachedQuest is null) return;
        _subscribed = false;
        _cachedQuest.Activated -= _onActivated;
        _cachedQuest.Updated -= _onUpdated;
        _cachedQuest.UpdatedSilent -= _onUpdatedSilent;
    }

    public override void Sync(Halvern.Synchronization.State state)
    {
        base.Sync(state);
        state.SyncInt(GoalIndexKey, ref _goalIndex);
        state.SyncFloat(CommittedRatioKey, ref _committedRatio);
        if (state is not Halvern.Synchronization.DeserializationState) return;
        var goals = StoryQuest?.Goals.Count ?? 0;
        if (_goalIndex < 0 || _goalIndex > goals)
        {
            var mended = Math.Clamp(_goalIndex, 0, goals);
            Engine.Log.Warning("[Notepad] The saved goal index " + _goalIndex + " of '" + Id + "' lies outside 0.." + goals + "; it reads as " + mended + ".", this);
            _goalIndex = mended;
        }

        if (!(_committedRatio >= 0f && _committedRatio <= 1f))
        {
            var mended = float.IsNaN(_committedRatio) ? 0f : Math.Clamp(_committedRatio, 0f, 1f);
            Engine.Log.Warning("[Notepad] The saved committed ratio " + _committedRatio + " of '" + Id + "' lies outside 0..1; it reads as " + mended + ".", this);
            _committedRatio = mended;
        }
    }

    protected override void CommitProgressInternal()
    {
        _committedRatio = ActualRatio;
        base.CommitProgressInternal();
    }

    protected override void CommitCompleteInternal()
    {
        _committedRatio = ActualRatio;
        base.CommitCompleteInternal();
    }

    private void OnQuestActivated(Quest quest)
    {
        if (State != NotepadGoalState.NotActive) return;
        State = NotepadGoalState.PendingView;
        _goalIndex = 0;
    }

    // A goal done while the entry still waits to be shown (started from the location's story button) moves the index
    // on as well, so the entry never offers a goal already completed; the last one asks for the completion.
    private void OnQuestUpdated(Quest quest)
    {
        if (State is not (NotepadGoalState.Active or NotepadGoalState.PendingView or NotepadGoalState.PendingProgress)) return;
        if (State == NotepadGoalState.Active || quest.IsCompleted)
        {
            State = quest.IsCompleted ? NotepadGoalState.PendingComplete : NotepadGoalState.PendingProgress;
        }

        if (!quest.IsCompleted) _goalIndex++;
    }

    private void OnQuestUpdatedSilent(Quest quest)
    {
        if (State is not (NotepadGoalState.Active or NotepadGoalState.PendingView or NotepadGoalState.PendingProgress)) return;
        State = quest.IsCompleted ? NotepadGoalState.NotActive : NotepadGoalState.PendingProgress;
        if (!quest.IsCompleted) _goalIndex++;
        _committedRatio = quest.Ratio;
    }
}
