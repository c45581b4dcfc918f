using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Moving;

/// <summary>A single move into a slot starts; lock <paramref name="handle"/> to hold its end while animating.</summary>
public interface IMovingListener
{
    void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped);
}

/// <summary>A movement ended, normally or because a movement of another type took over.</summary>
public interface IMovedListener
{
    void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement);
}

/// <summary>A movement was started; the starter locks <paramref name="movingEndHandle"/> until it is over.</summary>
public interface IMovingStartedListener
{
    void OnChipMovingStarted(ChipComponent chip, IDeferredInvocationHandle movingEndHandle);
}
