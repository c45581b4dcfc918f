namespace Halvern.Match.Generation;

/// <summary>A spawner on a cell object (or below it) as the board's neighbours see it.</summary>
public interface IGeneratorComponent
{
    /// <summary>
    /// Raised with the generator's cell after a new chip has been put into that empty, stable cell, its view placed
    /// 1.72 units from the cell against the cell's gravity.
    /// </summary>
    event Action<CellComponent> ChipGenerated;
}
