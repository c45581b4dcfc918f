using System.Numerics;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Where a point sits in its area picture, in normalised anchor coordinates (0..1 across the picture).</summary>
public interface IPointView
{
    Vector2 Position { get; }
}
