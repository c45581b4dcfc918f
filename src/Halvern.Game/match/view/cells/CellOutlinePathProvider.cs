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
    private readonly List<Vector3> _keptPath = new(4 * OutlineRoom);
    private readonly OutlineBuffers _buffers = new(OutlineRoom);

    // Cells of the largest outline the kept buffers have room for from the start (a big match, a combination's pair).
    private const int OutlineRoom = 16;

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
    /// The cell set, the cell sides and their joined chains of an outline, kept for the next one. A chain is a run of
    /// sides, each starting where the one before it ends, linked by index; joining two links them, so an outline makes
    /// no list of its own once the kept ones have room for it.
    /// </summary>
    private sealed class OutlineBuffers(int room = 0)
    {
        private readonly HashSet<Int2> _set = new(room);
        private readonly List<Vector2> _starts = new(4 * room);
        private readonly List<Vector2> _ends = new(4 * room);
        // Per side: the next side of its chain (-1 at the end); per chain head: the chain's last side and its sides.
        private readonly List<int> _next = new(4 * room);
        private readonly List<int> _tail = new(4 * room);
        private readonly List<int> _length = new(4 * room);
        // The chains' heads in order, as a list of joined segments would hold them.
        private readonly List<int> _chains = new(4 * room);
        private readonly List<Vector2> _outline = new(4 * room);

        /// <summary>The longest loop round the cells: the buffers' own list, valid until the next outline.</summary>
        public List<Vector2> Outline(IReadOnlyList<Int2> cells)
        {
            _set.Clear();
            _starts.Clear();
            _ends.Clear();
            _next.Clear();
            _tail.Clear();
            _length.Clear();
            _chains.Clear();
            _outline.Clear();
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
                        var index = _starts.Count;
                        _starts.Add(centre + Half(side.Rotate45CCW()));
                        _ends.Add(centre + Half(side.Rotate45CW()));
                        _next.Add(-1);
                        _tail.Add(index);
                        _length.Add(2);
                        _chains.Add(index);
                    }

                    side = side.Rotate90CW();
                }
                while (side != Direction.Up);
            }

            Join();
            if (_chains.Count == 0) return _outline;
            var longest = _chains[0];
            foreach (var head in _chains)
            {
                if (_length[head] > _length[longest]) longest = head;
            }

            _outline.Add(_starts[longest]);
            for (var side = longest; side >= 0; side = _next[side]) _outline.Add(_ends[side]);
            return _outline;
        }

        // Each chain in turn takes every later chain that starts where it ends, scanning on from there, and scans again
        // while it took one.
        private void Join()
        {
            var chains = _chains;
            for (var i = 0; i < chains.Count - 1; i++)
            {
                var head = chains[i];
                bool joined;
                do
                {
                    joined = false;
                    for (var j = i + 1; j < chains.Count;)
                    {
                        var other = chains[j];
                        if (Vector2.DistanceSquared(_starts[other], _ends[_tail[head]]) >= PointsEquityPrecision)
                        {
                            j++;
                            continue;
                        }

                        _next[_tail[head]] = other;
                        _tail[head] = _tail[other];
                        _length[head] += _length[other] - 1;
                        chains.RemoveAt(j);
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
