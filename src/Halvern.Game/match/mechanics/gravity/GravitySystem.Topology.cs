using Halvern.Engine.Maths;
using Halvern.Match.Grid;
using Halvern.Match.Teleports;
using Halvern.Match.Walls;

namespace Halvern.Match.Gravity;

// The topology: which moves between two cells are possible, walls, teleports, the per-cell source lists, the
// suitability of a source, the walks downstream and upstream and the tests built on them. None of it moves a chip.
public sealed partial class GravitySystem
{
    private const sbyte Unknown = 0;
    private const sbyte No = 1;
    private const sbyte Yes = 2;

    private readonly Dictionary<Int2, ITeleport> _teleports = new();
    private readonly List<ITeleport> _teleportOrder = new();
    private readonly Dictionary<CellComponent, CellComponent[]> _cellStraightFallingPossibilityMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CellComponent, CellComponent[]> _cellSidesFallingPossibilityMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<CellComponent> _downstreamBlockingCells = new();
    private readonly List<CellComponent> _listScratch = new(8);
    private readonly Stack<UpstreamWalk> _upstreamWalks = new();
    private readonly Stack<DownstreamWalk> _downstreamWalks = new();
    private bool _enableSideFalling = true;
    private GridSystem? _grid;
    private IWallSystem? _wallSystem;
    private sbyte[] _upstreamExistenceMap = [];
    private sbyte[] _upstreamWithSidesExistenceMap = [];
    private bool _isUpstreamCachingEnabled;

    /// <summary>Diagonal falling allowed (on unless the scene switches it off).</summary>
    public bool EnableSideFalling
    {
        get => _enableSideFalling;
        set => _enableSideFalling = value;
    }

    /// <summary>The registered teleports in registration order (a new list).</summary>
    public List<ITeleport> Teleports => new(_teleportOrder);

    private bool HasWallsToCheck => _wallSystem is not null && _wallSystem.HasAnyWall();

    private bool SidesOn(bool checkSides) => checkSides && _enableSideFalling;

    /// <summary>Adds the teleport under its target cell; a second one for the same target fails and the first stays.</summary>
    public void RegisterTeleport(ITeleport teleport)
    {
        var key = teleport.TargetCell.GridPosition;
        if (_teleports.ContainsKey(key))
        {
            throw new ArgumentException($"A teleport to the cell at ({key.X}, {key.Y}) is already registered.", nameof(teleport));
        }

        _teleports.Add(key, teleport);
        _teleportOrder.Add(teleport);
    }

    /// <summary>Breadth-first walk of the cells below <paramref name="startCell"/>; the start cell is not yielded.</summary>
    public IEnumerable<CellComponent> EnumerateDownstream(CellComponent startCell, bool checkSides, bool acceptEmpty, bool checkBarriers, bool checkWalls)
    {
        var visited = new List<CellComponent>(8) { startCell };
        var walls = checkWalls && HasWallsToCheck;
        for (var cursor = 0; cursor < visited.Count; cursor++)
        {
            var from = visited[cursor];
            if (CheckFallingDown(from, from.Gravity, false, visited, acceptEmpty, out var to, checkBarriers, walls))
            {
                yield return to!;
            }
            else if (SidesOn(checkSides))
            {
                if (CheckFallingDown(from, from.Gravity.Rotate45CW(), true, visited, acceptEmpty, out to, checkBarriers, walls)) yield return to!;
                if (CheckFallingDown(from, from.Gravity.Rotate45CCW(), true, visited, acceptEmpty, out to, checkBarriers, walls)) yield return to!;
            }
        }
    }

