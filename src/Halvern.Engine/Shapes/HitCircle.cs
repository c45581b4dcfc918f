using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Shapes;

/// <summary>A circle of <see cref="Radius"/> around the offset; the rim counts as inside.</summary>
public sealed class HitCircle : HitShape
{
    public float Radius = 0.5f;

    protected internal override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;

    protected internal override FloatRect LocalBoundsAroundOffset => new(-Radius, -Radius, 2 * Radius, 2 * Radius);
}
