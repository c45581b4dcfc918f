using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>Relays an effect reward's effect to the views below; a reward without an effect relays nothing.</summary>
public sealed class EffectRewardToEffectProxy : PresenterProxy<EffectReward.Instance, BaseEffect>
{
    protected override BaseEffect? TargetModel => SourceModel?.Effect;
}
