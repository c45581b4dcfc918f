/*
 * Typed events through which SwapSystem announces a swap's stages, each handing its call to one
 * listener interface's single method.
 */
using Halvern.Framework.Events;

namespace Halvern.Match.Swap;

/// <summary>
/// Raised before the last pair's cells end their Swapping process and release their movement holds.
/// </summary>
public sealed class SwapsFinishedEvent : ListenerEvent<ISwapsFinishedListener>
{
    protected override void InvokeImpl(ISwapsFinishedListener listener) => listener.OnSwapsFinished();
}

public sealed class SwapDeniedEvent : ListenerEvent<ISwapDeniedListener, CellComponent, Direction>
{
    protected override void InvokeImpl(ISwapDeniedListener listener, CellComponent cellFrom, Direction dir) => listener.OnSwapDenied(cellFrom, dir);
}

/// <summary>
/// A swap handled at once raises this without a SwappingInEvent before it.
/// </summary>
public sealed class SwapSucceedingEvent : ListenerEvent<ISwapSucceedingListener>
{
    protected override void InvokeImpl(ISwapSucceedingListener listener) => listener.OnSwapSucceeding();
}

public sealed class SwapSucceedEvent : ListenerEvent<ISwapSucceedListener>
{
    protected override void InvokeImpl(ISwapSucceedListener listener) => listener.OnSwapSucceed();
}

public sealed class SwappingInEvent : ListenerEvent<ISwappingInListener>
{
    protected override void InvokeImpl(ISwappingInListener listener) => listener.OnSwappingIn();
}

/// <summary>
/// Raised before the return starts, so the cells still hold the exchanged chips.
/// </summary>
public sealed class SwappingBackEvent : ListenerEvent<ISwappingBackListener>
{
    protected override void InvokeImpl(ISwappingBackListener listener) => listener.OnSwappingBack();
}
