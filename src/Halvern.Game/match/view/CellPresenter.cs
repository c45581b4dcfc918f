using System.Numerics;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.View;

/// <summary>
/// The view of one cell, on the cell's own object. The cell's touch controller raises its gesture notifications and the
/// board inputs listen to them; every notification is raised only when it has listeners.
/// </summary>
public sealed class CellPresenter : BaseBehaviour
{
    private CellComponent? _cell;

    /// <summary>A single tap on the cell (raised also for an empty cell).</summary>
    public event Action<CellComponent>? CellTapped;

    public event Action<CellComponent>? CellDoubleTapped;

    /// <summary>One swipe: the presenter and the step's offset in world units (x right, y up).</summary>
    public event Action<CellPresenter, Vector2>? CellSwiped;

    /// <summary>Not raised by the board's own controllers; kept for views that follow a swipe's start.</summary>
    public event Action<CellPresenter>? CellSwipeStarted;

    /// <summary>Not raised by the board's own controllers; kept for views that follow a swipe's end.</summary>
    public event Action<CellPresenter>? CellSwipeCompleted;

    /// <summary>The cell on the same object.</summary>
    public CellComponent? Cell => _cell ??= Get<CellComponent>();

    public void RaiseCellTapped(CellComponent cell) => CellTapped?.Invoke(cell);

    public void RaiseCellDoubleTapped(CellComponent cell) => CellDoubleTapped?.Invoke(cell);

    public void RaiseCellSwiped(Vector2 offset) => CellSwiped?.Invoke(this, offset);

    public void RaiseCellSwipeStarted() => CellSwipeStarted?.Invoke(this);

    public void RaiseCellSwipeCompleted() => CellSwipeCompleted?.Invoke(this);
}
