using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.Goals;

/// <summary>The target rules several helpers share.</summary>
internal static class HelperRules
{
    /// <summary>The cell's top chip can take the type and its visible stack holds a chip of the tag that no scheduled impact consumes already.</summary>
    public static bool HasFreeTaggedChip(CellComponent cell, ChipTag tag, ImpactType? impactType)
    {
        if (RequirementHelpers.Utils.FindChip(cell, tag, checkVisibility: true) is not { } chip) return false;
        return cell.Chip is { } top && RequirementHelpers.Utils.CanBeImpacted(top, impactType) && !chip.WillBeConsumed();
    }

    /// <summary>A chip-impact target: a non-empty cell whose top chip and whose visible chip of the tag can both take the type, that chip free.</summary>
    public static bool IsImpactTarget(CellComponent cell, ChipTag tag, ImpactType? impactType)
    {
        // The tag first: most cells have no chip of it, and it is the cheapest question.
        if (RequirementHelpers.Utils.FindChip(cell, tag, checkVisibility: true) is not { } chip) return false;
        if (cell.Chip is not { } top || !RequirementHelpers.Utils.CanBeImpacted(top, impactType)) return false;
        return RequirementHelpers.Utils.CanBeImpacted(chip, impactType) && !chip.WillBeConsumed();
    }

    /// <summary>A non-empty cell whose top chip can take the type.</summary>
    public static bool IsHittable(CellComponent cell, ImpactType? impactType) =>
        cell.Chip is { } top && RequirementHelpers.Utils.CanBeImpacted(top, impactType);
}
