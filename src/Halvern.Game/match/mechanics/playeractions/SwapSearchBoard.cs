using Halvern.Engine.Maths;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.Grid;
using Halvern.Match.Matching;

namespace Halvern.Match.PlayerActions.ChipSwap;

/// <summary>
/// The current zone's active rectangle read once for a swap search, into flat arrays indexed x + y × width from the
/// rectangle's corner: each cell, the colour its chip carries when moved, the colours it shows in place (any, and as
/// a chip that can match now) and whether it may lead a combination. The line and square tests then run on the
/// arrays. They answer as the rule set's test on the chips (erring towards true: a moved chip counts by its colour
/// alone), so a pair they rule out is one whose trial exchange would find nothing. Where the rule set matches by lines
/// and squares alone and no move is being matched, <see cref="MatchesAfterSwap"/> answers exactly as the trial would,
/// with the moved chips' own status and their new cells' stability, so the search needs no exchange at all.
/// </summary>
internal sealed class SwapSearchBoard
{
    // Colours are bits of an int; a board with more colours is tried pair by pair.
    private const int MaxColours = 31;
    private CellComponent?[] _cells = [];
    private sbyte[] _movedColour = [];
    private int[] _shownColours = [];
    private int[] _matchableColours = [];
    private bool[] _mayLead = [];
    // The chip's own status lets it match (it travels with the chip), and the cell counts as stable (it stays).
    private bool[] _chipMayMatch = [];
    private bool[] _cellStable = [];
    private readonly List<ChipTag> _leadingTags = new(8);
    private readonly List<BaseCombinationController> _otherLeaders = new(4);
    private readonly List<ChipTag> _collectedTags = new(8);
    private readonly List<BaseCombinationController> _collectedLeaders = new(4);
    private int[] _colourIndices = new int[MaxColours];
    // Numbers the leaders' lists: a chip's kept answer counts only under the lists it was worked out with.
    private static int s_lastGeneration;
    private int _generation;
    private IntRect _rect;
    private int _minimumLength;
    private bool _withSquares;
    private bool _coloursDecide;
    private bool _isExact;

    public IntRect Rect => _rect;

    public CellComponent? Cell(int index) => _cells[index];

    /// <summary>Whether <see cref="MatchesAfterSwap"/> answers for the trial exchange.</summary>
    public bool IsExact => _isExact;

    /// <summary>Whether the chip of the cell may be the main chip of a combination (an empty cell never is).</summary>
    public bool MayLead(int index) => _mayLead[index];

    public void Capture(GridSystem grid, MatchSystem matches, CombinationSystem? combinations)
    {
        _rect = grid.CurrentActiveZoneRect;
        var width = Math.Max(0, _rect.Width);
        var count = width * Math.Max(0, _rect.Height);
        if (_cells.Length < count)
        {
            _cells = new CellComponent?[count];
            _movedColour = new sbyte[count];
            _shownColours = new int[count];
            _matchableColours = new int[count];
            _mayLead = new bool[count];
            _chipMayMatch = new bool[count];
            _cellStable = new bool[count];
        }

        if (combinations is not null) CollectLeaders(combinations);
        var colours = matches.ColorChipTags;
        _coloursDecide = colours.Count <= MaxColours && matches.RulesInstance.NeedsLineOrSquare(out _minimumLength, out _withSquares);
        if (_coloursDecide)
        {
            for (var c = 0; c < colours.Count; c++) _colourIndices[c] = colours[c].Index;
        }

        // The chip of a move being matched may match while it moves, and its cell counts as stable: left to the trial.
        _isExact = _coloursDecide && matches.CombinationStartChip is null
            && matches.RulesInstance.DecidesByLineOrSquare(out var exactLength, out var exactSquares)
            && exactLength == _minimumLength && exactSquares == _withSquares;
        for (var i = 0; i < count; i++)
        {
            // The grid's own indexing, as the rule set reads it.
            var cell = grid[_rect.X + i % width, _rect.Y + i / width];
            var chip = cell?.Chip;
            // The chip's tags component, read once for its leading answer and its colours.
            var tags = chip is not null && (combinations is not null || _coloursDecide) ? chip.Tags : null;
            _cells[i] = cell;
            _mayLead[i] = combinations is not null && chip is not null && MayLead(chip, tags!.OwnTags);
            _movedColour[i] = -1;
            _shownColours[i] = 0;
            _matchableColours[i] = 0;
            _chipMayMatch[i] = false;
            _cellStable[i] = false;
            if (!_coloursDecide || chip is null || tags is null) continue;
            var shown = 0;
            if (!tags.MayLookThrough)
            {
                // The chip's own tags answer alone: one bit each, and its first colour is the lowest bit.
                if (tags.TotalTags.BitMask is { } mask)
                {
                    for (var c = 0; c < colours.Count; c++)
                    {
                        var index = _colourIndices[c];
                        if ((uint)index < (uint)mask.Length && mask[index]) shown |= 1 << c;
                    }
                }

                if (shown != 0) _movedColour[i] = (sbyte)System.Numerics.BitOperations.TrailingZeroCount(shown);
            }
            else
            {
                for (var c = 0; c < colours.Count; c++)
                {
                    // The moved chip's colour is the first it carries, visible children included; in place any colour counts.
                    if (_movedColour[i] < 0 && tags.Has(colours[c], true, true, false)) _movedColour[i] = (sbyte)c;
                    if (tags.Has(colours[c], true, false, true)) shown |= 1 << c;
                }
            }

            _shownColours[i] = shown;
            if (!_isExact)
            {
                // A chip that may match in one of its colours may match in each of them: the status does not depend on it.
                if (shown != 0 && matches.IsValidChip(chip, null)) _matchableColours[i] = shown;
                continue;
            }

            // Without a move being matched, a chip is valid exactly when its status allows and its cell is stable.
            _chipMayMatch[i] = chip.Cell is not null && chip.StatusController.CanBeMatched(null, null);
            _cellStable[i] = matches.CheckCellStability(cell!);
            if (_chipMayMatch[i] && _cellStable[i]) _matchableColours[i] = shown;
        }
    }

