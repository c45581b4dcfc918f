using Halvern.Framework.DI;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>
/// The helper search of the goals whose elements are chips of one tag (gumball machines, gems in rock, bucket stubs):
/// the cells of the current zone in order, and in each the top chip or else its inner chip, when that chip carries
/// the tag and has a helper template; the first template found is instantiated (the goal places it under the helpers'
/// container).
/// </summary>
public static class ZoneHelperSearch
{
    public static Goals.RequirementHelper? Find(Halvern.Match.Grid.GridSystem? grid, ChipTag tag, Instantiator instantiator)
    {
        if (grid is null) return null;
        foreach (var cell in grid.CellsInCurrentZone)
        {
            if (cell.Chip is not { } top) continue;
            var chip = Goals.RequirementHelpers.Utils.IsChipHasChipTag(tag, top) ? top : top.Child;
            if (!Goals.RequirementHelpers.Utils.IsChipHasChipTag(tag, chip) || chip!.Helper is not { } template) continue;
            return instantiator.Instantiate(template, isAutoDisposable: true).Get<Goals.RequirementHelper>();
        }

        return null;
    }
}
