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

    /// <summary>The first chip of the walk that has a component of the type, or none.</summary>
    public static ChipComponent? FindChipWithComponent<T>(CellComponent cell, bool checkVisibility)
        where T : class
    {
        for (var chip = cell.Chip; chip is not null; chip = chip.Child)
        {
            if (checkVisibility && !chip.IsVisible) return null;
            if (chip.Get<T>() is not null) return chip;
        }

        return null;
    }

    /// <summary>A new list of the cells through which an impact of the type reaches one of the given cells' top chips (their neighbour receivers).</summary>
    public static List<CellComponent> GetNeighbourImpactableCells(IReadOnlyList<CellComponent> cells, ImpactType? impactType)
    {
        var result = new List<CellComponent>();
        GetNeighbourImpactableCells(cells, impactType, result);
        return result;
    }

    /// <summary>
    /// Appends to <paramref name="into"/>, for each given cell whose top chip has a neighbour receiver, the cells through
    /// which an impact of the type would reach it. Any hit (no type) reaches through none: a receiver answers for a type.
    /// </summary>
    public static void GetNeighbourImpactableCells(IReadOnlyList<CellComponent> cells, ImpactType? impactType, List<CellComponent> into)
    {
        if (impactType is null) return;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].Chip?.NeighbourImpactReceiver is { } receiver) receiver.FillAffectingCells(into, impactType);
        }
    }

    /// <summary>Any chip can be hit by no impact type; otherwise its status controller answers.</summary>
    public static bool CanBeImpacted(ChipComponent chip, ImpactType? impactType) => impactType is null || chip.StatusController.CanBeImpacted(impactType);
}
