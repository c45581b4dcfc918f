using Halvern.Framework.Events;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gravity;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>
/// Replacing the cell's chip, which its <see cref="Replacement"/> runs; the process locks, which its
/// <see cref="Processes"/> hand out; the shutter and underlay lying on the cell and what a booster may target.
/// </summary>
public sealed partial class CellComponent : IImpactedChipListener, IImpactChipRejectedListener
{
    private readonly CellReplacement _replacement;
    private readonly GravityChangedEvent _gravityChangedEvent = new();

    [ThreadStatic] private static List<Halvern.Global.Utils.Weights.IWeightCriterion>? _weightCriteriaScratch;

    private Halvern.Global.Utils.Weights.IWeightCriterion[]? _weightCriteria;

    /// <summary>
    /// The move-weight criteria the cell itself carries: unless set, the criteria on the cell's object, gathered at the
    /// first read.
    /// </summary>
    public Halvern.Global.Utils.Weights.IWeightCriterion[] WeightCriteria
    {
        get
        {
            if (_weightCriteria is not null) return _weightCriteria;

            // Gathered through one list the cells share: most cells carry none, and then keep the shared empty array.
            var found = _weightCriteriaScratch ??= new List<Halvern.Global.Utils.Weights.IWeightCriterion>(4);
            try
            {
                Owner.GetAll(found);
                return _weightCriteria = found.Count == 0 ? [] : found.ToArray();
            }
            finally
            {
                found.Clear();
            }
        }
        set => _weightCriteria = value ?? [];
    }

    /// <summary>The underlay lying in the cell, found when the level is built.</summary>
    public IUnderlay? Underlay { get; set; }

    /// <summary>The roller shutter covering the cell, found when the level is built.</summary>
    public IRollerShutter? RollerShutter { get; set; }

    /// <summary>The replacement of the cell's chip: its steps and its event.</summary>
    public CellReplacement Replacement => _replacement;

    /// <summary>A replacement is running.</summary>
    public bool IsInReplacement => _replacement.IsRunning;

    public int ProcessesCount => _processes.Count;

    public bool IsProcessOngoing(CellProcessType type) => _processes.IsOngoing(type);

    /// <summary>
    /// Begins the process and hands out its lock; disposing the lock ends the process. The lock belongs to the cell:
    /// its first disposal gives it back to the cell's spares, where a later <see cref="Lock"/> takes it again, so the
    /// holder drops its reference in the same breath and never disposes it again (a second disposal before it is taken
    /// again ends nothing).
    /// </summary>
    public CellLock Lock(CellProcessType type) => _processes.Lock(type);

    /// <summary>Locks the cell's spares hold for <see cref="Lock"/>.</summary>
    public int SpareLockCount => _processes.SpareLockCount;

    /// <summary>
    /// The locks one cell has held at once in play: a line's while it sweeps over the cell and a firework's whose missile
    /// lands there meanwhile (or two lines crossing it). Every cell of a level can be locked so, and has them made with
    /// the level; a further one held at once is made at its first need and kept.
    /// </summary>
    public const int MostLocksAtOnce = CellProcesses.MostLocksAtOnce;

    /// <summary>Whether a booster may target the cell with the type: never while busy; a shutter or an underlay of an empty cell is a target.</summary>
    public bool IsValidTarget(ImpactType impactType)
    {
        if (!IsStable) return false;
        if (RollerShutter is not null) return true;
        if (Chip is not { } chip) return Underlay is not null;
        return chip.StatusController.CanBeImpacted(impactType);
    }

    /// <summary>The total health on the cell: shutter, every chip layer and underlay; the size of a whole-cell clear.</summary>
    public int CalculateClearingImpactValue()
    {
        var total = RollerShutter?.HealthController.Value ?? 0;
        for (var chip = Chip; chip is not null; chip = chip.Child) total += chip.Health;
        return total + (Underlay?.Health ?? 0);
    }

