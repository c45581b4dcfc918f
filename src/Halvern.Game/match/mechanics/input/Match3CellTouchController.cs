using System.Numerics;
using Halvern.Engine.Input;

namespace Halvern.Match.Cell;

/// <summary>
/// The ordinary board cell's touch controller: adds swipes (one per touch, as the drag sensor is cancelled after its
/// first accepted step) and three notifications shared by every cell, raised after the cell's own.
/// </summary>
public sealed class Match3CellTouchController : BaseCellTouchController
{
    public static event Action? Match3CellTapped;

    public static event Action? Match3CellDoubleTapped;

    public static event Action? Match3CellSwiped;

    /// <summary>Raises the presenter's swipe with the step's offset in world units, then cancels the drag.</summary>
    protected override void OnSwiped(Sensor sender)
    {
        if (sender is DragSensor drag)
        {
            CellPresenter?.RaiseCellSwiped(new Vector2(drag.StepWorld.X, drag.StepWorld.Y));
            drag.Cancel();
        }

        Match3CellSwiped?.Invoke();
    }

    protected override void OnSingleTapped(Sensor sender)
    {
        base.OnSingleTapped(sender);
        Match3CellTapped?.Invoke();
    }

    protected override void OnDoubleTapped(Sensor sender)
    {
        base.OnDoubleTapped(sender);
        Match3CellDoubleTapped?.Invoke();
    }
}
