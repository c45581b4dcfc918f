/*
 * Passes a chip's movement, cell, child, tag and block changes to listeners through typed events.
 * Every class fixes the listener interface and the payload as type arguments of ListenerEvent, and
 * its InvokeImpl override turns one raised event into a call on one listener. The classes add no
 * state, so what a listener learns from the event has to travel in the arguments.
 */
using Halvern.Framework.Events;
using Halvern.Global.ApplicationEvents;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipTags;
using Halvern.Match.Moving;

namespace Halvern.Match.ChipComponentLogic;

// The chip's listener events: each only calls its listener's one method.
public sealed class MovingEvent : ListenerEvent<IMovingListener, ChipMovementType, IDeferredInvocationHandle, bool>
{
    /// <summary>
    /// No chip is passed, unlike in MovedEvent, so a listener serving several chips can't tell from
    /// an argument which one is moving.
    /// </summary>
    protected override void InvokeImpl(IMovingListener l, ChipMovementType t, IDeferredInvocationHandle h, bool s) => l.OnChipMoving(t, h, s);
}

public sealed class MovedEvent : ListenerEvent<IMovedListener, ChipComponent, ChipMovementType, bool>
{
    protected override void InvokeImpl(IMovedListener l, ChipComponent c, ChipMovementType t, bool e) => l.OnChipMoved(c, t, e);
}

public sealed class MovingStartedEvent : ListenerEvent<IMovingStartedListener, ChipComponent, IDeferredInvocationHandle>
{
    protected override void InvokeImpl(IMovingStartedListener l, ChipComponent c, IDeferredInvocationHandle h) => l.OnChipMovingStarted(c, h);
}

public sealed class CellChangedEvent : ListenerEvent<ICellChangedListener, ChipComponent, CellComponent?>
{
    /// <summary>
    /// The cell may be null, so a listener must check it before use.
    /// </summary>
    protected override void InvokeImpl(ICellChangedListener l, ChipComponent c, CellComponent? p) => l.OnChipCellChanged(c, p);
}

public sealed class ContainerCellChangedEvent : ListenerEvent<IContainerCellChangedListener, CellComponent?, CellComponent?>
{
    /// <summary>
    /// Both cells have the same nullable type, so swapping them would still compile; keep the order
    /// OnChipContainerCellChanged expects.
    /// </summary>
    protected override void InvokeImpl(IContainerCellChangedListener l, CellComponent? n, CellComponent? o) => l.OnChipContainerCellChanged(n, o);
}

public sealed class ChildChangedEvent : ListenerEvent<IChildChangedListener, ChipComponent, ChipComponent?, ChipComponent?>
{
    /// <summary>
    /// The last two chips share a type and either may be null, so only their position tells them
    /// apart.
    /// </summary>
    protected override void InvokeImpl(IChildChangedListener l, ChipComponent c, ChipComponent? p, ChipComponent? n) => l.OnChipChildChanged(c, p, n);
}

public sealed class TransformParentChangedEvent : ListenerEvent<ITransformParentChangedListener, ChipComponent>
{
    protected override void InvokeImpl(ITransformParentChangedListener l, ChipComponent c) => l.OnChipTransformParentChanged(c);
}

public sealed class TagsSetChangedEvent : ListenerEvent<ITagsSetChangedListener, ChipComponent>
{
    protected override void InvokeImpl(ITagsSetChangedListener l, ChipComponent c) => l.OnChipTagsSetChanged(c);
}

public sealed class BlockStatusChangedEvent : ListenerEvent<IBlockStatusChangedListener, bool>
{
    protected override void InvokeImpl(IBlockStatusChangedListener l, bool s) => l.OnChipBlockStatusChanged(s);
}
