using System.Numerics;
using System.Runtime.InteropServices;

namespace Halvern.Engine.Shapes;

/// <summary>
/// Ear-clipping triangulation of a polygon, with or without holes: each hole is joined to the outline by a bridge from
/// its rightmost point to a point of the outline it can see, which gives one outline that is then clipped ear by ear.
/// Either winding is accepted. Deterministic: the same input gives the same triangles in the same order. Output
/// triangles wind counter-clockwise (x right, y up) unless asked to keep a plain outline's winding.
/// Degenerate input never hangs nor throws: fewer than three points give no triangles; a corner on a straight run is
/// clipped with a neighbour or dropped, never left as a triangle without area (points all on one line give none); a
/// point that appears twice (an outline that touches itself, or the two ends of a bridge) does not block an ear at its
/// other copy, unless the outline folds back over both sides of that ear; an outline that crosses itself gives what
/// clipping finds, and the call returns false where clipping got stuck before the end.
/// Keep one and reuse it: its working buffers grow only, so triangulating an outline every frame allocates nothing
/// once warm. One thread at a time.
/// </summary>
public sealed class PolygonTriangulation
{
    private const float Epsilon = 1e-7f;

    private readonly List<Vector2> _ring = new(32);
    private readonly List<Vector2> _joined = new(32);
    private readonly List<Vector2> _hole = new(16);
    private readonly List<int> _holeOrder = new(4);
    private readonly Dictionary<Vector2, int> _index = new(32);
    private int[] _ids = new int[32];
    private int[] _emit = new int[32];
    private int[] _next = new int[32];
    private int[] _prev = new int[32];

    /// <summary>
    /// Appends three indices into <paramref name="outline"/> per triangle to <paramref name="triangles"/>. With
    /// <paramref name="keepWinding"/> a clockwise outline gives clockwise triangles. Returns false when clipping got
    /// stuck (an outline that crosses itself); the triangles found until then are kept.
    /// </summary>
    public bool Triangulate(ReadOnlySpan<Vector2> outline, List<int> triangles, bool keepWinding = false)
    {
        var n = outline.Length;
        if (n < 3) return true;
        var reversed = Polygon2D.SignedArea(outline) < 0;
        Reserve(n);
        _ring.Clear();
        _index.Clear();
        for (var k = 0; k < n; k++)
        {
            var i = reversed ? n - 1 - k : k;
            var p = outline[i];
            _ring.Add(p);
            _emit[k] = i;
            if (!_index.TryGetValue(p, out var id))
            {
                id = i;
                _index[p] = id;
            }
            _ids[k] = id;
        }
        return Clip(_ring, _ids, _emit, triangles, keepWinding && reversed);
    }

    /// <summary>
    /// Appends the outline's and holes' points to <paramref name="vertices"/> (each point once) and three indices into
    /// it per triangle to <paramref name="triangles"/>. Returns false when clipping got stuck on a degenerate outline;
    /// the triangles found until then are kept. Holes are expected inside the outline and apart from each other (see
    /// <see cref="Polygon2D.IsSimple"/>); holes of fewer than three points are left out.
    /// </summary>
    public bool Triangulate(ReadOnlySpan<Vector2> outer, IReadOnlyList<Vector2[]> holes, List<Vector2> vertices, List<int> triangles)
    {
        var ring = _ring;
        ring.Clear();
        foreach (var p in outer) ring.Add(p);
        if (Polygon2D.SignedArea(outer) < 0) ring.Reverse();

        // Holes run clockwise, the one reaching farthest right is bridged first (its bridge cannot cross later ones).
        var order = _holeOrder;
        order.Clear();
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
            var hole = _hole;
            hole.Clear();
            hole.AddRange(holes[h]);
            if (Polygon2D.SignedArea(CollectionsMarshal.AsSpan(hole)) > 0) hole.Reverse();
            Bridge(ring, hole, _joined);
        }

        Reserve(ring.Count);
        var index = _index;
        index.Clear();
        for (var i = 0; i < ring.Count; i++)
        {
            if (!index.TryGetValue(ring[i], out var id))
            {
                id = vertices.Count;
                vertices.Add(ring[i]);
                index[ring[i]] = id;
            }
            _ids[i] = id;
        }
        return Clip(ring, _ids, _ids, triangles, false);
    }

    private void Reserve(int count)
    {
        if (_ids.Length >= count) return;
        var size = Math.Max(count, _ids.Length * 2);
        _ids = new int[size];
        _emit = new int[size];
        _next = new int[size];
        _prev = new int[size];
    }

    private static float MaxX(Vector2[] points)
    {
        var max = float.MinValue;
        foreach (var p in points) max = Math.Max(max, p.X);
        return max;
    }

    // Joins the hole into the ring: ring … P, M, (hole after M …), M, P … where M is the hole's rightmost point and P a
    // ring point M sees.
    private static void Bridge(List<Vector2> ring, List<Vector2> hole, List<Vector2> joined)
    {
        var m = 0;
        for (var i = 1; i < hole.Count; i++)
        {
            if (hole[i].X > hole[m].X || (hole[i].X == hole[m].X && hole[i].Y < hole[m].Y)) m = i;
        }
        var mp = hole[m];
        var p = VisibleRingPoint(ring, mp);
        joined.Clear();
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

    // ids tell which ring points are the same point; emit is what a triangle lists for each ring point.
    private bool Clip(List<Vector2> ring, int[] ids, int[] emit, List<int> triangles, bool clockwise)
    {
        var count = ring.Count;
        if (count < 3) return true;
        var next = _next;
        var prev = _prev;
        for (var i = 0; i < count; i++)
        {
            next[i] = (i + 1) % count;
            prev[i] = (i + count - 1) % count;
        }
        var left = count;
        var current = 0;
        var sinceEar = 0;
        while (left > 3)
        {
            var a = prev[current];
            var c = next[current];
            if (IsEar(ring, ids, next, prev, a, current, c))
            {
                Emit(emit, a, current, c, triangles, clockwise);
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
            if (Cross(ring[current] - ring[a], ring[c] - ring[current]) > Epsilon) Emit(emit, a, current, c, triangles, clockwise);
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

    private static void Emit(int[] emit, int a, int b, int c, List<int> triangles, bool clockwise)
    {
        triangles.Add(emit[a]);
        triangles.Add(emit[clockwise ? c : b]);
        triangles.Add(emit[clockwise ? b : c]);
    }

    private static void Remove(int[] next, int[] prev, int i)
    {
        next[prev[i]] = next[i];
        prev[next[i]] = prev[i];
    }

    private static bool IsEar(List<Vector2> ring, int[] ids, int[] next, int[] prev, int a, int b, int c)
    {
        var pa = ring[a];
        var pb = ring[b];
        var pc = ring[c];
        if (Cross(pb - pa, pc - pb) <= Epsilon) return false;
        for (var i = next[c]; i != a; i = next[i])
        {
            // A second copy of the tip that runs back over both sides (c, b, a) means the ear lies in a fold of no
            // width, what is left where an outline touched itself: not inside, so it blocks.
            if (ids[i] == ids[b] && ids[prev[i]] == ids[c] && ids[next[i]] == ids[a]) return false;
            // Otherwise the copies of a corner (a bridge's two ends, a point the outline passes twice) are the same
            // point: they never block the ear they belong to.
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
