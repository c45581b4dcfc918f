using Halvern.Match.BitTags;

namespace Halvern.Match.ChipTags;

/// <summary>Numbers the chip tags of the match scene.</summary>
public sealed class ChipTagSystem : BitTagSystem<ChipTag, ChipTagSystem>;
