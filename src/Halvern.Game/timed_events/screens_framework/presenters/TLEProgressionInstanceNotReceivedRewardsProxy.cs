using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Hands the rewards of the reached stages that the progression has not received yet to the hub on its object: for
/// stages 0 to the current one, the pack at <c>_rewardIndex</c> of the stage's packs (a stage without one is skipped),
/// unless received, gives the shared instances of its rewards in order. The same list object is returned every time,
/// with new contents.
/// </summary>
public sealed class TLEProgressionInstanceNotReceivedRewardsProxy : PresenterProxy<ITLEProgressionInstance, IReadOnlyList<Reward.Instance>>, IInjectable
{
    /// <summary>The position of the counted pack within each stage's packs; by default the second one.</summary>
    [Setting] private int _rewardIndex = 1;

    private readonly List<Reward.Instance> _notGivenRewards = new(5);
    private RewardInstanceContainer? _rewardInstanceContainer;

    public int RewardIndex { get => _rewardIndex; set => _rewardIndex = value; }

    /// <summary>The rewards as computed for the current source model (the list handed to the hub).</summary>
    public IReadOnlyList<Reward.Instance>? Target => TargetModel;

    protected override IReadOnlyList<Reward.Instance>? TargetModel
    {
        get
        {
            _notGivenRewards.Clear();
            var progression = SourceModel;
            if (progression?.StagesData is not { } stages) return _notGivenRewards;
            var current = progression.CurrentStageIndex;
            for (var i = 0; i <= current && i < stages.Count; i++)
            {
                var packs = stages[i].Rewards;
                if (_rewardIndex < 0 || _rewardIndex >= packs.Count) continue;
                var pack = packs[_rewardIndex];
                if (pack is null || progression.IsRewardReceived(pack)) continue;
                var rewards = pack.Rewards;
                for (var r = 0; r < rewards.Count; r++)
                {
                    if (rewards[r] is { } reward) _notGivenRewards.Add(_rewardInstanceContainer!.GetInstance(reward));
                }
            }

            return _notGivenRewards;
        }
    }

    public void InjectDependencies(DependencyContainer container) => _rewardInstanceContainer = container.Resolve<RewardInstanceContainer>();
}
