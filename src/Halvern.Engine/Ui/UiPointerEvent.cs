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
