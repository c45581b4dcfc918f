using Halvern.Engine.Assets;
using Halvern.Match.PlayerActions;

namespace Halvern.Match.Shuffle.Rules;

/// <summary>
/// The rules of boards matched by swapping rows: a board without a possible move (or, when no-move cells count, with a
/// move through one) needs a shuffle; the preparation breaks existing matches and clears no-move cells; move creation
/// never makes a match.
/// </summary>
[DataType("ShuffleMatch3Rules")]
public sealed class ShuffleMatch3Rules : ShuffleBaseRules
{
    public override bool NeedRemoveExistingMatches => true;

    public override bool NeedRemoveMovesFromNoMoveCells => true;

    public override bool IsShuffleNeeded(bool checkNoMoveCells)
    {
        // The moves are listed only when no-move cells must be checked against them; otherwise asking whether one
        // exists is enough (and builds nothing).
        var moves = checkNoMoveCells && ShuffleSystem.HasNoMoveCells ? new List<BaseChipPlayerAction>() : null;
        if (!PlayerActionCollector.CollectPlayerActions(moves, false)) return true;
        if (checkNoMoveCells && !ShuffleSystem.IsNoMoveCellsValid(moves)) return true;

        // The shuffle checks the same right after and leaves a board with a match alone.
        return MatchSystem.HasMatchesInCurrentZone;
    }

    public override bool NeedSkipCellOnCreate(bool useNoMoveCells, CellComponent cellFrom, CellComponent cellTo)
    {
        if (!useNoMoveCells && !ShuffleSystem.IsNoMoveCellsValid(null)) return true;
        if (MatchSystem.FindMatch(cellFrom.GridPosition, false) is not null) return true;
        return MatchSystem.FindMatch(cellTo.GridPosition, false) is not null;
    }
}
