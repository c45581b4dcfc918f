using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Shapes;

/// <summary>
/// One or more closed paths in local units; a point is inside when it is inside an odd number of paths, so a path
/// lying within another is a hole.
/// </summary>
public sealed class HitPolygon : HitShape
{
    private readonly List<Vector2[]> _paths = [];

    public IReadOnlyList<Vector2[]> Paths => _paths;

    public int TotalPoints
    {
        get
        {
            var n = 0;
            foreach (var p in _paths) n += p.Length;
            return n;
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with path <paramref name="index"/>'s points.</summary>
    public void ReadPath(int index, List<Vector2> into)
    {
        into.Clear();
        into.AddRange(_paths[index]);
    }

    /// <summary>
    /// Replaces path <paramref name="index"/>; an index equal to the count adds a path. A path of the same length is
    /// overwritten in place, so moving corners allocates nothing.
    /// </summary>
    public void WritePath(int index, ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException("[Engine] A hit path needs at least three points.", nameof(points));
        if (index == _paths.Count) _paths.Add(points.ToArray());
        else if (_paths[index].Length == points.Length) points.CopyTo(_paths[index]);
        else _paths[index] = points.ToArray();
    }

    public void ClearPaths() => _paths.Clear();

    protected internal override bool ContainsLocal(Vector2 p)
    {
        var inside = false;
        foreach (var path in _paths)
        {
            if (Polygon2D.Contains(path, p)) inside = !inside;
        }
        return inside;
    }

    protected internal override FloatRect LocalBoundsAroundOffset
    {
        get
        {
            if (_paths.Count == 0) return default;
            var b = Polygon2D.Bounds(_paths[0]);
            for (var i = 1; i < _paths.Count; i++)
            {
                var o = Polygon2D.Bounds(_paths[i]);
                b = FloatRect.FromMinMax(Vector2.Min(b.Min, o.Min), Vector2.Max(b.Max, o.Max));
            }
            return b;
        }
    }
}
