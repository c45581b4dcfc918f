using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.NeighbourImpacting;

/// <summary>
/// A chip's receiver that takes at most one self impact per impact group: scheduled when a group closes on its
/// neighbour cells, performed at the group's first accepted neighbour hit (scheduled then if it was not before and the
/// hit chip still stands), and
/// cancelled once no neighbour cell holds an impact of the group any more. A refusal at impacting (chip blocked or
/// consumed, tag test failed, single use spent) cancels that group's stored self impact, so no impact lingers on the
/// obstacle's cell; the single use is spent only once the other tests have passed. The group of its own self impact, which hits its
/// own cell (one of its neighbour cells), is ignored at scheduling and at impacting.
/// </summary>
public class GroupNeighbourImpactReceiver : ChipNeighbourImpactReceiver, IGroupImpactListener, IImpactCellCancelledListener
{
    private readonly List<int> _groupIdsCache = new();
    private bool _isProcessingImpactScheduling;
    private bool _isPerformingSelfImpact;

    /// <summary>The self impact scheduled for each impact group id.</summary>
    public Dictionary<int, Impact> ScheduledImpacts { get; } = new();

    public bool OnGroupImpactScheduled(CellComponent cell, ImpactType type, int groupId)
    {
        if (_isProcessingImpactScheduling || !IsIncomingImpactCanBeReceived(cell, type)) return false;
        StoreSelfImpact(type, groupId);
        return true;
    }

    public bool OnGroupImpacting(CellComponent cell, ChipComponent? chip, ImpactType type, int groupId)
    {
        // Its own cell is one of its neighbour cells: the group of its own self impact must not hit it again.
        if (_isPerformingSelfImpact) return false;
        if (!CanTakeImpacting(chip, type))
        {
            if (ScheduledImpacts.Remove(groupId, out var refused)) refused.Cancel();
            return false;
        }

        if (!ScheduledImpacts.ContainsKey(groupId))
        {
            // Scheduled late only for a chip still standing in the hit cell: a hit on an empty cell, or on a chip
            // that was already consumed, was refused at scheduling and stays refused.
            if (chip is not { IsConsumed: false }) return false;
            StoreSelfImpact(type, groupId);
        }

        ScheduledImpacts.Remove(groupId, out var impact);
        _isPerformingSelfImpact = true;
        try
        {
            impact!.Perform();
        }
        finally
        {
            _isPerformingSelfImpact = false;
        }

        return true;
    }

    public void OnCellImpactCancelled(CellComponent cell, Impact impact)
    {
        if (ScheduledImpacts.ContainsKey(impact.GroupId)) TryCancelImpact(cell, impact.GroupId);
    }

    /// <summary>Keeps the group's self impact while a neighbour cell still holds an impact of the group; cancels it otherwise.</summary>
    public void TryCancelImpact(CellComponent cell, int groupId)
    {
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

        if (ScheduledImpacts.Remove(groupId, out var impact)) impact.Cancel();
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
        _groupIdsCache.AddRange(ScheduledImpacts.Keys);
        foreach (var groupId in _groupIdsCache) TryCancelImpact(cell, groupId);
        _groupIdsCache.Clear();
    }

    /// <summary>The chip's own state and the impacted chip's tags first; the single use is asked last, as it spends itself.</summary>
    private bool CanTakeImpacting(ChipComponent? impactedChip, ImpactType type)
    {
        if (Chip is { } own && (own.StatusController.IsBlocked || own.IsConsumed)) return false;
        return IsImpactAllowed(impactedChip, type) && CanImplementSingleUseImpact(type);
    }

    private void StoreSelfImpact(ImpactType type, int groupId)
    {
        _isProcessingImpactScheduling = true;
        try
        {
            ScheduledImpacts[groupId] = ScheduleImpactSelf(type);
        }
        finally
        {
            _isProcessingImpactScheduling = false;
        }
    }
}
