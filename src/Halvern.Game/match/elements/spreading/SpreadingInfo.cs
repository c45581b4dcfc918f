namespace Halvern.Match.Spreading;

/// <summary>A chosen spread: the target cell and the spreader it was found from; the empty value has no cell.</summary>
public readonly record struct SpreadingInfo(CellComponent? Cell, Spreader? Spreader)
{
    public bool IsEmpty => Cell is null;
}
