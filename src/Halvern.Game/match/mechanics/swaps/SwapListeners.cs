namespace Halvern.Match.Swap;

/// <summary>A swap phase ended and no swap is moving any more (a swap that turns back still counts as moving).</summary>
public interface ISwapsFinishedListener
{
    void OnSwapsFinished();
}

/// <summary><see cref="SwapSystem.SwapChips"/> refused the swap: no neighbour in that direction, or a check failed.</summary>
public interface ISwapDeniedListener
{
    void OnSwapDenied(CellComponent cellFrom, Direction dir);
}

/// <summary>Just before the handlers handle an accepted swap.</summary>
public interface ISwapSucceedingListener
{
    void OnSwapSucceeding();
}

/// <summary>Just after the handlers have handled an accepted swap.</summary>
public interface ISwapSucceedListener
{
    void OnSwapSucceed();
}

/// <summary>A swap has started moving its chips.</summary>
public interface ISwappingInListener
{
    void OnSwappingIn();
}

/// <summary>A swap that no handler accepted turns back.</summary>
public interface ISwappingBackListener
{
    void OnSwappingBack();
}
