/*
 * Gives a chip its part in hits on its cell: which impact types it accepts, which controllers
 * react, and who is told as a hit is scheduled, cancelled, rejected or carried out. The state
 * behind these calls sits in one ChipImpacts object per chip, so a change in behaviour usually
 * belongs there and not in the forwarding. The exceptions are the total-health test, the
 * prediction built straight from a cell, and the nested event and comparer. InjectDependencies
 * must have run before hits are handled, and the accepted types are filled in by OnCreated. The
 * cell reports scheduled and cancelled impacts through the two listener methods, while a
 * replacement or a mechanic calls the schedule and perform methods directly.
 */
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Impacting;

namespace Halvern.Match.ChipComponentLogic;

// The chip's side of the impact pipeline, as the board reads it: each member hands over to the chip's impacts (see
// ChipImpacts) and its prediction (see ChipImpactPrediction).
public partial class ChipComponent : IImpactCellScheduledListener, IImpactCellCancelledListener
{
    public const string ActivationTypeId = "ChipActivation";

    /// <inheritdoc cref="ChipImpacts.MostImpactedListeners"/>
    public const int MostImpactedListeners = ChipImpacts.MostImpactedListeners;

    /// <inheritdoc cref="ChipImpacts.MostImpactingListeners"/>
    public const int MostImpactingListeners = ChipImpacts.MostImpactingListeners;

    /// <inheritdoc cref="ChipImpacts.MostImpactControllersBesideTheView"/>
    public const int MostImpactControllersBesideTheView = ChipImpacts.MostImpactControllersBesideTheView;

    /// <summary>
    /// Made in the constructor with this chip as its owner, so it exists before injection and stays
    /// the same object through each use of a pooled copy. Dispose therefore has to clear its
    /// listeners and reset its types, or they would carry over into the next use.
    /// </summary>
    private readonly ChipImpacts _impacts;

    /// <summary>The chip's accepted impact types, impact controllers, hits and their listeners.</summary>
    public ChipImpacts Impacts => _impacts;

    /// <summary>What one scheduled impact does to one layer: the value reaching it, its health after, the change, its depth.</summary>
    public readonly record struct ChipImpactInfo(ChipComponent Chip, int ImpactValue, int Health, int ReceivedImpactValue, int Depth);

    /// <summary>The impact types this chip accepts (the kind's, from the first activation on).</summary>
    public ImpactTypeSet ImpactTypes => _impacts.Types;

    /// <summary>The controllers, higher priority first, equal ones in the order they were added.</summary>
    public IReadOnlyList<IImpactController> ImpactControllers => _impacts.Controllers;

    /// <inheritdoc cref="ChipImpacts.IsImpactEndPending"/>
    public bool IsImpactEndPending => _impacts.IsImpactEndPending;

    public bool CanBeActivated => _impacts.CanBeActivated;

    /// <inheritdoc cref="ChipImpacts.WillBeImpacted"/>
    public bool WillBeImpacted => _impacts.WillBeImpacted;

    /// <summary>
    /// Holds no state, so one shared instance serves all chips.
    /// </summary>
    public static ImpactControllerComparer ControllerComparer => ImpactControllerComparer.Instance;

    public void AddImpactController(IImpactController controller) => _impacts.AddImpactController(controller);

    public void RemoveImpactController(IImpactController controller) => _impacts.RemoveImpactController(controller);

    public IImpactController? GetImpactControllerByType(Type type) => _impacts.GetImpactControllerByType(type);

    /// <summary>
    /// Looks up by the type argument itself and gives null when no controller is found, so callers
    /// must handle a chip without one.
    /// </summary>
    public T? GetImpactController<T>() where T : class, IImpactController => _impacts.GetImpactControllerByType(typeof(T)) as T;

    /// <summary>
    /// Changes this chip's own set, not the set its kind shares. The type stays until it is removed
    /// or until Dispose restores the kind's types; CellReplacement.ForceReplace relies on this to
    /// lend a type for one replacement.
    /// </summary>
    public void AddImpactType(ImpactType type) => _impacts.AddImpactType(type);

