using Halvern.Framework.Events;
using Halvern.Match.Moving;

namespace Halvern.Match.ChipComponentLogic;

// The chip's movement, as its board reads it: each member hands over to the chip's motion (see ChipMotion).
public partial class ChipComponent
{
    /// <inheritdoc cref="ChipMotion.MostMovingStartedListeners"/>
    public const int MostMovingStartedListeners = ChipMotion.MostMovingStartedListeners;

    /// <inheritdoc cref="ChipMotion.MostMovedListenersBesideTheView"/>
    public const int MostMovedListenersBesideTheView = ChipMotion.MostMovedListenersBesideTheView;

    private readonly ChipMotion _motion;

    /// <summary>The chip's movement levels, their ends and events.</summary>
    public ChipMotion Motion => _motion;

    public bool IsMoving => _motion.IsMoving;

    public bool IsInMovingState => _motion.IsInMovingState;

    public virtual bool IsStable => _motion.IsStable;

    public ChipMovementType? MovementType => _motion.MovementType;

    /// <inheritdoc cref="ChipMotion.PositionBeforeMove"/>
    public System.Numerics.Vector3 PositionBeforeMove => _motion.PositionBeforeMove;

    /// <inheritdoc cref="ChipMotion.MarkPositionBeforeMove"/>
    public void MarkPositionBeforeMove() => _motion.MarkPositionBeforeMove();

    public int PendingMoveEnds => _motion.PendingMoveEnds;

    public BaseEvent<IMovingListener>.Handle AddMovingListener(IMovingListener l) => _motion.AddMovingListener(l);

    public void RemoveMovingListener(IMovingListener l) => _motion.RemoveMovingListener(l);

    public BaseEvent<IMovedListener>.Handle AddMovedListener(IMovedListener l) => _motion.AddMovedListener(l);

    public void RemoveMovedListener(IMovedListener l) => _motion.RemoveMovedListener(l);

    public BaseEvent<IMovingStartedListener>.Handle AddMovingStartedListener(IMovingStartedListener l) => _motion.AddMovingStartedListener(l);

    public void RemoveMovingStartedListener(IMovingStartedListener l) => _motion.RemoveMovingStartedListener(l);

    /// <inheritdoc cref="ChipMotion.MoveTo"/>
    public void MoveTo(ChipContainerComponent container, ChipMovementType type, bool isSwapped, Action? moveEndCallback) =>
        _motion.MoveTo(container, type, isSwapped, moveEndCallback);

    /// <summary>Only places the chip at the slot: no level, no event.</summary>
    public void MoveToSilently(ChipContainerComponent container) => _motion.SetPositionFrom(container);

    public void SetPositionFrom(ChipContainerComponent container) => _motion.SetPositionFrom(container);

    /// <inheritdoc cref="ChipMotion.StartMoving"/>
    public void StartMoving(ChipMovementType type) => _motion.StartMoving(type);
}
