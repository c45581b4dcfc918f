using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Match.Requirements;

/// <summary>The plain chip-consumption goal of a level's goal list.</summary>
[DataType("ChipConsumptionGoal")]
public class ChipConsumptionGoal : ChipConsumptionRequirement
{
    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));

    /// <summary>The running goal; it adds nothing to the consumption goal's behaviour.</summary>
    [Halvern.Engine.Assets.DataType("ChipConsumptionGoal.Instance")]
    public new sealed class Instance : ChipConsumptionRequirement.Instance
    {
        public Instance(ChipConsumptionGoal requirement)
            : base(requirement)
        {
        }
    }
}
