/*
 * Turns a polygon's points into index triples, held in buffers that the next call overwrites, so
 * one instance serves one polygon at a time. Triangulate reduces the winding to a sign, and the
 * corner tests multiply their cross products by it so that both windings pass the same
 * comparisons. Convex outlines go straight to Add; otherwise corners are clipped from _remaining,
 * which IsEar also reads, until three are left or no ear is found.
 */
using System.Numerics;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Splits a simple polygon (either winding) into triangles: a fan when it is convex, ear clipping otherwise. The
/// buffers are kept and grow only, so triangulating every frame allocates nothing once warm. A polygon that crosses
/// itself yields what ear clipping can find, then stops (never loops forever).
/// </summary>
internal sealed class PolygonTriangulator
{
    private int[] _remaining = new int[16];
    private int[] _triangles = new int[48];

    /// <summary>Three indices per triangle into the points, valid until the next call.</summary>
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, TriangleCount * 3);

    public int TriangleCount { get; private set; }

    public ReadOnlySpan<int> Triangulate(ReadOnlySpan<Vector2> points)
    {
        TriangleCount = 0;
        var n = points.Length;
        if (n < 3) return Triangles;
        // A full split of n points has n - 2 triangles (6 points: 4 triangles, 12 indices); Add
        // relies on this room and does not grow the buffer.
        if (_triangles.Length < (n - 2) * 3) _triangles = new int[(n - 2) * 3];
        var area = SignedArea(points);
        if (area == 0) return Triangles;
        var sign = area > 0 ? 1f : -1f;
        if (IsConvex(points, sign))
        {
            for (var i = 1; i < n - 1; i++) Add(0, i, i + 1);
            return Triangles;
        }
        if (_remaining.Length < n) _remaining = new int[n];
        for (var i = 0; i < n; i++) _remaining[i] = i;
        var count = n;
        // Counts corners rejected in a row. A clip resets it, since removing a corner can make an
        // ear of another; a whole round without one ends the loop, keeping the triangles found so
        // far.
        var misses = 0;
        var at = 0;
        while (count > 3 && misses < count)
        {
            var prev = _remaining[(at + count - 1) % count];
            var cur = _remaining[at % count];
            var next = _remaining[(at + 1) % count];
            if (IsEar(points, prev, cur, next, count, sign))
            {
                Add(prev, cur, next);
                var k = at % count;
                Array.Copy(_remaining, k + 1, _remaining, k, count - k - 1);
                count--;
                misses = 0;
                // Slot k now holds the corner after the clipped one; the remainder wraps it when
                // the last slot went (k = 4, count now 4, gives 0).
                at = k % count;
            }
            else
            {
                at = (at + 1) % count;
                misses++;
            }
        }
        if (count == 3) Add(_remaining[0], _remaining[1], _remaining[2]);
        return Triangles;
    }

    private void Add(int a, int b, int c)
    {
        var i = TriangleCount * 3;
        _triangles[i] = a;
        _triangles[i + 1] = b;
        _triangles[i + 2] = c;
        TriangleCount++;
    }

    private bool IsEar(ReadOnlySpan<Vector2> p, int prev, int cur, int next, int count, float sign)
    {
        var a = p[prev];
        var b = p[cur];
        var c = p[next];
        if (Cross(a, b, c) * sign <= 0) return false; // reflex or flat corner
        for (var i = 0; i < count; i++)
        {
            var j = _remaining[i];
            if (j == prev || j == cur || j == next) continue;
            // Points on the triangle's border count as inside, so a corner merely touching it
            // blocks the ear.
            if (Inside(p[j], a, b, c, sign)) return false;
        }
        return true;
    }

    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c, float sign) =>
        Cross(a, b, q) * sign >= 0 && Cross(b, c, q) * sign >= 0 && Cross(c, a, q) * sign >= 0;

    private static bool IsConvex(ReadOnlySpan<Vector2> p, float sign)
    {
        var n = p.Length;
        for (var i = 0; i < n; i++)
        {
            if (Cross(p[(i + n - 1) % n], p[i], p[(i + 1) % n]) * sign < 0) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2;
    }
}
