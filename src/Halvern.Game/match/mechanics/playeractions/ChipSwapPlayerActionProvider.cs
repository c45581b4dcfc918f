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
/// move events and is always undone. The zone is read once per search into flat arrays, which rule most pairs out
/// before any exchange.
/// </summary>
public sealed class ChipSwapPlayerActionProvider : BaseChipPlayerActionProvider<ChipSwapPlayerAction>
{
    private SwapSystem? _swapSystem;
    private MatchSystem? _matchSystem;
    private CombinationSystem? _combinationSystem;
    private bool _isFakeSwapsEnabled;
    private readonly SwapSearchBoard _board = new();
    // Actions given back by the holders of the lists they were collected into, for later searches.
    private readonly Stack<ChipSwapPlayerAction> _spareActions = new(64);
    private bool _found;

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
        Search(playerActions, null);
        return playerActions is null ? _found : playerActions.Count > 0;
    }

    /// <summary>
    /// Every swap the collection would make an action of, in the same order, as plain records appended to
    /// <paramref name="swaps"/>; builds no action and no match. Returns how many were appended.
    /// </summary>
    public int CollectSwaps(List<PossibleSwap> swaps)
    {
        var before = swaps.Count;
        Search<BasePlayerAction>(null, swaps);
        return swaps.Count - before;
    }

    // The zone is read once; each pair is first tested on the flat arrays, and only a pair that may line up or combine
    // is exchanged for the trial. Without a list of either kind the search stops at its first swap.
    private void Search<TPlayerAction>(List<TPlayerAction>? playerActions, List<PossibleSwap>? swaps) where TPlayerAction : BasePlayerAction
    {
        _found = false;
        var board = _board;
        board.Capture(GridSystem, _matchSystem!, _combinationSystem);
        if (playerActions is null && board.IsExact)
        {
            _found = SearchRecords(board, swaps);
            return;
        }

        var rect = board.Rect;
        var (width, height, stride) = (rect.Width, rect.Height, board.Stride);
        var stopAtFirst = playerActions is null && swaps is null;
        for (var x = 0; x < width; x++)
        {
            var index = board.IndexOf(x, 0);
            for (var y = 0; y < height; y++, index += stride)
            {
                if (x + 1 < width && TrySwap(board, index, index + 1, playerActions, swaps))
                {
                    _found = true;
                    if (stopAtFirst) return;
                }

                if (y + 1 < height && TrySwap(board, index, index + stride, playerActions, swaps))
                {
                    _found = true;
                    if (stopAtFirst) return;
                }
            }
        }
    }

    // Records only, on a board whose arrays answer as the exchanged board would: nothing is exchanged. True when a swap
    // was found; without a list the search stops at the first.
    private bool SearchRecords(SwapSearchBoard board, List<PossibleSwap>? swaps)
    {
        var rect = board.Rect;
        var (width, height, stride) = (rect.Width, rect.Height, board.Stride);
        var found = false;
        for (var x = 0; x < width; x++)
        {
            var index = board.IndexOf(x, 0);
            for (var y = 0; y < height; y++, index += stride)
            {
                if (x + 1 < width && TryRecord(board, index, index + 1, swaps))
                {
                    found = true;
                    if (swaps is null) return true;
                }

                if (y + 1 < height && TryRecord(board, index, index + stride, swaps))
                {
                    found = true;
                    if (swaps is null) return true;
                }
            }
        }

        return found;
    }

    private bool TryRecord(SwapSearchBoard board, int firstIndex, int secondIndex, List<PossibleSwap>? swaps)
    {
        if (!board.HasCell(firstIndex) || !board.HasCell(secondIndex)) return false;
        board.MatchesAfterSwap(firstIndex, secondIndex, out var firstMatches, out var secondMatches);
        // Whether two chips combine depends on the chips alone: asked in the roles the exchange gives them, and only
        // where one of them may lead a combination.
        var combines = _combinationSystem is { } combinations && (board.MayLead(firstIndex) || board.MayLead(secondIndex))
            && combinations.HasCombination(board.Cell(secondIndex)!.Chip, board.Cell(firstIndex)!.Chip);
        if (!firstMatches && !secondMatches && !combines) return false;
        if (!board.CanBeSwapped(_swapSystem!, firstIndex, secondIndex)) return false;
        swaps?.Add(new PossibleSwap(board.Cell(firstIndex)!.GridPosition, board.Cell(secondIndex)!.GridPosition, firstMatches, secondMatches, combines));
        return true;
    }

    /// <summary>Actions this provider has made; each is out in a collected list or among the kept ones.</summary>
    internal int ActionsMade { get; private set; }

    // A kept action, or a new one injected once: a search in long play hands out its kept actions again. The first one
    // made comes with room for a busy board's moves, so a later board with more moves than any before makes none.
    private ChipSwapPlayerAction RentAction()
    {
        if (_spareActions.TryPop(out var kept)) return kept;
        if (ActionsMade == 0)
        {
            for (var i = 1; i < KeptActionsRoom; i++) _spareActions.Push(MakeAction());
        }

        return MakeAction();
    }

    /// <summary>
    /// Kept actions made with the first: the lists of a 9×9 board's moves (some 20 to 50 each) of two holders out at once,
    /// the hints' and another's (a booster's placing, the shuffle's checks, a test's player), with room to spare.
    /// </summary>
    internal const int KeptActionsRoom = 96;

    private ChipSwapPlayerAction MakeAction()
    {
        ActionsMade++;
        var made = new ChipSwapPlayerAction(_spareActions);
        Instantiator.InstantiateObject(made);
        return made;
    }

    private bool TrySwap<TPlayerAction>(SwapSearchBoard board, int firstIndex, int secondIndex, List<TPlayerAction>? playerActions, List<PossibleSwap>? swaps)
        where TPlayerAction : BasePlayerAction
    {
        if (board.Cell(firstIndex) is not { } first || board.Cell(secondIndex) is not { } second) return false;

        // Most pairs can line up nothing and combine into nothing: they need no trial exchange. Whether two chips combine
        // depends on the chips alone, so it is asked before the exchange, in the roles the exchange gives them, and only
        // where one of them may lead a combination.
        var combinations = _combinationSystem;
        var mayCombine = combinations is not null && (board.MayLead(firstIndex) || board.MayLead(secondIndex));
        if (!board.MayMatchAfterSwap(firstIndex, secondIndex) && !(mayCombine && combinations!.HasCombination(second.Chip, first.Chip))) return false;
        if (!_swapSystem!.CanBeSwapped(first, second)) return false;
        var matches = _matchSystem!;
        var position = first.GridPosition;
        var secondPosition = second.GridPosition;
        var fake = _isFakeSwapsEnabled ? first.FakeChipsSwap(second) : null;
        if (fake is null) first.SwapChipsSilently(second);
        try
        {
            // The existence check builds no match, and the collection builds one only where the check finds one.
            var firstMatches = matches.HasMatch(position, true);
            var secondMatches = matches.HasMatch(secondPosition, true);
            var combines = mayCombine && combinations!.HasCombination(first.Chip, second.Chip);
            if (!firstMatches && !secondMatches && !combines) return false;
            swaps?.Add(new PossibleSwap(position, secondPosition, firstMatches, secondMatches, combines));
            if (playerActions is null) return true;

            var firstMatch = firstMatches ? matches.FindMatch(position, true) : null;
            var secondMatch = secondMatches ? matches.FindMatch(secondPosition, true) : null;
            if (firstMatch is null && secondMatch is null && !combines) return false;
            var action = RentAction();
            AddMatchChips(firstMatch, action.SourceMatch);
            AddMatchChips(secondMatch, action.TargetMatch);
            action.Aim(second, first);
            AppendInjected(playerActions, action);
            action.SetPatternWeight(firstMatch, secondMatch);
            // The action keeps the chips and the pattern's weight, not the matches: they go back to the match system.
            if (firstMatch is not null) matches.TakeBackUnheld(firstMatch);
            if (secondMatch is not null) matches.TakeBackUnheld(secondMatch);
            return true;
        }
        finally
        {
            if (fake is not null) fake.Dispose();
            else first.SwapChipsSilently(second);
        }
    }
}
