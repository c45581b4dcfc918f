using Halvern.Engine.Maths;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching;

public sealed partial class MatchSystem
{
    /// <summary>The match that the valid chip at the position (whole grid) starts under the rule set, or null; a chip without colour starts none.</summary>
    public MatchData? FindMatch(Int2 position, bool isInCurrentZone)
    {
        if (TryGetValidChip(position, null) is not { } chip || FindColorChipTag(chip, true) is not { } color) return null;
        return RulesInstance.FindMatch(position, chip, color, isInCurrentZone);
    }

    /// <summary>The first match the validator accepts, over the current zone's cells in grid order.</summary>
    public MatchData? FindMatch(Func<MatchData, bool> validator, bool isInCurrentZone)
    {
        var cells = Grid.CellsInCurrentZone;
        for (var i = 0; i < cells.Count; i++)
        {
            if (TryGetValidChip(cells[i], null) is not { } chip || FindColorChipTag(chip, true) is not { } color) continue;
            if (RulesInstance.FindMatchWithValidator(validator, chip, color, isInCurrentZone) is { } match) return match;
        }

        return null;
    }

    /// <summary>Whether <see cref="FindMatch(Int2, bool)"/> would find a match; the rule set answers without building it where it can.</summary>
    public bool HasMatch(Int2 position, bool isInCurrentZone) =>
        TryGetValidChip(position, null) is { } chip && FindColorChipTag(chip, true) is { } color && RulesInstance.HasMatch(position, chip, color, isInCurrentZone);

    /// <summary>False only when exchanging the two cells' chips can start no match at either of them (see the rule set's answer).</summary>
    public bool MayMatchAfterSwap(CellComponent first, CellComponent second, bool isInCurrentZone) => RulesInstance.MayMatchAfterSwap(first, second, isInCurrentZone);

    /// <summary>All matches of the current zone, computed once per cache: later calls with the same cache return the stored list.</summary>
    public List<MatchData>? FindAllMatches(DataCache dataCache)
    {
        if (dataCache.GetData<List<MatchData>>(this) is { } cached) return cached;
        var matches = RulesInstance.FindAllMatches(true);
        dataCache.SetData(this, matches);
        return matches;
    }

    /// <summary>The first colour tag, in <see cref="ColorChipTags"/> order, that the chip carries (looking into visible children when asked).</summary>
    public ChipTag? FindColorChipTag(ChipComponent chip, bool checkVisibleChildren)
    {
        var tags = chip.Tags;
        for (var i = 0; i < _colorChipTags.Length; i++)
        {
            if (tags.Has(_colorChipTags[i], checkVisibleChildren, checkVisibleChildren, false)) return _colorChipTags[i];
        }

        return null;
    }

    /// <summary>Both chips exist and the second carries the first one's colour, looking into visible children.</summary>
    public bool IsMatchable(ChipComponent? chip1, ChipComponent? chip2)
    {
        if (chip1 is null || chip2 is null || FindColorChipTag(chip1, true) is not { } color) return false;
        return chip2.Tags.Has(color, true, true, false);
    }

    public ChipComponent? TryGetValidChip(Int2 position, ChipTag? color) => TryGetValidChip(Grid.GetCell(position, false), color);

    public ChipComponent? TryGetValidChip(CellComponent? cell, ChipTag? color)
    {
        if (cell?.Chip is not { } chip) return null;
        return IsValidChip(chip, color) ? chip : null;
    }

    /// <summary>
    /// The chip is in a cell, its status lets it match (not consumed, not blocked, not moving unless it is the chip
    /// just moved by the player, carrying the colour when one is given) and its cell counts as stable.
    /// </summary>
    public bool IsValidChip(ChipComponent? chip, ChipTag? color) =>
        chip?.Cell is { } cell && chip.StatusController.CanBeMatched(_combinationStartChip, color) && CheckCellStability(cell);

    /// <summary>No process runs in the cell, or it is the cell of the chip just moved, or a pending match covers it.</summary>
    public bool CheckCellStability(CellComponent cell) =>
        cell.IsStable || (_combinationStartChip is not null && ReferenceEquals(_combinationStartChip.Cell, cell)) || HasPendingMatch(cell.GridPosition);

    public bool HasPendingMatch(Int2 gridPos)
    {
        for (var i = 0; i < _pendingMatches.Count; i++)
        {
            if (_pendingMatches[i].Contains(gridPos)) return true;
        }

        return false;
    }

    /// <summary>A new list of the pending matches containing the position, in pending order.</summary>
    public List<PendingMatch> FindPendingMatches(Int2 gridPos)
    {
        var found = new List<PendingMatch>();
        foreach (var pending in _pendingMatches)
        {
            if (pending.Contains(gridPos)) found.Add(pending);
        }

        return found;
    }

    /// <summary>A new list of the distinct pending matches overlapping the match: its positions in order, each position's pending matches in pending order.</summary>
    public List<PendingMatch> FindPendingMatches(MatchData match)
    {
        var found = new List<PendingMatch>();
        CollectPendingMatches(match, found);
        return found;
    }

