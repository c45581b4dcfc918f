using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Impacting;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// One chip's side of the impact pipeline: the accepted impact types, the impact controllers in priority order, the
/// hit with its one reused end-of-hit invocation, the reactions to impacts scheduled on or cancelled from its cell and
/// the prediction of what the scheduled impacts will do to it and the chips inside it.
/// </summary>
public sealed class ChipImpacts
{
    /// <summary>
    /// The most impacted listeners one chip has at once: from its first use the board's actions handler and its view's
    /// destroyer; during a hit the consumption dispatcher and one watcher of that hit (the match it completes, a hat's
    /// target, an explosion's cell, the combo text's count or a replacement of its cell).
    /// </summary>
    public const int MostImpactedListeners = 4;

    /// <summary>
    /// The most impacting listeners one chip has at once: from its first use the score system's and its view's
    /// consumption effect; during play one watcher of its hits (the hat firing at it, or the level's reward sequence).
    /// </summary>
    public const int MostImpactingListeners = 3;

    /// <summary>
    /// The most impact-rejected listeners one chip has at once: a replacement of its cell (a hat turning it) and one
    /// element watching it (a hidden object under it or a score multiplier on it).
    /// </summary>
    public const int MostImpactRejectedListeners = 2;

    /// <summary>
    /// The impact controllers one chip has at once beside its view's and its own object's: a combination's swap
    /// presentation, which registers on both chips for their flight, or where there is none the combination's own
    /// takeover of the pair's hits, or the swap's hold on its chips while several handlers take it (never two at once).
    /// </summary>
    public const int MostImpactControllersBesideTheView = 1;

    private readonly ChipComponent _chip;
    private readonly ImpactTypeSet _types = new();
    private readonly List<IImpactController> _impactControllers = new(5);
    private readonly ImpactScheduledEvent _impactScheduledEvent = new();
    private readonly ImpactCancelledEvent _impactCancelledEvent = new();
    private readonly ImpactIntoConsumptionScheduledEvent _impactIntoConsumptionScheduledEvent = new();
    private readonly ImpactedEvent _impactedEvent = new();
    private readonly ImpactRejectedEvent _impactRejectedEvent = new();
    private readonly ImpactingEvent _impactingEvent = new();
    private readonly ChipComponent.ChipReplacingEvent _chipReplacingEvent = new();
    private readonly Action _onImpactEnded;
    private ImpactSystem? _impactSystem;
    private ImpactType? _activationType;
    private DeferredInvocation? _impactEnded;
    private ImpactType? _impactEndedType;
    private int _enumeratingControllerIndex = -1;
    private BaseEvent<IImpactCellScheduledListener>.Handle _impactScheduledHandle;
    private BaseEvent<IImpactCellCancelledListener>.Handle _impactCancelledHandle;

    internal ChipImpacts(ChipComponent chip)
    {
        _chip = chip;
        _onImpactEnded = OnImpactEnded;
    }

    /// <summary>The impact types this chip accepts (the kind's, from the first activation on).</summary>
    public ImpactTypeSet Types => _types;

    /// <summary>The controllers, higher priority first, equal ones in the order they were added.</summary>
    public IReadOnlyList<IImpactController> Controllers => _impactControllers;

    /// <summary>A hit has started and its end has not run yet.</summary>
    public bool IsImpactEndPending => _impactEnded is { IsLocked: true };

    public bool CanBeActivated => CanBeImpacted(_activationType);

    /// <summary>Some damage is scheduled on this chip.</summary>
    public bool WillBeImpacted => HasScheduledImpactValue(-1, null);

    private ImpactSystem ImpactSystem => _impactSystem ?? throw new InvalidOperationException($"{nameof(ChipComponent)} on '{_chip.Owner.Name}' was not injected.");

    private ImpactType ActivationType => _activationType ?? throw new InvalidOperationException("No impact type '" + ChipComponent.ActivationTypeId + "' is bound");

    private CellComponent CellToConsume => _chip.Cell ?? throw new InvalidOperationException("Chip " + _chip.Owner.Name + " is in no cell to be consumed");

