using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Cell
{
    /// <summary>A chip replacement on the cell ended: the chip before and the chip after it.</summary>
    public interface IChipReplacementFinishedListener
    {
        void OnCellChipReplacementFinished(CellComponent cell, ChipComponent? prevChip, ChipComponent? newChip);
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
