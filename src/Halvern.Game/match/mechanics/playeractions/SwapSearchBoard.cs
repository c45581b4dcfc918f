using Halvern.Engine.Maths;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.Grid;
using Halvern.Match.Matching;
using Halvern.Match.Swap;

namespace Halvern.Match.PlayerActions.ChipSwap;

/// <summary>
/// The current zone's active rectangle read once for a swap search, into flat arrays with a border of one empty cell
/// all round, indexed by <see cref="IndexOf"/>: each cell, the colour its chip carries when moved, the colours it shows
/// in place (any, and as a chip that can match now), whether it may lead a combination and, where a pair needs it,
/// whether it may take part in a swap. The line and square tests then run on the arrays, and the border ends every run
/// without a test of the bounds. They answer as the rule set's test on the chips (erring towards true: a moved chip
/// counts by its colour alone), so a pair they rule out is one whose trial exchange would find nothing. Where the rule
/// set matches by lines and squares alone and no move is being matched, <see cref="MatchesAfterSwap"/> answers exactly
/// as the trial would, with the moved chips' own status and their new cells' stability, so the search needs no
/// exchange at all.
/// </summary>
internal sealed class SwapSearchBoard
{
    // Colours are bits of an int; a board with more colours is tried pair by pair.
    private const int MaxColours = 31;

    // What each cell's flags byte says.
    private const byte HasChipFlag = 1;
    private const byte MayLeadFlag = 2;
    // The chip's own status lets it match (it travels with the chip), and the cell counts as stable (it stays).
    private const byte ChipMayMatchFlag = 4;
    private const byte CellStableFlag = 8;
    // Whether the cell may take part in a swap on its own account, worked out the first time a pair needs it.
    private const byte SwappableKnownFlag = 16;
    private const byte SwappableFlag = 32;

    private CellComponent?[] _cells = [];
    private sbyte[] _movedColour = [];
    private int[] _shownColours = [];
    private int[] _matchableColours = [];
    private byte[] _flags = [];
    private readonly List<ChipTag> _leadingTags = new(8);
    private readonly List<BaseCombinationController> _otherLeaders = new(4);
    private readonly List<ChipTag> _collectedTags = new(8);
    private readonly List<BaseCombinationController> _collectedLeaders = new(4);
    private readonly List<ChipTag> _colours = new(MaxColours);
    private int[] _colourIndices = new int[MaxColours];
    // Numbers the leaders' lists and the colours' list: a chip's kept answer counts only under the lists it was worked out with.
    private static int s_lastGeneration;
    private int _generation;
    private int _coloursGeneration;
    private IntRect _rect;
    private int _stride;
    private int _minimumLength;
    private bool _withSquares;
    private bool _coloursDecide;
    private bool _isExact;

    public IntRect Rect => _rect;

    /// <summary>How far apart two vertical neighbours are in the arrays.</summary>
    public int Stride => _stride;

    /// <summary>The arrays' index of the cell at (x, y) from the rectangle's corner.</summary>
    public int IndexOf(int x, int y) => x + 1 + (y + 1) * _stride;

    public CellComponent? Cell(int index) => _cells[index];

    /// <summary>Whether the index names a cell of the grid (a hole or the border does not).</summary>
    public bool HasCell(int index) => _cells[index] is not null;

    /// <summary>Whether <see cref="MatchesAfterSwap"/> answers for the trial exchange.</summary>
    public bool IsExact => _isExact;

    /// <summary>Whether the chip of the cell may be the main chip of a combination (an empty cell never is).</summary>
    public bool MayLead(int index) => (_flags[index] & MayLeadFlag) != 0;

