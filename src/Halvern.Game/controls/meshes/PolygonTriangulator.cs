using System.Numerics;

namespace Halvern.Controls.Meshes;

/// <summary>
/// Ear clipping of a simple polygon. The corners are walked counter-clockwise (a polygon whose signed area is not
/// positive is walked in reverse); an ear is three consecutive remaining corners forming a counter-clockwise triangle
/// (doubled signed area above a tiny epsilon) with no other remaining corner inside or on its edges. When every ear is
/// clipped the index list is reversed, so each triangle is listed clockwise. After twice the remaining corner count of
/// failed tries in a row it gives up and leaves the triangles found so far, counter-clockwise: a self-intersecting
/// polygon can lose parts this way. Fewer than three corners give no triangles. Allocation-free given its two lists.
/// </summary>
public static class PolygonTriangulator
{
    private const float Epsilon = float.Epsilon;

    /// <summary>Fills <paramref name="triangles"/> (cleared first) with corner indices, three per triangle.</summary>
    /// <param name="corners">Working list of remaining corners, cleared and reused.</param>
    public static void Triangulate(ReadOnlySpan<Vector2> points, List<int> triangles, List<int> corners)
    {
        triangles.Clear();
        corners.Clear();
        var n = points.Length;
        if (n < 3) return;
        var counterClockwise = Area(points) > 0f;
        for (var i = 0; i < n; i++) corners.Add(counterClockwise ? i : n - 1 - i);

        var nv = n;
        var count = 2 * nv;
        for (var v = nv - 1; nv > 2;)
        {
            if (count-- <= 0) return;
            var u = v;
            if (nv <= u) u = 0;
            v = u + 1;
            if (nv <= v) v = 0;
            var w = v + 1;
            if (nv <= w) w = 0;
            if (!IsEar(points, u, v, w, nv, corners)) continue;
            triangles.Add(corners[u]);
            triangles.Add(corners[v]);
            triangles.Add(corners[w]);
            corners.RemoveAt(v);
            nv--;
            count = 2 * nv;
        }
        triangles.Reverse();
    }

    private static float Area(ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (int p = points.Length - 1, q = 0; q < points.Length; p = q++)
        {
            area += points[p].X * points[q].Y - points[q].X * points[p].Y;
        }
        return area * 0.5f;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> points, int u, int v, int w, int nv, List<int> corners)
    {
        var a = points[corners[u]];
        var b = points[corners[v]];
        var c = points[corners[w]];
        if (Epsilon > (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) return false;
        for (var p = 0; p < nv; p++)
        {
            if (p == u || p == v || p == w) continue;
            if (Inside(a, b, c, points[corners[p]])) return false;
        }
        return true;
    }

    // Corners on an edge count as inside.
    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        var abp = (c.X - b.X) * (p.Y - b.Y) - (c.Y - b.Y) * (p.X - b.X);
        var cap = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var bcp = (a.X - c.X) * (p.Y - c.Y) - (a.Y - c.Y) * (p.X - c.X);
        return abp >= 0f && bcp >= 0f && cap >= 0f;
    }
}
