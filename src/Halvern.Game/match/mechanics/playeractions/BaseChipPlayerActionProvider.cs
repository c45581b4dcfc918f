using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.PlayerActions;

/// <summary>A provider of moves on the board's cells: it reads the board and turns matches into their cells or chips.</summary>
public abstract class BaseChipPlayerActionProvider<TSupportedPlayerAction> : BasePlayerActionProvider<TSupportedPlayerAction>
    where TSupportedPlayerAction : BasePlayerAction
{
    private GridSystem? _gridSystem;

    protected GridSystem GridSystem => _gridSystem ?? throw new InvalidOperationException($"{GetType().Name} is not injected");

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridSystem = container.Resolve<GridSystem>();
    }

    /// <summary>Null for no match; else the cells of the match's positions inside the current zone, in order, skipping positions without one.</summary>
    public List<CellComponent>? GetMatchCells(MatchData? match)
    {
        if (match is null) return null;
        var cells = new List<CellComponent>(match.Count);
        foreach (var position in match)
        {
            if (GridSystem.GetCell(position, true) is { } cell) cells.Add(cell);
        }

        return cells;
    }

    /// <summary>Appends to <paramref name="chips"/> the chip of each of the match's cells that has one (nothing for no match).</summary>
    public void AddMatchChips(MatchData? match, List<ChipComponent> chips)
    {
        if (match is null) return;
        foreach (var position in match)
        {
            if (GridSystem.GetCell(position, true)?.Chip is { } chip) chips.Add(chip);
        }
    }

    /// <summary>Null for no match; else the chip of each such cell that has one.</summary>
    public List<ChipComponent>? GetMatchChips(MatchData? match)
    {
        if (match is null) return null;
        var chips = new List<ChipComponent>(match.Count);
        foreach (var position in match)
        {
            if (GridSystem.GetCell(position, true)?.Chip is { } chip) chips.Add(chip);
        }

        return chips;
    }
}
