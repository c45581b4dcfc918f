using Halvern.Match.ChipComponentLogic;
using Halvern.Framework.Events;
using Halvern.Match.Cell;

namespace Halvern.Match.Goals;

/// <summary>
/// Watches one chip of a target cell: each change of the chip's cell (moved, removed) raises
/// <see cref="RequirementHelper.TargetCellInfo.RequiredElementChanged"/>. Without a chip it watches nothing. One made
/// with a helper's spares goes back to them when disposed (once, however often it is disposed) and serves a later cell.
/// </summary>
public sealed class ChipTargetCellInfo : RequirementHelper.TargetCellInfo, ICellChangedListener
{
    private readonly Stack<ChipTargetCellInfo>? _spares;
    private BaseEvent<ICellChangedListener>.Handle _handle;

    public ChipTargetCellInfo(CellComponent cell, ChipComponent? chip)
        : this(cell, chip, null)
    {
    }

    internal ChipTargetCellInfo(CellComponent cell, ChipComponent? chip, Stack<ChipTargetCellInfo>? spares)
        : base(cell)
    {
        _spares = spares;
        Watch(chip);
    }

    /// <summary>A spare made ahead among <paramref name="spares"/>, for a later cell.</summary>
    internal ChipTargetCellInfo(Stack<ChipTargetCellInfo> spares)
    {
        _spares = spares;
        IsSpare = true;
        spares.Push(this);
    }

    /// <summary>The watched chip; none when the cell had no chip of the goal.</summary>
    public ChipComponent? Chip { get; private set; }

    /// <summary>Whether it waits among its helper's spares.</summary>
    internal bool IsSpare { get; private set; }

    public override void Dispose()
    {
        _handle.Dispose();
        _handle = default;
        if (_spares is null || IsSpare) return;
        IsSpare = true;
        _spares.Push(this);
    }

    /// <summary>A spare taken up again for another cell and chip.</summary>
    internal void Reuse(CellComponent cell, ChipComponent? chip)
    {
        IsSpare = false;
        Retarget(cell);
        Watch(chip);
    }

    private void Watch(ChipComponent? chip)
    {
        Chip = chip;
        if (chip is not null) _handle = chip.AddCellChangedListener(this);
    }

    void ICellChangedListener.OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => HandleRequiredElementChanged();
}
