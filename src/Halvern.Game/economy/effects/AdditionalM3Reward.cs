using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>A timed effect that adds its reward, times the bet, to every level won while it is active.</summary>
[DataType("AdditionalM3Reward")]
public sealed class AdditionalM3Reward : BaseEffect
{
    [Setting] private Reward? _additionalReward;

    public Reward? AdditionalReward { get => _additionalReward; set => _additionalReward = value; }

    public override BaseEffect.Instance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    public new sealed class Instance(AdditionalM3Reward asset) : BaseEffect.Instance
    {
        public Reward? AdditionalReward => asset.AdditionalReward;
    }
}
