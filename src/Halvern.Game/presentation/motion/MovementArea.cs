using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Motion;

/// <summary>
/// The board-sized rectangle to which flight points are clamped: <see cref="Size"/> centred on this object, in its
/// local space. The box it gives always contains the world origin as well, not only the rectangle.
/// </summary>
public sealed class MovementArea : BaseBehaviour
{
    [Setting] private System.Numerics.Vector2 _size;

    public System.Numerics.Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>The box enclosing the rectangle's four world corners, grown from a zero-size box at the origin.</summary>
    public Bounds CalculateBounds()
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        var half = Size / 2f;
        Span<Vector3> corners = [new(-half.X, -half.Y, 0), new(half.X, -half.Y, 0), new(half.X, half.Y, 0), new(-half.X, half.Y, 0)];
        foreach (var corner in corners) bounds.Encapsulate(Transform.ToWorld(corner));
        return bounds;
    }

    /// <summary>Replaces a point outside the box by the closest point of the box.</summary>
    public void FitToMovementArea(ref Vector3 point)
    {
        var bounds = CalculateBounds();
        if (!bounds.Contains(point)) point = bounds.ClosestPoint(point);
    }
}
