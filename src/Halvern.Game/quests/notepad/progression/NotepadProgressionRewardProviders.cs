using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Quests;

/// <summary>The milestone rewards of the progression on the same object, in ascending ratio once initialised.</summary>
public abstract class BaseNotepadProgressionRewardProvider : BaseBehaviour, IInitable
{
    public abstract IReadOnlyList<BaseNotepadProgressionReward> Rewards { get; }

    public virtual void Init() => SortRewards();

    public abstract void SortRewards();

    public void SortRewardsMenu() => SortRewards();

    protected static void SortByRatio<T>(List<T> rewards) where T : BaseNotepadProgressionReward
    {
        // A stable insertion sort: rewards of one ratio keep their content order.
        for (var i = 1; i < rewards.Count; i++)
        {
            var item = rewards[i];
            var j = i - 1;
            while (j >= 0 && rewards[j].CompletionRatio > item.CompletionRatio)
            {
                rewards[j + 1] = rewards[j];
                j--;
            }

            rewards[j + 1] = item;
        }
    }
}

/// <summary>Milestones at ratios set in the content.</summary>
public sealed class NormalizedNotepadProgressionRewardProvider : BaseNotepadProgressionRewardProvider
{
    [Setting] private List<NormalizedNotepadProgressionReward> _rewards = [];

    public override IReadOnlyList<BaseNotepadProgressionReward> Rewards => _rewards;

    public List<NormalizedNotepadProgressionReward> RewardList { get => _rewards; set => _rewards = value ?? []; }

    public override void SortRewards() => SortByRatio(_rewards);
}

/// <summary>The milestone of one conditional goal of a level-condition quest, on the goal's object.</summary>
public sealed class QuestGoalNotepadProgressionRewardComponent : BaseBehaviour
{
    [Setting] private QuestGoalNotepadProgressionReward _reward = new();

    public QuestGoalNotepadProgressionReward Reward { get => _reward; set => _reward = value ?? new(); }
}

/// <summary>
/// Milestones of a level-condition quest: one per reward component below the object (inactive ones included), each
/// placed at its goal's level on the bar.
/// </summary>
public sealed class QuestGoalNotepadProgressionRewardProvider : BaseNotepadProgressionRewardProvider
{
    private List<QuestGoalNotepadProgressionReward>? _rewards;

    public override IReadOnlyList<BaseNotepadProgressionReward> Rewards => (IReadOnlyList<BaseNotepadProgressionReward>?)_rewards ?? [];

    public override void Init()
    {
        var source = Get<QuestWithLevelPackConditionsProgressionDelegate>();
        var components = new List<QuestGoalNotepadProgressionRewardComponent>();
        Owner.FindAllBelow(components, includeOff: true);
        if (_rewards is null) _rewards = new List<QuestGoalNotepadProgressionReward>(components.Count);
        else _rewards.Clear();
        foreach (var component in components)
        {
            var goal = component.Get<ConditionalGoal>();
            component.Reward.SetCompletionRatio(source is not null && goal is not null ? source.GetGoalRatio(goal) : 0f);
            _rewards.Add(component.Reward);
        }

        base.Init();
    }

    public override void SortRewards()
    {
        if (_rewards is not null) SortByRatio(_rewards);
    }
}
