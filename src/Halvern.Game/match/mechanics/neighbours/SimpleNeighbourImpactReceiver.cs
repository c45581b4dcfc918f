/*
 * Mirrors each accepted impact on a neighbour cell with a self impact on the chip's own cell,
 * storing the two as a pair. A pair leaves the list when its incoming impact lands and the chip
 * can be impacted, which performs the self impact, or when the incoming impact or the subscription
 * is cancelled, which cancels it. Both ways go through RemoveNeighbourImpact, which undoes the
 * event hook and the hold taken at scheduling.
 */
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.NeighbourImpacting;

/// <summary>
/// A chip's receiver that takes one self impact per incoming impact on a neighbour cell: scheduled with it, performed
/// when it is performed (while the chip accepts the type; otherwise the pair waits), cancelled with it.
/// </summary>
public class SimpleNeighbourImpactReceiver : ChipNeighbourImpactReceiver, IImpactCellScheduledListener, IImpactedCellListener
{
    private readonly List<(Impact Incoming, Impact Self)> _scheduledImpacts = new();
    private readonly List<Impact> _incomingCache = new();
    private readonly Action<Impact> _cancelNeighbourImpact;
    private bool _isProcessingImpactScheduling;

    public SimpleNeighbourImpactReceiver() => _cancelNeighbourImpact = CancelNeighbourImpact;

    /// <summary>The pairs (incoming impact, self impact) in scheduling order.</summary>
    public IReadOnlyList<(Impact Incoming, Impact Self)> ScheduledImpacts => _scheduledImpacts;

    public void OnCellImpactScheduled(CellComponent cell, Impact impact)
    {
        // The self impact lands on the pivot, itself a watched cell, so its own scheduling can
        // call back here; the flag keeps it from being paired in turn.
        if (_isProcessingImpactScheduling || !IsIncomingImpactCanBeReceived(cell, impact.Type)) return;
        if (Chip is not { IsConsumed: false }) return;
        impact.Cancelling += _cancelNeighbourImpact;
        // The pair may wait past the incoming impact's perform: it is held until the pair goes.
        impact.Hold();
        _isProcessingImpactScheduling = true;
        try
        {
            _scheduledImpacts.Add((impact, ScheduleImpactSelf(impact.Type)));
        }
        finally
        {
            _isProcessingImpactScheduling = false;
        }
    }

    public void OnCellImpacted(CellComponent cell, ChipComponent? cellChipBeforeImpact, ImpactType impactType, int impactGroupId)
    {
        // Returning here leaves the pair stored, still open to a later matching hit or a
        // cancellation.
        if (Chip is not { } chip || !chip.StatusController.CanBeImpacted(impactType)) return;
        var index = FindScheduledImpact(cell, impactType, impactGroupId);
        if (index < 0) return;
        var self = _scheduledImpacts[index].Self;
        // The pair goes before the self impact runs, so calls coming back during Perform no longer
        // find it.
        RemoveNeighbourImpact(index);
        self.Perform();
    }

    public void CancelNeighbourImpact(Impact incoming)
    {
        var index = _scheduledImpacts.FindIndex(p => ReferenceEquals(p.Incoming, incoming));
        if (index < 0) return;
        var self = _scheduledImpacts[index].Self;
        RemoveNeighbourImpact(index);
        self.Cancel();
    }

    protected override void SubscribeNeighbourCell(CellComponent cell)
    {
        cell.AddImpactScheduledListener(this);
        cell.AddImpactedListener(this);
    }

    protected override void UnsubscribeNeighbourCell(CellComponent cell)
    {
        cell.RemoveImpactScheduledListener(this);
        cell.RemoveImpactedListener(this);
    }

    protected override void CancelAllScheduledImpacts(CellComponent cell)
    {
        _incomingCache.Clear();
        foreach (var pair in _scheduledImpacts) _incomingCache.Add(pair.Incoming);
        // Iterates a copy, since each cancel removes from the pair list and changing a list during
        // its own foreach throws. The given cell is not consulted: pairs go even if their incoming
        // impact is still in range.
        foreach (var incoming in _incomingCache) CancelNeighbourImpact(incoming);
        _incomingCache.Clear();
    }

    private int FindScheduledImpact(CellComponent cell, ImpactType type, int groupId)
    {
        for (var i = 0; i < _scheduledImpacts.Count; i++)
        {
            var incoming = _scheduledImpacts[i].Incoming;
            // Pairs alike in cell, type and group are taken oldest first: with two such pairs, the
            // first hit uses one and the next hit the other.
            if (ReferenceEquals(incoming.Cell, cell) && ReferenceEquals(incoming.Type, type) && incoming.GroupId == groupId) return i;
        }

        return -1;
    }

    private void RemoveNeighbourImpact(int index)
    {
        // Read before RemoveAt, after which the index no longer points to this pair. LetGo answers
        // the single Hold made when the pair was scheduled.
        var incoming = _scheduledImpacts[index].Incoming;
        incoming.Cancelling -= _cancelNeighbourImpact;
        incoming.LetGo();
        _scheduledImpacts.RemoveAt(index);
    }
}