    /// <summary>
    /// Finds the match at the position (current zone) and holds it: a single overlapping pending match is given the
    /// rule set's choice between the two (which restarts its timeout); two or more are cancelled and the new match is
    /// held alone. Without <paramref name="allowsPending"/> the held match is consumed at once.
    /// </summary>
    public void TryConsumeMatch(Int2 position, bool allowsPending)
    {
        if (FindMatch(position, true) is not { } match) return;
        _foundPendingMatches.Clear();
        CollectPendingMatches(match, _foundPendingMatches);
        PendingMatch pending;
        if (_foundPendingMatches.Count == 1)
        {
            pending = _foundPendingMatches[0];
            var held = pending.Match;
            var chosen = RulesInstance.ChooseMatch(match, held) ?? match;
            pending.SetMatch(chosen);
            TakeBack(ReferenceEquals(chosen, match) ? held : match);
        }
        else
        {
            foreach (var overlapped in _foundPendingMatches)
            {
                var held = overlapped.Match;
                overlapped.Cancel();
                _pendingMatches.Remove(overlapped);
                TakeBack(held);
                _sparePendingMatches.Push(overlapped);
            }

            pending = NewPendingMatch();
            pending.SetMatch(match);
            _pendingMatches.Add(pending);
        }

        _foundPendingMatches.Clear();
        MatchPerformed?.Invoke(pending.Match!);
        if (allowsPending) return;
        pending.Consume();
        _pendingMatches.Remove(pending);
        TakeBack(pending);
    }

    /// <summary>A spare common match restarted at the pivot, or none: the caller makes and injects a new one.</summary>
    internal MatchDataCommon? TakeSpareCommonMatch(Int2 pivot)
    {
        if (_spareCommonMatches.Count == 0) return null;
        var match = _spareCommonMatches.Pop();
        match.Restart(pivot);
        return match;
    }

    /// <summary>A spare special match never consumed, restarted at the pivot with the template, or none: the caller makes and injects a new one.</summary>
    internal MatchDataSpecial? TakeSpareSpecialMatch(Int2 pivot, Engine.Objects.SceneObject? template)
    {
        if (_spareSpecialMatches.Count == 0) return null;
        var match = _spareSpecialMatches.Pop();
        match.Restart(pivot, template);
        return match;
    }

    /// <summary>A match found by a query and held by nobody goes to the spares, when it is a common one or a special one never consumed.</summary>
    internal void TakeBackUnheld(MatchData match) => TakeBack(match);

    private PendingMatch NewPendingMatch()
    {
        if (_sparePendingMatches.Count == 0) return new PendingMatch(this, MatchStartConsume, MatchEndConsume);
        var pending = _sparePendingMatches.Pop();
        pending.Restart(MatchStartConsume, MatchEndConsume);
        return pending;
    }

    /// <summary>A pending match that has left the list goes to the spares, with its common match.</summary>
    private void TakeBack(PendingMatch pending)
    {
        TakeBack(pending.Match);
        pending.Restart(null, null);
        _sparePendingMatches.Push(pending);
    }

    /// <summary>
    /// A match no pending match holds any more goes to the spares (once): a common one, a special one that was never
    /// consumed, or a consumed special one once its pivot chip has taken its hit (until then it is only marked let go).
    /// </summary>
    private void TakeBack(MatchData? match)
    {
        if (match is null || match.IsInConsumingProcess) return;
        if (match is not MatchDataCommon && match is not MatchDataSpecial) return;
        foreach (var pending in _pendingMatches)
        {
            if (ReferenceEquals(pending.Match, match)) return;
        }

        if (match is MatchDataSpecial { WasConsumed: true } consumed)
        {
            if (consumed.LetGo()) KeepSpentSpecialMatch(consumed);
            return;
        }

        if (match is MatchDataCommon common)
        {
            if (!IsSpare(_spareCommonMatches, common)) _spareCommonMatches.Push(common);
        }
        else if (match is MatchDataSpecial special && !IsSpare(_spareSpecialMatches, special))
        {
            _spareSpecialMatches.Push(special);
        }
    }

    /// <summary>A consumed special match that nothing holds any more goes to the spares (once).</summary>
    internal void KeepSpentSpecialMatch(MatchDataSpecial match)
    {
        if (match.IsSpent && !IsSpare(_spareSpecialMatches, match)) _spareSpecialMatches.Push(match);
    }

    // By reference, without the stacks' own search: that asks for the match type's default comparer, which the runtime
    // made (with its generic look-ups) in the first swap's frame.
    private static bool IsSpare(Stack<MatchDataCommon> spares, MatchDataCommon match)
    {
        foreach (var spare in spares)
        {
            if (ReferenceEquals(spare, match)) return true;
        }

        return false;
    }

    private static bool IsSpare(Stack<MatchDataSpecial> spares, MatchDataSpecial match)
    {
        foreach (var spare in spares)
        {
            if (ReferenceEquals(spare, match)) return true;
        }

        return false;
    }

    private void CollectPendingMatches(MatchData match, List<PendingMatch> found)
    {
        foreach (var position in match)
        {
            for (var i = 0; i < _pendingMatches.Count; i++)
            {
                var pending = _pendingMatches[i];
                if (pending.Contains(position) && !found.Contains(pending)) found.Add(pending);
            }
        }
    }
}
