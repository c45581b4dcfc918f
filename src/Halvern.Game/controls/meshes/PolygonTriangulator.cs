using System.Numerics;
using Halvern.Engine.Shapes;

namespace Halvern.Controls.Meshes;

/// <summary>
/// The dynamic mesh's triangles, in its own winding, over the engine's ear clipping (which lists them
/// counter-clockwise, walking a polygon of non-positive signed area in reverse). When every ear is clipped the whole
/// index list is reversed, so each triangle is listed clockwise; when clipping gets stuck (a self-intersecting polygon
/// can lose parts this way) the triangles found so far are left counter-clockwise. Fewer than three corners give no
/// triangles. Allocation-free once the list and the triangulation are warm.
/// </summary>
public static class PolygonTriangulator
{
    /// <summary>Fills <paramref name="triangles"/> (cleared first) with corner indices, three per triangle.</summary>
    /// <param name="triangulation">Working buffers, reused from call to call.</param>
    public static void Triangulate(ReadOnlySpan<Vector2> points, List<int> triangles, PolygonTriangulation triangulation)
    {
        triangles.Clear();
        if (triangulation.Triangulate(points, triangles)) triangles.Reverse();
    }
}
