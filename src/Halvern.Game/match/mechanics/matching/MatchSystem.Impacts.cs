using Halvern.Engine.Maths;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.Matching;

public sealed partial class MatchSystem
{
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
