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
    // The hint shows outline after outline: the path, the cell set and the segments are kept and filled again.
    private readonly List<Vector3> _keptPath = [];
    private readonly OutlineBuffers _buffers = new();

    public IReadOnlyList<Vector3>? Path => _path;

    public bool IsClosed => true;

    public event Action? PathChanged;

    public void InjectDependencies(DependencyContainer container) => _gridSystem = container.Resolve<GridSystem>();

    /// <summary>
    /// Outlines the cells (an empty list clears the outline); <see cref="PathChanged"/> is raised either way. The path is
    /// the provider's own list, filled again by the next outline: a listener copies what it keeps.
    /// </summary>
    public void Initialize(IReadOnlyList<Int2> model)
    {
        if (model.Count == 0)
        {
            _path = null;
        }
        else
        {
            FillPath(_buffers.Outline(model), _keptPath);
            _path = _keptPath;
        }

        PathChanged?.Invoke();
    }

    public List<Vector3> GeneratePath(IReadOnlyList<Int2> cells)
    {
        var outline = GenerateGridOutline(cells);
        var path = new List<Vector3>(outline.Count);
        FillPath(outline, path);
        return path;
    }

    private void FillPath(List<Vector2> outline, List<Vector3> path)
    {
        path.Clear();
        var origin = Transform.Position;
        foreach (var point in outline)
        {
            var world = _gridSystem?.GridToWorldF(point) ?? new Vector3(point, 0);
            path.Add(world - origin);
        }
    }

    /// <summary>The outline in grid coordinates (cell centres on whole numbers).</summary>
    public static List<Vector2> GenerateGridOutline(IReadOnlyList<Int2> cells) => new OutlineBuffers().Outline(cells);

    /// <summary>
    /// The cell set and the segments of an outline, kept for the next one: a segment joined into another goes back to
    /// the spares, and so does every segment when the next outline starts.
    /// </summary>
    private sealed class OutlineBuffers
    {
        private readonly HashSet<Int2> _set = [];
        private readonly List<List<Vector2>> _segments = [];
        private readonly Stack<List<Vector2>> _spare = new();
        private readonly List<Vector2> _none = [];

        /// <summary>The longest loop round the cells: one of the kept segments, valid until the next outline.</summary>
        public List<Vector2> Outline(IReadOnlyList<Int2> cells)
        {
            foreach (var segment in _segments) _spare.Push(segment);
            _segments.Clear();
            _set.Clear();
            for (var i = 0; i < cells.Count; i++) _set.Add(cells[i]);
            for (var i = 0; i < cells.Count; i++)
            {
                var p = cells[i];
                var side = Direction.Up;
                do
                {
                    if (!_set.Contains(p + side.GetOffset()))
                    {
                        var centre = new Vector2(p.X, p.Y);
                        var segment = _spare.Count > 0 ? _spare.Pop() : new List<Vector2>(4);
                        segment.Clear();
                        segment.Add(centre + Half(side.Rotate45CCW()));
                        segment.Add(centre + Half(side.Rotate45CW()));
                        _segments.Add(segment);
                    }

                    side = side.Rotate90CW();
                }
                while (side != Direction.Up);
            }

            Join();
            _none.Clear();
            var longest = _segments.Count == 0 ? _none : _segments[0];
            foreach (var segment in _segments)
            {
                if (segment.Count > longest.Count) longest = segment;
            }

            return longest;
        }

        private void Join()
        {
            var segments = _segments;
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

                        for (var k = 1; k < other.Count; k++) segment.Add(other[k]);
                        segments.RemoveAt(j);
                        _spare.Push(other);
                        joined = true;
                    }
                }
                while (joined);
            }
        }
    }

    private static Vector2 Half(Direction direction)
    {
        var offset = direction.GetOffset();
        return new Vector2(offset.X, offset.Y) * 0.5f;
    }
}
