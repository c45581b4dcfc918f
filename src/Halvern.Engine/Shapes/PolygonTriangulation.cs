using System.Numerics;

namespace Halvern.Engine.Shapes;

/// <summary>
/// Ear-clipping triangulation of a simple polygon with holes: each hole is joined to the outline by a bridge from its
/// rightmost point to a point of the outline it can see, which gives one simple outline that is then clipped ear by
/// ear. Deterministic: the same input gives the same triangles in the same order. Output triangles wind
/// counter-clockwise (x right, y up). Inputs are expected valid (see <see cref="Polygon2D.IsSimple"/>).
/// </summary>
public static class PolygonTriangulation
{
    private const float Epsilon = 1e-7f;

    /// <summary>
    /// Appends the outline's and holes' points to <paramref name="vertices"/> (each point once) and three indices into
    /// it per triangle to <paramref name="triangles"/>. Returns false when clipping got stuck on a degenerate outline;
    /// the triangles found until then are kept.
    /// </summary>
    public static bool Triangulate(ReadOnlySpan<Vector2> outer, IReadOnlyList<Vector2[]> holes, List<Vector2> vertices, List<int> triangles)
    {
        var ring = new List<Vector2>(outer.Length + 8);
        foreach (var p in outer) ring.Add(p);
        if (Polygon2D.SignedArea(outer) < 0) ring.Reverse();

        // Holes run clockwise, the one reaching farthest right is bridged first (its bridge cannot cross later ones).
        var order = new List<int>(holes.Count);
        for (var i = 0; i < holes.Count; i++)
        {
            if (holes[i].Length >= 3) order.Add(i);
        }
        order.Sort((a, b) =>
        {
            var c = MaxX(holes[b]).CompareTo(MaxX(holes[a]));
            return c != 0 ? c : a.CompareTo(b);
        });
        foreach (var h in order)
        {
            var hole = new List<Vector2>(holes[h]);
            if (Polygon2D.SignedArea(hole.ToArray()) > 0) hole.Reverse();
            Bridge(ring, hole);
        }

        var index = new Dictionary<Vector2, int>();
        var ids = new int[ring.Count];
        for (var i = 0; i < ring.Count; i++)
        {
            if (!index.TryGetValue(ring[i], out var id))
            {
                id = vertices.Count;
                vertices.Add(ring[i]);
                index[ring[i]] = id;
            }
            ids[i] = id;
        }
        return Clip(ring, ids, triangles);
    }

    private static float MaxX(Vector2[] points)
    {
        var max = float.MinValue;
        foreach (var p in points) max = Math.Max(max, p.X);
        return max;
    }

    // Joins the hole into the ring: ring … P, M, (hole after M …), M, P … where M is the hole's rightmost point and P a
    // ring point M sees.
    private static void Bridge(List<Vector2> ring, List<Vector2> hole)
    {
        var m = 0;
        for (var i = 1; i < hole.Count; i++)
        {
            if (hole[i].X > hole[m].X || (hole[i].X == hole[m].X && hole[i].Y < hole[m].Y)) m = i;
        }
        var mp = hole[m];
        var p = VisibleRingPoint(ring, mp);
        var joined = new List<Vector2>(ring.Count + hole.Count + 2);
        for (var i = 0; i <= p; i++) joined.Add(ring[i]);
        for (var k = 0; k <= hole.Count; k++) joined.Add(hole[(m + k) % hole.Count]);
        joined.Add(ring[p]);
        for (var i = p + 1; i < ring.Count; i++) joined.Add(ring[i]);
        ring.Clear();
        ring.AddRange(joined);
    }

    private static int VisibleRingPoint(List<Vector2> ring, Vector2 m)
    {
        // The nearest crossing of the ray from m towards +x with the ring's edges.
        var bestX = float.MaxValue;
        var edge = -1;
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            // Only sides that face the ray from the inside: with the inside on the left they run upwards.
            if (a.Y >= b.Y || a.Y > m.Y || b.Y < m.Y) continue;
            var x = a.X + (m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x < m.X || x >= bestX) continue;
            bestX = x;
            edge = i;
        }
        if (edge < 0) return NearestVisible(ring, m);
        var ea = edge;
        var eb = (edge + 1) % ring.Count;
        var hit = new Vector2(bestX, m.Y);
        if (ring[ea] == hit) return InCone(ring, ea, m);
        if (ring[eb] == hit) return InCone(ring, eb, m);
        var candidate = ring[ea].X > ring[eb].X ? ea : eb;

