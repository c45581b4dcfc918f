namespace Halvern.Match.Input;

/// <summary>The cell the tap input has selected, as tools see it; none while nothing is selected.</summary>
public interface ISelectedCellProvider
{
    CellComponent? SelectedCell { get; }
}
