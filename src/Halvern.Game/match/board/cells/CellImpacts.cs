using Halvern.Framework.Events;
using Halvern.Framework.Logging;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>
/// A cell's side of the impact pipeline: the impacts scheduled on the cell, in scheduling order, their three steps
/// (begin, perform, cancel) and the events they raise. Performing an impact hits the roller shutter, then the chip,
/// then the underlay, and reports it; a begun impact holds the cell busy until it is performed or cancelled.
/// Made with its cell, which forwards its own impact operations here.
/// </summary>
public sealed class CellImpacts
{
    private readonly CellComponent _cell;

    // Room for the impacts a busy cell has at once (a match, a line or two crossing it, a firework), so they grow nothing.
    private readonly List<Impact> _scheduled = new(8);
    private readonly CellComponent.ImpactScheduledEvent _scheduledEvent = new();
    private readonly CellComponent.ImpactCancelledEvent _cancelledEvent = new();
    private readonly CellComponent.ImpactedEvent _impactedEvent = new();

    internal CellImpacts(CellComponent cell) => _cell = cell;

    /// <summary>Impacts scheduled on the cell and not yet performed or cancelled, in scheduling order.</summary>
    public IReadOnlyList<Impact> Scheduled => _scheduled;

    /// <summary>Creates (or, given <paramref name="spare"/>, reuses) and records an impact on the cell, then reports it.</summary>
    public Impact Schedule(int value, ImpactType type, int groupId, Impact? spare)
    {
        Impact impact;
        if (spare is null)
        {
            impact = new Impact(_cell, value, type, groupId);
        }
        else
        {
            spare.Reuse(_cell, value, type, groupId);
            impact = spare;
        }

        _scheduled.Add(impact);
        _scheduledEvent.Invoke(_cell, impact);
        return impact;
    }

    /// <summary>A scheduled impact begins: the cell is busy until it is performed or cancelled.</summary>
    public void Begin(Impact impact)
    {
        if (!_scheduled.Contains(impact))
        {
            LogMissing(impact);
            return;
        }

        _cell.BeginProcess(CellProcessType.ImpactBegin);
    }

    /// <summary>Takes the impact off the schedule, hits the shutter, then the chip, then the underlay, and reports it.</summary>
    public void Perform(Impact impact)
    {
        if (!_scheduled.Remove(impact))
        {
            LogMissing(impact);
            return;
        }

        var chip = _cell.Chip;
        var tagsBeforeHit = chip is null ? null : chip.ChipTagSet.Count > 0 ? chip.ChipTagSet : chip.ChipTagSetFromSettings;
        var delta = impact.Value;
        var type = impact.Type;
        if (_cell.RollerShutter is { } shutter) delta = shutter.OnCellImpacting(delta, type);

        // The chip's answer and what its layers took do not reduce what the underlay is handed.
        if (delta < 0 && chip is not null) chip.OnCellImpacting(delta, type);
        if (_cell.Underlay is { } underlay && underlay.CanBeImpacted(_cell)) underlay.OnCellImpacting(delta, type, tagsBeforeHit, _cell.Chip);
        _impactedEvent.Invoke(_cell, _cell.Chip, type, impact.GroupId);
        _cell.EndProcess(CellProcessType.ImpactBegin);
    }

    /// <summary>Takes the impact off the schedule and reports it; a begun one lets the cell go.</summary>
    public void Cancel(Impact impact, bool hasImpactBegan)
    {
        try
        {
            if (_scheduled.Remove(impact))
            {
                _cancelledEvent.Invoke(_cell, impact);
                if (hasImpactBegan) _cell.EndProcess(CellProcessType.ImpactBegin);
            }
            else
            {
                Logging.Message(MissingText(impact));
            }
        }
        catch (Exception e)
        {
            _cell.Engine.Log.Error(string.Format("{0}\n{1}\nimpact == null: {2}", e.Message, impact, impact is null ? "True" : "False"), _cell);
        }
    }

    public BaseEvent<IImpactCellScheduledListener>.Handle AddScheduledListener(IImpactCellScheduledListener l) => _scheduledEvent.Add(l);

    public void RemoveScheduledListener(IImpactCellScheduledListener l) => _scheduledEvent.Remove(l);

    public BaseEvent<IImpactCellCancelledListener>.Handle AddCancelledListener(IImpactCellCancelledListener l) => _cancelledEvent.Add(l);

    public void RemoveCancelledListener(IImpactCellCancelledListener l) => _cancelledEvent.Remove(l);

    public BaseEvent<IImpactedCellListener>.Handle AddImpactedListener(IImpactedCellListener l) => _impactedEvent.Add(l);

    public void RemoveImpactedListener(IImpactedCellListener l) => _impactedEvent.Remove(l);

    /// <summary>The scheduled impacts with the traces of their making, one per line, for the cell's debug state.</summary>
    public void AppendDebugState(System.Text.StringBuilder text, string tab)
    {
        if (_scheduled.Count == 0) return;
        text.AppendFormat("\n{0}({1} scheduled impacts):", tab, _scheduled.Count);
        for (var i = 0; i < _scheduled.Count; i++)
        {
            var impact = _scheduled[i];
            if (impact is null)
            {
                text.AppendFormat("\n{0}Impact_{1} is NULL", tab, i + 1);
                continue;
            }

            text.AppendFormat("\n{0} [{1}] {2}", tab, i + 1, impact);
            if (!string.IsNullOrEmpty(impact.StackTraceStringOnConstruct))
            {
                text.Append(tab).Append(tab).Append(impact.StackTraceStringOnConstruct.Replace("\n", "\n" + tab + tab));
            }
        }
    }

    // Made with the cell, so the swaps and layers of play never grow them.
    internal void ReserveListeners()
    {
        _scheduledEvent.Reserve(CellComponent.MostImpactListeners);
        _cancelledEvent.Reserve(CellComponent.MostImpactListeners);
    }

    internal void Clear()
    {
        _scheduled.Clear();
        _impactedEvent.Clear();
        _scheduledEvent.Clear();
        _cancelledEvent.Clear();
    }

    private string MissingText(Impact impact) => "Cell " + _cell.Owner.Name + " doesn't contain scheduled impact\n" + impact.DebugLog;

    private void LogMissing(Impact impact) => _cell.Engine.Log.Error(MissingText(impact), _cell);
}
