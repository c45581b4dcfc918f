using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Match.Requirements;

/// <summary>
/// A goal to free a number of gems from their rock. Its count and tag are those of the consumption goal it derives
/// (the tag names the gem chips).
/// </summary>
[DataType("GemInRockRequirement")]
public sealed partial class GemInRockRequirement : ChipConsumptionRequirement
{
    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}