    /// <summary>The at most three cells a chip in <paramref name="cellFrom"/> could move to in one step: straight, then both diagonals.</summary>
    public IEnumerable<CellComponent> EnumerateFallingDown(CellComponent cellFrom, bool acceptEmpty, bool checkBarriers, bool checkWalls)
    {
        var visited = new List<CellComponent>(3);
        var walls = checkWalls && HasWallsToCheck;
        if (CheckFallingDown(cellFrom, cellFrom.Gravity, false, visited, acceptEmpty, out var to, checkBarriers, walls)) yield return to!;
        if (CheckFallingDown(cellFrom, cellFrom.Gravity.Rotate45CW(), true, visited, acceptEmpty, out to, checkBarriers, walls)) yield return to!;
        if (CheckFallingDown(cellFrom, cellFrom.Gravity.Rotate45CCW(), true, visited, acceptEmpty, out to, checkBarriers, walls)) yield return to!;
    }

    /// <summary>
    /// Depth-first walk of the cells from which chips can reach <paramref name="startCell"/>, straight sources before
    /// side sources; with <paramref name="checkBarriers"/> it stops at chips that cannot fall and at walls.
    /// </summary>
    public IEnumerable<CellComponent> EnumerateUpstream(CellComponent startCell, bool checkSides, int? count = null, bool checkBarriers = true, bool includingStart = false)
    {
        var walk = new UpstreamWalk(this);
        walk.Begin(startCell, checkSides, count ?? -1, checkBarriers, includingStart);
        while (walk.MoveNext()) yield return walk.Current!;
    }

    private bool IsFallingPossible(CellComponent cellFrom, CellComponent cellTo, bool checkStraight, bool checkSides, bool checkWalls)
    {
        if (cellFrom.Gravity.GetMirrored() == cellTo.Gravity) return false;
        if (checkWalls && !CheckWallsToFall(cellFrom.GridPosition, cellTo.GridPosition, checkStraight, checkSides)) return false;
        if (checkStraight && FindTeleportBetween(cellFrom, cellTo) is not null) return true;
        var delta = cellTo.GridPosition - cellFrom.GridPosition;
        var offset = new Int2(Math.Clamp(delta.X, -1, 1), Math.Clamp(delta.Y, -1, 1));
        if (offset == Int2.Zero) return false;
        var d = DirectionExtensions.GetDirection(offset);
        if (checkStraight && d == cellFrom.Gravity) return true;
        if (!SidesOn(checkSides)) return false;
        return d == cellFrom.Gravity.Rotate45CW() || d == cellFrom.Gravity.Rotate45CCW();
    }

    private bool CheckWallsToFall(Int2 from, Int2 to, bool checkStraight, bool checkSides)
    {
        var walls = _wallSystem;
        if (walls is null || !walls.HasAnyWall()) return true;
        if (checkStraight && walls.HasWall(new WallSystem.Position(from, to))) return false;
        if (!SidesOn(checkSides)) return true;
        var a = new Int2(from.X, to.Y);
        var b = new Int2(to.X, from.Y);
        var viaA = walls.HasWall(new WallSystem.Position(from, a)) || walls.HasWall(new WallSystem.Position(a, to));
        var viaB = walls.HasWall(new WallSystem.Position(from, b)) || walls.HasWall(new WallSystem.Position(b, to));
        return !(viaA && viaB);
    }

    private ITeleport? FindTeleportBetween(CellComponent cellFrom, CellComponent cellTo) =>
        _teleports.TryGetValue(cellTo.GridPosition, out var teleport) && ReferenceEquals(teleport.SourceCell, cellFrom) ? teleport : null;

    private CellComponent? FindTeleportExit(CellComponent cell)
    {
        foreach (var teleport in _teleportOrder)
        {
            if (ReferenceEquals(teleport.SourceCell, cell)) return teleport.TargetCell;
        }

        return null;
    }

    private CellComponent? GetDownNeighbor(CellComponent cell)
    {
        if (FindTeleportExit(cell) is { } exit) return exit;
        var neighbour = cell.GetCellNearby(cell.Gravity);
        return neighbour is not null && IsFallingPossible(cell, neighbour, true, false, HasWallsToCheck) ? neighbour : null;
    }

    private static bool CheckCellSuitable(CellComponent cell, bool acceptMoving, bool acceptEmpty, bool acceptBusy)
    {
        if (!acceptBusy && !cell.IsStable) return false;
        var chip = cell.Chip;
        if (chip is null || chip.IsConsumed) return acceptEmpty;
        if (!chip.CanFall) return false;
        return acceptMoving || !chip.IsInMovingState;
    }