    // The leaders as the combination system lists them now; a change of either list makes every kept answer stale.
    private void CollectLeaders(CombinationSystem combinations)
    {
        combinations.CollectLeaders(_collectedTags, _collectedLeaders);
        if (_generation != 0 && SameItems(_collectedTags, _leadingTags) && SameItems(_collectedLeaders, _otherLeaders)) return;
        _leadingTags.Clear();
        _leadingTags.AddRange(_collectedTags);
        _otherLeaders.Clear();
        _otherLeaders.AddRange(_collectedLeaders);
        _generation = Interlocked.Increment(ref s_lastGeneration);
    }

    private static bool SameItems<T>(List<T> first, List<T> second) where T : class
    {
        if (first.Count != second.Count) return false;
        for (var i = 0; i < first.Count; i++)
        {
            if (!ReferenceEquals(first[i], second[i])) return false;
        }

        return true;
    }

    // The chip's kept answer while its own tags and its components are those it was worked out from, else asked again.
    private bool MayLead(ChipComponent chip, ChipTagSet own)
    {
        var components = chip.Owner.ComponentsVersion;
        ref var kept = ref chip.SwapSearchLeading;
        if (kept.Generation == _generation && ReferenceEquals(kept.Tags, own) && kept.TagsVersion == own.Version && kept.ComponentsVersion == components)
        {
            return kept.MayLead;
        }

        var answer = AskLeaders(chip, own);
        kept = new LeadingAnswer(_generation, own, own.Version, components, answer);
        return answer;
    }

    // Whether some controller may take the chip as its main chip: its own tags first, then the controllers that ask more.
    private bool AskLeaders(ChipComponent chip, ChipTagSet own)
    {
        for (var i = 0; i < _leadingTags.Count; i++)
        {
            if (own.Has(_leadingTags[i])) return true;
        }

        for (var i = 0; i < _otherLeaders.Count; i++)
        {
            if (_otherLeaders[i].MayLeadCombination(chip)) return true;
        }

        return false;
    }

    /// <summary>False only when exchanging the chips of the two cells can start no match at either of them.</summary>
    public bool MayMatchAfterSwap(int first, int second)
    {
        if (!_coloursDecide) return true;
        return CouldLineUp(second, first) || CouldLineUp(first, second)
            || (_withSquares && (CouldSquareUp(second, first) || CouldSquareUp(first, second)));
    }

    // The chip of `from` stands in `to`; the chip of `to` stands in `from`.
    private bool CouldLineUp(int from, int to)
    {
        if (_movedColour[from] is var colour && colour < 0) return false;
        var bit = 1 << colour;
        var width = _rect.Width;
        int x = to % width, y = to / width;
        return 1 + Run(x, y, -1, 0, bit, from, to) + Run(x, y, 1, 0, bit, from, to) >= _minimumLength
            || 1 + Run(x, y, 0, -1, bit, from, to) + Run(x, y, 0, 1, bit, from, to) >= _minimumLength;
    }

