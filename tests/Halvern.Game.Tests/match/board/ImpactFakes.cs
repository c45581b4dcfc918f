using Halvern.Framework.Lifetime;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Health;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.board;

/// <summary>A roller shutter of the given health that accepts every impact type deriving from "Any".</summary>
internal sealed class FakeShutter : BaseBehaviour, IRollerShutter
{
    private HealthController? _health;

    /// <summary>
    /// The controller is created on first read and added to the same object, so the shutter must
    /// already be attached to an owner by then.
    /// </summary>
    public HealthController HealthController => _health ??= Owner.Add<HealthController>();

    public IRollerShutter.ChipPassedAction? ChipPassed { get; set; }

    /// <summary>What the real roller shutter does when a chip leaves its cell.</summary>
    public void PassChip() => ChipPassed?.Invoke();

    /// <summary>
    /// Returns what the controller did not absorb, so the caller gets the rest of a hit that
    /// exceeds the health: -1 for a hit of -3 on health 2.
    /// </summary>
    public int OnCellImpacting(int impactValue, ImpactType type) => HealthController.OnHealthImpacting(impactValue, type);

    public static FakeShutter On(CellComponent cell, int health, ImpactType accepted)
    {
        var shutter = cell.Owner.Add<FakeShutter>();
        shutter.HealthController.SetImpactTypes([accepted]);
        // Types and health are set before the cell learns of the shutter, so the cell is not given
        // one that is half set up.
        shutter.HealthController.Value = health;
        cell.RollerShutter = shutter;
        return shutter;
    }
}

/// <summary>An underlay that records what it is handed.</summary>
internal sealed class FakeUnderlay : BaseBehaviour, IUnderlay
{
    public List<(int Delta, string Type, ChipComponent? Chip)> Hits { get; } = new();

    /// <summary>
    /// Recorded hits do not lower this; a test that needs another value sets it itself.
    /// </summary>
    public int Health { get; set; } = 1;

    public event Action? Destroyed;

    /// <summary>
    /// Only raises the event: the component stays on its object and the cell keeps its reference.
    /// </summary>
    public void Destroy() => Destroyed?.Invoke();

    public bool CanBeImpacted(CellComponent cell) => true;

    /// <summary>
    /// The type is kept by name, so tests can compare with plain text; the chip's tags are not
    /// recorded.
    /// </summary>
    public void OnCellImpacting(int delta, ImpactType type, ChipTagSet? chipTagBeforeDamage, ChipComponent? chip) => Hits.Add((delta, type.Name, chip));

    public static FakeUnderlay On(CellComponent cell)
    {
        var underlay = cell.Owner.Add<FakeUnderlay>();
        cell.Underlay = underlay;
        return underlay;
    }
}

/// <summary>Writes the cell's stability events and the chip's impact events into one log.</summary>
internal sealed class ImpactLog : IDestabilizedListener, IStabilizedListener, ICellStabilizedListener, IImpactingChipListener,
    IImpactedChipListener, IImpactChipRejectedListener, IImpactScheduledListener, IImpactChipCancelledListener, IChipReplacementFinishedListener
{
    public List<string> Entries { get; } = new();

    /// <summary>
    /// Returns the log itself, so WatchCell and WatchChip can be chained on one instance.
    /// </summary>
    public ImpactLog WatchCell(CellComponent cell)
    {
        cell.AddDestabilizedListener(this);
        cell.AddStabilizedListener(this);
        cell.AddCellStabilizedListener(this);
        cell.AddChipReplacementFinishedListener(this);
        return this;
    }

    /// <summary>
    /// Listens to this one chip, so a chip that later takes its place in the cell needs a call of
    /// its own.
    /// </summary>
    public ImpactLog WatchChip(ChipComponent chip)
    {
        chip.AddImpactingListener(this);
        chip.AddImpactedListener(this);
        chip.AddImpactRejectedListener(this);
        chip.AddImpactScheduledListener(this);
        chip.AddImpactCancelledListener(this);
        return this;
    }

    public void OnDestabilized() => Entries.Add("destabilised");

    public void OnStabilized() => Entries.Add("stabilised");

    public void OnCellStabilized(CellComponent cell) => Entries.Add("cell stabilised");

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue) =>
        Entries.Add($"impacting {chip.Owner.Name} {type.Name} {impactValue} {receivedImpactValue}");

    public void OnChipImpacted(ChipComponent chip, ImpactType type) => Entries.Add($"impacted {chip.Owner.Name} {type.Name}");

    public void OnChipImpactRejected(ChipComponent chip, ImpactType type) => Entries.Add($"rejected {chip.Owner.Name} {type.Name}");

    public void OnChipImpactScheduled(ChipComponent chip, Impact impact) => Entries.Add($"scheduled {chip.Owner.Name} {impact.Value}");

    public void OnChipImpactCancelled(ChipComponent chip, Impact impact) => Entries.Add($"cancelled {chip.Owner.Name} {impact.Value}");

    /// <summary>
    /// A missing chip is written as "none", so filling an empty cell with a chip named Chip reads
    /// "replaced none by Chip".
    /// </summary>
    public void OnCellChipReplacementFinished(CellComponent cell, ChipComponent? prevChip, ChipComponent? newChip) =>
        Entries.Add($"replaced {prevChip?.Owner.Name ?? "none"} by {newChip?.Owner.Name ?? "none"}");
}
