using Halvern.Match.ChipComponentLogic;
using Halvern.Framework.Events;
using Halvern.Match.Cell;

namespace Halvern.Match.Goals;

/// <summary>
/// Watches one chip of a target cell: each change of the chip's cell (moved, removed) raises
/// <see cref="RequirementHelper.TargetCellInfo.RequiredElementChanged"/>. Without a chip it watches nothing.
/// </summary>
public sealed class ChipTargetCellInfo : RequirementHelper.TargetCellInfo, ICellChangedListener
{
    private BaseEvent<ICellChangedListener>.Handle _handle;

    public ChipTargetCellInfo(CellComponent cell, ChipComponent? chip)
        : base(cell)
    {
        Chip = chip;
        if (chip is not null) _handle = chip.AddCellChangedListener(this);
    }

    /// <summary>The watched chip; none when the cell had no chip of the goal.</summary>
    public ChipComponent? Chip { get; }

    public override void Dispose() => _handle.Dispose();

    void ICellChangedListener.OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => HandleRequiredElementChanged();
}
