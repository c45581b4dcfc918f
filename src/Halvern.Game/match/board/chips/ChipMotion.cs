using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Moving;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// The motion of one chip: its movement levels and the events that tell of them. A single move into a slot
/// (<see cref="MoveTo"/>) and a started movement (<see cref="StartMoving"/>) each open a level; the chip is stable when
/// none is open. Ends are deferred invocations that views and movers lock while they play. The ends are kept by the
/// board, for the moves of all its chips, so that a chip taken from its pool for the first time moves on ends another
/// chip has finished with: once the board has had its busiest moment, moving allocates nothing.
/// </summary>
public sealed class ChipMotion
{
    /// <summary>
    /// The most moving-started listeners one chip has at once: the one starter of its movement (gravity or a swap),
    /// which subscribes just before it starts the movement and unsubscribes inside that start, to hold the end.
    /// </summary>
    public const int MostMovingStartedListeners = 1;

    /// <summary>
    /// The moved listeners one chip has at once beside its view's and its own object's: the generator that made it,
    /// which follows it until it first moves on.
    /// </summary>
    public const int MostMovedListenersBesideTheView = 1;

    private readonly ChipComponent _chip;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly MovingEvent _movingEvent = new();
    private readonly MovedEvent _movedEvent = new();
    private readonly MovingStartedEvent _movingStartedEvent = new();
    private readonly List<BaseDeferredInvocation> _movementDIs = new(2);
    private readonly List<BaseDeferredInvocation> _movingEndDIs = new(2);
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    // A chip outside a board (no field-stability system) keeps its own.
    private DeferredInvocationSpares? _ownMoveEnds;
    private ChipMovementType? _chipMovementType;
    private int _movingCounter;
    private int _movingStatesCounter;
    private bool _isPositionBeforeMoveMarked;

    internal ChipMotion(ChipComponent chip) => _chip = chip;

    public bool IsMoving => _movingCounter > 0;

    public bool IsInMovingState => _movingStatesCounter > 0;

    public bool IsStable => _movingCounter <= 0;

    public ChipMovementType? MovementType => _chipMovementType;

    /// <summary>Where the chip object stood before its latest single move; views that follow the move start from there.</summary>
    public System.Numerics.Vector3 PositionBeforeMove { get; private set; }

    public int PendingMoveEnds => _movementDIs.Count + _movingEndDIs.Count;

    /// <summary>The spare move ends this chip takes from and gives back to: its board's, or its own without a board.</summary>
    private DeferredInvocationSpares MoveEndSpares => _fieldStabilizationSystem?.MoveEnds ?? (_ownMoveEnds ??= new DeferredInvocationSpares());

