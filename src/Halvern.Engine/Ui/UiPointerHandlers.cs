namespace Halvern.Engine.Ui;

// The pointer events a component may handle; the UI delivers each to the nearest live, enabled handler above the
// hit graphic (see UiSystem).

public interface IPressHandler { void OnPress(UiPointerEvent e); }

public interface IReleaseHandler { void OnRelease(UiPointerEvent e); }

/// <summary>Press and release on the same handler, without a drag in between.</summary>
public interface IClickHandler { void OnClick(UiPointerEvent e); }

public interface IEnterHandler { void OnEnter(UiPointerEvent e); }

public interface IExitHandler { void OnExit(UiPointerEvent e); }

/// <summary>Told at press time that a drag may follow (a scroll view halts its inertia here).</summary>
public interface IMayDragHandler { void OnMayDrag(UiPointerEvent e); }

public interface IDragStartHandler { void OnDragStart(UiPointerEvent e); }

public interface IDragHandler { void OnDrag(UiPointerEvent e); }

public interface IDragEndHandler { void OnDragEnd(UiPointerEvent e); }

public interface IWheelHandler { void OnWheel(UiPointerEvent e); }

public enum UiDragStage
{
    MayDrag = 0,
    Start = 1,
    Drag = 2,
    End = 3,
}
