using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.ChipTags;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Grid;

/// <summary>
/// The board: <see cref="Width"/> × <see cref="Height"/> positions, each holding at most one cell. (0, 0) is the
/// bottom-left cell and y grows upwards; the storage index is x + y × Width, row after row from the bottom. The
/// centre of cell (x, y) lies at grid units (x, y), scaled by the cell size and placed by the grid object's transform.
/// Build stage 2: reads "width", "height" and the placed objects ("SynchronizableRoots") and instantiates them.
/// Call order: InjectDependencies, Init (registers the stage), level build, Dispose (tears the placed objects down).
/// </summary>
public sealed class GridSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, ILevelBuildStage
{
    /// <summary>The largest board side a layout may ask for; larger sizes are damaged content, not boards.</summary>
    public const int MaxSide = 1024;

    private readonly List<CellComponent?> _cellsGrid = new();
    private readonly List<CellComponent> _cells = new();
    private readonly List<CellComponent> _cellsInCurrentZone = new();
    [Setting] private float _cellWidth = 1f;
    [Setting] private float _cellHeight = 1f;
    [Setting] private int _width;
    [Setting] private int _height;
    private Instantiator? _instantiator;
    private LevelBuilder? _levelBuilderInjected;
    private GridZoneSystem? _gridZoneSystemInjected;
    private LevelRoot? _rootInner;
    // Entries may be null: an empty slot of the layout (a null or unknown origin).
    private List<SynchronizableRoot>? _roots;
    // Cells of the layout being built that asked for a position outside the board, kept while the placed objects are told.
    private readonly List<CellComponent> _refusedCells = new();
    private bool _isTellingRoots;

    /// <summary>Auto-disposable objects a cell of the board may hold at its busiest.</summary>
    public const int AutoDisposablesPerCell = 6;

    public int Width => _width;

    public int Height => _height;

    public float CellWidth
    {
        get => _cellWidth;
        set => _cellWidth = value;
    }

    public float CellHeight
    {
        get => _cellHeight;
        set => _cellHeight = value;
    }

    public Vector2 CellSize => new(_cellWidth, _cellHeight);

    public int CellsCount => _cells.Count;

    public int CellsCountInCurrentZone => _cellsInCurrentZone.Count;

    public IReadOnlyList<CellComponent> Cells => _cells;

    public IReadOnlyList<CellComponent> CellsInCurrentZone => _cellsInCurrentZone;

    public LevelBuilderStageOrder StageOrder => LevelBuilderStageOrder.GridSystem;

