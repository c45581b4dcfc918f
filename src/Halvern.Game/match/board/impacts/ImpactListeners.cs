using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Impacting;

// The listeners of the impact pipeline, all told on the main thread. The cell raises the cell-side ones, the chip the
// chip-side ones, the impact system the group listener.

/// <summary>An impact was scheduled on the cell.</summary>
public interface IImpactCellScheduledListener
{
    void OnCellImpactScheduled(CellComponent cell, Impact impact);
}

/// <summary>A scheduled impact was cancelled on the cell.</summary>
public interface IImpactCellCancelledListener
{
    void OnCellImpactCancelled(CellComponent cell, Impact impact);
}

/// <summary>An impact was performed on the cell; the chip is the cell's chip as it is after the hit.</summary>
public interface IImpactedCellListener
{
    void OnCellImpacted(CellComponent cell, ChipComponent? cellChipBeforeImpact, ImpactType impactType, int impactGroupId);
}

/// <summary>An impact was scheduled on the chip's cell.</summary>
public interface IImpactScheduledListener
{
    void OnChipImpactScheduled(ChipComponent chip, Impact impact);
}

/// <summary>The impacts scheduled on the chip's cell will consume it.</summary>
public interface IImpactChipIntoConsumptionScheduledListener
{
    void OnChipImpactIntoConsumptionScheduled(ChipComponent chip, Impact impact);
}

/// <summary>An impact scheduled on the chip's cell was cancelled.</summary>
public interface IImpactChipCancelledListener
{
    void OnChipImpactCancelled(ChipComponent chip, Impact impact);
}

/// <summary>The chip takes a hit: the size that reached it and what its health lost.</summary>
public interface IImpactingChipListener
{
    void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue);
}

/// <summary>The chip's hit and every controller's effect of it have ended.</summary>
public interface IImpactedChipListener
{
    void OnChipImpacted(ChipComponent chip, ImpactType type);
}

/// <summary>The chip's status refused the impact type.</summary>
public interface IImpactChipRejectedListener
{
    void OnChipImpactRejected(ChipComponent chip, ImpactType type);
}

/// <summary>
/// Told at most once per group and phase for the cells it is registered on: true means "handled for this group", false
/// lets it be asked again at the group's next hit cell.
/// </summary>
public interface IGroupImpactListener
{
    bool OnGroupImpactScheduled(CellComponent cell, ImpactType type, int groupId);

    bool OnGroupImpacting(CellComponent cell, ChipComponent? chip, ImpactType type, int groupId);
}