    public void AddImpactController(IImpactController controller)
    {
        if (_impactControllers.Contains(controller)) return;
        var priority = controller.GetPriority();
        var position = _impactControllers.Count;
        for (var i = 0; i < _impactControllers.Count; i++)
        {
            if (_impactControllers[i].GetPriority() >= priority) continue;
            position = i;
            break;
        }

        _impactControllers.Insert(position, controller);
        if (position <= _enumeratingControllerIndex) _enumeratingControllerIndex++;
    }

    public void RemoveImpactController(IImpactController controller)
    {
        var position = _impactControllers.IndexOf(controller);
        if (position < 0) return;
        _impactControllers.RemoveAt(position);
        if (position <= _enumeratingControllerIndex) _enumeratingControllerIndex--;
    }

    public IImpactController? GetImpactControllerByType(Type type)
    {
        foreach (var controller in _impactControllers)
        {
            if (controller.GetType() == type) return controller;
        }

        return null;
    }

    public void AddImpactType(ImpactType type)
    {
        if (!_types.Tags.Contains(type)) _types.Add(type);
    }

    public bool CanBeImpacted(ImpactType? type) => _types.ContainsIncludingInherited(type);

    public bool IsImpactAbsorptionPossible(ImpactType type) => CanBeImpacted(type) && !_chip.IsConsumed;

    public bool WillBeConsumed(Impact? ignoreImpact) => _chip.IsConsumed || HasScheduledImpactValue(-_chip.Health, ignoreImpact);

    /// <summary>An impact on the chip's cell that consumes exactly the chip's health.</summary>
    public Impact ScheduleConsumption(ImpactType type) => ImpactSystem.ScheduleImpact(CellToConsume, -_chip.Health, type);

    public Impact ScheduleActivation() => ScheduleConsumption(ActivationType);

    /// <summary>
    /// Schedules the chip's consumption and performs it at once, for a caller that drops the impact: once performed it
    /// goes back to the impact system for a later hit (see <see cref="Impacting.ImpactSystem.PerformImpact"/>).
    /// </summary>
    public void PerformConsumption(ImpactType type) => ImpactSystem.PerformImpact(CellToConsume, -_chip.Health, type);

    /// <summary>As <see cref="PerformConsumption"/> with the activation type.</summary>
    public void PerformActivation() => PerformConsumption(ActivationType);

    /// <summary>Takes the chip out of its slot and hits it at once with its whole health, without an impact object.</summary>
    public void ConsumeSeparately(ImpactType type)
    {
        if (_chip.ParentContainer is { } slot && ReferenceEquals(slot.Chip, _chip)) slot.Chip = null;
        OnCellImpacting(-_chip.Health, type);
    }

    /// <summary>Tells the chip-replacing listeners that this chip replaces another with the type.</summary>
    public void HandleChipReplacing(ImpactType impactType) => _chipReplacingEvent.Invoke(impactType);

    /// <summary>An impact was scheduled on the chip's cell: the listeners hear of it, then the controllers until one is modal.</summary>
    public void OnCellImpactScheduled(Impact impact)
    {
        _impactScheduledEvent.Invoke(_chip, impact);
        if (WillBeConsumed(null)) _impactIntoConsumptionScheduledEvent.Invoke(_chip, impact);
        var isModal = false;
        for (var i = 0; i < _impactControllers.Count; i++)
        {
            _impactControllers[i].OnImpactScheduled(_chip, impact, ref isModal);
            if (isModal) break;
        }
    }

    /// <summary>An impact scheduled on the chip's cell was cancelled; a consumed chip hears nothing.</summary>
    public void OnCellImpactCancelled(Impact impact)
    {
        if (_chip.IsConsumed) return;
        _impactCancelledEvent.Invoke(_chip, impact);
        for (var i = 0; i < _impactControllers.Count; i++) _impactControllers[i].OnScheduledImpactCancelled(_chip, impact);
    }