    /// <summary>
    /// Goes straight to the set and does not ask who added the type. ForceReplace therefore takes
    /// back only a type that was missing beforehand, so that a chip keeps the types of its kind.
    /// </summary>
    public bool RemoveImpactType(ImpactType type) => _impacts.Types.Remove(type);

    /// <summary>
    /// Leaves the chip with no accepted types until some are added again; Dispose refills them from
    /// the kind's settings.
    /// </summary>
    public void ClearImpactTypes() => _impacts.Types.Clear();

    public bool CanBeImpacted(ImpactType? type) => _impacts.CanBeImpacted(type);

    public bool IsImpactAbsorptionPossible(ImpactType type) => _impacts.IsImpactAbsorptionPossible(type);

    public bool WillBeConsumed(Impact? ignoreImpact = null) => _impacts.WillBeConsumed(ignoreImpact);

    /// <summary>
    /// The value is a signed change, negative for damage, set against the health of this chip and
    /// all chips nested inside it. With health 2 and an inner chip of 1, -3 gives 0 and is true,
    /// while -2 leaves 1 and is false. Impacts already scheduled are not counted.
    /// </summary>
    public bool WillBeTotallyConsumed(int value) => value + CalculateTotalHealth() <= 0;

    /// <inheritdoc cref="ChipImpacts.ScheduleConsumption"/>
    public Impact ScheduleConsumption(ImpactType type) => _impacts.ScheduleConsumption(type);

    public Impact ScheduleActivation() => _impacts.ScheduleActivation();

    /// <inheritdoc cref="ChipImpacts.PerformConsumption"/>
    public void PerformConsumption(ImpactType type) => _impacts.PerformConsumption(type);

    /// <inheritdoc cref="ChipImpacts.PerformActivation"/>
    public void PerformActivation() => _impacts.PerformActivation();

    /// <inheritdoc cref="ChipImpacts.ConsumeSeparately"/>
    public void ConsumeSeparately(ImpactType type) => _impacts.ConsumeSeparately(type);

    /// <inheritdoc cref="ChipImpacts.HandleChipReplacing"/>
    public void HandleChipReplacing(ImpactType impactType) => _impacts.HandleChipReplacing(impactType);

    /// <summary>
    /// The cell is not passed on, but an override can use it. Once health reaches 0,
    /// OnHealthChanged drops the chip's subscriptions to its cell's impacts.
    /// </summary>
    public virtual void OnCellImpactScheduled(CellComponent cell, Impact impact) => _impacts.OnCellImpactScheduled(impact);

    /// <summary>
    /// Covers an impact cancelled on the cell itself. When the chip changes cells, SetCell cancels
    /// the old cell's impacts for it separately.
    /// </summary>
    public virtual void OnCellImpactCancelled(CellComponent cell, Impact impact) => _impacts.OnCellImpactCancelled(impact);

    /// <inheritdoc cref="ChipImpacts.OnCellImpacting"/>
    public bool OnCellImpacting(int delta, ImpactType type) => _impacts.OnCellImpacting(delta, type);

    /// <inheritdoc cref="ChipImpacts.InvokeImpactController"/>
    public bool InvokeImpactController(IImpactController controller, ImpactType type, IDeferredInvocationHandle handle) =>
        _impacts.InvokeImpactController(controller, type, handle);

    /// <inheritdoc cref="ChipImpacts.TryExecuteNextImpactControllers"/>
    public bool TryExecuteNextImpactControllers(IImpactController controller, ImpactType type, IDeferredInvocationHandle handle) =>
        _impacts.TryExecuteNextImpactControllers(controller, type, handle);

    /// <summary>What the impacts scheduled on the cell will do, layer by layer, produced lazily and without allocating.</summary>
    public static ChipImpactPrediction EnumerateChipImpact(CellComponent? cell, Impact? ignoreImpact) => new(cell, ignoreImpact);

    /// <inheritdoc cref="ChipImpacts.HasScheduledImpactValue"/>
    public bool HasScheduledImpactValue(int value, Impact? ignoreImpact) => _impacts.HasScheduledImpactValue(value, ignoreImpact);

