namespace Halvern.Engine.Ui;

/// <summary>
/// A component beside a <see cref="UiScrollView"/> that may take a drag away from it at the drag's start (a nested
/// scroll view passing drags across its own axis to the views above). When one answers true the scroll view leaves
/// the whole gesture alone; the router, which hears the same drag events beside it, passes them on itself (for example
/// with <see cref="UiSystem.PassDrag"/>). Asked once per gesture, with the drag-start event.
/// </summary>
public interface IUiDragRouter
{
    bool TakesDrag(UiScrollView view, UiPointerEvent e);
}