    /// <summary>
    /// The chip takes a hit (negative delta): its health takes what it accepts, its controllers run from the highest
    /// priority down, and the rest goes to the chip inside it. Returns the last hit layer's absorption answer.
    /// </summary>
    public bool OnCellImpacting(int delta, ImpactType type)
    {
        var child = _chip.Child;
        if (!_chip.IsConsumed)
        {
            if (!_chip.StatusController.CanBeImpacted(type))
            {
                _impactRejectedEvent.Invoke(_chip, type);
                return false;
            }

            if (IsImpactEndPending) CancelControllers();
            var before = _chip.Health;
            delta = _chip.HealthController.OnHealthImpacting(delta, type);
            var after = _chip.Health;
            _chip.Cell?.BeginProcess(CellProcessType.Impacting);
            _impactingEvent.Invoke(_chip, type, before - after + Math.Abs(delta), before - after);
            _impactEndedType = type;
            if (_impactControllers.Count == 0 && !IsImpactEndPending)
            {
                // Nobody could lock the end, so it runs now, as at the starter's release, and no handle is made.
                OnImpactEnded();
            }
            else
            {
                RunControllers(type);
            }
        }

        if (delta != 0 && child is not null) return child.OnCellImpacting(delta, type);
        return IsImpactAbsorptionPossible(type);
    }

    /// <summary>Runs the controller's hit with a fresh modal flag; whether it set the flag.</summary>
    public bool InvokeImpactController(IImpactController controller, ImpactType type, IDeferredInvocationHandle handle)
    {
        var isModal = false;
        controller.OnImpact(_chip, type, handle, ref isModal);
        return isModal;
    }

    /// <summary>Runs the controllers after the given one until one is modal; whether the given one was in the list.</summary>
    public bool TryExecuteNextImpactControllers(IImpactController controller, ImpactType type, IDeferredInvocationHandle handle)
    {
        var position = _impactControllers.IndexOf(controller);
        if (position < 0) return false;
        for (var i = position + 1; i < _impactControllers.Count; i++)
        {
            if (InvokeImpactController(_impactControllers[i], type, handle)) break;
        }

        return true;
    }

    /// <summary>Whether the scheduled impacts reaching this chip add up to at least <paramref name="value"/> of damage (values are negative).</summary>
    public bool HasScheduledImpactValue(int value, Impact? ignoreImpact)
    {
        var sum = 0;
        foreach (var info in new ChipImpactPrediction(_chip.Cell, ignoreImpact))
        {
            if (!ReferenceEquals(info.Chip, _chip)) continue;
            sum += info.ImpactValue;
            if (sum <= value) return true;
        }

        return false;
    }

    public BaseEvent<IImpactScheduledListener>.Handle AddImpactScheduledListener(IImpactScheduledListener l) => _impactScheduledEvent.Add(l);

    public void RemoveImpactScheduledListener(IImpactScheduledListener l) => _impactScheduledEvent.Remove(l);

    public BaseEvent<IImpactChipCancelledListener>.Handle AddImpactCancelledListener(IImpactChipCancelledListener l) => _impactCancelledEvent.Add(l);

    public void RemoveImpactCancelledListener(IImpactChipCancelledListener l) => _impactCancelledEvent.Remove(l);

    public BaseEvent<IImpactChipIntoConsumptionScheduledListener>.Handle AddImpactIntoConsumptionScheduledListener(IImpactChipIntoConsumptionScheduledListener l) =>
        _impactIntoConsumptionScheduledEvent.Add(l);

    public void RemoveImpactIntoConsumptionScheduledListener(IImpactChipIntoConsumptionScheduledListener l) => _impactIntoConsumptionScheduledEvent.Remove(l);

    public BaseEvent<IImpactedChipListener>.Handle AddImpactedListener(IImpactedChipListener l) => _impactedEvent.Add(l);

    public void RemoveImpactedListener(IImpactedChipListener l) => _impactedEvent.Remove(l);

    public BaseEvent<IImpactChipRejectedListener>.Handle AddImpactRejectedListener(IImpactChipRejectedListener l) => _impactRejectedEvent.Add(l);

