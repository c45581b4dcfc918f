using Halvern.Engine.Maths;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching;

public sealed partial class MatchSystem
{
    private readonly Stack<List<CellComponent>> _spareCellLists = new(2);
    private Func<CellComponent, ImpactType>? _impactTypeOfCell;

    /// <summary>One scheduled (not begun) match impact per position that has a cell (whole grid), in one group; the group's impacts.</summary>
    public IReadOnlyList<Impact> ScheduleImpact(IEnumerable<Int2> positions)
    {
        using var group = Impacts.CreateImpactGroup(0);
        foreach (var position in positions)
        {
            if (Grid.GetCell(position, false) is { } cell) ScheduleImpactForCell(cell, group);
        }

        return group.Impacts;
    }

    /// <summary>
    /// One scheduled (not begun) match impact per position of the match that has a cell, in one group, appended to
    /// <paramref name="impacts"/>: the same impacts as the overload for positions, without a group object or a list.
    /// </summary>
    public void ScheduleImpact(MatchData match, List<Impact> impacts)
    {
        // Rented, not shared: a listener of a scheduled impact may schedule a match of its own.
        var cells = _spareCellLists.Count > 0 ? _spareCellLists.Pop() : new List<CellComponent>(8);
        try
        {
            foreach (var position in match)
            {
                if (Grid.GetCell(position, false) is { } cell) cells.Add(cell);
            }

            Impacts.ScheduleImpact(cells, _matchImpact, _impactTypeOfCell ??= cell => GetImpactType(cell.Chip), impacts);
        }
        finally
        {
            cells.Clear();
            _spareCellLists.Push(cells);
        }
    }

    public IReadOnlyList<Impact> ScheduleImpact(List<CellComponent> cells)
    {
        using var group = Impacts.CreateImpactGroup(cells.Count);
        foreach (var cell in cells) ScheduleImpactForCell(cell, group);
        return group.Impacts;
    }

    public IReadOnlyList<Impact> ScheduleImpact(List<ChipComponent> chips)
    {
        using var group = Impacts.CreateImpactGroup(chips.Count);
        foreach (var chip in chips)
        {
            if (chip.Cell is { } cell) ScheduleImpactForCell(cell, group);
        }

        return group.Impacts;
    }

    /// <summary>
    /// As the overload above, appending the group's impacts to <paramref name="impacts"/> from a rented group, so that a
    /// caller who reuses its list and gives the impacts back once done (a weighed move) makes no objects.
    /// </summary>
    public void ScheduleImpact(List<ChipComponent> chips, List<Impact> impacts)
    {
        using var group = Impacts.RentImpactGroup(chips.Count);
        foreach (var chip in chips)
        {
            if (chip.Cell is { } cell) impacts.Add(ScheduleImpactForCell(cell, group));
        }
    }

    public Impact ScheduleImpactForCell(CellComponent cell, ImpactSystem.ImpactGroup group) => group.ScheduleImpact(cell, _matchImpact, GetImpactType(cell.Chip));

    /// <summary>The type of the first special pair whose tag the chip carries itself; otherwise, and for no chip, the default type.</summary>
    public ImpactType GetImpactType(ChipComponent? chip)
    {
        if (chip is not null)
        {
            foreach (var pair in _specialImpactTypes)
            {
                if (chip.Tags.Has(pair.Key, false, false, false)) return pair.Value;
            }
        }

        return _defaultImpactType ?? throw new InvalidOperationException($"{nameof(MatchSystem)} on '{Owner.Name}' needs a default {nameof(ImpactType)}");
    }
}
