using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;

namespace Halvern.Engine.Navigation;

/// <summary>
/// Walkable ground for <see cref="NavigationSystem"/>: polygons with holes in the object's x–y plane, each in a named
/// area. Only valid polygons are kept: <see cref="SetPolygons"/> leaves out, with one error each, a polygon with fewer
/// than three points or crossing edges, or with a hole that is not simple, leaves its outline or overlaps another
/// hole, so bad data gives a smaller area. The engine's navigation uses the areas of live walk areas, placed by their
/// object's world transform when the mesh is built (it is rebuilt when an area is set, enabled or disabled).
/// </summary>
public sealed class WalkArea : Component
{
    private readonly List<WalkPolygon> _polygons = [];

    /// <summary>The valid polygons, in the order given.</summary>
    public IReadOnlyList<WalkPolygon> Polygons => _polygons;

    /// <summary>What the polygons were read from, for log lines.</summary>
    public string Source { get; private set; } = "";

    /// <summary>Replaces the polygons with the valid ones of <paramref name="polygons"/>; returns how many were kept.</summary>
    public int SetPolygons(IEnumerable<WalkPolygon> polygons, string source)
    {
        _polygons.Clear();
        Source = source;
        var index = 0;
        foreach (var polygon in polygons)
        {
            if (Refusal(polygon) is { } reason) Engine.Log.Error($"[Navigation] Walk area '{source}': polygon {index} ({polygon.Area}) is left out: {reason}.", this);
            else _polygons.Add(polygon);
            index++;
        }
        if (IsLiveAndEnabled) Engine.Navigation.AreasChanged();
        return _polygons.Count;
    }

    /// <summary>Reads polygons from walk-area JSON (see <see cref="WalkAreaJson"/>); a file that cannot be read gives no polygons.</summary>
    public int Load(string json, string source) => SetPolygons(WalkAreaJson.Read(json, source, Engine.Log, this), source);

    protected internal override void OnEnabled() => Engine.Navigation.Register(this);

    protected internal override void OnDisabled() => Engine.Navigation.Unregister(this);

    protected internal override void OnDestroyed() => Engine.Navigation.Unregister(this);

    private static string? Refusal(WalkPolygon polygon)
    {
        if (polygon.Outer.Length < 3) return "its outline has fewer than three points";
        if (!Polygon2D.IsSimple(polygon.Outer)) return "its outline crosses itself";
        for (var h = 0; h < polygon.Holes.Count; h++)
        {
            var hole = polygon.Holes[h];
            if (hole.Length < 3) return $"hole {h} has fewer than three points";
            if (!Polygon2D.IsSimple(hole)) return $"hole {h} crosses itself";
            foreach (var p in hole)
            {
                if (!Polygon2D.Contains(polygon.Outer, p)) return $"hole {h} is not inside the outline";
            }
            if (EdgesMeet(hole, polygon.Outer)) return $"hole {h} is not inside the outline";
            for (var k = 0; k < h; k++)
            {
                if (EdgesMeet(hole, polygon.Holes[k]) || Polygon2D.Contains(polygon.Holes[k], hole[0]) || Polygon2D.Contains(hole, polygon.Holes[k][0]))
                    return $"hole {h} overlaps hole {k}";
            }
        }
        return null;
    }

    private static bool EdgesMeet(Vector2[] a, Vector2[] b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            for (var j = 0; j < b.Length; j++)
            {
                if (Polygon2D.SegmentsIntersect(a[i], a[(i + 1) % a.Length], b[j], b[(j + 1) % b.Length], out _)) return true;
            }
        }
        return false;
    }
}