    /// <summary>
    /// The returned handle is a second way to unsubscribe, by disposing it, besides the matching
    /// remove method; the same holds for the other add methods here.
    /// </summary>
    public BaseEvent<IImpactScheduledListener>.Handle AddImpactScheduledListener(IImpactScheduledListener l) => _impacts.AddImpactScheduledListener(l);

    public void RemoveImpactScheduledListener(IImpactScheduledListener l) => _impacts.RemoveImpactScheduledListener(l);

    public BaseEvent<IImpactChipCancelledListener>.Handle AddImpactCancelledListener(IImpactChipCancelledListener l) => _impacts.AddImpactCancelledListener(l);

    public void RemoveImpactCancelledListener(IImpactChipCancelledListener l) => _impacts.RemoveImpactCancelledListener(l);

    public BaseEvent<IImpactChipIntoConsumptionScheduledListener>.Handle AddImpactIntoConsumptionScheduledListener(IImpactChipIntoConsumptionScheduledListener l) =>
        _impacts.AddImpactIntoConsumptionScheduledListener(l);

    public void RemoveImpactIntoConsumptionScheduledListener(IImpactChipIntoConsumptionScheduledListener l) => _impacts.RemoveImpactIntoConsumptionScheduledListener(l);

    /// <summary>
    /// Subscribe before performing the hit, as CellReplacement does, or a hit that ends at once
    /// goes unheard and the replacement would stay running.
    /// </summary>
    public BaseEvent<IImpactedChipListener>.Handle AddImpactedListener(IImpactedChipListener l) => _impacts.AddImpactedListener(l);

    /// <summary>
    /// CellReplacement.Finish calls this in answer to the hit's end, so a removal can arrive while
    /// the event is still telling its listeners.
    /// </summary>
    public void RemoveImpactedListener(IImpactedChipListener l) => _impacts.RemoveImpactedListener(l);

    /// <summary>
    /// CellReplacement adds and removes the cell here together with its impacted subscription; keep
    /// the two paired.
    /// </summary>
    public BaseEvent<IImpactChipRejectedListener>.Handle AddImpactRejectedListener(IImpactChipRejectedListener l) => _impacts.AddImpactRejectedListener(l);

    public void RemoveImpactRejectedListener(IImpactChipRejectedListener l) => _impacts.RemoveImpactRejectedListener(l);

    public BaseEvent<IImpactingChipListener>.Handle AddImpactingListener(IImpactingChipListener l) => _impacts.AddImpactingListener(l);

    public void RemoveImpactingListener(IImpactingChipListener l) => _impacts.RemoveImpactingListener(l);

    public BaseEvent<IChipReplacingListener>.Handle AddChipReplacingListener(IChipReplacingListener l) => _impacts.AddChipReplacingListener(l);

    public void RemoveChipReplacingListener(IChipReplacingListener l) => _impacts.RemoveChipReplacingListener(l);

    /// <summary>
    /// Carries only the impact type. CellReplacement calls HandleChipReplacing on the incoming
    /// chip, before that chip is put in the cell, so a listener cannot yet count on finding it
    /// there.
    /// </summary>
    public sealed class ChipReplacingEvent : ListenerEvent<IChipReplacingListener, ImpactType>
    {
        protected override void InvokeImpl(IChipReplacingListener l, ImpactType t) => l.OnChipReplacing(t);
    }

    /// <summary>Orders controllers by priority, higher first.</summary>
    public sealed class ImpactControllerComparer : IComparer<IImpactController>
    {
        public static ImpactControllerComparer Instance { get; } = new();

        /// <summary>
        /// Equal priorities compare as 0, so their order of adding survives only if the code that
        /// sorts or inserts is stable; List.Sort is not.
        /// </summary>
        public int Compare(IImpactController? left, IImpactController? right)
        {
            // Comparers usually accept null and sort it first; here a null controller throws
            // instead.
            ArgumentNullException.ThrowIfNull(left);
            ArgumentNullException.ThrowIfNull(right);
            // The operands are swapped to sort in descending order: for left 10 and right 5,
            // comparing 5 to 10 is negative, which puts the 10 first.
            return right.GetPriority().CompareTo(left.GetPriority());
        }
    }
}
