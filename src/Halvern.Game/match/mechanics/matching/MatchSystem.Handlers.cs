using Halvern.Engine.Maths;

namespace Halvern.Match.Matching;

public sealed partial class MatchSystem
{
    /// <summary>The swap handler's rank: matching is asked and served first.</summary>
    public int Order => 0;

    /// <summary>Matching acts only after the chips have changed places.</summary>
    public bool IsHandlingBeforeSwapPossible(CellComponent cellFrom, CellComponent cellTo) => false;

    /// <summary>Either swapped cell starts a match (current zone), each searched with its own chip as the moved one; both searches always run.</summary>
    public bool ShouldSwapSucceed(CellComponent cellFrom, CellComponent cellTo)
    {
        try
        {
            _combinationStartChip = cellFrom.Chip;
            var fromMatches = HasMatch(cellFrom.GridPosition, true);
            _combinationStartChip = cellTo.Chip;
            var toMatches = HasMatch(cellTo.GridPosition, true);
            return fromMatches || toMatches;
        }
        finally
        {
            _combinationStartChip = null;
        }
    }

    /// <summary>Consumes the matches of both cells at once, cellFrom's first.</summary>
    public void HandleSwap(CellComponent cellFrom, CellComponent cellTo)
    {
        try
        {
            _combinationStartChip = cellFrom.Chip;
            TryConsumeMatch(cellFrom.GridPosition, false);
            _combinationStartChip = cellTo.Chip;
            TryConsumeMatch(cellTo.GridPosition, false);
        }
        finally
        {
            _combinationStartChip = null;
        }
    }

    public bool IsTapSuccess(CellComponent tappedCell)
    {
        try
        {
            _combinationStartChip = tappedCell.Chip;
            return HasMatch(tappedCell.GridPosition, true);
        }
        finally
        {
            _combinationStartChip = null;
        }
    }

    public void HandleTap(CellComponent tappedCell)
    {
        try
        {
            _combinationStartChip = tappedCell.Chip;
            TryConsumeMatch(tappedCell.GridPosition, false);
        }
        finally
        {
            _combinationStartChip = null;
        }
    }

    /// <summary>The chain reaches the rule set's minimum length; the chips are not looked at.</summary>
    public bool IsChainDragSuccess(List<CellComponent> chain) => chain.Count >= MinMatchLength;

    /// <summary>
    /// Hits every chain cell at once with −1 of the first chip's impact type, one impact group per cell; no match data
    /// is made and no match event is raised.
    /// </summary>
    public void HandleChainDrag(List<CellComponent> chain)
    {
        if (chain.Count == 0) return;
        try
        {
            _combinationStartChip = chain[0].Chip;
            var type = GetImpactType(_combinationStartChip);
            foreach (var cell in chain) Impacts.PerformImpact(cell, -1, type);
        }
        finally
        {
            _combinationStartChip = null;
        }
    }

}
