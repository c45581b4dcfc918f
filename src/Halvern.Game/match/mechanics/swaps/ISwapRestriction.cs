namespace Halvern.Match.Swap;

/// <summary>Forbids a swap before it starts (walls between cells, tutorial steps).</summary>
public interface ISwapRestriction
{
    bool CanBeSwapped(CellComponent from, CellComponent to);
}