    public void RemoveImpactRejectedListener(IImpactChipRejectedListener l) => _impactRejectedEvent.Remove(l);

    public BaseEvent<IImpactingChipListener>.Handle AddImpactingListener(IImpactingChipListener l) => _impactingEvent.Add(l);

    public void RemoveImpactingListener(IImpactingChipListener l) => _impactingEvent.Remove(l);

    public BaseEvent<IChipReplacingListener>.Handle AddChipReplacingListener(IChipReplacingListener l) => _chipReplacingEvent.Add(l);

    public void RemoveChipReplacingListener(IChipReplacingListener l) => _chipReplacingEvent.Remove(l);

    internal void Inject(DependencyContainer container)
    {
        _impactSystem = container.Resolve<ImpactSystem>();
        _activationType = container.ResolveOptional<ImpactType>(ChipComponent.ActivationTypeId);
        // A chip on a board has the room of the most listeners the game's systems hold on it at once, made with the
        // copy, so a pooled copy takes its first uses in play without growing them.
        if (container.ResolveOptional<GridActionsHandler>() is not null)
        {
            _impactedEvent.Reserve(MostImpactedListeners);
            _impactingEvent.Reserve(MostImpactingListeners);
            _impactRejectedEvent.Reserve(MostImpactRejectedListeners);
        }

        MakeImpactEnd();
        // The walks' copies, on the thread that plays the level.
        WalkCopies<Impact>.Prewarm();
        WalkCopies<IImpactController>.Prewarm();
    }

    /// <summary>Room for the listeners and controllers of the chip's view (beside those made with the copy).</summary>
    internal void ReserveViewListeners(int replacing, int impacting, int controllers)
    {
        _chipReplacingEvent.Reserve(replacing);
        _impactingEvent.Reserve(impacting);
        _impactControllers.EnsureCapacity(_impactControllers.Count + controllers + MostImpactControllersBesideTheView);
    }

    /// <summary>Follows the chip's real cell: drops the impacts of the cell left, takes over those of the cell entered.</summary>
    internal void OnRealCellChanging(CellComponent? oldCell, CellComponent? newCell)
    {
        DisposeCellImpactSubscriptions();
        if (newCell is not null && !_chip.IsConsumed)
        {
            _impactScheduledHandle = newCell.AddImpactScheduledListener(_chip);
            _impactCancelledHandle = newCell.AddImpactCancelledListener(_chip);
        }

        if (!IsImpactEndPending) return;
        oldCell?.EndProcess(CellProcessType.Impacting);
        _chip.Cell?.BeginProcess(CellProcessType.Impacting);
    }

    /// <summary>The chip left the cell: each impact still scheduled on it is cancelled for the chip.</summary>
    internal void CancelImpactsOf(CellComponent oldCell)
    {
        if (oldCell.ScheduledImpacts.Count == 0) return;
        var impacts = RentImpacts(oldCell.ScheduledImpacts, out var count);
        try
        {
            for (var i = 0; i < count; i++) _chip.OnCellImpactCancelled(oldCell, impacts[i]);
        }
        finally
        {
            ReturnRented(impacts, count);
        }
    }

    /// <summary>The chip entered the cell: each impact already scheduled on it is scheduled for the chip.</summary>
    internal void ScheduleImpactsOf(CellComponent cell)
    {
        if (cell.ScheduledImpacts.Count == 0) return;
        var impacts = RentImpacts(cell.ScheduledImpacts, out var count);
        try
        {
            for (var i = 0; i < count; i++) _chip.OnCellImpactScheduled(cell, impacts[i]);
        }
        finally
        {
            ReturnRented(impacts, count);
        }
    }

    internal void DisposeCellImpactSubscriptions()
    {
        _impactScheduledHandle.Dispose();
        _impactCancelledHandle.Dispose();
        _impactScheduledHandle = default;
        _impactCancelledHandle = default;
    }

