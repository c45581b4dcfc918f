using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Moving;

namespace Halvern.Match.ChipComponentLogic;

// Movement levels: a single move into a slot (MoveTo) and a started movement (StartMoving) each open a level; the
// chip is stable when none is open. Ends are deferred invocations that views and movers lock while they play.
public partial class ChipComponent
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

    private readonly MovingEvent _movingEvent = new();
    private readonly MovedEvent _movedEvent = new();
    private readonly MovingStartedEvent _movingStartedEvent = new();
    private readonly List<BaseDeferredInvocation> _movementDIs = new(2);
    private readonly List<BaseDeferredInvocation> _movingEndDIs = new(2);
    private ChipMovementType? _chipMovementType;
    private int _movingCounter;
    private int _movingStatesCounter;

    public bool IsMoving => _movingCounter > 0;

    public bool IsInMovingState => _movingStatesCounter > 0;

    public virtual bool IsStable => _movingCounter <= 0;

    public ChipMovementType? MovementType => _chipMovementType;

    /// <summary>Where the chip object stood before its latest single move; views that follow the move start from there.</summary>
    public System.Numerics.Vector3 PositionBeforeMove { get; private set; }

    private bool _isPositionBeforeMoveMarked;

    /// <summary>
    /// Keeps where the chip stands now as the start of the next single move: a container that re-parents the chip
    /// before it moves it calls this first. The next <see cref="MoveTo"/> uses the mark and clears it.
    /// </summary>
    public void MarkPositionBeforeMove()
    {
        if (_isPositionBeforeMoveMarked) return;
        PositionBeforeMove = Transform.Position;
        _isPositionBeforeMoveMarked = true;
    }

    public int PendingMoveEnds => _movementDIs.Count + _movingEndDIs.Count;

    public BaseEvent<IMovingListener>.Handle AddMovingListener(IMovingListener l) => _movingEvent.Add(l);

    public void RemoveMovingListener(IMovingListener l) => _movingEvent.Remove(l);

    public BaseEvent<IMovedListener>.Handle AddMovedListener(IMovedListener l) => _movedEvent.Add(l);

    public void RemoveMovedListener(IMovedListener l) => _movedEvent.Remove(l);

    public BaseEvent<IMovingStartedListener>.Handle AddMovingStartedListener(IMovingStartedListener l) => _movingStartedEvent.Add(l);

    public void RemoveMovingStartedListener(IMovingStartedListener l) => _movingStartedEvent.Remove(l);

    /// <summary>A single move into the slot; its end waits for every lock the moving listeners put on its handle.</summary>
    public void MoveTo(ChipContainerComponent container, ChipMovementType type, bool isSwapped, Action? moveEndCallback)
    {
        _viewListener?.OnChipMoving();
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

    /// <summary>Only places the chip at the slot: no level, no event.</summary>
    public void MoveToSilently(ChipContainerComponent container) => SetPositionFrom(container);

    public void SetPositionFrom(ChipContainerComponent container) => Transform.Position = container.Transform.Position;

    /// <summary>Opens a movement that lasts until the starter (and anyone else) releases the handle of the moving-started event.</summary>
    public void StartMoving(ChipMovementType type)
    {
        OpenLevel(type);
        var end = TakeMoveEnd(isSingleMove: false, null);
        _movingEndDIs.Add(end);
        var handle = end.Start();
        try
        {
            _movingStartedEvent.Invoke(this, handle);
        }
        finally
        {
            handle.Unlock();
        }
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

            _movedEvent.Invoke(this, previous.Value, true);
        }

        var before = _movingCounter;
        _movingCounter++;
        if (before == 0) _destabilizedEvent.Invoke();
    }

    /// <summary>Closing more levels than were opened leaves the counter below zero and raises nothing.</summary>
    private void CloseLevel()
    {
        var before = _movingCounter;
        _movingCounter--;
        if (before != 1) return;
        var type = _chipMovementType ?? ChipMovementType.Immediate;
        _chipMovementType = null;
        Cell?.OnChipMovingFinished(type);
        _movedEvent.Invoke(this, type, false);
        _stabilizedEvent.Invoke();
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
        Cell?.OnChipMovingStopped(_chipMovementType ?? ChipMovementType.Immediate);
        CloseLevel();
        callback?.Invoke();
    }

    /// <summary>
    /// Pending ends never run after this; counters and type are cleared without events. Each pending end abandons its
    /// cycle (its holders still count the old handle down, to no effect) and goes back to the board's spares once the
    /// last of them has let go, for a later move of any chip.
    /// </summary>
    private void DisposeMovement()
    {
        foreach (var end in _movementDIs) GiveBackAbandoned((MoveEnd)end);
        foreach (var end in _movingEndDIs) GiveBackAbandoned((MoveEnd)end);
        _movementDIs.Clear();
        _movingEndDIs.Clear();
        _chipMovementType = null;
        _movingCounter = 0;
        _movingStatesCounter = 0;
    }
}
