using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Cell
{
    /// <summary>A chip replacement on the cell ended: the chip before and the chip after it.</summary>
    public interface IChipReplacementFinishedListener
    {
        void OnCellChipReplacementFinished(CellComponent cell, ChipComponent? prevChip, ChipComponent? newChip);
    }

    /// <summary>
    /// Told when a cell comes into its scene (once its components are injected) and when it leaves it (on its
    /// disposal). A scene binds at most one: the view side, which binds each cell's view to it. The board never
    /// waits for it or asks it anything back.
    /// </summary>
    public interface ICellLifecycleListener
    {
        void OnCellCreated(CellComponent cell);

        void OnCellRemoved(CellComponent cell);
    }
}

namespace Halvern.Match.Gravity
{
    /// <summary>The cell's gravity direction changed; cells take theirs from the layout only, so no cell raises it today.</summary>
    public interface IGravityChangedListener
    {
        void OnGravityChanged();
    }
}
