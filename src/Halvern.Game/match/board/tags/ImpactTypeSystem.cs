using Halvern.Match.BitTags;

namespace Halvern.Match.Impacting;

/// <summary>Numbers the impact types of the match scene.</summary>
public sealed class ImpactTypeSystem : BitTagSystem<ImpactType, ImpactTypeSystem>;
