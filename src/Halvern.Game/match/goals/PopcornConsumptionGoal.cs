using Halvern.Engine.Assets;

namespace Halvern.Match.Requirements;

/// <summary>The popcorn goal: a chip-consumption goal whose display is the flights' fallback target; no behaviour of its own.</summary>
[DataType("PopcornConsumptionGoal")]
public sealed class PopcornConsumptionGoal : ChipConsumptionGoal
{
}
