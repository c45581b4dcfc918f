namespace Halvern.Match.FieldStabilization;

/// <summary>Told by a cell when its last running process ends.</summary>
public interface ICellStabilizedListener
{
    void OnCellStabilized(CellComponent cell);
}
