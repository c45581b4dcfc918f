using Halvern.Presentation.Sorting;

namespace Halvern.Match.View;

/// <summary>
/// The cell's view as the chip views see it: the sorting of the group that orders every chip drawn in the cell. It is
/// found on the cell's object; a chip view pushes layers onto it (while swapped, while animating, its initial layer).
/// </summary>
public interface ICellChipSortingProvider
{
    /// <summary>None when the cell's view has no chip group.</summary>
    SortingOptions? ChipParentSortingOptions { get; }
}