    /// <summary>Appends the sources of <paramref name="cellTo"/> that are not in the list yet.</summary>
    private void FillCandidates(CellComponent cellTo, List<CellComponent> candidates, bool checkStraight, bool checkSides, bool checkBarriers,
        bool acceptMoving, bool acceptEmpty, bool acceptBusy)
    {
        if (checkStraight)
        {
            if (_teleports.TryGetValue(cellTo.GridPosition, out var teleport))
            {
                if (teleport.SourceCell is { } source && (!checkBarriers || CheckCellSuitable(source, acceptMoving, acceptEmpty, acceptBusy)))
                {
                    AddOnce(candidates, source);
                }

                if (!checkSides) return;
            }
            else if (_cellStraightFallingPossibilityMap.TryGetValue(cellTo, out var straight))
            {
                foreach (var s in straight)
                {
                    if (!checkBarriers || (CheckCellSuitable(s, acceptMoving, acceptEmpty, acceptBusy) && CheckWallsToFall(s.GridPosition, cellTo.GridPosition, true, false)))
                    {
                        AddOnce(candidates, s);
                    }
                }
            }
        }

        if (!SidesOn(checkSides) || !_cellSidesFallingPossibilityMap.TryGetValue(cellTo, out var sides)) return;
        foreach (var s in sides)
        {
            if (!checkBarriers || (CheckCellSuitable(s, acceptMoving, acceptEmpty, acceptBusy) && CheckWallsToFall(s.GridPosition, cellTo.GridPosition, false, true)))
            {
                AddOnce(candidates, s);
            }
        }
    }

    private static void AddOnce(List<CellComponent> list, CellComponent cell)
    {
        foreach (var held in list)
        {
            if (ReferenceEquals(held, cell)) return;
        }

        list.Add(cell);
    }

    private static bool Contains(List<CellComponent> list, CellComponent cell)
    {
        foreach (var held in list)
        {
            if (ReferenceEquals(held, cell)) return true;
        }

        return false;
    }

    /// <summary>One step from <paramref name="cellFrom"/> toward <paramref name="direction"/>; a missing neighbour takes the teleport exit.</summary>
    private bool CheckFallingDown(CellComponent cellFrom, Direction direction, bool checkSides, List<CellComponent> processedCells, bool acceptEmpty,
        out CellComponent? cellTo, bool checkBarriers, bool checkWalls)
    {
        cellTo = cellFrom.GetCellNearby(direction);
        if (cellTo is not null)
        {
            if (checkBarriers && !CheckCellSuitable(cellTo, true, acceptEmpty, true)) return false;
            if (!IsFallingPossible(cellFrom, cellTo, !checkSides, checkSides, checkWalls)) return false;
        }
        else
        {
            cellTo = FindTeleportExit(cellFrom);
            if (cellTo is null) return false;
        }

        if (Contains(processedCells, cellTo)) return false;
        processedCells.Add(cellTo);
        return true;
    }

    /// <summary>For every neighbour F of the cell, F feeds it straight and/or diagonally (walls are checked at use).</summary>
    private void BuildPossibilityLists(CellComponent cell)
    {
        _listScratch.Clear();
        foreach (var from in cell.CellsNearby)
        {
            if (IsFallingPossible(from, cell, true, false, false)) _listScratch.Add(from);
        }

        _cellStraightFallingPossibilityMap[cell] = _listScratch.ToArray();
        _listScratch.Clear();
        foreach (var from in cell.CellsNearby)
        {
            if (IsFallingPossible(from, cell, false, true, false)) _listScratch.Add(from);
        }

        _cellSidesFallingPossibilityMap[cell] = _listScratch.ToArray();
        _listScratch.Clear();
    }

