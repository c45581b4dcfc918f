using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Shapes;

/// <summary>Polygon maths on point spans. Polygons are closed (the last point joins the first); paths may be open.</summary>
public static class Polygon2D
{
    /// <summary>Even–odd rule: true when a ray from the point crosses the polygon's edges an odd number of times.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Signed area: positive for counter-clockwise winding (x right, y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            sum += (polygon[j].X * polygon[i].Y) - (polygon[i].X * polygon[j].Y);
        return sum / 2f;
    }

    public static float Area(ReadOnlySpan<Vector2> polygon) => MathF.Abs(SignedArea(polygon));

    public static bool IsCounterClockwise(ReadOnlySpan<Vector2> polygon) => SignedArea(polygon) > 0;

    public static FloatRect Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return FloatRect.FromMinMax(min, max);
    }

    public static Vector2 ClosestPointOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        if (lengthSq <= 0f) return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The nearest point on the path's segments (closing segment included when <paramref name="closed"/>).</summary>
    public static Vector2 ClosestPointOnPath(ReadOnlySpan<Vector2> path, Vector2 p, bool closed = true)
    {
        if (path.IsEmpty) throw new ArgumentException("[Engine] A path needs at least one point.", nameof(path));
        if (path.Length == 1) return path[0];
        var best = path[0];
        var bestSq = float.MaxValue;
        var segments = closed ? path.Length : path.Length - 1;
        for (var i = 0; i < segments; i++)
        {
            var q = ClosestPointOnSegment(path[i], path[(i + 1) % path.Length], p);
            var d = Vector2.DistanceSquared(q, p);
            if (d < bestSq)
            {
                bestSq = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>True when segments a1–a2 and b1–b2 cross or touch; <paramref name="at"/> is a shared point.</summary>
    public static bool SegmentsIntersect(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, out Vector2 at)
    {
        at = default;
        var r = a2 - a1;
        var s = b2 - b1;
        var denominator = Cross(r, s);
        var qp = b1 - a1;
        if (MathF.Abs(denominator) < 1e-9f)
        {
            if (MathF.Abs(Cross(qp, r)) > 1e-9f) return false; // parallel, apart
            // Collinear: overlap when the projections meet.
            var rr = Vector2.Dot(r, r);
            if (rr <= 0f) { at = a1; return Vector2.DistanceSquared(ClosestPointOnSegment(b1, b2, a1), a1) < 1e-12f; }
            var t0 = Vector2.Dot(qp, r) / rr;
            var t1 = t0 + Vector2.Dot(s, r) / rr;
            var lo = Math.Max(0f, Math.Min(t0, t1));
            var hi = Math.Min(1f, Math.Max(t0, t1));
            if (lo > hi) return false;
            at = a1 + r * lo;
            return true;
        }
        var t = Cross(qp, s) / denominator;
        var u = Cross(qp, r) / denominator;
        if (t < 0f || t > 1f || u < 0f || u > 1f) return false;
        at = a1 + r * t;
        return true;
    }

    /// <summary>
    /// True when the closed polygon has at least three points, a non-zero area and no two edges that cross or touch
    /// other than neighbours at their shared point.
    /// </summary>
    public static bool IsSimple(ReadOnlySpan<Vector2> polygon)
    {
        var n = polygon.Length;
        if (n < 3 || MathF.Abs(SignedArea(polygon)) < 1e-9f) return false;
        for (var i = 0; i < n; i++)
        {
            var a1 = polygon[i];
            var a2 = polygon[(i + 1) % n];
            if (a1 == a2) return false;
            for (var j = i + 1; j < n; j++)
            {
                var b1 = polygon[j];
                var b2 = polygon[(j + 1) % n];
                var neighbours = j == i + 1 || (i == 0 && j == n - 1);
                if (!SegmentsIntersect(a1, a2, b1, b2, out var at)) continue;
                if (!neighbours) return false;
                // Neighbours share one point; meeting anywhere else means they fold back on each other.
                var shared = j == i + 1 ? a2 : a1;
                if (Vector2.DistanceSquared(at, shared) > 1e-12f) return false;
                var other = j == i + 1 ? b2 : b1;
                var mine = j == i + 1 ? a1 : a2;
                if (MathF.Abs(Cross(mine - shared, other - shared)) < 1e-12f && Vector2.Dot(mine - shared, other - shared) > 0f) return false;
            }
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