    /// <summary>The cell at index x + y × Width, or null; x and y are not checked apart, so x = Width reads row y + 1.</summary>
    public CellComponent? this[int x, int y]
    {
        get
        {
            var index = x + y * _width;
            return index >= 0 && index < _cellsGrid.Count ? _cellsGrid[index] : null;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _levelBuilderInjected = container.Resolve<LevelBuilder>();
        _gridZoneSystemInjected = container.ResolveOptional<GridZoneSystem>();
        if (_gridZoneSystemInjected is not null) _gridZoneSystemInjected.ChangedZone += UpdateCellsInCurrentZone;
    }

    public void Init() => _levelBuilderInjected?.RegisterBuildStage(this);

    /// <summary>Raised first when the grid is torn down; objects that live only with the board (goal projectiles) leave.</summary>
    public event Action? Disposing;

    public void Dispose()
    {
        var disposing = Disposing;
        Disposing = null;
        disposing?.Invoke();
        _levelBuilderInjected?.UnregisterBuildStage(this);
        if (_gridZoneSystemInjected is not null) _gridZoneSystemInjected.ChangedZone -= UpdateCellsInCurrentZone;
        DisposeLevelRoots(isImmediate: false);
    }

    /// <summary>Sets the board size directly (scenes built in code, tools); a layout's size replaces it.</summary>
    public void SetSize(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public CellComponent? GetCell(Int2 position, bool isInCurrentZone)
    {
        if (isInCurrentZone ? !IsInCurrentZoneBounds(position) : !IsInBounds(position)) return null;
        return this[position.X, position.Y];
    }

    public bool IsInBounds(Int2 position) => position.X >= 0 && position.X < _width && position.Y >= 0 && position.Y < _height;

    public bool IsInCurrentZoneBounds(Int2 position) => CurrentActiveZoneRect.Contains(position);

    public IntRect CurrentActiveZoneRect => _gridZoneSystemInjected?.CurrentActiveZoneRect ?? new IntRect(0, 0, _width, _height);

    public int CalculateIndex(int x, int y) => x + y * _width;

    public static int CalculateIndex(int width, int x, int y) => x + width * y;

    public Int2 CalculateGridPosition(CellComponent cell)
    {
        var index = GetIndexOfCell(cell);
        if (index < 0) throw new ArgumentException("Cell is not found in the grid", nameof(cell));
        return CalculateGridPositionFromIndex(index);
    }

    public int GetIndexOfCell(CellComponent? cell)
    {
        if (cell is null) return -1;
        for (var i = 0; i < _cellsGrid.Count; i++)
        {
            if (ReferenceEquals(_cellsGrid[i], cell)) return i;
        }

        return -1;
    }

    public Int2 CalculateGridPositionFromIndex(int index) => new(index % _width, index / _width);

    public void ForEachCell(Action<CellComponent> action, bool isInCurrentZone)
    {
        var list = isInCurrentZone ? _cellsInCurrentZone : _cells;
        for (var i = 0; i < list.Count; i++) action(list[i]);
    }

    public static Direction GetDirectionBetweenCells(CellComponent? from, CellComponent? to)
    {
        if (from is null || to is null) return Direction.None;
        if (ReferenceEquals(from.DownCell, to)) return Direction.Down;
        if (ReferenceEquals(from.DownLeftCell, to)) return Direction.DownLeft;
        if (ReferenceEquals(from.DownRightCell, to)) return Direction.DownRight;
        if (ReferenceEquals(from.UpCell, to)) return Direction.Up;
        if (ReferenceEquals(from.UpLeftCell, to)) return Direction.UpLeft;
        if (ReferenceEquals(from.UpRightCell, to)) return Direction.UpRight;
        if (ReferenceEquals(from.LeftCell, to)) return Direction.Left;
        if (ReferenceEquals(from.RightCell, to)) return Direction.Right;
        return Direction.None;
    }

    public static Int2 GetDirectionOffset(Direction dir) => dir switch
    {
        Direction.Up => new Int2(0, 1),
        Direction.Down => new Int2(0, -1),
        Direction.Left => new Int2(-1, 0),
        Direction.Right => new Int2(1, 0),
        _ => throw new System.ComponentModel.InvalidEnumArgumentException(nameof(dir), (int)dir, typeof(Direction)),
    };

    /// <summary>Cells of the current zone holding a chip with the tag on any layer; each cell counts once.</summary>
    public int GetCurrentAmount(ChipTag chipTag)
    {
        var count = 0;
        foreach (var cell in _cellsInCurrentZone)
        {
            for (var chip = cell.Chip; chip is not null; chip = chip.Child)
            {
                if (!chip.Tags.Has(chipTag, false, false, false)) continue;
                count++;
                break;
            }
        }

        return count;
    }

    public Vector3 GridToWorldF(Vector2 gridPosition) =>
        Transform.ToWorld(new Vector3(gridPosition.X * _cellWidth, gridPosition.Y * _cellHeight, 0f));

    public Vector3 GridToWorld(Int2 gridPosition) => GridToWorldF(new Vector2(gridPosition.X, gridPosition.Y));

    public Vector2 WorldToGridF(Vector3 worldPoint)
    {
        var local = Transform.ToLocal(worldPoint);
        return new Vector2(local.X / _cellWidth, local.Y / _cellHeight);
    }

    /// <summary>The nearest cell position; an exact half rounds to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public Int2 WorldToGrid(Vector3 worldPoint)
    {
        var g = WorldToGridF(worldPoint);
        return new Int2(MathX.RoundHalfEven(g.X), MathX.RoundHalfEven(g.Y));
    }

    /// <summary>The world box covering exactly the rectangle's cells: (min corner, max corner).</summary>
    public (Vector3 Min, Vector3 Max) GetWorldBounds(IntRect rect) =>
        (GridToWorldF(new Vector2(rect.X - 0.5f, rect.Y - 0.5f)), GridToWorldF(new Vector2(rect.X + rect.Width - 0.5f, rect.Y + rect.Height - 0.5f)));

    public (Vector3 Min, Vector3 Max) GetActiveWorldBounds() => GetWorldBounds(CurrentActiveZoneRect);

    /// <summary>The world rectangle of a grid rectangle; the grid object's rotation and scale are not applied to the size.</summary>
    public FloatRect GridToWorldBounds(IntRect rect)
    {
        var corner = GridToWorldF(new Vector2(rect.X, rect.Y));
        return new FloatRect(corner.X - _cellWidth / 2f, corner.Y - _cellHeight / 2f, _cellWidth * rect.Width, _cellHeight * rect.Height);
    }

    public IntRect WorldToGridBounds(FloatRect world)
    {
        var position = WorldToGrid(new Vector3(world.X + _cellWidth * 0.5f, world.Y + _cellHeight * 0.5f, 0f));
        return new IntRect(position.X, position.Y, MathX.RoundHalfEven(world.Width / _cellWidth), MathX.RoundHalfEven(world.Height / _cellHeight));
    }

    /// <summary>Moves the level root so that the current zone's centre lies at the root's parent origin.</summary>
    public void UpdateAlignment()
    {
        _rootInner ??= FindAbove<LevelRoot>(includeOff: true);
        if (_rootInner is null || _gridZoneSystemInjected is null) return;
        _rootInner.CachedTransform.LocalPosition = _gridZoneSystemInjected.GetWorldCenterOfZone(CurrentActiveZoneRect);
    }

    /// <summary>The smallest rectangle holding every cell; (0, 0, 0, 0) for an empty board.</summary>
    public IntRect CalculateRealBounds()
    {
        if (_width < 1 || _height < 1) return default;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var y = 0; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                if (this[x, y] is null) continue;
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        }

        return minX == int.MaxValue ? default : new IntRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Visits the cells within <paramref name="radius"/> (or its square) row by row from the bottom, centre included.</summary>
    public void ProcessCellsInRadius(Action<CellComponent, float> processor, Int2 center, float radius, bool isSquare, bool checkOnlyActiveZone)
    {
        var r = (int)MathF.Floor(radius);
        for (var y = Math.Max(0, center.Y - r); y <= Math.Min(_height - 1, center.Y + r); y++)
        {
            for (var x = Math.Max(0, center.X - r); x <= Math.Min(_width - 1, center.X + r); x++)
            {
                var dx = x - center.X;
                var dy = y - center.Y;
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                if (!(distance <= radius || isSquare)) continue;
                var cell = GetCell(new Int2(x, y), false);
                if (cell is not null && (!checkOnlyActiveZone || cell.IsInCurrentActiveRect)) processor(cell, distance);
            }
        }
    }

    /// <summary>Breadth-first over positions of the current zone from <paramref name="center"/> until the processor says stop.</summary>
    public void ProcessCellsWhileConditionByPositions(Func<Int2, bool> processor, Int2 center)
    {
        var queue = new Queue<Int2>();
        var seen = new HashSet<Int2> { center };
        queue.Enqueue(center);
        while (queue.Count > 0)
        {
            var position = queue.Dequeue();
            if (processor(position)) return;
            var direction = Direction.Down;
            for (var i = 0; i < 4; i++)
            {
                var next = position + direction.GetOffset();
                if (IsInCurrentZoneBounds(next) && seen.Add(next)) queue.Enqueue(next);
                direction = direction.Rotate90CW();
            }
        }
    }

    /// <summary>1 for a radius below 1, else r² + (r + 1)² with r = floor(radius): the positions within r axis steps.</summary>
    public static int GetCellsAmountInRadius(float radius)
    {
        if (radius < 0f) throw new ArgumentException("Negative value", nameof(radius));
        var r = (int)MathF.Floor(radius);
        return r == 0 ? 1 : r * r + (r + 1) * (r + 1);
    }

    /// <summary>
    /// Stores a cell at its position, replacing any cell there, and places it under the grid. A position outside the
    /// board is refused with an error: a layout must never make the storage grow past the board. A cell refused while
    /// the level's objects are told the layout was read fails that build (see <see cref="OnBuildingLevelSynchronized"/>).
    /// </summary>
    public bool InsertCell(Int2 position, CellComponent? cell)
    {
        if (!IsInBounds(position))
        {
            Engine.Log.Error($"Cell {cell?.Owner.Name ?? "null"} at {position} lies outside the {_width}x{_height} grid and is not placed.", cell);
            if (_isTellingRoots && cell is not null && !_refusedCells.Contains(cell)) _refusedCells.Add(cell);
            return false;
        }

        var index = CalculateIndex(position.X, position.Y);
        while (_cellsGrid.Count <= index) _cellsGrid.Add(null);
        if (_cellsGrid[index] is { } previous) _cells.Remove(previous);
        _cellsGrid[index] = cell;
        if (cell is null) return true;
        _cells.Add(cell);
        cell.Owner.Name = string.Format("Cell_{0}x{1}", position.X, position.Y);
        var world = GridToWorld(position);
        if (_instantiator is not null) _instantiator.SetObjectParent(cell.Transform, Transform, worldPositionStays: true);
        else cell.Transform.Reparent(Transform);
        cell.Transform.Position = world;
        return true;
    }

    public void UpdateCellsInCurrentZone()
    {
        _cellsInCurrentZone.Clear();
        foreach (var cell in _cells)
        {
            if (cell.IsInCurrentActiveRect) _cellsInCurrentZone.Add(cell);
        }
    }

    public void Sync(Level level, State state) => SyncLevel(state);

    public void OnLevelSaving(Level level, State state) => SyncLevel(state);

    /// <summary>
    /// Tells every placed object; an empty slot (null or unknown origin) is skipped, with one error for the build. A
    /// layout that puts a cell outside the board is broken: its placed objects (the refused cells with everything on
    /// them, and every element that was to stand on them) are torn down before anything shows or runs them, the board
    /// stays empty and the build fails with the layout error.
    /// </summary>
    public void OnBuildingLevelSynchronized(Level level)
    {
        if (_roots is null) return;
        _refusedCells.Clear();
        var empty = 0;
        _isTellingRoots = true;
        try
        {
            foreach (SynchronizableRoot? root in _roots)
            {
                if (root is null)
                {
                    empty++;
                    continue;
                }

                root.OnBuildingLevelSynchronized();
            }
        }
        finally
        {
            _isTellingRoots = false;
        }

        if (empty > 0) Engine.Log.Error($"Level '{level.Name}' has {empty} empty placed object slot(s) in its layout; they are skipped.", this);
        if (_refusedCells.Count > 0) RefuseLayout(level);
    }

    private void RefuseLayout(Level level)
    {
        var positions = string.Join(", ", _refusedCells.Select(c => $"({c.GridPosition.X}, {c.GridPosition.Y})"));
        var message = $"Layout of level '{level.Name}' places {_refusedCells.Count} cell(s) outside its {_width}x{_height} board, at {positions}; the board is not built.";
        _refusedCells.Clear();
        DisposeLevelRoots(isImmediate: true);
        throw new InvalidDataException(message);
    }

    /// <summary>Disposes the placed objects from the last to the first and empties the board.</summary>
    private void DisposeLevelRoots(bool isImmediate)
    {
        if (_roots is not null)
        {
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                if ((SynchronizableRoot?)_roots[i] is not { IsDestroyed: false } root) continue;
                if (_instantiator is not null) _instantiator.DisposeGameObject(root.Owner, isImmediate);
                else if (isImmediate) Instantiator.Destroy(root.Owner, isImmediate: true);
            }
        }

        _roots = null;
        _cellsGrid.Clear();
        _cells.Clear();
        _cellsInCurrentZone.Clear();
    }

    public void OnLevelBuilt()
    {
        if (_roots is not null)
        {
            foreach (SynchronizableRoot? root in _roots) root?.OnLevelBuilt();
        }

        UpdateCellsInCurrentZone();
        UpdateAlignment();
    }

    /// <summary>The roots already under the grid: depth first, grouped by depth, each depth sorted by order id.</summary>
    public List<SynchronizableRoot> FindRoots()
    {
        var byDepth = new List<List<SynchronizableRoot>>();
        Walk(Transform, 1);
        var result = new List<SynchronizableRoot>();
        foreach (var list in byDepth)
        {
            list.Sort(static (a, b) => a.OrderId.CompareTo(b.OrderId));
            result.AddRange(list);
        }

        return result;

        void Walk(Transform parent, int depth)
        {
            foreach (var child in parent.Children)
            {
                if (child.Owner.Get<SynchronizableRoot>() is { } root)
                {
                    while (byDepth.Count < depth) byDepth.Add(new List<SynchronizableRoot>());
                    byDepth[depth - 1].Add(root);
                }

                // A cell's chip slot is part of its cell: the chips in it count as the cell's children.
                var isCellSlot = child.Owner.Get<Halvern.Match.ChipComponentLogic.ChipContainerComponent>() is { OwningChip: null } && child.Owner.Get<SynchronizableRoot>() is null;
                Walk(child, isCellSlot ? depth : depth + 1);
            }
        }
    }

    private void SyncLevel(State state)
    {
        if (state is DeserializationState) MarkNullElementsAsEmptySlots(state.Root, "GridSystem", "SynchronizableRoots");
        var factory = new LevelBuilderOriginsFactory.Instance<SynchronizableRoot>(Owner, null);
        if (_instantiator is not null) _instantiator.InstantiateObject(factory);
        state.SyncObject("GridSystem", new LevelBuildStageSynchronizable(this, factory));
    }

    /// <summary>
    /// A bare null element of a placed-object list is an empty slot, like {"Factory": null}; the state reader only takes
    /// the second form, so the first is rewritten before reading instead of failing the whole stage.
    /// </summary>
    internal static void MarkNullElementsAsEmptySlots(DictionaryNode root, string member, string list)
    {
        if (!root.Contains(member) || root.GetNode(member) is not DictionaryNode stage) return;
        if (!stage.Contains(list) || stage.GetNode(list) is not ListNode elements) return;
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements.GetNode(i) is NullNode) elements.SetDictionary(i).SetNull("Factory");
        }
    }

    /// <summary>The grid and the origins factory of one synchronisation pass.</summary>
    private sealed class LevelBuildStageSynchronizable(GridSystem grid, LevelBuilderOriginsFactory.Instance<SynchronizableRoot> factory) : ISynchronizable
    {
        private readonly GridSystem _grid = grid;
        private readonly LevelBuilderOriginsFactory.Instance<SynchronizableRoot> _factory = factory;

        public void Sync(State state)
        {
            state.SyncInt("width", ref _grid._width);
            state.SyncInt("height", ref _grid._height);
            if (_grid._width is < 0 or > MaxSide || _grid._height is < 0 or > MaxSide)
            {
                var size = $"{_grid._width}x{_grid._height}";
                _grid._width = 0;
                _grid._height = 0;
                throw new InvalidDataException($"Board size {size} is outside 0..{MaxSide} on each side.");
            }

            // A busy board holds a cell, a tile, a chip and its view a cell as auto-disposables, with views and trails
            // that outlive their chips while sweeps and bursts play: room for them all is made as the board is read, so
            // that no sweep in play grows the set.
            _grid._instantiator?.ReserveAutoDisposables(AutoDisposablesPerCell * _grid._width * _grid._height);

            var roots = _grid.FindRoots();
            state.SyncObjectList("SynchronizableRoots", ref roots, (ISynchronizationFactory<SynchronizableRoot>)_factory);
            _grid._roots = roots;
        }
    }
}
