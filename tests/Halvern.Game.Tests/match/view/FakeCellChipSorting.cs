using Halvern.Framework.Lifetime;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;

namespace Halvern.Game.Tests.match.view;

/// <summary>The chip group of a cell's view, until the cell presenter carries one: plain sorting options on the cell.</summary>
internal sealed class FakeCellChipSorting : BaseBehaviour, ICellChipSortingProvider
{
    public SortingOptions ChipParentSortingOptions { get; } = new(0, 0);
}
