using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Hands the first effect reward of the pack's reward list, if any, to its hub.</summary>
public sealed class ProductPackEffectRewardProxy : PresenterProxy<ProductPack.Instance, EffectReward.Instance>
{
    protected override EffectReward.Instance? TargetModel
    {
        get
        {
            if (SourceModel is not { } pack) return null;
            foreach (var reward in pack.Rewards)
            {
                if (reward is EffectReward.Instance effect) return effect;
            }
            return null;
        }
    }
}