    public void Capture(GridSystem grid, MatchSystem matches, CombinationSystem? combinations)
    {
        _rect = grid.CurrentActiveZoneRect;
        var width = Math.Max(0, _rect.Width);
        var height = Math.Max(0, _rect.Height);
        _stride = width + 2;
        var count = _stride * (height + 2);
        if (_cells.Length < count)
        {
            _cells = new CellComponent?[count];
            _movedColour = new sbyte[count];
            _shownColours = new int[count];
            _matchableColours = new int[count];
            _flags = new byte[count];
        }

        // The border (and whatever a larger rectangle left) holds no cell and shows no colour.
        Array.Clear(_cells, 0, count);
        Array.Fill(_movedColour, (sbyte)-1, 0, count);
        Array.Clear(_shownColours, 0, count);
        Array.Clear(_matchableColours, 0, count);
        Array.Clear(_flags, 0, count);

        if (combinations is not null) CollectLeaders(combinations);
        var colours = matches.ColorChipTags;
        _coloursDecide = colours.Count <= MaxColours && matches.RulesInstance.NeedsLineOrSquare(out _minimumLength, out _withSquares);
        if (_coloursDecide) CollectColours(colours);

        // The chip of a move being matched may match while it moves, and its cell counts as stable: left to the trial.
        _isExact = _coloursDecide && matches.CombinationStartChip is null
            && matches.RulesInstance.DecidesByLineOrSquare(out var exactLength, out var exactSquares)
            && exactLength == _minimumLength && exactSquares == _withSquares;
        for (var y = 0; y < height; y++)
        {
            var i = IndexOf(0, y);
            for (var x = 0; x < width; x++, i++)
            {
                // The grid's own indexing, as the rule set reads it.
                var cell = grid[_rect.X + x, _rect.Y + y];
                _cells[i] = cell;
                if (cell?.Chip is not { } chip) continue;
                var flags = HasChipFlag;
                // The chip's tags component, read once for its leading answer and its colours.
                var tags = combinations is not null || _coloursDecide ? chip.Tags : null;
                if (combinations is not null && MayLead(chip, tags!.OwnTags)) flags |= MayLeadFlag;
                if (!_coloursDecide || tags is null)
                {
                    _flags[i] = flags;
                    continue;
                }

                var shown = Colours(chip, tags, colours, out var moved);
                _movedColour[i] = moved;
                _shownColours[i] = shown;
                if (!_isExact)
                {
                    // A chip that may match in one of its colours may match in each of them: the status does not depend on it.
                    if (shown != 0 && matches.IsValidChip(chip, null)) _matchableColours[i] = shown;
                    _flags[i] = flags;
                    continue;
                }

                // Without a move being matched, a chip is valid exactly when its status allows and its cell is stable.
                var chipMayMatch = chip.Cell is not null && chip.StatusController.CanBeMatched(null, null);
                var cellStable = matches.CheckCellStability(cell);
                if (chipMayMatch) flags |= ChipMayMatchFlag;
                if (cellStable) flags |= CellStableFlag;
                if (chipMayMatch && cellStable) _matchableColours[i] = shown;
                if (SwapSystem.CanCellBeSwapped(cell)) flags |= SwappableFlag;
                _flags[i] = (byte)(flags | SwappableKnownFlag);
            }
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

    // The colours as the match system lists them now; a change of the list (or of a colour's number) makes every kept colour answer stale.
    private void CollectColours(IReadOnlyList<ChipTag> colours)
    {
        var same = _coloursGeneration != 0 && _colours.Count == colours.Count;
        for (var c = 0; same && c < colours.Count; c++) same = ReferenceEquals(_colours[c], colours[c]) && _colourIndices[c] == colours[c].Index;
        if (same) return;
        _colours.Clear();
        for (var c = 0; c < colours.Count; c++)
        {
            _colours.Add(colours[c]);
            _colourIndices[c] = colours[c].Index;
        }

        _coloursGeneration = Interlocked.Increment(ref s_lastGeneration);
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

    // The colours the chip shows in place, one bit each, and the colour it moves with (its first, -1 for none).
    private int Colours(ChipComponent chip, ChipTagsComponent tags, IReadOnlyList<ChipTag> colours, out sbyte moved)
    {
        var shown = 0;
        moved = -1;
        if (tags.MayLookThrough)
        {
            for (var c = 0; c < colours.Count; c++)
            {
                // The moved chip's colour is the first it carries, visible children included; in place any colour counts.
                if (moved < 0 && tags.Has(colours[c], true, true, false)) moved = (sbyte)c;
                if (tags.Has(colours[c], true, false, true)) shown |= 1 << c;
            }

            return shown;
        }

        // No enclosed chip shows through: the chip's own total tags answer alone, and are kept while they stay the same.
        var total = tags.TotalTags;
        ref var kept = ref chip.SwapSearchColours;
        if (kept.Generation == _coloursGeneration && ReferenceEquals(kept.Tags, total) && kept.TagsVersion == total.Version)
        {
            shown = kept.Shown;
        }
        else
        {
            if (total.BitMask is { } mask)
            {
                for (var c = 0; c < colours.Count; c++)
                {
                    var index = _colourIndices[c];
                    if ((uint)index < (uint)mask.Length && mask[index]) shown |= 1 << c;
                }
            }

            kept = new ColoursAnswer(_coloursGeneration, total, total.Version, shown);
        }

        // Its first colour is the lowest bit.
        if (shown != 0) moved = (sbyte)System.Numerics.BitOperations.TrailingZeroCount(shown);
        return shown;
    }

    /// <summary>
    /// As <see cref="SwapSystem.CanBeSwapped"/> for the two neighbouring cells: each cell's own part is worked out once
    /// per search, the restrictions are asked for the pair.
    /// </summary>
    public bool CanBeSwapped(SwapSystem swaps, int first, int second)
    {
        if (((_flags[first] | _flags[second]) & HasChipFlag) == 0) return false;
        if (!Swappable(first) || !Swappable(second)) return false;
        return swaps.RestrictionsAllow(_cells[first]!, _cells[second]!);
    }

    private bool Swappable(int index)
    {
        var flags = _flags[index];
        if ((flags & SwappableKnownFlag) == 0)
        {
            flags |= SwappableKnownFlag;
            if (SwapSystem.CanCellBeSwapped(_cells[index]!)) flags |= SwappableFlag;
            _flags[index] = flags;
        }

        return (flags & SwappableFlag) != 0;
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
        return 1 + Run(to, -1, bit, from, to) + Run(to, 1, bit, from, to) >= _minimumLength
            || 1 + Run(to, -_stride, bit, from, to) + Run(to, _stride, bit, from, to) >= _minimumLength;
    }

    // The moved chip at `to` is a corner of one of the four 2x2 squares around it.
    private bool CouldSquareUp(int from, int to)
    {
        if (_movedColour[from] is var colour && colour < 0) return false;
        var bit = 1 << colour;
        var stride = _stride;
        for (var corner = 0; corner < 4; corner++)
        {
            var dx = corner is 0 or 3 ? 1 : -1;
            var dy = corner < 2 ? stride : -stride;
            if (Shows(to + dx, bit, from, to) && Shows(to + dy, bit, from, to) && Shows(to + dx + dy, bit, from, to)) return true;
        }

        return false;
    }

    private int Run(int at, int step, int bit, int from, int to)
    {
        var count = 0;
        for (at += step; count < _minimumLength && Shows(at, bit, from, to); at += step) count++;
        return count;
    }

    // The chip moved out of `to` into `from` counts by its colours alone; every other chip must be able to match now.
    private bool Shows(int index, int bit, int from, int to) =>
        ((index == from ? _shownColours[to] : _matchableColours[index]) & bit) != 0;

    /// <summary>
    /// With <see cref="IsExact"/>: whether, with the two cells' chips exchanged, the chip moved into each cell starts a
    /// match there, as the rule set would answer on the exchanged board. The exchange is made in the arrays for the test
    /// and undone after it.
    /// </summary>
    public void MatchesAfterSwap(int first, int second, out bool firstMatches, out bool secondMatches)
    {
        firstMatches = secondMatches = false;
        var flags = _flags;
        var (firstFlags, secondFlags) = (flags[first], flags[second]);
        // The chip of each cell has a colour to move with, may match by its own status, and the other cell is stable.
        var mayMatchInFirst = (secondFlags & ChipMayMatchFlag) != 0 && (firstFlags & CellStableFlag) != 0;
        var mayMatchInSecond = (firstFlags & ChipMayMatchFlag) != 0 && (secondFlags & CellStableFlag) != 0;
        var intoFirst = mayMatchInFirst && _movedColour[second] >= 0;
        var intoSecond = mayMatchInSecond && _movedColour[first] >= 0;
        if (!intoFirst && !intoSecond) return;
        var matchable = _matchableColours;
        var (keptFirst, keptSecond) = (matchable[first], matchable[second]);
        // Each moved chip shows its colours in its new cell as far as its own status and that cell's stability allow.
        matchable[first] = mayMatchInFirst ? _shownColours[second] : 0;
        matchable[second] = mayMatchInSecond ? _shownColours[first] : 0;
        firstMatches = intoFirst && StartsMatch(first, 1 << _movedColour[second]);
        secondMatches = intoSecond && StartsMatch(second, 1 << _movedColour[first]);
        matchable[first] = keptFirst;
        matchable[second] = keptSecond;
    }

    // A line or (where the rules have them) a square of the colour through the cell, on the matchable colours.
    private bool StartsMatch(int at, int bit)
    {
        var matchable = _matchableColours;
        var stride = _stride;
        var length = _minimumLength;
        // Every line of two or more and every square through the cell holds one of its four neighbours.
        if (length > 1 && ((matchable[at - 1] | matchable[at + 1] | matchable[at - stride] | matchable[at + stride]) & bit) == 0) return false;
        var run = 1;
        for (var i = at - 1; run < length && (matchable[i] & bit) != 0; i--) run++;
        for (var i = at + 1; run < length && (matchable[i] & bit) != 0; i++) run++;
        if (run >= length) return true;
        run = 1;
        for (var i = at - stride; run < length && (matchable[i] & bit) != 0; i -= stride) run++;
        for (var i = at + stride; run < length && (matchable[i] & bit) != 0; i += stride) run++;
        if (run >= length) return true;
        if (!_withSquares) return false;
        var left = (matchable[at - 1] & bit) != 0;
        var right = (matchable[at + 1] & bit) != 0;
        if (!left && !right) return false;
        var below = (matchable[at - stride] & bit) != 0;
        var above = (matchable[at + stride] & bit) != 0;
        return (right && above && (matchable[at + 1 + stride] & bit) != 0)
            || (left && above && (matchable[at - 1 + stride] & bit) != 0)
            || (left && below && (matchable[at - 1 - stride] & bit) != 0)
            || (right && below && (matchable[at + 1 - stride] & bit) != 0);
    }
}

/// <summary>
/// Whether a chip may lead a combination, as the swap search last worked it out: under which leaders' lists, from which
/// own tags (the set and its version) and which components (the object's version). The answer holds while all match.
/// </summary>
internal readonly record struct LeadingAnswer(int Generation, ChipTagSet? Tags, int TagsVersion, int ComponentsVersion, bool MayLead);

/// <summary>
/// The colours a chip with nothing showing through it carries, one bit each in the colours' order, as the swap search last
/// worked them out: under which colours' list and from which total tags (the set and its version).
/// </summary>
internal readonly record struct ColoursAnswer(int Generation, ChipTagSet? Tags, int TagsVersion, int Shown);
