/*
 * Repairs the board during a shuffle's preparation: it breaks standing matches, takes moves away
 * from the no-move cells and creates missing moves. PrepareShuffle runs these three steps in that
 * order, the first two only when the rules ask for them, and each works on the board the previous
 * one left. The before picture must be filled first, because IsSwapValid reads it. Kept exchanges
 * go into _cellsToSwap in the order they were made, since PrepareShuffle undoes them backwards and
 * ApplyShuffle replays them forwards. A search that fails leaves the board as it stands, and
 * TryToShuffle then restores it.
 */
using Halvern.Engine.Maths;
using Halvern.Global.Utils;
using Halvern.Match.Matching.Matches;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Match.Shuffle;

// The preparation's searches: brute force over the swappable cells in random orders, every exchange silent, every
// kept exchange recorded. A valid exchange never returns a chip to the cell it held in the before picture.
public sealed partial class ShuffleSystem
{
    /// <summary>
    /// Scans without a kept exchange that one RemoveMovesFromNoMoveCells call allows; scans that
    /// keep one are not counted.
    /// </summary>
    private const int NoMoveCellScans = 10;

    /// <summary>
    /// The trial exchanges one move creation may make over all its nesting levels. A chain of two exchanges is tried
    /// for every pair after every pair, so a board on which no exchange can make a move (chips that cannot match, as in
    /// cells switched off before their chips were placed) would have the deeper levels try some 40 million chains on a
    /// 9x9 board, each with a move search: the frame would never end. A small board is still searched through (a 3x3
    /// one without a move takes about 5,500 trials); past the budget the creation fails as one that found nothing.
    /// </summary>
    public const int MoveCreationTrials = 10_000;

    /// <summary>
    /// Set once per CreateMoves call and shared by all its levels and nested calls, so nesting
    /// cannot multiply the work.
    /// </summary>
    private int _creationTrialsLeft;

    private static List<int> IndexCache(int count) => [.. Halvern.Match.Shuffle.Rules.ShuffleBaseRules.CreateListAndFillWithIndexes(count)];

    private bool IsSwapValid(CellComponent first, CellComponent second) =>
        !ReferenceEquals(InitialChip(first), second.Chip) && !ReferenceEquals(InitialChip(second), first.Chip);

    /// <summary>
    /// The picture dates from before the random rotation, so chips are compared with their places
    /// before the whole shuffle. A cell outside the picture gives null, which bars no chip.
    /// </summary>
    private ChipComponentLogic.ChipComponent? InitialChip(CellComponent cell)
    {
        for (var i = 0; i < _initialCellsStateList.Count; i++)
        {
            if (_initialCellsStateList[i].Key == cell) return _initialCellsStateList[i].Value;
        }

        return null;
    }

    /// <summary>
    /// One movable cell is enough, since exchanging a single chip can break the match.
    /// </summary>
    private bool IsShuffableMatch(MatchData match)
    {
        foreach (var position in match)
        {
            if (IsShuffable(_grid.GetCell(position, false), true)) return true;
        }

        return false;
    }

