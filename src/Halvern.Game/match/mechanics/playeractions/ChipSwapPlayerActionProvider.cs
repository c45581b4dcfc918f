using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.Combinations;
using Halvern.Match.Grid;
using Halvern.Match.Matching;
using Halvern.Match.Swap;

namespace Halvern.Match.PlayerActions.ChipSwap;

/// <summary>
/// Finds the swaps that make a match or a combination: every pair of orthogonal neighbours inside the current zone's
/// active rectangle is tried once, from its left or lower member, column by column, with a trial swap that raises no
/// move events and is always undone.
/// </summary>
public sealed class ChipSwapPlayerActionProvider : BaseChipPlayerActionProvider<ChipSwapPlayerAction>
{
    private SwapSystem? _swapSystem;
    private MatchSystem? _matchSystem;
    private CombinationSystem? _combinationSystem;
    private bool _isFakeSwapsEnabled;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _swapSystem = container.Resolve<SwapSystem>();
        _matchSystem = container.Resolve<MatchSystem>();
        _combinationSystem = container.ResolveOptional<CombinationSystem>();
    }

    /// <summary>Trial swaps exchange only the chips' appearance when on; nothing in the match scene turns it on.</summary>
    public void SetFakeSwapsOptimizationEnabled(bool isEnabled) => _isFakeSwapsEnabled = isEnabled;

    public override bool TryCollectPlayerActions<TPlayerAction>(DataCache dataCache, List<TPlayerAction>? playerActions)
    {
        var rect = GridSystem.CurrentActiveZoneRect;
        for (var x = rect.X; x < rect.XMax; x++)
        {
            for (var y = rect.Y; y < rect.YMax; y++)
            {
                var position = new Int2(x, y);
                if (FindSwapMove(playerActions, position, Direction.Right) && playerActions is null) return true;
                if (FindSwapMove(playerActions, position, Direction.Up) && playerActions is null) return true;
            }
        }

        return playerActions is { Count: > 0 };
    }

    private bool FindSwapMove<TPlayerAction>(List<TPlayerAction>? playerActions, Int2 position, Direction direction) where TPlayerAction : BasePlayerAction
    {
        var grid = GridSystem;
        if (grid.GetCell(position, true) is not { } first) return false;
        var secondPosition = position + direction.GetOffset();
        if (grid.GetCell(secondPosition, true) is not { } second) return false;
        var swaps = _swapSystem!;
        if (!swaps.CanBeSwapped(first, second)) return false;
        var matches = _matchSystem!;

        // Most pairs can line up nothing and combine into nothing: they need no trial exchange. Whether two chips combine
        // depends on the chips alone, so it is asked before the exchange, in the roles the exchange gives them.
        if (!matches.MayMatchAfterSwap(first, second, true) && !(_combinationSystem?.HasCombination(second.Chip, first.Chip) ?? false)) return false;
        var fake = _isFakeSwapsEnabled ? first.FakeChipsSwap(second) : null;
        if (fake is null) first.SwapChipsSilently(second);
        try
        {
            // The existence check builds no match, and the collection builds one only where the check finds one.
            var firstMatches = matches.HasMatch(position, true);
            var secondMatches = matches.HasMatch(secondPosition, true);
            var combines = _combinationSystem?.HasCombination(first.Chip, second.Chip) ?? false;
            if (playerActions is null || (!firstMatches && !secondMatches && !combines)) return firstMatches || secondMatches || combines;

            var firstMatch = firstMatches ? matches.FindMatch(position, true) : null;
            var secondMatch = secondMatches ? matches.FindMatch(secondPosition, true) : null;
            if (firstMatch is null && secondMatch is null && !combines) return false;
            var action = new ChipSwapPlayerAction(second, GetMatchChips(firstMatch), first, GetMatchChips(secondMatch));
            Append(playerActions!, action);
            action.SetPatternWeight(firstMatch, secondMatch);
            return true;
        }
        finally
        {
            if (fake is not null) fake.Dispose();
            else first.SwapChipsSilently(second);
        }
    }
}