    /// <summary>Whether some chip can still arrive in the cell from above; memoised per cell and kind while a frame is processed.</summary>
    private bool HasUpstream(CellComponent cell, bool checkSides)
    {
        var withSides = SidesOn(checkSides);
        var map = withSides ? _upstreamWithSidesExistenceMap : _upstreamExistenceMap;
        var index = MapIndex(cell);
        if (_isUpstreamCachingEnabled && map[index] != Unknown) return map[index] == Yes;
        var answer = ComputeHasUpstream(cell, withSides);
        if (_isUpstreamCachingEnabled) map[index] = answer ? Yes : No;
        return answer;
    }

    private bool ComputeHasUpstream(CellComponent cell, bool withSides)
    {
        var walk = RentUpstreamWalk();
        try
        {
            if (withSides)
            {
                walk.Begin(cell, false, 1, true, false);
                if (!walk.MoveNext()) return false;
                var above = walk.Current!;
                if (above.Chip is not null) return true;
                cell = above;
            }

            walk.Begin(cell, withSides, -1, true, false);
            while (walk.MoveNext())
            {
                if (walk.Current!.Chip is not null) return true;
            }

            return false;
        }
        finally
        {
            ReturnUpstreamWalk(walk);
        }
    }

    private bool HasActivityInDownstream(CellComponent cell)
    {
        var walk = RentDownstreamWalk();
        try
        {
            walk.Begin(cell, false, true);
            while (walk.MoveNext())
            {
                var d = walk.Current!;
                if (!CheckCellActivityInDownstream(d)) continue;
                AddOnce(_downstreamBlockingCells, d);
                return true;
            }

            return false;
        }
        finally
        {
            ReturnDownstreamWalk(walk);
        }
    }

    private static bool CheckCellActivityInDownstream(CellComponent cell)
    {
        var chip = cell.Chip;
        if (chip is null) return true;
        if (!cell.IsStable && chip.IsTotallyConsumed) return true;
        return chip.IsInMovingState;
    }

    private bool IsSteady(CellComponent cell) => IsSteadyByNeighbours(cell, true) || IsSteadyByNeighbours(cell, false);

    private bool IsSteadyByNeighbours(CellComponent cell, bool isCW)
    {
        var side = isCW ? cell.Gravity.Rotate90CW() : cell.Gravity.Rotate90CCW();
        if (!Scan(cell, side)) return false;
        var diagonal = isCW ? side.Rotate45CW() : side.Rotate45CCW();
        var first = cell.GetCellNearby(diagonal);
        return first is null || ScanFrom(first, side);
    }

    // One scan: the next cell after `cell` toward `side`, then on cell after cell.
    private bool Scan(CellComponent cell, Direction side)
    {
        var next = cell.GetCellNearby(side);
        return next is null || ScanFrom(next, side);
    }

    // Succeeds at the board's edge or at a resting chip; fails at an empty cell with no straight supply; goes on past
    // moving chips and supplied empty cells.
    private bool ScanFrom(CellComponent cell, Direction side)
    {
        for (CellComponent? c = cell; c is not null; c = c.GetCellNearby(side))
        {
            var chip = c.Chip;
            if (chip is not null)
            {
                if (!chip.IsMoving) return true;
                continue;
            }

            if (!HasUpstream(c, false)) return false;
        }

        return true;
    }

    /// <summary>
    /// Walks nest (a walk's test may walk again), and one that visits more cells than any before it grows its lists:
    /// a few of each, with room for the whole board, are made when gravity starts, and so is the room of the cells
    /// found blocking a downstream walk (at most every cell of the board).
    /// </summary>
    private void ReserveWalks(int cells)
    {
        _downstreamBlockingCells.EnsureCapacity(cells);
        const int nested = 4;
        while (_upstreamWalks.Count < nested) _upstreamWalks.Push(new UpstreamWalk(this));
        while (_downstreamWalks.Count < nested) _downstreamWalks.Push(new DownstreamWalk(this));
        foreach (var walk in _upstreamWalks) walk.Reserve(cells);
        foreach (var walk in _downstreamWalks) walk.Reserve(cells);
    }

