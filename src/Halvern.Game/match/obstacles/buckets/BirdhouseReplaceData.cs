namespace Halvern.Match.Buckets;

/// <summary>How a penguin takes its cell.</summary>
public enum ReplaceType
{
    Unavailable = 0,
    MainChip = 1,
    ChipChild = 2,
    EmptyChip = 3,
}

/// <summary>A penguin's target cell and how the penguin replaces what is there.</summary>
public sealed record BirdhouseReplaceData(CellComponent CellComponent, ReplaceType ReplaceType);
