using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// The closed outline around a set of cells (the hint display's), as points local to this object. Every cell side
/// without a listed neighbour becomes a segment running clockwise round its cell; touching segments are joined into
/// loops and the longest loop is the outline (holes and separate islands are dropped). A closed outline ends with the
/// point it began with; a single cell gives five points starting at its top-left corner.
/// </summary>
public sealed class CellOutlinePathProvider : BaseBehaviour, IInjectable, IPresenter<IReadOnlyList<Int2>>, IPathProvider
{
    // The squared distance below which two points are the same point.
    private const float PointsEquityPrecision = 0.001f;

    private GridSystem? _gridSystem;
    private List<Vector3>? _path;

    public IReadOnlyList<Vector3>? Path => _path;

    public bool IsClosed => true;

    public event Action? PathChanged;

    public void InjectDependencies(DependencyContainer container) => _gridSystem = container.Resolve<GridSystem>();

    /// <summary>Outlines the cells (an empty list clears the outline); <see cref="PathChanged"/> is raised either way.</summary>
    public void Initialize(IReadOnlyList<Int2> model)
    {
        _path = model.Count == 0 ? null : GeneratePath(model);
        PathChanged?.Invoke();
    }

    public List<Vector3> GeneratePath(IReadOnlyList<Int2> cells)
    {
        var outline = GenerateGridOutline(cells);
        var origin = Transform.Position;
        var path = new List<Vector3>(outline.Count);
        foreach (var point in outline)
        {
            var world = _gridSystem?.GridToWorldF(point) ?? new Vector3(point, 0);
            path.Add(world - origin);
        }

        return path;
    }

    /// <summary>The outline in grid coordinates (cell centres on whole numbers).</summary>
    public static List<Vector2> GenerateGridOutline(IReadOnlyList<Int2> cells)
    {
        var set = new HashSet<Int2>(cells);
        var segments = new List<List<Vector2>>();
        foreach (var p in cells)
        {
            var side = Direction.Up;
            do
            {
                if (!set.Contains(p + side.GetOffset()))
                {
                    var centre = new Vector2(p.X, p.Y);
                    segments.Add([centre + Half(side.Rotate45CCW()), centre + Half(side.Rotate45CW())]);
                }

                side = side.Rotate90CW();
            }
            while (side != Direction.Up);
        }

        Join(segments);
        var longest = segments.Count == 0 ? [] : segments[0];
        foreach (var segment in segments)
        {
            if (segment.Count > longest.Count) longest = segment;
        }

        return longest;
    }

    private static void Join(List<List<Vector2>> segments)
    {
        for (var i = 0; i < segments.Count - 1; i++)
        {
            var segment = segments[i];
            bool joined;
            do
            {
                joined = false;
                for (var j = i + 1; j < segments.Count;)
                {
                    var other = segments[j];
                    if (Vector2.DistanceSquared(other[0], segment[^1]) >= PointsEquityPrecision)
                    {
                        j++;
                        continue;
                    }

                    segment.AddRange(other.Skip(1));
                    segments.RemoveAt(j);
                    joined = true;
                }
            }
            while (joined);
        }
    }

    private static Vector2 Half(Direction direction)
    {
        var offset = direction.GetOffset();
        return new Vector2(offset.X, offset.Y) * 0.5f;
    }
}
