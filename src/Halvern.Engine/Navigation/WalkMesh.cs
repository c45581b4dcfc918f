/*
 * Joins the polygons of the walk areas into one triangle mesh in the world's x–y plane and finds
 * nearest points and routes on it. Build fills the vertex and triangle lists, links triangles that
 * share a side and sizes the search arrays to match. Route moves both ends onto the mesh with
 * Nearest, lets Search find a chain of triangles by A*, has Portals list the sides crossed, and
 * has Funnel pull a string through them to get the corners. The search arrays, heap and lists are
 * reused by each call, so queries on one mesh must not run at the same time.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Shapes;

namespace Halvern.Engine.Navigation;

/// <summary>The triangles of the walk areas with their neighbours, and the searches over them.</summary>
internal sealed class WalkMesh
{
    private readonly List<Vector2> _vertices = [];
    /// <summary>
    /// Three vertex indices per triangle, counter-clockwise: corner k of triangle t is at 3 * t +
    /// k. The area bits have one entry per triangle.
    /// </summary>
    private readonly List<int> _indices = [];
    private readonly List<int> _areaBits = [];
    /// <summary>
    /// Indexed like the corners, entry 3 * t + k being the side from corner k to the next. It holds
    /// the matching side's index in the neighbour, so dividing by 3 gives the neighbour triangle;
    /// -1 marks a side without one.
    /// </summary>
    private int[] _neighbours = [];

    // Search state, sized to the mesh at build; a stamp per search spares clearing it.
    private float[] _cost = [];
    /// <summary>
    /// The point where the best way found so far enters each triangle; the cost is measured up to
    /// it.
    /// </summary>
    private Vector2[] _entry = [];
    private int[] _parent = [];
    /// <summary>
    /// Cost, entry, parent and closed flag of a triangle count only while its stamp equals the
    /// current search number; otherwise they are left over from an earlier search.
    /// </summary>
    private int[] _stamp = [];
    private bool[] _closed = [];
    private int[] _heap = [];
    private float[] _heapKey = [];
    private int _heapCount;
    private int _search;
    private readonly List<int> _chain = new(64);
    private readonly List<Vector2> _portalLeft = new(64);
    private readonly List<Vector2> _portalRight = new(64);

    public int TriangleCount => _areaBits.Count;

    public void Build(List<WalkArea> areas, NavigationSystem navigation, EngineLog log)
    {
        _vertices.Clear();
        _indices.Clear();
        _areaBits.Clear();
        var local = new List<Vector2>();
        var triangles = new List<int>();
        var triangulation = new PolygonTriangulation();
        foreach (var area in areas)
        {
            var m = area.Transform.LocalToWorld;
            foreach (var polygon in area.Polygons)
            {
                local.Clear();
                triangles.Clear();
                // Points are put in world space before triangulating, so the finished mesh needs
                // no transform at query time, but must be rebuilt to follow a moved object.
                var outer = Place(polygon.Outer, m);
                var holes = new List<Vector2[]>(polygon.Holes.Count);
                foreach (var h in polygon.Holes) holes.Add(Place(h, m));
                if (!triangulation.Triangulate(outer, holes, local, triangles))
                    log.Error($"[Navigation] Walk area '{area.Source}': a polygon of area {polygon.Area} could not be wholly triangulated.", area);
                // AreaBit gives 0 once its names have run out; such triangles join the mesh but
                // match no mask.
                var bit = navigation.AreaBit(polygon.Area);
                // Each polygon gets its own range of vertex indices. Sides are matched by index,
                // not position, so two polygons that merely touch are not linked and no route
                // crosses between them.
                var offset = _vertices.Count;
                _vertices.AddRange(local);
                for (var i = 0; i < triangles.Count; i += 3)
                {
                    _indices.Add(offset + triangles[i]);
                    _indices.Add(offset + triangles[i + 1]);
                    _indices.Add(offset + triangles[i + 2]);
                    _areaBits.Add(bit);
                }
            }
        }
        LinkNeighbours();
        var n = TriangleCount;
        _cost = new float[n];
        _entry = new Vector2[n];
        _parent = new int[n];
        // Zero means unseen: Search raises its number before opening anything, so the first search
        // already runs as 1.
        _stamp = new int[n];
        _closed = new bool[n];
        // Every improvement pushes an entry: at most one per triangle side.
        _heap = new int[3 * n + 1];
        _heapKey = new float[3 * n + 1];
    }

    private static Vector2[] Place(Vector2[] points, Matrix4x4 m)
    {
        var placed = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var p = Vector3.Transform(new Vector3(points[i], 0f), m);
            placed[i] = new Vector2(p.X, p.Y);
        }
        return placed;
    }

    private void LinkNeighbours()
    {
        var n = TriangleCount;
        _neighbours = new int[3 * n];
        Array.Fill(_neighbours, -1);
        // Holds the directed sides still waiting for a partner. Triangles (0, 1, 2) and (0, 2, 3):
        // the first leaves (2, 0) as side 2; the second has (0, 2) as side 3, finds it, and the
        // two entries point at each other.
        var edges = new Dictionary<(int, int), int>(3 * n);
        for (var t = 0; t < n; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = _indices[3 * t + k];
                var b = _indices[3 * t + (k + 1) % 3];
                // A neighbour runs the shared side the other way.
                if (edges.Remove((b, a), out var side))
                {
                    _neighbours[3 * t + k] = side;
                    _neighbours[side] = 3 * t + k;
                }
                else
                {
                    edges[(a, b)] = 3 * t + k;
                }
            }
        }
    }

    private Vector2 V(int triangle, int corner) => _vertices[_indices[3 * triangle + corner]];

    /// <summary>
    /// Inside means left of, or on, all three sides, which relies on counter-clockwise corners. The
    /// small slack keeps points on a side from being lost to rounding; it applies to the cross
    /// product, not to a distance.
    /// </summary>
    private bool Inside(int t, Vector2 p)
    {
        var a = V(t, 0);
        var b = V(t, 1);
        var c = V(t, 2);
        const float e = -1e-6f;
        return Cross(b - a, p - a) >= e && Cross(c - b, p - b) >= e && Cross(a - c, p - c) >= e;
    }

    private int Locate(Vector2 p, int mask)
    {
        for (var t = 0; t < TriangleCount; t++)
        {
            if ((_areaBits[t] & mask) != 0 && Inside(t, p)) return t;
        }
        return -1;
    }

    /// <summary>
    /// A point already on a masked triangle is returned unchanged. Otherwise the closest point on
    /// the sides of the masked triangles is taken, the first found winning a tie. On false the out
    /// values may still hold a point that was too far away, so they must not be used.
    /// </summary>
    public bool Nearest(Vector2 p, float maxDistance, int mask, out Vector2 found, out int triangle)
    {
        triangle = Locate(p, mask);
        if (triangle >= 0)
        {
            found = p;
            return true;
        }
        var best = float.MaxValue;
        found = default;
        for (var t = 0; t < TriangleCount; t++)
        {
            if ((_areaBits[t] & mask) == 0) continue;
            for (var k = 0; k < 3; k++)
            {
                var q = Polygon2D.ClosestPointOnSegment(V(t, k), V(t, (k + 1) % 3), p);
                var d = Vector2.DistanceSquared(q, p);
                if (d >= best) continue;
                best = d;
                found = q;
                triangle = t;
            }
        }
        return triangle >= 0 && best <= maxDistance * maxDistance;
    }

    /// <summary>
    /// Appends to the corners without clearing them, so the caller passes an empty list; on false
    /// nothing has been added.
    /// </summary>
    public bool Route(Vector2 from, Vector2 to, int mask, List<Vector3> corners)
    {
        if (!Nearest(from, NavigationSystem.RouteEndTolerance, mask, out from, out var start)) return false;
        if (!Nearest(to, NavigationSystem.RouteEndTolerance, mask, out to, out var goal)) return false;
        if (start == goal) _parent[goal] = -1;
        if (start != goal && !Search(start, goal, from, to, mask)) return false;
        _chain.Clear();
        // Parents lead from the goal back to the start, so the chain is gathered backwards and
        // then reversed: 7, 4, 2 becomes 2, 4, 7.
        for (var t = goal; t != start; t = _parent[t]) _chain.Add(t);
        _chain.Add(start);
        _chain.Reverse();
        Portals(from, to);
        Funnel(corners);
        return true;
    }

    /// <summary>
    /// Costs run from entry point to side midpoint, which only estimates the real walk; the exact
    /// corners come later from Funnel. True leaves the parents set from the goal back to the start.
    /// </summary>
    private bool Search(int start, int goal, Vector2 from, Vector2 target, int mask)
    {
        _search++;
        _heapCount = 0;
        Open(start, 0f, from, -1, target);
        while (_heapCount > 0)
        {
            var t = Pop();
            // An improved triangle is pushed again instead of being moved in the heap, so it can
            // be popped more than once; the first pop closes it and later ones are dropped.
            if (_closed[t]) continue;
            _closed[t] = true;
            if (t == goal) return true;
            for (var k = 0; k < 3; k++)
            {
                var side = _neighbours[3 * t + k];
                if (side < 0) continue;
                var n = side / 3;
                if ((_areaBits[n] & mask) == 0) continue;
                // The stamp must be checked before the closed flag or the cost, as either may be
                // from an earlier search.
                if (_stamp[n] == _search && _closed[n]) continue;
                var mid = (V(t, k) + V(t, (k + 1) % 3)) * 0.5f;
                var cost = _cost[t] + Vector2.Distance(_entry[t], mid);
                if (_stamp[n] == _search && cost >= _cost[n]) continue;
                Open(n, cost, mid, t, target);
            }
        }
        return false;
    }

    private void Open(int t, float cost, Vector2 entry, int parent, Vector2 target)
    {
        if (_stamp[t] != _search)
        {
            _stamp[t] = _search;
            _closed[t] = false;
        }
        _cost[t] = cost;
        _entry[t] = entry;
        _parent[t] = parent;
        // The key adds the straight distance to the target, which is never longer than the walk
        // that remains.
        Push(t, cost + Vector2.Distance(entry, target));
    }

    private void Push(int t, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            // The parent of slot i is (i - 1) / 2. Later entries move down into the gap until the
            // new one fits, and it is written once.
            var up = (i - 1) / 2;
            if (!Before(key, t, _heapKey[up], _heap[up])) break;
            _heap[i] = _heap[up];
            _heapKey[i] = _heapKey[up];
            i = up;
        }
        _heap[i] = t;
        _heapKey[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry is taken out to fill the gap at the root, and the
    /// smaller child moves up until that entry fits.
    /// </summary>
    private int Pop()
    {
        var top = _heap[0];
        var t = _heap[--_heapCount];
        var key = _heapKey[_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heapKey[child + 1], _heap[child + 1], _heapKey[child], _heap[child])) child++;
            if (!Before(_heapKey[child], _heap[child], key, t)) break;
            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heap[i] = t;
        _heapKey[i] = key;
        return top;
    }

    // Ties go to the lower triangle index, so equal searches always take the same way.
    private static bool Before(float keyA, int a, float keyB, int b) => keyA < keyB || (keyA == keyB && a < b);

    /// <summary>
    /// Makes one left and right pair per side crossed, plus a closed pair at each end: three
    /// triangles give four pairs, and a route within one triangle gives just the start and the
    /// target.
    /// </summary>
    private void Portals(Vector2 from, Vector2 to)
    {
        _portalLeft.Clear();
        _portalRight.Clear();
        _portalLeft.Add(from);
        _portalRight.Add(from);
        for (var i = 0; i + 1 < _chain.Count; i++)
        {
            var t = _chain[i];
            var next = _chain[i + 1];
            for (var k = 0; k < 3; k++)
            {
                var side = _neighbours[3 * t + k];
                if (side < 0 || side / 3 != next) continue;
                // Leaving a counter-clockwise triangle across its side a → b: a is on the right, b on the left.
                _portalRight.Add(V(t, k));
                _portalLeft.Add(V(t, (k + 1) % 3));
                break;
            }
        }
        _portalLeft.Add(to);
        _portalRight.Add(to);
    }

    /// <summary>
    /// Keeps a wedge from the apex to the tightest left and right points so far. While new pairs
    /// narrow it no corner is needed; when one side would cross the other, the string bends there.
    /// </summary>
    private void Funnel(List<Vector3> corners)
    {
        var apex = _portalLeft[0];
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        corners.Add(new Vector3(apex, 0f));
        for (var i = 1; i < _portalLeft.Count; i++)
        {
            var l = _portalLeft[i];
            var r = _portalRight[i];
            // The right side closes in when the new point is left of (or on) the current right ray.
            if (Cross(right - apex, r - apex) >= 0f)
            {
                // With apex (0, 0), left (1, 1) and right (2, 0), a new right point (2, 1) has
                // cross -1 against the left and narrows the wedge, while (1, 2) has cross 1 and
                // makes (1, 1) a corner.
                if (apex == right || Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left point is a corner and the new apex.
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    // Scanning restarts from the pair after the new apex, because the later pairs
                    // were measured from the old one.
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    // The mirror case: the left side crossed the right, so the right point becomes
                    // the corner.
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, _portalLeft[^1]);
    }

    /// <summary>
    /// Drops a point within 1e-6 units of the last corner, so a bend at the target is not listed
    /// twice and a route from a point to itself has one corner.
    /// </summary>
    private static void AddCorner(List<Vector3> corners, Vector2 p)
    {
        var c = new Vector3(p, 0f);
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], c) < 1e-12f) return;
        corners.Add(c);
    }

    /// <summary>
    /// Positive when b points to the left of a: (1, 0) and (0, 1) give 1. The inside test and the
    /// funnel both rely on this sign.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
