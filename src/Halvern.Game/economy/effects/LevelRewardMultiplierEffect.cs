using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>
/// A timed effect that multiplies a won level's main reward while it is active: the active multipliers add up, and
/// their sum multiplies the base (two active effects of 2 and 3 make it five times).
/// </summary>
[DataType("LevelRewardMultiplierEffect")]
public sealed class LevelRewardMultiplierEffect : BaseEffect
{
    [Setting] private int _multiplier = 1;

    public int Multiplier { get => _multiplier; set => _multiplier = value; }

    public override BaseEffect.Instance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    public new sealed class Instance(LevelRewardMultiplierEffect asset) : BaseEffect.Instance
    {
        /// <summary>The asset's multiplier (the name as the reward sequence reads it).</summary>
        public int Mutltiplier => asset.Multiplier;
    }
}
