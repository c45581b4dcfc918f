using Halvern.Engine.Objects;

namespace Halvern.Levels;

/// <summary>Chip weights that replace the level's random generation weights from a number of failed attempts on.</summary>
public sealed class SimplificationData
{
    /// <summary>The number of failed attempts from which the entry applies.</summary>
    [Setting] public int AttemptIndex;

    /// <summary>Chip (by its origin id in the level's origins table) to weight; an unknown chip makes the entry unusable.</summary>
    [Setting] public List<ChipWeight> ChipWeights = [];

    /// <summary>One chip's weight.</summary>
    public sealed class ChipWeight
    {
        [Setting] public int OriginId;
        [Setting] public int Weight;
    }
}
