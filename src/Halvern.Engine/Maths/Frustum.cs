using System.Numerics;

namespace Halvern.Engine.Maths;

/// <summary>
/// Tests against a view volume given as planes whose normals point inward: a point p is inside a plane when
/// <c>Normal · p + D ≥ 0</c>.
/// </summary>
public static class Frustum
{
    /// <summary>
    /// False only when the box lies wholly outside one of the planes; a box that touches a plane (a face or an edge on
    /// it) counts as inside. Like every plane test, a box outside near a corner of the volume may pass.
    /// </summary>
    public static bool Intersects(ReadOnlySpan<Plane> planes, Box box)
    {
        var min = box.Min;
        var max = box.Max;
        foreach (var plane in planes)
        {
            var n = plane.Normal;
            // The corner farthest along the inward normal.
            var p = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(n, p) + plane.D < 0f) return false;
        }
        return true;
    }
}
