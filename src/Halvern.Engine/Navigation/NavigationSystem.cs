using System.Numerics;

namespace Halvern.Engine.Navigation;

/// <summary>
/// Path finding on the live <see cref="WalkArea"/>s (<c>engine.Navigation</c>), in the world's x–y plane; z is ignored
/// on the way in and 0 on the way out. Area masks have one bit per area name, "Walkable" being bit 0 (mask 1). The
/// mesh is the areas' triangles, built on the first query after an area changed; a search is A* over neighbouring
/// triangles (bounded by their count) followed by string-pulling, deterministic, and allocates nothing once its work
/// lists have grown to the mesh.
/// </summary>
public sealed class NavigationSystem
{
    public const string WalkableArea = "Walkable";

    /// <summary>How far off the area the ends of a <see cref="Route"/> may lie: they are moved onto it first.</summary>
    public const float RouteEndTolerance = 0.5f;

    private readonly Engine _engine;
    private readonly List<WalkArea> _areas = [];
    private readonly List<string> _areaNames = [WalkableArea];
    private readonly WalkMesh _mesh = new();
    private bool _dirty;

    internal NavigationSystem(Engine engine) => _engine = engine;

    /// <summary>The triangles of the current mesh (building it when needed).</summary>
    public int TriangleCount => Mesh.TriangleCount;

    /// <summary>The mask bit of an area name; names are given bits in the order they are first seen (at most 32).</summary>
    public int AreaBit(string name)
    {
        var index = _areaNames.IndexOf(name);
        if (index < 0)
        {
            if (_areaNames.Count == 32) return 0;
            _areaNames.Add(name);
            index = _areaNames.Count - 1;
        }
        return 1 << index;
    }

    /// <summary>
    /// The point of the masked areas nearest to <paramref name="point"/> (the point itself when it is on them) when it
    /// lies within <paramref name="maxDistance"/>; otherwise false.
    /// </summary>
    public bool Nearest(Vector3 point, float maxDistance, int mask, out Vector3 found)
    {
        if (Mesh.Nearest(new Vector2(point.X, point.Y), maxDistance, mask, out var at, out _))
        {
            found = new Vector3(at, 0f);
            return true;
        }
        found = default;
        return false;
    }

    /// <summary>
    /// The shortest walk on the masked areas from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="path"/>: its corners start at the start and end at the target (each moved onto the area when
    /// within <see cref="RouteEndTolerance"/>). False, with an empty path, when an end is off the area or the two are
    /// not connected.
    /// </summary>
    public bool Route(Vector3 from, Vector3 to, int mask, WalkPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        return Mesh.Route(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), mask, path.Corners);
    }

    internal void Register(WalkArea area)
    {
        if (_areas.Contains(area)) return;
        _areas.Add(area);
        _dirty = true;
    }

    internal void Unregister(WalkArea area)
    {
        if (_areas.Remove(area)) _dirty = true;
    }

    internal void AreasChanged() => _dirty = true;

    private WalkMesh Mesh
    {
        get
        {
            if (!_dirty) return _mesh;
            _dirty = false;
            _mesh.Build(_areas, this, _engine.Log);
            return _mesh;
        }
    }
}
