/*
 * Callback contracts that report changes to a cell's chip or to a chip's place, child, parent,
 * blocking or tags; they return nothing, so a listener cannot refuse a change.
 */
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Cell
{
    public interface IChipChangedListener
    {
        /// <summary>
        /// Only the previous chip is passed, and it may be null.
        /// </summary>
        void OnCellChipChanged(CellComponent cell, ChipComponent? prevChip);
    }

    public interface IChipChangedSilentlyListener
    {
        void OnCellChipChangedSilently(CellComponent cell, ChipComponent? prevChip);
    }

    public interface IChipMovingFinishedListener
    {
        void OnCellChipMovingFinished(CellComponent cell);
    }

    /// <summary>The real cell of a chip changed.</summary>
    public interface ICellChangedListener
    {
        void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell);
    }

    /// <summary>The cell whose slot holds a chip directly changed.</summary>
    public interface IContainerCellChangedListener
    {
        /// <summary>
        /// The new cell comes first, whereas OnChipChildChanged passes the previous value first;
        /// swapped arguments would still compile.
        /// </summary>
        void OnChipContainerCellChanged(CellComponent? newCell, CellComponent? oldCell);
    }
}

namespace Halvern.Match.ChipComponentLogic
{
    public interface IChildChangedListener
    {
        void OnChipChildChanged(ChipComponent chip, ChipComponent? prevChild, ChipComponent? child);
    }
}

namespace Halvern.Global.ApplicationEvents
{
    public interface ITransformParentChangedListener
    {
        void OnChipTransformParentChanged(ChipComponent chip);
    }

    public interface IBlockStatusChangedListener
    {
        /// <summary>
        /// No chip is passed, so a listener shared by several chips cannot tell which one changed.
        /// </summary>
        void OnChipBlockStatusChanged(bool status);
    }
}

namespace Halvern.Match.ChipTags
{
    public interface ITagsSetChangedListener
    {
        void OnChipTagsSetChanged(ChipComponent chip);
    }
}
