using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Synchronization;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>
/// The road of a golf ball: the cells painted as its track, and the shortest way through them from the ball's cell to
/// the hole's cell. Layout "GolfRoadComponent" (order 1): "ballCellPos", "holeCellPos", "cellPositions". The way is
/// found by relaxing distances from the ball over a queue, then walking back from the hole to the first neighbour one
/// step nearer, in the order Up, Right, Down, Left; a hole the road does not reach gives a way of the hole alone.
/// Positions outside the grid are dropped with one error; a ball or hole outside the grid or without its chip leaves
/// the road inert (no way, the ball never moves), with one error. The distance array and the queue are kept for reuse.
/// </summary>
public sealed class GolfRoadComponent : BaseBehaviour, IInjectable, IInitable, IDisposable, ILevelComponentSynchronizable
{
    public const string NegativeAmountError = "Requested negative amount of cells";

    private static readonly Vector2IntSynchronizer PositionSynchronizer = new();

    /// <summary>Up, Right, Down, Left: y grows upwards.</summary>
    private static readonly Int2[] Steps = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];

    private readonly List<Int2> _path = new();
    private readonly Queue<Int2> _relaxQueue = new();
    private readonly Action _onGridDisposing;
    private List<Int2>? _cellPositions = new();
    private Int2 _ballCellPos;
    private Int2 _holeCellPos;
    private int[] _distances = [];
    private bool[] _onRoad = [];
    private CellComponent? _penultCell;
    private GolfBallChipComponent? _ball;
    private GolfHoleChipComponent? _hole;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    private LevelBuilder? _levelBuilder;
    private bool _isInert;
    private bool _isBuilt;
    private bool _isDisposed;

    public GolfRoadComponent() => _onGridDisposing = OnGridDisposing;

    public string UniqueName => "GolfRoadComponent";

    public int Order => 1;

    public GolfBallChipComponent? Ball => _ball;

    public GolfHoleChipComponent? Hole => _hole;

    public IReadOnlyList<Int2> CellPositions => _cellPositions ?? [];

    /// <summary>The way from the ball's cell to the hole's cell, both included, ball first.</summary>
    public IReadOnlyList<Int2> Path => _path;

    /// <summary>The cell before the hole on the way; none while the way has fewer than two positions.</summary>
    public CellComponent? PenultCell => _penultCell;

    public GolfRoadPresenter? Presenter => FindBelow<GolfRoadPresenter>(includeOff: true);

    public Int2 BallCellPos { get => _ballCellPos; set => _ballCellPos = value; }

    public Int2 HoleCellPos { get => _holeCellPos; set => _holeCellPos = value; }

    /// <summary>True when the layout left the road without a usable ball or hole.</summary>
    public bool IsInert => _isInert;

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
    }

    public void Init()
    {
        if (_gridSystem is not { } grid) return;
        grid.Disposing -= _onGridDisposing;
        grid.Disposing += _onGridDisposing;
    }

    public void SetCellPositions(IEnumerable<Int2> positions) => _cellPositions = new List<Int2>(positions);

    public void Sync(State state)
    {
        if (state is not DeserializationState)
        {
            _ballCellPos = _ball?.Chip?.Cell?.GridPosition ?? default;
            _holeCellPos = _hole?.Chip?.Cell?.GridPosition ?? default;
        }

        state.SyncObject("ballCellPos", ref _ballCellPos, PositionSynchronizer);
        state.SyncObject("holeCellPos", ref _holeCellPos, PositionSynchronizer);
        state.SyncObjectList("cellPositions", ref _cellPositions, PositionSynchronizer);
    }

    public void OnBuildingLevelSynchronized()
    {
    }

    public void OnLevelBuilt()
    {
        ValidateLayout();
        if (!_isInert && _gridSystem is { } grid)
        {
            _ball = grid.GetCell(_ballCellPos, false)?.Chip?.Get<GolfBallChipComponent>();
            _hole = grid.GetCell(_holeCellPos, false)?.Chip?.Get<GolfHoleChipComponent>();
            if (_ball is null || _hole is null)
            {
                LogLayoutError(_ball is null
                    ? $"has no golf ball at ({_ballCellPos.X}, {_ballCellPos.Y}); the road stays still"
                    : $"has no golf hole at ({_holeCellPos.X}, {_holeCellPos.Y}); the road stays still");
                _isInert = true;
                _ball = null;
                _hole = null;
            }
        }

        _isBuilt = true;
        CalculatePathAndPenultCell();
        _ball?.SetRoad(this);
        if (_hole is not null) _hole.Road = this;
    }

    protected override void OnEnabled()
    {
        if (_isBuilt) CalculatePathAndPenultCell();
    }

    /// <summary>
    /// Rebuilds <see cref="Path"/>; false without a ball, hole, their cells or two road positions (the way is then
    /// empty). Allocates nothing once the grid's size has been seen.
    /// </summary>
    public bool CalculatePath()
    {
        _path.Clear();
        if (_isInert || _gridSystem is not { } grid || _ball?.Chip?.Cell is not { } ballCell || _hole?.Chip?.Cell is not { } holeCell
            || _cellPositions is not { Count: >= 2 } road)
        {
            return false;
        }

        var width = grid.Width;
        var size = width * grid.Height;
        EnsureArrays(size);
        Array.Fill(_distances, int.MaxValue, 0, size);
        Array.Fill(_onRoad, false, 0, size);
        foreach (var p in road)
        {
            if (grid.IsInBounds(p)) _onRoad[CalculateFlattenIndex(p.X, p.Y)] = true;
        }

        var start = ballCell.GridPosition;
        _distances[CalculateFlattenIndex(start.X, start.Y)] = 0;
        _relaxQueue.Clear();
        _relaxQueue.Enqueue(start);
        while (_relaxQueue.Count > 0)
        {
            var p = _relaxQueue.Dequeue();
            var next = _distances[CalculateFlattenIndex(p.X, p.Y)] + 1;
            foreach (var step in Steps)
            {
                var n = p + step;
                if (!grid.IsInBounds(n)) continue;
                var index = CalculateFlattenIndex(n.X, n.Y);
                if (!_onRoad[index] || next >= _distances[index]) continue;
                _distances[index] = next;
                _relaxQueue.Enqueue(n);
            }
        }

        var at = holeCell.GridPosition;
        while (true)
        {
            _path.Add(at);
            var own = grid.IsInBounds(at) ? _distances[CalculateFlattenIndex(at.X, at.Y)] : int.MaxValue;
            var found = false;
            foreach (var step in Steps)
            {
                var n = at + step;
                if (!grid.IsInBounds(n)) continue;
                var index = CalculateFlattenIndex(n.X, n.Y);
                if (!_onRoad[index] || own == int.MaxValue || _distances[index] != own - 1) continue;
                at = n;
                found = true;
                break;
            }

            if (!found) break;
        }

        _path.Reverse();
        return true;
    }

    /// <summary>
    /// Up to <paramref name="upToAmount"/> cells of the way after <paramref name="cellFrom"/>'s position, in order,
    /// appended to <paramref name="cells"/>; nothing for a cell not on the way.
    /// </summary>
    public void GetNextCells(CellComponent? cellFrom, int upToAmount, List<CellComponent> cells)
    {
        if (upToAmount < 0) throw new ArgumentException(NegativeAmountError, nameof(upToAmount));
        if (cellFrom is null || _gridSystem is not { } grid) return;
        var from = cellFrom.GridPosition;
        var index = _path.IndexOf(from);
        if (index < 0) return;
        for (var i = index + 1; i < _path.Count && upToAmount > 0; i++, upToAmount--)
        {
            if (grid.GetCell(_path[i], true) is { } cell) cells.Add(cell);
        }
    }

    public List<CellComponent> GetNextCells(CellComponent? cellFrom, int upToAmount)
    {
        var cells = new List<CellComponent>(Math.Max(0, Math.Min(upToAmount, _path.Count)));
        GetNextCells(cellFrom, upToAmount, cells);
        return cells;
    }

    public bool Contains(CellComponent cell) => Contains(cell.GridPosition);

    public bool Contains(Int2 position) => _cellPositions?.Contains(position) ?? false;

    public int CalculateFlattenIndex(int x, int y) => x + y * (_gridSystem?.Width ?? 0);

    public int CalculateFlattenIndex(Int2 position) => CalculateFlattenIndex(position.X, position.Y);

    public void Dispose()
    {
        if (_isDisposed) return;
        _isDisposed = true;
        if (_gridSystem is { } grid) grid.Disposing -= _onGridDisposing;
    }

    private void CalculatePathAndPenultCell()
    {
        CalculatePath();
        _penultCell = _path.Count >= 2 ? _gridSystem?.GetCell(_path[^2], false) : null;
    }

    private void OnGridDisposing()
    {
        Dispose();
        if (!Owner.IsDestroyed) _instantiator?.DisposeGameObject(Owner);
    }

    private void EnsureArrays(int size)
    {
        if (_distances.Length < size) _distances = new int[size];
        if (_onRoad.Length < size) _onRoad = new bool[size];
    }

    /// <summary>Drops road positions outside the grid (one error) and makes the road inert for a ball or hole outside it.</summary>
    private void ValidateLayout()
    {
        if (_gridSystem is not { } grid) return;
        _cellPositions ??= new List<Int2>();
        var dropped = 0;
        for (var i = _cellPositions.Count - 1; i >= 0; i--)
        {
            if (grid.IsInBounds(_cellPositions[i])) continue;
            _cellPositions.RemoveAt(i);
            dropped++;
        }

        if (dropped > 0) LogLayoutError($"has {dropped} road position(s) outside the {grid.Width}x{grid.Height} grid; they are dropped");
        if (!grid.IsInBounds(_ballCellPos) || !grid.IsInBounds(_holeCellPos))
        {
            LogLayoutError($"has its ball ({_ballCellPos.X}, {_ballCellPos.Y}) or hole ({_holeCellPos.X}, {_holeCellPos.Y}) outside the grid; the road stays still");
            _isInert = true;
        }
    }

    private void LogLayoutError(string message) => Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': golf road '{Owner.Name}' {message}", this);
}