    /// <summary>True when no match is left, false when one could not be broken, null when a match holds no shufflable cell.</summary>
    private bool? RemoveExistingMatches(bool isInCurrentZone)
    {
        var cells = ShuffableCellsSwapped;
        var cache = IndexCache(cells.Count);
        while (true)
        {
            // Asked again after every kept exchange, because each one deals with a single match
            // and others may still stand.
            if (!(isInCurrentZone ? _matchSystem.HasMatchesInCurrentZone : _matchSystem.HasMatches)) return true;
            var match = _matchSystem.FindMatch(IsShuffableMatch, isInCurrentZone);
            // Matches exist here, but the filter refused them all, so no exchange could break
            // them.
            if (match is null)
            {
                Engine.Log.Error("Found a match that is not shuffable. It might be predefined one! Check level layout.", this);
                return null;
            }

            var targetPosition = CalculateMatchCenter(match, isInCurrentZone);
            var target = _grid.GetCell(targetPosition, false)!;
            var targetChip = target.Chip;
            var beforeTarget = _matchSystem.FindMatch(targetPosition, isInCurrentZone) is not null;
            var kept = false;
            // Candidates inside the match or matchable with the target's chip are left out:
            // exchanging those would put a fitting chip back into the pattern.
            foreach (var index in cells.GetRandomIndexEnumerable(
                         (list, i) => !list[i].IsEmpty && !match.ContainsPosition(list[i].GridPosition)
                                      && !_matchSystem.IsMatchable(targetChip, list[i].Chip) && IsSwapValid(target, list[i]),
                         cache, _random))
            {
                var candidate = cells[index];
                var beforeCandidate = _matchSystem.FindMatch(candidate.GridPosition, isInCurrentZone) is not null;
                target.SwapChipsSilently(candidate);
                var afterTarget = _matchSystem.FindMatch(targetPosition, isInCurrentZone) is not null;
                var afterCandidate = _matchSystem.FindMatch(candidate.GridPosition, isInCurrentZone) is not null;
                var total = (beforeTarget ? 1 : 0) + (beforeCandidate ? 1 : 0) + (afterTarget ? 1 : 0) + (afterCandidate ? 1 : 0);
                // With the target in a match before, the sum is already 1, so the exchange is kept
                // only if the candidate stood in no match and neither cell stands in one
                // afterwards. A candidate that leaves a match of its own gives 1 + 1 = 2 and is
                // refused, even if both matches break.
                if (!(afterTarget && !beforeTarget) && total <= 1)
                {
                    _cellsToSwap.Add((target, candidate));
                    kept = true;
                    break;
                }

                target.SwapChipsSilently(candidate);
            }

            if (kept) continue;
            Engine.Log.Warning(string.Format("Didn't find the way to break the match {0}", match), this);
            // A booster shuffle goes on with the match still standing, while any other shuffle
            // fails here.
            return _automatchShuffleData is not null;
        }
    }

    /// <summary>
    /// Picks the movable position with the smallest sum of distances to the others. For a row at x
    /// = 0, 1, 2 the sums are 3, 2, 3, so the middle wins; on a tie the earlier position stays.
    /// </summary>
    private Int2 CalculateMatchCenter(MatchData match, bool isInCurrentZone)
    {
        var positions = match.Positions;
        if (positions.Count == 1) return positions[0];
        var best = new Int2(0, 0);
        var bestSum = float.MaxValue;
        foreach (var position in positions)
        {
            if (!IsShuffable(_grid.GetCell(position, isInCurrentZone), true)) continue;
            var sum = 0f;
            foreach (var other in positions)
            {
                float dx = position.X - other.X, dy = position.Y - other.Y;
                sum += MathF.Sqrt(dx * dx + dy * dy);
            }

            if (sum < bestSum)
            {
                bestSum = sum;
                best = position;
            }
        }

        return best;
    }

    private bool RemoveMovesFromNoMoveCells()
    {
        var moveCells = new List<CellComponent>(5);
        var actions = new List<ChipSwapPlayerAction>();
        var cells = ShuffableCellsSwapped;
        var cache = IndexCache(cells.Count);
        var withMoves = GetNoMoveCellsWithMove(false, null);
        var attempt = 0;
        // The loop ends because a kept exchange always lowers the number of affected cells, and
        // fruitless scans are capped.
        while (withMoves.Count > 0 && attempt < NoMoveCellScans)
        {
            var kept = false;
            foreach (var noMoveCell in withMoves)
            {
                moveCells.Clear();
                actions.Clear();
                _playerActionCollector.CollectPlayerActions(actions, false);
                foreach (var action in actions)
                {
                    // Only the side of the swap whose match holds the no-move cell's chip matters;
                    // moving one of its chips away can spoil that move.
                    if (StandsIn(action.SourceMatch, noMoveCell)) AddMatchableMoveCells(moveCells, action.SourceMatch, action.Source);
                    if (StandsIn(action.TargetMatch, noMoveCell)) AddMatchableMoveCells(moveCells, action.TargetMatch, action.Target);
                }

                foreach (var source in moveCells)
                {
                    // A move may rest on chips this shuffle must not exchange.
                    if (!cells.Contains(source)) continue;
                    foreach (var index in cells.GetRandomIndexEnumerable(
                                 (list, i) => !list[i].IsEmpty && !moveCells.Contains(list[i])
                                              && !_matchSystem.IsMatchable(source.Chip, list[i].Chip) && IsSwapValid(source, list[i]),
                                 cache, _random))
                    {
                        var candidate = cells[index];
                        source.SwapChipsSilently(candidate);
                        // Both conditions are needed: going from 3 affected cells to 2 is
                        // progress, but not if the exchange forms a match.
                        if (GetNoMoveCellsWithMove(false, null).Count < withMoves.Count && !_matchSystem.HasMatchesInCurrentZone)
                        {
                            _cellsToSwap.Add((source, candidate));
                            kept = true;
                            break;
                        }

                        source.SwapChipsSilently(candidate);
                    }

                    if (kept) break;
                }

                // The collected actions and withMoves describe the board before the exchange, so
                // both must be built again.
                if (kept) break;
            }

            if (kept)
            {
                withMoves = GetNoMoveCellsWithMove(false, null);
                continue;
            }

            attempt++;
        }

        if (withMoves.Count == 0) return true;
        Engine.Log.Warning("Didn't find any swap to decrease amount of no_move_cells with moves", this);
        return _automatchShuffleData is not null;
    }

