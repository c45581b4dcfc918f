using Halvern.Framework.Events;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>
/// Replacing a cell's chip by consuming the old one: the new chip takes the place when the old chip's hit ends, before
/// the old chip removes itself, and the replacement-finished event reports both. A forced replacement lends the old chip
/// the impact type first and takes it back at the end. The cell itself listens to the old chip's hit (it is the
/// chip's listener) and hands it on here. Made with its cell, which forwards its replacement operations here.
/// </summary>
public sealed class CellReplacement
{
    private readonly CellComponent _cell;
    private readonly CellComponent.ChipReplacementFinishedEvent _finishedEvent = new();
    private ImpactSystem? _impactSystem;
    private ImpactType? _impactToRemoveOnReplaceFinished;
    private ChipComponent? _replacingByChip;
    private ChipComponent? _replacedChip;

    internal CellReplacement(CellComponent cell) => _cell = cell;

    /// <summary>A replacement is running.</summary>
    public bool IsRunning => _replacingByChip is not null;

    /// <summary>Replaces the chip at once by consuming the old one with an impact of the type.</summary>
    public void Replace(ChipComponent chip, ImpactType impactType)
    {
        Begin(chip, impactType);
        if (_cell.Chip is not { } old)
        {
            Finish();
            return;
        }

        SubscribeToReplaced(old);
        old.PerformConsumption(impactType);
    }

    /// <summary>Replaces the chip after making the old one accept the type, which is taken back at the end.</summary>
    public void ForceReplace(ChipComponent chip, ImpactType impactType)
    {
        if (_cell.Chip is { } old && !old.ImpactTypes.Tags.Contains(impactType))
        {
            old.AddImpactType(impactType);
            _impactToRemoveOnReplaceFinished = impactType;
        }

        Replace(chip, impactType);
    }

    /// <summary>Schedules the impact that will clear the cell for a later <see cref="FinishPrepared"/>.</summary>
    public Impact Prepare(ImpactType impactType) =>
        _cell.Chip is { } chip ? chip.ScheduleConsumption(impactType) : ImpactSystem.ScheduleImpact(_cell, 0, impactType);

    /// <summary>
    /// Performs a replacement prepared by <see cref="Prepare"/>. On a cell that holds no chip any more the given impact
    /// is cancelled, so that it neither skews predictions nor keeps the cell busy.
    /// </summary>
    public void FinishPrepared(ChipComponent chip, Impact impact)
    {
        Begin(chip, impact.Type);
        if (_cell.Chip is not { } old)
        {
            if (impact.State != Impact.ExecutionState.Cancelled) impact.Cancel();
            Finish();
            return;
        }

        SubscribeToReplaced(old);
        impact.Perform();
    }

    /// <summary>The replaced chip's hit has ended: the new chip takes the place.</summary>
    public void OnReplacedChipImpacted() => Finish();

    public BaseEvent<IChipReplacementFinishedListener>.Handle AddFinishedListener(IChipReplacementFinishedListener l) => _finishedEvent.Add(l);

    public void RemoveFinishedListener(IChipReplacementFinishedListener l) => _finishedEvent.Remove(l);

    /// <summary>Room for <paramref name="count"/> listeners beyond those subscribed now.</summary>
    public void ReserveFinishedListeners(int count) => _finishedEvent.Reserve(count);

    internal void Inject(ImpactSystem impactSystem) => _impactSystem = impactSystem;

    internal void ClearListeners() => _finishedEvent.Clear();

    private ImpactSystem ImpactSystem => _impactSystem ?? throw new InvalidOperationException($"{nameof(CellComponent)} on '{_cell.Owner.Name}' was not injected.");

    private void Begin(ChipComponent chip, ImpactType impactType)
    {
        _replacingByChip = chip;
        chip.HandleChipReplacing(impactType);
    }

    private void SubscribeToReplaced(ChipComponent old)
    {
        _replacedChip = old;
        old.AddImpactedListener(_cell);
        old.AddImpactRejectedListener(_cell);
    }

    private void Finish()
    {
        var chip = _replacingByChip;
        _replacingByChip = null;
        if (_replacedChip is { } old)
        {
            _replacedChip = null;
            old.RemoveImpactedListener(_cell);
            old.RemoveImpactRejectedListener(_cell);
            if (_impactToRemoveOnReplaceFinished is { } lent) old.RemoveImpactType(lent);
        }

        _impactToRemoveOnReplaceFinished = null;
        var previous = _cell.Chip;
        _cell.Chip = chip;
        _finishedEvent.Invoke(_cell, previous, _cell.Chip);
    }
}
