using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.Goals.RequirementHelpers;

/// <summary>Questions the goal helpers share; each walk goes from the cell's top chip down through each chip's inner chip.</summary>
public static class Utils
{
    /// <summary>Some chip of the walk carries the tag (and passes the predicate); with visibility checked the walk stops at the first hidden chip.</summary>
    public static bool HasChipWithTag(CellComponent cell, ChipTag tag, bool checkVisibility, Func<ChipComponent, bool>? chipPredicate = null)
    {
        for (var chip = cell.Chip; chip is not null; chip = chip.Child)
        {
            if (checkVisibility && !chip.IsVisible) return false;
            if (IsChipHasChipTag(tag, chip) && (chipPredicate is null || chipPredicate(chip))) return true;
        }

        return false;
    }

    /// <summary>The first chip of the walk that carries the tag, or none.</summary>
    public static ChipComponent? FindChip(CellComponent cell, ChipTag tag, bool checkVisibility)
    {
        for (var chip = cell.Chip; chip is not null; chip = chip.Child)
        {
            if (checkVisibility && !chip.IsVisible) return null;
            if (IsChipHasChipTag(tag, chip)) return chip;
        }

        return null;
    }

    /// <summary>The chip carries the tag itself (its inner chips are not asked; tag inheritance applies).</summary>
    public static bool IsChipHasChipTag(ChipTag tag, ChipComponent? chip) => chip is not null && chip.Tags.Has(tag, checkChildren: false, false, false);

    /// <summary>Any chip can be hit by no impact type; otherwise its status controller answers.</summary>
    public static bool CanBeImpacted(ChipComponent chip, ImpactType? impactType) => impactType is null || chip.StatusController.CanBeImpacted(impactType);
}
