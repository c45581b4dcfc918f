using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Hands the reward at <see cref="RewardIndex"/> to the hub on its object; an index outside the collection is logged and hands nothing down.</summary>
public sealed class RewardsCollectionRewardProxy : BaseBehaviour, IPresenter<ICollection<Reward.Instance>>
{
    [Setting] private int _rewardIndex;

    public int RewardIndex { get => _rewardIndex; set => _rewardIndex = value; }

    public void Initialize(ICollection<Reward.Instance> model)
    {
        if (_rewardIndex < 0 || _rewardIndex >= model.Count)
        {
            Engine.Log.Error($"{nameof(RewardsCollectionRewardProxy)}: reward index {_rewardIndex} of {Owner.Name} is outside the collection of {model.Count}.");
            return;
        }

        var reward = model.ElementAt(_rewardIndex);
        PresenterHub.Initialize(Owner, reward);
    }
}
