using System.Numerics;

namespace Halvern.Engine.Ui;

/// <summary>A pointer event delivered to a UI handler. Positions are screen pixels, origin bottom-left.</summary>
public sealed class UiPointerEvent
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this pointer, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches (wheel events only).</summary>
    public float Wheel { get; internal set; }

    /// <summary>The graphic's object hit at press time.</summary>
    public Objects.SceneObject? PressedOn { get; internal set; }

    /// <summary>False once the pointer travelled into a drag: the release will not click.</summary>
    public bool MayClick { get; internal set; } = true;

    public bool Dragging { get; internal set; }
}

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
