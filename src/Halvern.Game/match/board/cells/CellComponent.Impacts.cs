using Halvern.Framework.Events;
using Halvern.Framework.Logging;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>The cell's side of the impact pipeline: the impacts scheduled on it, in scheduling order, and their steps.</summary>
public sealed partial class CellComponent : Impact.IProvider
{
    // Room for the impacts a busy cell has at once (a match, a line or two crossing it, a firework), so they grow nothing.
    private readonly List<Impact> _scheduledImpacts = new(8);
    private readonly ImpactScheduledEvent _impactScheduledEvent = new();
    private readonly ImpactCancelledEvent _impactCancelledEvent = new();
    private readonly ImpactedEvent _impactedEvent = new();
    private ImpactSystem? _impactSystem;

    /// <summary>Impacts scheduled on the cell and not yet performed or cancelled, in scheduling order.</summary>
    public IReadOnlyList<Impact> ScheduledImpacts => _scheduledImpacts;

    /// <summary>Creates and records an impact on the cell; only the impact system's groups call it.</summary>
    public Impact ScheduleSingleImpact(int value, ImpactType type, int groupId) => ScheduleSingleImpact(value, type, groupId, null);

    /// <summary>As above, in <paramref name="spare"/> (a finished impact the impact system takes again) when one is given.</summary>
    internal Impact ScheduleSingleImpact(int value, ImpactType type, int groupId, Impact? spare)
    {
        Impact impact;
        if (spare is null)
        {
            impact = new Impact(this, value, type, groupId);
        }
        else
        {
            spare.Reuse(this, value, type, groupId);
            impact = spare;
        }

        _scheduledImpacts.Add(impact);
        _impactScheduledEvent.Invoke(this, impact);
        return impact;
    }

    public void BeginImpact(Impact impact)
    {
        if (!_scheduledImpacts.Contains(impact))
        {
            LogMissingImpact(impact);
            return;
        }

        BeginProcess(CellProcessType.ImpactBegin);
    }

    /// <summary>Takes the impact off the schedule, hits the shutter, then the chip, then the underlay, and reports it.</summary>
    public void PerformImpact(Impact impact)
    {
        if (!_scheduledImpacts.Remove(impact))
        {
            LogMissingImpact(impact);
            return;
        }

        var chip = Chip;
        var tagsBeforeHit = chip is null ? null : chip.ChipTagSet.Count > 0 ? chip.ChipTagSet : chip.ChipTagSetFromSettings;
        var delta = impact.Value;
        var type = impact.Type;
        if (RollerShutter is { } shutter) delta = shutter.OnCellImpacting(delta, type);

        // The chip's answer and what its layers took do not reduce what the underlay is handed.
        if (delta < 0 && chip is not null) chip.OnCellImpacting(delta, type);
        if (Underlay is { } underlay && underlay.CanBeImpacted(this)) underlay.OnCellImpacting(delta, type, tagsBeforeHit, Chip);
        _impactedEvent.Invoke(this, Chip, type, impact.GroupId);
        EndProcess(CellProcessType.ImpactBegin);
    }

    public void CancelImpact(Impact impact, bool hasImpactBegan)
    {
        try
        {
            if (_scheduledImpacts.Remove(impact))
            {
                _impactCancelledEvent.Invoke(this, impact);
                if (hasImpactBegan) EndProcess(CellProcessType.ImpactBegin);
            }
            else
            {
                Logging.Message(MissingImpactText(impact));
            }
        }
        catch (Exception e)
        {
            Engine.Log.Error(string.Format("{0}\n{1}\nimpact == null: {2}", e.Message, impact, impact is null ? "True" : "False"), this);
        }
    }

    /// <summary>
    /// The most listeners of the impacts scheduled on or cancelled from a cell at once in play: the chip standing in it
    /// and the one inside it, a chip arriving in a swap (it takes the cell's impacts over before the leaving one has let
    /// them go) and an element or a group watching the cell.
    /// </summary>
    public const int MostImpactListeners = 4;

    public BaseEvent<IImpactCellScheduledListener>.Handle AddImpactScheduledListener(IImpactCellScheduledListener l) => _impactScheduledEvent.Add(l);

    public void RemoveImpactScheduledListener(IImpactCellScheduledListener l) => _impactScheduledEvent.Remove(l);

    public BaseEvent<IImpactCellCancelledListener>.Handle AddImpactCancelledListener(IImpactCellCancelledListener l) => _impactCancelledEvent.Add(l);

    public void RemoveImpactCancelledListener(IImpactCellCancelledListener l) => _impactCancelledEvent.Remove(l);

    public BaseEvent<IImpactedCellListener>.Handle AddImpactedListener(IImpactedCellListener l) => _impactedEvent.Add(l);

    public void RemoveImpactedListener(IImpactedCellListener l) => _impactedEvent.Remove(l);

    private string MissingImpactText(Impact impact) => "Cell " + Owner.Name + " doesn't contain scheduled impact\n" + impact.DebugLog;

    private void LogMissingImpact(Impact impact) => Engine.Log.Error(MissingImpactText(impact), this);

    private void DisposeImpacts()
    {
        _scheduledImpacts.Clear();
        _impactedEvent.Clear();
        _impactScheduledEvent.Clear();
        _impactCancelledEvent.Clear();
    }

    // Made with the cell, so the swaps and layers of play never grow them.
    private void ReserveImpactListeners()
    {
        _impactScheduledEvent.Reserve(MostImpactListeners);
        _impactCancelledEvent.Reserve(MostImpactListeners);
    }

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