    /// <summary>Replaces the chip at once by consuming the old one with an impact of the type.</summary>
    public void ReplaceChip(ChipComponent chip, ImpactType impactType) => _replacement.Replace(chip, impactType);

    /// <summary>Replaces the chip after making the old one accept the type, which is taken back at the end.</summary>
    public void ForceReplaceChip(ChipComponent chip, ImpactType impactType) => _replacement.ForceReplace(chip, impactType);

    /// <summary>Schedules the impact that will clear the cell for a later <see cref="FinishReplaceChip"/>.</summary>
    public Impact StartReplaceChip(ImpactType impactType) => _replacement.Prepare(impactType);

    /// <summary>
    /// Performs a replacement prepared by <see cref="StartReplaceChip"/>. On a cell that holds no chip any more the given
    /// impact is cancelled, so that it neither skews predictions nor keeps the cell busy.
    /// </summary>
    public void FinishReplaceChip(ChipComponent chip, Impact impact) => _replacement.FinishPrepared(chip, impact);

    /// <summary>The replaced chip's hit has ended (the cell listens to it while it is replaced).</summary>
    public void OnChipImpacted(ChipComponent chip, ImpactType type) => _replacement.OnReplacedChipImpacted();

    public void OnChipImpactRejected(ChipComponent chip, ImpactType type) =>
        throw new InvalidOperationException("Replacing chip " + chip.Owner.Name + " can't be impacted by '" + type.Name + "'");

    public BaseEvent<IChipReplacementFinishedListener>.Handle AddChipReplacementFinishedListener(IChipReplacementFinishedListener l) =>
        _replacement.AddFinishedListener(l);

    public void RemoveChipReplacementFinishedListener(IChipReplacementFinishedListener l) => _replacement.RemoveFinishedListener(l);

    /// <summary>Room for <paramref name="count"/> more replacement-finished listeners, so that they grow nothing when they come.</summary>
    public void ReserveChipReplacementFinishedListeners(int count) => _replacement.ReserveFinishedListeners(count);

    public BaseEvent<IGravityChangedListener>.Handle AddGravityChangedListener(IGravityChangedListener l) => _gravityChangedEvent.Add(l);

    public void RemoveGravityChangedListener(IGravityChangedListener l) => _gravityChangedEvent.Remove(l);

    private void FindCover()
    {
        Underlay = Owner.FindBelow<IUnderlay>();
        RollerShutter = Owner.FindBelow<IRollerShutter>();
    }

    public sealed class ChipReplacementFinishedEvent : ListenerEvent<IChipReplacementFinishedListener, CellComponent, ChipComponent?, ChipComponent?>
    {
        protected override void InvokeImpl(IChipReplacementFinishedListener l, CellComponent c, ChipComponent? p, ChipComponent? n) =>
            l.OnCellChipReplacementFinished(c, p, n);
    }

    public sealed class GravityChangedEvent : ListenerEvent<IGravityChangedListener>
    {
        protected override void InvokeImpl(IGravityChangedListener l) => l.OnGravityChanged();
    }

    /// <summary>One process of a cell held open; see <see cref="Lock"/>.</summary>
    public sealed class CellLock : IDisposable
    {
        private readonly CellComponent _cell;

        internal CellLock(CellComponent cell) => _cell = cell;

        /// <summary>The process this lock holds open; meaningless once given back.</summary>
        public CellProcessType Type { get; private set; }

        /// <summary>False once disposed, until the cell hands the lock out again.</summary>
        public bool IsHeld { get; private set; }

        /// <summary>Ends the process and gives the lock back to its cell; nothing once it is back.</summary>
        public void Dispose()
        {
            if (!IsHeld) return;
            IsHeld = false;
            var type = Type;
            Type = default;
            _cell._processes.Release(this, type);
        }

        internal void Hold(CellProcessType type)
        {
            Type = type;
            IsHeld = true;
        }
    }
}
