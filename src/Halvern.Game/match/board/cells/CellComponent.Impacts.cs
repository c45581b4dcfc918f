using Halvern.Framework.Events;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>The cell's side of the impact pipeline, which its <see cref="Impacts"/> run.</summary>
public sealed partial class CellComponent : Impact.IProvider
{
    private readonly CellImpacts _impacts;

    /// <summary>The impacts scheduled on the cell, their steps and their events.</summary>
    public CellImpacts Impacts => _impacts;

    /// <summary>Impacts scheduled on the cell and not yet performed or cancelled, in scheduling order.</summary>
    public IReadOnlyList<Impact> ScheduledImpacts => _impacts.Scheduled;

    /// <summary>Creates and records an impact on the cell; only the impact system's groups call it.</summary>
    public Impact ScheduleSingleImpact(int value, ImpactType type, int groupId) => _impacts.Schedule(value, type, groupId, null);

    /// <summary>As above, in <paramref name="spare"/> (a finished impact the impact system takes again) when one is given.</summary>
    internal Impact ScheduleSingleImpact(int value, ImpactType type, int groupId, Impact? spare) => _impacts.Schedule(value, type, groupId, spare);

    public void BeginImpact(Impact impact) => _impacts.Begin(impact);

    /// <summary>Takes the impact off the schedule, hits the shutter, then the chip, then the underlay, and reports it.</summary>
    public void PerformImpact(Impact impact) => _impacts.Perform(impact);

    public void CancelImpact(Impact impact, bool hasImpactBegan) => _impacts.Cancel(impact, hasImpactBegan);

    /// <summary>
    /// The most listeners of the impacts scheduled on or cancelled from a cell at once in play: the chip standing in it
    /// and the one inside it, a chip arriving in a swap (it takes the cell's impacts over before the leaving one has let
    /// them go) and an element or a group watching the cell.
    /// </summary>
    public const int MostImpactListeners = 4;

    public BaseEvent<IImpactCellScheduledListener>.Handle AddImpactScheduledListener(IImpactCellScheduledListener l) => _impacts.AddScheduledListener(l);

    public void RemoveImpactScheduledListener(IImpactCellScheduledListener l) => _impacts.RemoveScheduledListener(l);

    public BaseEvent<IImpactCellCancelledListener>.Handle AddImpactCancelledListener(IImpactCellCancelledListener l) => _impacts.AddCancelledListener(l);

    public void RemoveImpactCancelledListener(IImpactCellCancelledListener l) => _impacts.RemoveCancelledListener(l);

    public BaseEvent<IImpactedCellListener>.Handle AddImpactedListener(IImpactedCellListener l) => _impacts.AddImpactedListener(l);

    public void RemoveImpactedListener(IImpactedCellListener l) => _impacts.RemoveImpactedListener(l);

    public sealed class ImpactScheduledEvent : ListenerEvent<IImpactCellScheduledListener, CellComponent, Impact>
    {
        protected override void InvokeImpl(IImpactCellScheduledListener l, CellComponent c, Impact i) => l.OnCellImpactScheduled(c, i);
    }

    public sealed class ImpactCancelledEvent : ListenerEvent<IImpactCellCancelledListener, CellComponent, Impact>
    {
        protected override void InvokeImpl(IImpactCellCancelledListener l, CellComponent c, Impact i) => l.OnCellImpactCancelled(c, i);
    }

    public sealed class ImpactedEvent : ListenerEvent<IImpactedCellListener, CellComponent, ChipComponent?, ImpactType, int>
    {
        protected override void InvokeImpl(IImpactedCellListener l, CellComponent c, ChipComponent? chip, ImpactType t, int g) =>
            l.OnCellImpacted(c, chip, t, g);
    }
}