    // The moved chip at `to` is a corner of one of the four 2x2 squares around it.
    private bool CouldSquareUp(int from, int to)
    {
        if (_movedColour[from] is var colour && colour < 0) return false;
        var bit = 1 << colour;
        var width = _rect.Width;
        int x = to % width, y = to / width;
        for (var corner = 0; corner < 4; corner++)
        {
            var dx = corner is 0 or 3 ? 1 : -1;
            var dy = corner < 2 ? 1 : -1;
            if (Shows(x + dx, y, bit, from, to) && Shows(x, y + dy, bit, from, to) && Shows(x + dx, y + dy, bit, from, to)) return true;
        }

        return false;
    }

    private int Run(int x, int y, int dx, int dy, int bit, int from, int to)
    {
        var count = 0;
        for (x += dx, y += dy; count < _minimumLength && Shows(x, y, bit, from, to); x += dx, y += dy) count++;
        return count;
    }

    // The chip moved out of `to` into `from` counts by its colours alone; every other chip must be able to match now.
    private bool Shows(int x, int y, int bit, int from, int to)
    {
        if ((uint)x >= (uint)_rect.Width || (uint)y >= (uint)_rect.Height) return false;
        var index = x + y * _rect.Width;
        return ((index == from ? _shownColours[to] : _matchableColours[index]) & bit) != 0;
    }

    /// <summary>
    /// With <see cref="IsExact"/>: whether, with the two cells' chips exchanged, the chip moved into each cell starts a
    /// match there, as the rule set would answer on the exchanged board. The exchange is made in the arrays for the test
    /// and undone after it.
    /// </summary>
    public void MatchesAfterSwap(int first, int second, out bool firstMatches, out bool secondMatches)
    {
        firstMatches = secondMatches = false;
        var intoFirst = MayStartMatch(second, first);
        var intoSecond = MayStartMatch(first, second);
        if (!intoFirst && !intoSecond) return;
        var matchable = _matchableColours;
        var (keptFirst, keptSecond) = (matchable[first], matchable[second]);
        // Each moved chip shows its colours in its new cell as far as its own status and that cell's stability allow.
        matchable[first] = MatchableAfterMove(second, first);
        matchable[second] = MatchableAfterMove(first, second);
        firstMatches = intoFirst && StartsMatch(first, 1 << _movedColour[second]);
        secondMatches = intoSecond && StartsMatch(second, 1 << _movedColour[first]);
        matchable[first] = keptFirst;
        matchable[second] = keptSecond;
    }

    // The chip of `from`, moved into `to`, has a colour to move with, may match by its own status, and `to` is stable.
    private bool MayStartMatch(int from, int to) => _movedColour[from] >= 0 && _chipMayMatch[from] && _cellStable[to];

    // The colours the chip of `from` may match with once it stands in `to`.
    private int MatchableAfterMove(int from, int to) => _chipMayMatch[from] && _cellStable[to] ? _shownColours[from] : 0;

    // A line or (where the rules have them) a square of the colour through the cell, on the matchable colours.
    private bool StartsMatch(int at, int bit)
    {
        var width = _rect.Width;
        int x = at % width, y = at / width;
        if (1 + ExactRun(x, y, -1, 0, bit) + ExactRun(x, y, 1, 0, bit) >= _minimumLength
            || 1 + ExactRun(x, y, 0, -1, bit) + ExactRun(x, y, 0, 1, bit) >= _minimumLength)
        {
            return true;
        }

        if (!_withSquares) return false;
        for (var corner = 0; corner < 4; corner++)
        {
            var dx = corner is 0 or 3 ? 1 : -1;
            var dy = corner < 2 ? 1 : -1;
            if (Matchable(x + dx, y, bit) && Matchable(x, y + dy, bit) && Matchable(x + dx, y + dy, bit)) return true;
        }

        return false;
    }

    private int ExactRun(int x, int y, int dx, int dy, int bit)
    {
        var count = 0;
        for (x += dx, y += dy; count < _minimumLength && Matchable(x, y, bit); x += dx, y += dy) count++;
        return count;
    }

    private bool Matchable(int x, int y, int bit) =>
        (uint)x < (uint)_rect.Width && (uint)y < (uint)_rect.Height && (_matchableColours[x + y * _rect.Width] & bit) != 0;
}

/// <summary>
/// Whether a chip may lead a combination, as the swap search last worked it out: under which leaders' lists, from which
/// own tags (the set and its version) and which components (the object's version). The answer holds while all match.
/// </summary>
internal readonly record struct LeadingAnswer(int Generation, ChipTagSet? Tags, int TagsVersion, int ComponentsVersion, bool MayLead);