    /// <summary>
    /// Takes the cells whose chips match the one at the action cell. A cell shared by several
    /// actions can be listed more than once.
    /// </summary>
    private void AddMatchableMoveCells(List<CellComponent> list, List<ChipComponentLogic.ChipComponent> match, CellComponent actionCell)
    {
        foreach (var chip in match)
        {
            if (_matchSystem.IsMatchable(chip, actionCell.Chip) && chip.Cell is { } cell) list.Add(cell);
        }
    }

    /// <summary>
    /// Starts with single exchanges and raises the level only when one finds nothing; it never goes
    /// back down. Levels 2 and 3 both try chains of two, as CreateMove passes its level on less 2.
    /// </summary>
    private bool CreateMoves(int movesAmount, bool useNoMoveCells)
    {
        if (movesAmount < 1) return false;
        var level = 1;
        var created = false;
        _creationTrialsLeft = MoveCreationTrials;
        while (movesAmount > 0)
        {
            // A partial result counts as success: with 3 moves requested and 1 created, this
            // returns true.
            if (level > _matchSystem.MinMatchLength || _creationTrialsLeft <= 0) return created;
            var count = CreateMove(level, useNoMoveCells);
            if (count < 1)
            {
                level++;
                continue;
            }

            // One exchange can add several moves, so the remainder may drop below zero.
            movesAmount -= count;
            created = true;
        }

        return true;
    }

    /// <summary>The moves one exchange (or, nested, a chain of at most two) added; the trial exchanges are kept on the board.</summary>
    private int CreateMove(int nestingNumber, bool useNoMoveCells)
    {
        var cells = ShuffableCellsSwapped;
        var outer = IndexCache(cells.Count);
        // The two enumerations run nested, so each has its own index list.
        var inner = IndexCache(cells.Count);
        var moves = new List<BaseChipPlayerAction>();
        _playerActionCollector.CollectPlayerActions(moves, false);
        // Gains are measured against the board at the start of this call; a nested call counts
        // afresh after the outer exchange.
        var baseline = moves.Count;
        var noMoveCells = NoMoveCells;
        foreach (var fi in cells.GetRandomIndexEnumerable((list, i) => !list[i].IsEmpty && (useNoMoveCells || !noMoveCells.Contains(list[i])), outer, _random))
        {
            var first = cells[fi];
            foreach (var ti in cells.GetRandomIndexEnumerable(
                         (list, i) => !list[i].IsEmpty && list[i] != first && !_matchSystem.IsMatchable(list[i].Chip, first.Chip)
                                      && IsSwapValid(list[i], first) && (useNoMoveCells || !noMoveCells.Contains(list[i])),
                         inner, _random))
            {
                var second = cells[ti];
                bool skip;
                // The rule judges the pair as if already exchanged. A skipped pair costs no trial.
                using (first.FakeChipsSwap(second)) skip = _currentShuffleRules!.NeedSkipCellOnCreate(useNoMoveCells, first, second);
                if (skip) continue;
                if (_creationTrialsLeft-- <= 0) return 0;
                first.SwapChipsSilently(second);
                moves.Clear();
                _playerActionCollector.CollectPlayerActions(moves, false);
                var added = moves.Count - baseline;
                if (added > 0)
                {
                    _cellsToSwap.Add((first, second));
                    return added;
                }

                // The fruitless exchange stays on the board unrecorded, so the next pair is tried
                // on the changed board.
                if (nestingNumber - 1 < 1) continue;
                // Recorded before nesting so that the outer exchange precedes the inner one in the
                // replay; the entry is removed again if the chain finds nothing.
                _cellsToSwap.Add((first, second));
                var nested = CreateMove(nestingNumber - 2, useNoMoveCells);
                if (nested > 0) return nested;
                _cellsToSwap.RemoveAt(_cellsToSwap.Count - 1);
            }
        }

        return 0;
    }
}
