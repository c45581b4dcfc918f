/*
 * Turns the impact groups around a fixed pivot into single self impacts, kept in a dictionary by
 * group id. Scheduling adds an entry, the group's first hit removes and performs it, and a
 * cancelled incoming impact removes it only when the ring holds nothing more of that group.
 * Enabling, disabling and zone changes build or drop the cell subscriptions through the base
 * class.
 */
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.NeighbourImpacting;

/// <summary>
/// A receiver fixed to the cell of its parent object (no chip): at most one self impact per impact group, scheduled
/// when the group closes on its neighbour cells, performed at the group's first neighbour hit, cancelled once no
/// neighbour cell holds an impact of the group. It never schedules late and tests neither blocking nor single use.
/// </summary>
public class NonChipNeighbourImpactReceiver : BaseNeighbourImpactReceiver, IGroupImpactListener, IImpactCellCancelledListener
{
    private readonly Dictionary<int, Impact> _scheduledImpacts = new();
    private readonly List<int> _groupIdsCache = new();
    private readonly Action _onGridZoneChanged;
    private bool _isProcessingImpactScheduling;

    public NonChipNeighbourImpactReceiver() => _onGridZoneChanged = OnGridZoneChanged;

    public IReadOnlyDictionary<int, Impact> ScheduledImpacts => _scheduledImpacts;

    public bool OnGroupImpactScheduled(CellComponent cell, ImpactType type, int groupId)
    {
        // The pivot belongs to its own ring, so the self impact scheduled below can be reported
        // back here; the flag refuses it, or it could breed another.
        if (_isProcessingImpactScheduling || !IsIncomingImpactCanBeReceived(cell, type)) return false;
        _isProcessingImpactScheduling = true;
        try
        {
            _scheduledImpacts[groupId] = ScheduleImpactSelf(type);
        }
        finally
        {
            _isProcessingImpactScheduling = false;
        }

        return true;
    }

    public bool OnGroupImpacting(CellComponent cell, ChipComponent? chip, ImpactType type, int groupId)
    {
        // Removing before performing makes a group count once: if group 7 hits two neighbours, the
        // first hit takes the entry and the second finds none and returns false.
        if (!_scheduledImpacts.Remove(groupId, out var impact)) return false;
        impact.Perform();
        return true;
    }

    public void OnCellImpactCancelled(CellComponent cell, Impact impact)
    {
        if (_scheduledImpacts.ContainsKey(impact.GroupId)) TryCancelImpact(cell, impact.GroupId);
    }

    public void TryCancelImpact(CellComponent cell, int groupId)
    {
        // The ring walked is that of the current pivot, whatever cell is passed. While one of two
        // neighbours still lists group 5 the entry for 5 stays; without a pivot it is cancelled at
        // once.
        if (Cell is { } pivot)
        {
            foreach (var neighbour in IterateNeighbourCells(pivot))
            {
                foreach (var scheduled in neighbour.ScheduledImpacts)
                {
                    if (scheduled.GroupId == groupId) return;
                }
            }
        }

        if (_scheduledImpacts.Remove(groupId, out var impact)) impact.Cancel();
    }

    public void OnGridZoneChanged() => UpdateCellsSubscription(Cell, Cell);

    public void UpdateCellsSubscription(CellComponent? prevPivotCell, CellComponent? newPivotCell)
    {
        UnsubscribeNeighbourCells(prevPivotCell);
        TrySubscribeNeighbourCells(newPivotCell);
    }

    protected override void OnEnabled()
    {
        GridZoneSystem.ChangedZone += _onGridZoneChanged;
        TrySubscribeNeighbourCells(Cell);
    }

    protected override void OnDisabled()
    {
        GridZoneSystem.ChangedZone -= _onGridZoneChanged;
        UnsubscribeNeighbourCells(Cell);
    }

    protected override void SubscribeNeighbourCell(CellComponent cell)
    {
        ImpactSystem.AddGroupImpactListener(this, cell);
        cell.AddImpactCancelledListener(this);
    }

    protected override void UnsubscribeNeighbourCell(CellComponent cell)
    {
        ImpactSystem.RemoveGroupImpactListener(this, cell);
        cell.RemoveImpactCancelledListener(this);
    }

    protected override void CancelAllScheduledImpacts(CellComponent cell)
    {
        _groupIdsCache.Clear();
        _groupIdsCache.AddRange(_scheduledImpacts.Keys);
        // Runs over copied ids because TryCancelImpact removes dictionary entries; groups still
        // present in the ring keep theirs.
        foreach (var groupId in _groupIdsCache) TryCancelImpact(cell, groupId);
        _groupIdsCache.Clear();
    }
}