        // A reflex ring point inside the triangle (m, hit, candidate) hides the candidate: take the one nearest in angle.
        var best = candidate;
        var bestAngle = float.MaxValue;
        var bestDistance = float.MaxValue;
        var cp = ring[candidate];
        for (var i = 0; i < ring.Count; i++)
        {
            if (i == candidate) continue;
            var q = ring[i];
            if (q.X < m.X || !InTriangle(m, hit, cp, q) && !InTriangle(m, cp, hit, q)) continue;
            if (!IsReflex(ring, i)) continue;
            var d = q - m;
            var angle = MathF.Abs(MathF.Atan2(d.Y, d.X));
            var distance = d.LengthSquared();
            if (angle < bestAngle - Epsilon || (MathF.Abs(angle - bestAngle) <= Epsilon && distance < bestDistance))
            {
                best = i;
                bestAngle = angle;
                bestDistance = distance;
            }
        }
        return InCone(ring, best, m);
    }

    // A point that earlier bridges made appear twice: the copy whose corner opens towards m.
    private static int InCone(List<Vector2> ring, int index, Vector2 m)
    {
        var p = ring[index];
        for (var i = 0; i < ring.Count; i++)
        {
            if (ring[i] != p) continue;
            var a = ring[(i + ring.Count - 1) % ring.Count];
            var c = ring[(i + 1) % ring.Count];
            var left = Cross(p - a, m - p) >= 0f;
            var convex = Cross(p - a, c - p) >= 0f;
            // A convex corner holds what is left of both sides, a reflex one what is left of either.
            if (convex ? left && Cross(c - p, m - p) >= 0f : left || Cross(c - p, m - p) >= 0f) return i;
        }
        return index;
    }

    private static int NearestVisible(List<Vector2> ring, Vector2 m)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < ring.Count; i++)
        {
            var d = Vector2.DistanceSquared(ring[i], m);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    private static bool IsReflex(List<Vector2> ring, int i)
    {
        var a = ring[(i + ring.Count - 1) % ring.Count];
        var b = ring[i];
        var c = ring[(i + 1) % ring.Count];
        return Cross(b - a, c - b) <= 0f;
    }

    private static bool Clip(List<Vector2> ring, int[] ids, List<int> triangles)
    {
        var next = new int[ring.Count];
        var prev = new int[ring.Count];
        for (var i = 0; i < ring.Count; i++)
        {
            next[i] = (i + 1) % ring.Count;
            prev[i] = (i + ring.Count - 1) % ring.Count;
        }
        var left = ring.Count;
        var current = 0;
        var sinceEar = 0;
        while (left > 3)
        {
            var a = prev[current];
            var c = next[current];
            if (IsEar(ring, ids, next, a, current, c))
            {
                Emit(ids, a, current, c, triangles);
                Remove(next, prev, current);
                left--;
                current = c;
                sinceEar = 0;
                continue;
            }
            current = c;
            if (++sinceEar <= left) continue;
            // No ear in a whole turn: drop a point that makes no area (a spike or a straight run), else give up.
            if (!DropFlat(ring, next, prev, ref current, left)) return false;
            left--;
            sinceEar = 0;
        }
        if (left == 3)
        {
            var a = prev[current];
            var c = next[current];
            if (Cross(ring[current] - ring[a], ring[c] - ring[current]) > Epsilon) Emit(ids, a, current, c, triangles);
        }
        return true;
    }

    private static bool DropFlat(List<Vector2> ring, int[] next, int[] prev, ref int current, int left)
    {
        var i = current;
        for (var k = 0; k < left; k++, i = next[i])
        {
            if (MathF.Abs(Cross(ring[i] - ring[prev[i]], ring[next[i]] - ring[i])) > Epsilon) continue;
            current = next[i];
            Remove(next, prev, i);
            return true;
        }
        return false;
    }

    private static void Emit(int[] ids, int a, int b, int c, List<int> triangles)
    {
        triangles.Add(ids[a]);
        triangles.Add(ids[b]);
        triangles.Add(ids[c]);
    }

    private static void Remove(int[] next, int[] prev, int i)
    {
        next[prev[i]] = next[i];
        prev[next[i]] = prev[i];
    }

    private static bool IsEar(List<Vector2> ring, int[] ids, int[] next, int a, int b, int c)
    {
        var pa = ring[a];
        var pb = ring[b];
        var pc = ring[c];
        if (Cross(pb - pa, pc - pb) <= Epsilon) return false;
        for (var i = next[c]; i != a; i = next[i])
        {
            // The two copies of a bridge's ends are the same point: they never block the ear they belong to.
            if (ids[i] == ids[a] || ids[i] == ids[b] || ids[i] == ids[c]) continue;
            if (InTriangle(pa, pb, pc, ring[i])) return false;
        }
        return true;
    }

    // Inside or on the edges of the counter-clockwise triangle.
    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Cross(b - a, p - a) >= -Epsilon && Cross(c - b, p - b) >= -Epsilon && Cross(a - c, p - c) >= -Epsilon;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
