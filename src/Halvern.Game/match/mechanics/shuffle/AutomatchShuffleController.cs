using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Match.Shuffle;

/// <summary>
/// Adds a booster shuffle's ready-made matches: swaps that line up a match, taken with the chance of the match's chip
/// kind (drawn from the engine's shared random, not the level's), then filled up to the maximum with any match that
/// can still be made. No two automatches share a position. The swaps stay applied on the board.
/// </summary>
public sealed class AutomatchShuffleController : IInjectable
{
    public const int MinChanceValue = 0;
    public const int MaxChanceValue = 100;

    private readonly List<ChipSwapPlayerAction> _playerActions = [];
    private readonly List<(CellComponent First, CellComponent Second)> _cellsToSwap = [];
    private MatchSystem _matchSystem = null!;
    private PlayerActionCollector _playerActionCollector = null!;
    private AutomatchShuffleData? _automatchShuffleData;

    public void InjectDependencies(DependencyContainer container)
    {
        _matchSystem = container.Resolve<MatchSystem>();
        _playerActionCollector = container.Resolve<PlayerActionCollector>();
    }

    /// <summary>The swaps of this call (the controller's own list; the caller copies them), left applied on the board.</summary>
    public List<(CellComponent First, CellComponent Second)> TryAddAutomatches(AutomatchShuffleData data)
    {
        _automatchShuffleData = data;
        _cellsToSwap.Clear();
        var foundMatches = new List<MatchData>();
        Check(foundMatches, GetChipShuffleChance);
        Check(foundMatches, static _ => MaxChanceValue);
        return _cellsToSwap;
    }

    /// <summary>
    /// The chance of the first entry one of whose tags the match's pattern carries, 0 for none. A match without a
    /// pattern (tap and chain matches) has chance 0: there is no chip kind to read.
    /// </summary>
    public int GetChipShuffleChance(MatchData matchData)
    {
        if (_automatchShuffleData is null || matchData.Pattern is not { } pattern) return 0;
        foreach (var entry in _automatchShuffleData.ChipShuffleDatas)
        {
            foreach (var tag in entry.ChipTags)
            {
                if (tag is not null && pattern.HasChipTag(tag)) return entry.Chance;
            }
        }

        return 0;
    }

    private void Check(List<MatchData> foundMatches, Func<MatchData, int> getChipShuffleChance)
    {
        var max = _automatchShuffleData?.MaxAutomatchesCount ?? 0;
        for (var pass = 0; pass < max && _cellsToSwap.Count < max; pass++)
        {
            _playerActions.Clear();
            _playerActionCollector.CollectPlayerActions(_playerActions, false);
            foreach (var action in _playerActions)
            {
                if (_cellsToSwap.Count >= max) break;
                if (!IsTakeable(action, foundMatches)) continue;
                action.Target.SwapChipsSilently(action.Source);
                var targetMatch = _matchSystem.FindMatch(action.Target.GridPosition, false);
                var sourceMatch = _matchSystem.FindMatch(action.Source.GridPosition, false);
                var match = targetMatch ?? sourceMatch;
                if (match is not null && GlobalRandom.Int(MinChanceValue, MaxChanceValue) < getChipShuffleChance(match))
                {
                    _cellsToSwap.Add((action.Source, action.Target));
                    foundMatches.Add(match);
                    break;
                }

                action.Target.SwapChipsSilently(action.Source);
            }

            if (foundMatches.Count == 0) return;
        }
    }

    private static bool IsTakeable(ChipSwapPlayerAction action, List<MatchData> foundMatches)
    {
        if (action.Target.Chip is not { } target || action.Source.Chip is not { } source) return false;
        if (!target.CanBeShuffledByBooster || !source.CanBeShuffledByBooster) return false;
        foreach (var match in foundMatches)
        {
            if (match.ContainsPositions(action.AllPositions)) return false;
        }

        return true;
    }
}
