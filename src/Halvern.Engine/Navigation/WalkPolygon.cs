using System.Numerics;

namespace Halvern.Engine.Navigation;

/// <summary>One walkable polygon of a <see cref="WalkArea"/>: its outline, the holes cut out of it, and its area's name.</summary>
public sealed class WalkPolygon(string area, Vector2[] outer, IReadOnlyList<Vector2[]>? holes = null)
{
    /// <summary>The name of the navigation area the polygon belongs to ("Walkable" for the ground characters walk on).</summary>
    public string Area { get; } = area;

    /// <summary>The outline, in the area's local x–y plane; either winding.</summary>
    public Vector2[] Outer { get; } = outer;

    /// <summary>Outlines of the parts that cannot be walked (buildings, water), each wholly inside <see cref="Outer"/>.</summary>
    public IReadOnlyList<Vector2[]> Holes { get; } = holes ?? [];
}
