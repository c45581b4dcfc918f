using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Input;

/// <summary>A pointer that is down. Positions are screen pixels, origin bottom-left.</summary>
public sealed class Pointer
{
    internal Pointer(int id, Vector2 position)
    {
        Id = id;
        Position = PreviousPosition = PressPosition = position;
    }

    public int Id { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 PreviousPosition { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object hit when the pointer was pressed, if any.</summary>
    public SceneObject? PressedOn { get; internal set; }

    /// <summary>Unscaled time of the press.</summary>
    public double PressTime { get; internal set; }
}