    /// <summary>
    /// Keeps where the chip stands now as the start of the next single move: a container that re-parents the chip
    /// before it moves it calls this first. The next <see cref="MoveTo"/> uses the mark and clears it.
    /// </summary>
    public void MarkPositionBeforeMove()
    {
        if (_isPositionBeforeMoveMarked) return;
        PositionBeforeMove = _chip.Transform.Position;
        _isPositionBeforeMoveMarked = true;
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public BaseEvent<IMovingListener>.Handle AddMovingListener(IMovingListener l) => _movingEvent.Add(l);

    public void RemoveMovingListener(IMovingListener l) => _movingEvent.Remove(l);

    public BaseEvent<IMovedListener>.Handle AddMovedListener(IMovedListener l) => _movedEvent.Add(l);

    public void RemoveMovedListener(IMovedListener l) => _movedEvent.Remove(l);

    public BaseEvent<IMovingStartedListener>.Handle AddMovingStartedListener(IMovingStartedListener l) => _movingStartedEvent.Add(l);

    public void RemoveMovingStartedListener(IMovingStartedListener l) => _movingStartedEvent.Remove(l);

    /// <summary>A single move into the slot; its end waits for every lock the moving listeners put on its handle.</summary>
    public void MoveTo(ChipContainerComponent container, ChipMovementType type, bool isSwapped, Action? moveEndCallback)
    {
        _chip.ViewListener?.OnChipMoving();
        OpenLevel(type);
        MarkPositionBeforeMove();
        _isPositionBeforeMoveMarked = false;
        SetPositionFrom(container);
        _movingStatesCounter++;
        var end = TakeMoveEnd(isSingleMove: true, moveEndCallback);
        _movementDIs.Add(end);
        var handle = end.Start();
        try
        {
            _movingEvent.Invoke(type, handle, isSwapped);
        }
        finally
        {
            handle.Unlock();
        }
    }

    public void SetPositionFrom(ChipContainerComponent container) => _chip.Transform.Position = container.Transform.Position;

    /// <summary>Opens a movement that lasts until the starter (and anyone else) releases the handle of the moving-started event.</summary>
    public void StartMoving(ChipMovementType type)
    {
        OpenLevel(type);
        var end = TakeMoveEnd(isSingleMove: false, null);
        _movingEndDIs.Add(end);
        var handle = end.Start();
        try
        {
            _movingStartedEvent.Invoke(_chip, handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    /// <summary>
    /// The room made with the copy: the stabilisation system subscribes to both stability events at init, and gravity
    /// or a swap for the start of a movement they begin, and a generator to the moves of the chip it made.
    /// </summary>
    internal void Inject(FieldStabilizationSystem? fieldStabilizationSystem)
    {
        _fieldStabilizationSystem = fieldStabilizationSystem;
        _stabilizedEvent.Reserve(1);
        _destabilizedEvent.Reserve(1);
        _movingStartedEvent.Reserve(MostMovingStartedListeners);
        _movedEvent.Reserve(MostMovedListenersBesideTheView);
    }

    /// <summary>Room for the moving and moved listeners of the chip's view (beside those made with the copy).</summary>
    internal void ReserveViewListeners(int moving, int moved)
    {
        _movingEvent.Reserve(moving);
        _movedEvent.Reserve(moved + MostMovedListenersBesideTheView);
    }

    /// <summary>Closing more levels than were opened leaves the counter below zero and raises nothing.</summary>
    internal void CloseLevel()
    {
        var before = _movingCounter;
        _movingCounter--;
        if (before != 1) return;
        var type = _chipMovementType ?? ChipMovementType.Immediate;
        _chipMovementType = null;
        _chip.Cell?.OnChipMovingFinished(type);
        _movedEvent.Invoke(_chip, type, false);
        _stabilizedEvent.Invoke();
    }

    /// <summary>
    /// Pending ends never run after this; counters and type are cleared without events. Each pending end abandons its
    /// cycle (its holders still count the old handle down, to no effect) and goes back to the board's spares once the
    /// last of them has let go, for a later move of any chip.
    /// </summary>
    internal void Dispose()
    {
        foreach (var end in _movementDIs) GiveBackAbandoned((MoveEnd)end);
        foreach (var end in _movingEndDIs) GiveBackAbandoned((MoveEnd)end);
        _movementDIs.Clear();
        _movingEndDIs.Clear();
        _chipMovementType = null;
        _movingCounter = 0;
        _movingStatesCounter = 0;
    }

    private void OpenLevel(ChipMovementType type)
    {
        var previous = _chipMovementType;
        _chipMovementType = type;
        if (_movingCounter > 0)
        {
            if (previous is null || previous == type)
            {
                _movingCounter++;
                return;
            }

            _movedEvent.Invoke(_chip, previous.Value, true);
        }

        var before = _movingCounter;
        _movingCounter++;
        if (before == 0) _destabilizedEvent.Invoke();
    }

    private void EndStartedMoving(BaseDeferredInvocation invocation)
    {
        _movingEndDIs.Remove(invocation);
        CloseLevel();
    }

    private void EndSingleMove(BaseDeferredInvocation invocation, Action? callback)
    {
        _movementDIs.Remove(invocation);
        _movingStatesCounter--;
        _chip.Cell?.OnChipMovingStopped(_chipMovementType ?? ChipMovementType.Immediate);
        CloseLevel();
        callback?.Invoke();
    }

    /// <summary>
    /// Fills the shared spares up to <paramref name="count"/> ends, each with the handle its first start arms, so that
    /// a board's moves take ends made at the level's start rather than in a cascade that moves more chips than any
    /// before it.
    /// </summary>
    public static void ReserveMoveEnds(DeferredInvocationSpares spares, int count)
    {
        ArgumentNullException.ThrowIfNull(spares);
        while (spares.Count < count)
        {
            var end = new MoveEnd(spares);
            end.PrepareHandle();
            if (!spares.GiveBack(end)) return;
        }
    }

    private MoveEnd TakeMoveEnd(bool isSingleMove, Action? callback)
    {
        var spares = MoveEndSpares;
        var end = (MoveEnd?)spares.Take() ?? NewMoveEnd(spares);
        end.Motion = this;
        end.IsSingleMove = isSingleMove;
        end.Callback = callback;
        return end;
    }

    // An end made past the spares is prepared as a spare is: its handle now instead of at its start, and its abandoning
    // call, so that the end, kept among the spares afterwards, allocates nothing when it is first abandoned.
    private static MoveEnd NewMoveEnd(DeferredInvocationSpares spares)
    {
        var end = new MoveEnd(spares);
        end.PrepareHandle();
        return end;
    }

    /// <summary>
    /// Abandons a pending end: its holders still count the old handle down, to no effect, and the end goes back to the
    /// spares only once the last of them has let go, so that no later move, of this chip or another, is ended by them.
    /// </summary>
    private static void GiveBackAbandoned(MoveEnd end)
    {
        end.Motion = null;
        end.Callback = null;
        end.IsSingleMove = false;
        end.Abandon();
        // Without holders (the starter's own lock already gone) nothing can reach it: kept at once.
        end.Spares.GiveBack(end);
    }

    /// <summary>
    /// The end of one movement level: a single move's (<see cref="IsSingleMove"/>) or a started movement's, for the
    /// motion that took it. It goes back to the spares it came from once its action has run, when its last holder has
    /// released its handle (or once an abandoned cycle's last holder has let go), and its one handle is armed again with
    /// it. A disposed end is never taken again: holders of its handle may still count it down.
    /// </summary>
    private sealed class MoveEnd(DeferredInvocationSpares spares) : BaseDeferredInvocation(reusesHandle: true)
    {
        private bool _isCancelled;

        public readonly DeferredInvocationSpares Spares = spares;
        public ChipMotion? Motion;
        public bool IsSingleMove;
        public Action? Callback;

        protected override void Invoke()
        {
            if (_isCancelled || Motion is not { } motion) return;
            var callback = Callback;
            Callback = null;
            Motion = null;
            if (IsSingleMove) motion.EndSingleMove(this, callback);
            else motion.EndStartedMoving(this);
            IsSingleMove = false;
            Spares.GiveBack(this);
        }

        protected override void OnAbandonedHandleReleased()
        {
            if (!_isCancelled) Spares.GiveBack(this);
        }

        protected override void CancelInvocation()
        {
            _isCancelled = true;
            Motion = null;
            Callback = null;
        }
    }
}
