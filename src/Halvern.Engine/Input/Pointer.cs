using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Input;

/// <summary>
/// A pointer that is down. Positions are screen pixels, origin bottom-left. The input system reuses the object: once
/// lifted or aborted it stays as it was to the end of that frame's input, and from the next frame's input on it may stand
/// for a later press, so a holder lets it go when it is lifted or aborted (or keeps its <see cref="Id"/> and values).
/// </summary>
public sealed class Pointer
{
    internal Pointer(int id, Vector2 position) => Reset(id, position, 0);

    public int Id { get; private set; }

    public Vector2 Position { get; internal set; }

    public Vector2 PreviousPosition { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object hit when the pointer was pressed, if any.</summary>
    public SceneObject? PressedOn { get; internal set; }

    /// <summary>Unscaled time of the press.</summary>
    public double PressTime { get; internal set; }

    /// <summary>Makes the object stand for a new press.</summary>
    internal void Reset(int id, Vector2 position, double pressTime)
    {
        Id = id;
        Position = PreviousPosition = PressPosition = position;
        PressedOn = null;
        PressTime = pressTime;
    }
}
