using Halvern.Framework.DI;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;
using Halvern.Match.Swap;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>A cell next to a chip that a chip-consumption goal wants, which could be swapped with it; a level without such goals has no such cell.</summary>
public class NearRequiredChipMagicHatPlacingRule : BaseMagicHatPlacingRule
{
    private SwapSystem? _swapSystem;
    private IGoalsSystem? _goalsSystem;

    public override MagicHatPlacingRulePriority Priority => MagicHatPlacingRulePriority.NearRequiredChip;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _swapSystem = container.Resolve<SwapSystem>();
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
    }

    public override bool IsCellValid(CellComponent cell)
    {
        if (_goalsSystem is null || _swapSystem is null) return false;
        var goals = _goalsSystem.Goals;
        for (var i = 0; i < goals.Count; i++)
        {
            if (goals[i] is ChipConsumptionRequirement.Instance goal && FindValidRequirementCellAround(cell, goal, _swapSystem) is not null) return true;
        }

        return false;
    }

    /// <summary>The first neighbour (up, then clockwise) holding a chip of the goal's tag that could be swapped with the cell.</summary>
    public static CellComponent? FindValidRequirementCellAround(CellComponent cell, ChipConsumptionRequirement.Instance goal, SwapSystem swapSystem)
    {
        foreach (var neighbour in cell.IterateCellsAround())
        {
            if (neighbour.Chip is { } chip && chip.Tags.Has(goal.RequiredChipTag, checkChildren: false, false, false) && swapSystem.CanBeSwapped(cell, neighbour)) return neighbour;
        }

        return null;
    }
}
