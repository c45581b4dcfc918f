/*
 * Rejects the cells of chips that a possible swap's matches are made of. OnCheckBegin gathers the
 * moves, the first IsCellValid after it turns them into a set of cells that later questions only
 * look up, and OnCheckEnd drops both.
 */
using Halvern.Framework.DI;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>No hat on a chip that the match of a possible swap relies on.</summary>
public sealed class BreakNoBonusCombinationPlacingRule : BaseMagicHatPlacingRule
{
    private readonly List<ChipSwapPlayerAction> _foundMovesCache = new();
    private readonly HashSet<CellComponent> _notValidCells = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Without a collector the move list stays empty, so no cell is rejected.
    /// </summary>
    private PlayerActionCollector? _playerActionCollector;
    private bool _isCollected;

    public override MagicHatPlacingRulePriority Priority => MagicHatPlacingRulePriority.BreakNoBonusCombination;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _playerActionCollector = container.ResolveOptional<PlayerActionCollector>();
    }

    public override void OnCheckBegin()
    {
        _notValidCells.Clear();
        // Returns moves still held from a check that did not reach OnCheckEnd, before new ones are
        // collected.
        ReleaseMoves();
        _isCollected = false;
        _playerActionCollector?.CollectPlayerActions(_foundMovesCache, sortByWeight: false);
    }

    public override bool IsCellValid(CellComponent cell)
    {
        // Deferred to the first question, so a check that asks about no cell skips the walk over
        // the moves.
        if (!_isCollected) CollectNotValidCells();
        return !_notValidCells.Contains(cell);
    }

    public override void OnCheckEnd()
    {
        _notValidCells.Clear();
        ReleaseMoves();
        _isCollected = false;
    }

    // The moves go back to their provider for its later searches.
    private void ReleaseMoves()
    {
        if (_playerActionCollector is { } collector) collector.ReleasePlayerActions(_foundMovesCache);
        else _foundMovesCache.Clear();
    }

    private void CollectNotValidCells()
    {
        _isCollected = true;
        foreach (var move in _foundMovesCache)
        {
            foreach (var chip in move.SourceMatch)
            {
                // Chips without a cell are skipped; two three-chip matches sharing one cell reject
                // five cells.
                if (chip.Cell is { } cell) _notValidCells.Add(cell);
            }

            foreach (var chip in move.TargetMatch)
            {
                if (chip.Cell is { } cell) _notValidCells.Add(cell);
            }
        }
    }
}
