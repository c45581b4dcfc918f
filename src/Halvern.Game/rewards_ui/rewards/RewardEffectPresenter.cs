using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Hands the timed effect of an effect reward to the hub on its object.</summary>
public sealed class RewardEffectPresenter : PresenterProxy<EffectReward.Instance, BaseEffect>
{
    protected override BaseEffect? TargetModel => SourceModel?.Effect;
}
