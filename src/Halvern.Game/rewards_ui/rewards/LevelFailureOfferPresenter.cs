using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// The rewards of a level-failure offer: the first goes to the main reward's hub, the rest, in order and never
/// combined, become the list's views. An empty collection changes nothing.
/// </summary>
public sealed class LevelFailureOfferPresenter : RewardsCollectionPresenter
{
    [Setting] private PresenterHub? _mainRewardPresenter;

    public PresenterHub? MainRewardPresenter { get => _mainRewardPresenter; set => _mainRewardPresenter = value; }

    protected override bool NeedCombineRewards => false;

    public override void Initialize(ICollection<Reward.Instance> model)
    {
        if (model.Count == 0) return;
        var rewards = new List<Reward.Instance>(model);
        _mainRewardPresenter?.Initialize(rewards[0]);
        rewards.RemoveAt(0);
        Build(rewards, NeedCombineRewards);
    }
}