    /// <summary>Dispose steps of the impact side: the pending end never runs, controllers hear of it, listeners go.</summary>
    internal void Dispose()
    {
        // A pooled chip starts its next hit with the same invocation: the pending end never runs.
        _impactEnded?.Abandon();
        if (_impactControllers.Count > 0)
        {
            var controllers = RentControllers(out var count);
            try
            {
                for (var i = 0; i < count; i++) controllers[i].OnChipDisposed(_chip);
            }
            finally
            {
                ReturnRented(controllers, count);
            }
        }

        _impactControllers.Clear();
    }

    internal void ClearListeners()
    {
        _impactedEvent.Clear();
        _impactingEvent.Clear();
        _impactScheduledEvent.Clear();
        _impactCancelledEvent.Clear();
        _impactRejectedEvent.Clear();
        _impactIntoConsumptionScheduledEvent.Clear();
        DisposeCellImpactSubscriptions();
    }

    /// <summary>Makes the end-of-hit invocation with the copy, its handle made ahead, so no hit of a pooled copy makes anything.</summary>
    private void MakeImpactEnd()
    {
        if (_impactEnded is not null) return;
        _impactEnded = new DeferredInvocation(_onImpactEnded, reusesHandle: true);
        _impactEnded.PrepareHandle();
    }

    /// <summary>Starts the end of hit and hands it to the controllers, highest priority first, until one is modal.</summary>
    private void RunControllers(ImpactType type)
    {
        // Its finished handle is armed again for the next hit: the controllers drop theirs once they have let it go. A chip
        // never injected (made by hand) makes it here.
        MakeImpactEnd();
        var handle = _impactEnded!.Start();
        try
        {
            for (_enumeratingControllerIndex = 0; _enumeratingControllerIndex < _impactControllers.Count; _enumeratingControllerIndex++)
            {
                if (InvokeImpactController(_impactControllers[_enumeratingControllerIndex], type, handle)) break;
            }
        }
        finally
        {
            _enumeratingControllerIndex = -1;
            handle.Unlock();
        }
    }

    /// <summary>Cancelling releases the controllers' locks, so the previous hit ends before the next goes on.</summary>
    private void CancelControllers()
    {
        var controllers = RentControllers(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var controller = controllers[i];
                controller.Cancel();
                if (_impactControllers.Count != count)
                {
                    _chip.Engine.Log.Warning("Cancelling IImpactController with priority '" + controller.GetPriority() +
                        "' led to collection modifying while iteration is ongoing", _chip);
                }
            }
        }
        finally
        {
            ReturnRented(controllers, count);
        }
    }

    // The walks below go over a copy, as a listener may change what they walk: the copy is the thread's kept array for
    // the walk's nesting level (a nested walk takes its own), so the chips carry no list of their own for it.
    private IImpactController[] RentControllers(out int count)
    {
        count = _impactControllers.Count;
        var copy = WalkCopies<IImpactController>.Rent(count);
        _impactControllers.CopyTo(copy);
        return copy;
    }

    private static Impact[] RentImpacts(IReadOnlyList<Impact> impacts, out int count)
    {
        count = impacts.Count;
        var copy = WalkCopies<Impact>.Rent(count);
        for (var i = 0; i < count; i++) copy[i] = impacts[i];
        return copy;
    }

    private static void ReturnRented<T>(T[] copy, int count) where T : class => WalkCopies<T>.Return(copy, count);

    /// <summary>The end of a hit: the impacted event, then a consumed chip gives its place to the chip inside it and goes.</summary>
    private void OnImpactEnded()
    {
        if (_chip.IsDestroyed) return;
        var type = _impactEndedType!;
        if (_chip.IsConsumed && _chip.IsMoving) _chip.Motion.CloseLevel();
        var cell = _chip.Cell;
        _impactedEvent.Invoke(_chip, type);
        if (_chip.IsConsumed)
        {
            if (_chip.ParentContainer is { } slot)
            {
                if (ReferenceEquals(slot.Chip, _chip)) slot.Chip = _chip.Child;
                _chip.ParentContainer = null;
            }

            _chip.DestroyChip(false);
        }

        cell?.EndProcess(CellProcessType.Impacting);
    }
}
