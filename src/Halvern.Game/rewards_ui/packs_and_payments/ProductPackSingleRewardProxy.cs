using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Hands the reward at <see cref="RewardIndex"/> of the pack's reward list to its hub; an index outside the list is logged and hands nothing down.</summary>
public sealed class ProductPackSingleRewardProxy : PresenterProxy<ProductPack.Instance, Reward.Instance>
{
    [Setting] private int _rewardIndex;

    public int RewardIndex { get => _rewardIndex; set => _rewardIndex = value; }

    protected override Reward.Instance? TargetModel
    {
        get
        {
            if (SourceModel is not { } pack) return null;
            var rewards = pack.Rewards;
            if (_rewardIndex >= 0 && _rewardIndex < rewards.Count) return rewards[_rewardIndex];
            Engine.Log.Error($"{nameof(ProductPackSingleRewardProxy)}: reward index {_rewardIndex} of {Transform.FullPath()} is outside the {rewards.Count} rewards of pack {pack.ProductPack.Name}.");
            return null;
        }
    }
}
