/*
 * Follows the cell under a chip and keeps the watched neighbour cells in step with it. Enabling
 * hooks the zone event and the chip's two cell events; each of these ends in
 * UpdateCellsSubscription, which drops the old ring and builds a new one through the base class.
 * The empty overrides at the end are where subclasses attach listeners and cancel pending self
 * impacts.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.NeighbourImpacting;

/// <summary>
/// A receiver whose pivot is the cell of the chip on its object: it re-subscribes when the chip changes cell or slot
/// and when the zone changes. Receives nothing itself; its subclasses listen to the neighbour cells.
/// </summary>
public class ChipNeighbourImpactReceiver : BaseNeighbourImpactReceiver, IContainerCellChangedListener, ICellChangedListener
{
    private readonly Action _onGridZoneChanged;
    private BaseEvent<IContainerCellChangedListener>.Handle _containerCellChangedHandle;
    private BaseEvent<ICellChangedListener>.Handle _cellChangedHandle;

    public ChipNeighbourImpactReceiver() => _onGridZoneChanged = OnGridZoneChanged;

    /// <summary>
    /// Must be set before OnEnabled runs here, since that subscribes to whichever chip it finds;
    /// the bucket receiver puts in its first stub chip before calling the base.
    /// </summary>
    public ChipComponent? Chip { get; protected set; }

    public override CellComponent? Cell => Chip?.Cell;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        Chip = Get<ChipComponent>();
    }

    public void SubscribePivotChip(ChipComponent? chip)
    {
        if (chip is null) return;
        _containerCellChangedHandle = chip.AddContainerCellChangedListener(this);
        _cellChangedHandle = chip.AddCellChangedListener(this);
        TrySubscribeNeighbourCells(chip.ContainerCell);
    }

    public void UnsubscribePivotChip(ChipComponent? chip)
    {
        // A null ContainerCell skips only the cancelling; the stored neighbour subscriptions are
        // dropped either way.
        if (chip is not null) UnsubscribeNeighbourCells(chip.ContainerCell);
        _containerCellChangedHandle.Dispose();
        _cellChangedHandle.Dispose();
        _containerCellChangedHandle = default;
        _cellChangedHandle = default;
    }

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => UpdateCellsSubscription(prevCell, Chip?.ContainerCell);

    public void OnChipContainerCellChanged(CellComponent? newCell, CellComponent? oldCell) => UpdateCellsSubscription(oldCell, newCell);

    public void OnGridZoneChanged()
    {
        var pivot = Chip?.ContainerCell;
        // The pivot stays, but its ring is walked again because only cells in the current zone are
        // listed; a pivot now outside the zone ends with no subscriptions.
        UpdateCellsSubscription(pivot, pivot);
    }

    public void UpdateCellsSubscription(CellComponent? prevPivotCell, CellComponent? newPivotCell)
    {
        // Unsubscribing empties the whole stored list, so doing it second would drop the new ring
        // as well.
        UnsubscribeNeighbourCells(prevPivotCell);
        TrySubscribeNeighbourCells(newPivotCell);
    }

    protected override void OnEnabled()
    {
        GridZoneSystem.ChangedZone += _onGridZoneChanged;
        SubscribePivotChip(Chip);
    }

    protected override void OnDisabled()
    {
        UnsubscribePivotChip(Chip);
        GridZoneSystem.ChangedZone -= _onGridZoneChanged;
    }

    protected override void SubscribeNeighbourCell(CellComponent cell)
    {
    }

    protected override void UnsubscribeNeighbourCell(CellComponent cell)
    {
    }

    protected override void CancelAllScheduledImpacts(CellComponent cell)
    {
    }
}
