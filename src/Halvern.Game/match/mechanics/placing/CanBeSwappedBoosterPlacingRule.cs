using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;
using Halvern.Match.Swap;

namespace Halvern.Match.ChipBoosterPlacingRules;

/// <summary>A chip is placed only where it could at once be swapped into a combination with a neighbour.</summary>
public sealed class CanBeSwappedBoosterPlacingRule : BaseChipBoosterPlacingRule, IInjectable
{
    private SwapSystem? _swapSystem;
    private CombinationSystem? _combinationSystem;

    public void InjectDependencies(DependencyContainer container)
    {
        _swapSystem = container.Resolve<SwapSystem>();
        _combinationSystem = container.Resolve<CombinationSystem>();
    }

    public override bool CanBePlaced(ChipComponent chip, CellComponent cell) =>
        _swapSystem is not null && _combinationSystem is not null && HasSwapCombination(cell, chip, _swapSystem, _combinationSystem);

    /// <summary>
    /// True at the first neighbour in the current zone (up, then clockwise) that can be swapped with the cell as the
    /// board stands and whose chip combines with <paramref name="chip"/> in either order.
    /// </summary>
    public static bool HasSwapCombination(CellComponent cell, ChipComponent chip, SwapSystem swapSystem, CombinationSystem combinationSystem)
    {
        foreach (var neighbour in cell.IterateCellsAround())
        {
            if (swapSystem.CanBeSwapped(cell, neighbour) && combinationSystem.HasCombination(neighbour.Chip, chip)) return true;
        }

        return false;
    }
}