    private UpstreamWalk RentUpstreamWalk() => _upstreamWalks.Count > 0 ? _upstreamWalks.Pop() : new UpstreamWalk(this);

    private void ReturnUpstreamWalk(UpstreamWalk walk) => _upstreamWalks.Push(walk);

    private DownstreamWalk RentDownstreamWalk() => _downstreamWalks.Count > 0 ? _downstreamWalks.Pop() : new DownstreamWalk(this);

    private void ReturnDownstreamWalk(DownstreamWalk walk) => _downstreamWalks.Push(walk);

    /// <summary>The upstream walk as a reusable cursor: a stack of cells to visit and the visited set.</summary>
    private sealed class UpstreamWalk(GravitySystem gravity)
    {
        private readonly List<CellComponent> _stack = new(16);
        private readonly HashSet<CellComponent> _visited = new(ReferenceEqualityComparer.Instance);
        private CellComponent? _start;
        private bool _checkSides;
        private int _count;
        private int _yielded;
        private bool _checkBarriers;
        private bool _includingStart;
        private CellComponent? _toExpand;

        public CellComponent? Current { get; private set; }

        /// <summary>Room for a walk over <paramref name="cells"/> cells, each source offered by up to two of its neighbours.</summary>
        public void Reserve(int cells)
        {
            _stack.EnsureCapacity(2 * cells);
            _visited.EnsureCapacity(cells);
        }

        public void Begin(CellComponent start, bool checkSides, int count, bool checkBarriers, bool includingStart)
        {
            _toExpand = null;
            _stack.Clear();
            _visited.Clear();
            _stack.Add(start);
            _start = start;
            _checkSides = checkSides;
            _count = count;
            _yielded = 0;
            _checkBarriers = checkBarriers;
            _includingStart = includingStart;
            Current = null;
        }

        public bool MoveNext()
        {
            while (true)
            {
                if (_count >= 0 && _yielded >= _count) return false;

                // A yielded cell's sources are read only when the walk goes on, so that a caller who changed the
                // board meanwhile sees the change.
                if (_toExpand is { } expand)
                {
                    _toExpand = null;
                    Expand(expand);
                }

                CellComponent? cell = null;
                while (_stack.Count > 0)
                {
                    var top = _stack[^1];
                    _stack.RemoveAt(_stack.Count - 1);
                    if (_visited.Add(top))
                    {
                        cell = top;
                        break;
                    }
                }

                if (cell is null) return false;
                if (ReferenceEquals(cell, _start) && !_includingStart)
                {
                    Expand(cell);
                    continue;
                }

                _yielded++;
                _toExpand = cell;
                Current = cell;
                return true;
            }
        }

        // Straight sources go on last, so they are visited first.
        private void Expand(CellComponent cell)
        {
            if (gravity.SidesOn(_checkSides)) gravity.FillCandidates(cell, _stack, false, true, _checkBarriers, true, true, true);
            gravity.FillCandidates(cell, _stack, true, false, _checkBarriers, true, true, true);
        }
    }

    /// <summary>The straight downstream walk of the activity test as a reusable cursor (chips only, barriers and walls on).</summary>
    private sealed class DownstreamWalk(GravitySystem gravity)
    {
        private readonly List<CellComponent> _visited = new(16);
        private int _cursor;
        private bool _acceptEmpty;
        private bool _checkWalls;

        public CellComponent? Current { get; private set; }

        public void Reserve(int cells) => _visited.EnsureCapacity(cells);

        public void Begin(CellComponent start, bool acceptEmpty, bool checkWalls)
        {
            _visited.Clear();
            _visited.Add(start);
            _cursor = 0;
            _acceptEmpty = acceptEmpty;
            _checkWalls = checkWalls && gravity.HasWallsToCheck;
        }

        public bool MoveNext()
        {
            while (_cursor < _visited.Count)
            {
                var from = _visited[_cursor++];
                if (gravity.CheckFallingDown(from, from.Gravity, false, _visited, _acceptEmpty, out var to, true, _checkWalls))
                {
                    Current = to;
                    return true;
                }
            }

            return false;
        }
    }
}
