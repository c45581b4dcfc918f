using System.Buffers;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.Impacting;

/// <summary>
/// Schedules impacts in groups: every impact of a group carries the group's id (0 for the scene's first group, then one
/// more per group, never reused), and the per-cell group listeners are told at most once per group and phase.
/// Once a level is loaded it holds a reserve of impacts and groups for the board's busiest play (see
/// <see cref="ReserveFor"/>): a schedule takes a given-back spare first, then one of the reserve, and makes one only when
/// both are out, so steady play makes none.
/// </summary>
public sealed partial class ImpactSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    /// <summary>Spare impacts a loaded board holds per cell.</summary>
    public const int ReservedImpactsPerCell = 5;

    private readonly Dictionary<CellComponent, List<IGroupImpactListener>> _listeners = new();
    private readonly Stack<Impact> _spareImpacts = new(4);
    private readonly Stack<ImpactGroup> _spareGroups = new(2);
    private readonly Stack<List<IGroupImpactListener>> _spareAnsweredLists = new(1);
    private readonly Stack<Impact> _reservedImpacts = new(0);
    private readonly Stack<ImpactGroup> _reservedGroups = new(0);
    private readonly Action _onLevelLoaded;
    private GridSystem? _grid;
    private LevelBuilder? _levelBuilder;
    private int _lastImpactId;
    private int _listenerCount;

    public ImpactSystem() => _onLevelLoaded = ReserveForBoard;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.ResolveOptional<GridSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
    }

    public void Init()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
    }

    /// <summary>
    /// Makes the reserve of a board of <paramref name="cells"/> cells, <paramref name="width"/> by <paramref name="height"/>,
    /// and gives the spares room for all of it coming back. Impacts in use at once are bounded by the board: each is
    /// scheduled on a cell or still held by its scheduler past its perform, and long play on the busiest boards (bombs,
    /// fireworks and line clearers set off by one another, each explosion holding its whole area) keeps up to about four
    /// a cell at once (312 on a 9×9 board over 1,200 best swaps); five a cell leave room for the rarer chains. Groups
    /// in use at once hold at least one such impact each and in play stay far fewer than the board's lines (width plus
    /// height); each has room for a line across and one down the board. What a previous load reserved counts, so a second
    /// load makes no more.
    /// </summary>
    public void ReserveFor(int cells, int width, int height)
    {
        if (cells <= 0 || width <= 0 || height <= 0) return;
        var impacts = cells * ReservedImpactsPerCell;
        var lines = width + height;
        _spareImpacts.EnsureCapacity(impacts);
        _reservedImpacts.EnsureCapacity(impacts);
        while (_reservedImpacts.Count + _spareImpacts.Count < impacts) _reservedImpacts.Push(Impact.MakeSpare());
        _spareGroups.EnsureCapacity(lines);
        _reservedGroups.EnsureCapacity(lines);
        while (_reservedGroups.Count + _spareGroups.Count < lines) _reservedGroups.Push(ImpactGroup.Rented(this, -1, lines));
    }

    /// <summary>Impacts of the load's reserve not taken yet.</summary>
    public int ReservedImpactCount => _reservedImpacts.Count;

    /// <summary>Groups of the load's reserve not taken yet.</summary>
    public int ReservedGroupCount => _reservedGroups.Count;

    /// <summary>Schedules one impact in a group of its own.</summary>
    public Impact ScheduleImpact(CellComponent cell, int impactValue, ImpactType type)
    {
        var groupId = _lastImpactId++;
        var impact = cell.ScheduleSingleImpact(impactValue, type, groupId, TakeSpare());
        if (HasAnyGroupListener) CloseGroup(groupId, impact);
        return impact;
    }

    /// <summary>
    /// Schedules one impact in a group of its own and performs it at once. The caller never holds the impact: once
    /// performed it goes back to this system's spares and the next call takes it again, so a steady run of hits makes
    /// no impact objects. An impact a group listener was told of, one still scheduled on its cell after the call (a
    /// listener held it back) and one that ended otherwise than performed are left alone: somebody may still hold them.
    /// </summary>
    public void PerformImpact(CellComponent cell, int impactValue, ImpactType type)
    {
        var groupId = _lastImpactId++;
        var impact = cell.ScheduleSingleImpact(impactValue, type, groupId, TakeSpare());
        var grouped = HasAnyGroupListener;
        if (grouped) CloseGroup(groupId, impact);
        impact.Perform();
        if (grouped || impact.State != Impact.ExecutionState.Performed) return;
        TakeBack(impact);
    }

    /// <summary>
    /// Takes back an impact its scheduler is done with, for a later schedule: only once it was performed or cancelled,
    /// no longer listed on its cell and held by no listener (<see cref="Impact.Hold"/>); one still held is asked for again
    /// when its last keeper lets it go. The scheduler drops it after the call, whatever the answer; true when it went to
    /// the spares.
    /// </summary>
    public bool TakeBack(Impact impact)
    {
        if (impact.IsSpare || impact.State is not (Impact.ExecutionState.Performed or Impact.ExecutionState.Cancelled)) return false;
        if (impact.IsHeld)
        {
            impact.TakeBackWhenLetGo(this);
            return false;
        }

        if (impact.Cell is { } cell && Contains(cell.ScheduledImpacts, impact)) return false;
        impact.Recycle();
        _spareImpacts.Push(impact);
        return true;
    }

    /// <summary>Impacts held as spares for <see cref="PerformImpact"/>.</summary>
    public int SpareImpactCount => _spareImpacts.Count;

    /// <summary>Schedules one impact per cell, in list order, in one group; the group closes also when scheduling fails.</summary>
    public IReadOnlyList<Impact> ScheduleImpact(IReadOnlyList<CellComponent> cells, int impactValue, ImpactType type)
    {
        var impacts = new List<Impact>(cells.Count);
        ScheduleImpact(cells, impactValue, type, impacts);
        return impacts;
    }

    /// <summary>
    /// As the overload above, appending the group's impacts to <paramref name="impacts"/>, so that a caller who reuses
    /// its list pays only for the impacts: with no group listener no group object is made.
    /// </summary>
    public void ScheduleImpact(IReadOnlyList<CellComponent> cells, int impactValue, ImpactType type, List<Impact> impacts)
    {
        var groupId = _lastImpactId++;
        var first = impacts.Count;
        // Grown once for the whole group, not impact by impact.
        impacts.EnsureCapacity(first + cells.Count);
        try
        {
            for (var i = 0; i < cells.Count; i++) impacts.Add(cells[i].ScheduleSingleImpact(impactValue, type, groupId, TakeSpare()));
        }
        finally
        {
            // Asked at the close, as a group does, so a listener added while scheduling still hears of the group.
            if (HasAnyGroupListener) CloseGroup(groupId, impacts, first);
        }
    }

    /// <summary>As the overload above, each cell's impact of the type <paramref name="typeOf"/> gives for that cell.</summary>
    public void ScheduleImpact(IReadOnlyList<CellComponent> cells, int impactValue, Func<CellComponent, ImpactType> typeOf, List<Impact> impacts)
    {
        var groupId = _lastImpactId++;
        var first = impacts.Count;
        impacts.EnsureCapacity(first + cells.Count);
        try
        {
            for (var i = 0; i < cells.Count; i++) impacts.Add(cells[i].ScheduleSingleImpact(impactValue, typeOf(cells[i]), groupId, TakeSpare()));
        }
        finally
        {
            if (HasAnyGroupListener) CloseGroup(groupId, impacts, first);
        }
    }

    /// <summary>An open group; the caller schedules into it and disposes it once all its impacts are scheduled.</summary>
    public ImpactGroup CreateImpactGroup(int capacity) => new(this, _lastImpactId++, capacity);

    /// <summary>
    /// As <see cref="CreateImpactGroup"/>, from this system's spare groups: for a caller that reads the group's impacts
    /// only while it is open (it keeps what it needs in its own list). Once closed and released by every cell it signed,
    /// the group serves a later one, so a steady run of groups makes none.
    /// </summary>
    public ImpactGroup RentImpactGroup(int capacity = 8)
    {
        return RentGroup(_lastImpactId++, capacity);
    }

    private ImpactGroup RentGroup(int id, int capacity)
    {
        ImpactGroup group;
        if (_spareGroups.Count > 0) group = _spareGroups.Pop();
        else if (_reservedGroups.Count > 0) group = _reservedGroups.Pop();
        else return ImpactGroup.Rented(this, id, capacity);

        group.Reopen(id);
        return group;
    }

    /// <summary>Rented groups waiting to be opened again.</summary>
    public int SpareGroupCount => _spareGroups.Count;

    /// <summary>Registers the listener for hits on the cell; a listener added twice is held twice.</summary>
    public void AddGroupImpactListener(IGroupImpactListener listener, CellComponent cell)
    {
        if (!_listeners.TryGetValue(cell, out var list))
        {
            list = new List<IGroupImpactListener>(2);
            _listeners.Add(cell, list);
        }

        list.Add(listener);
        _listenerCount++;
    }

    /// <summary>Removes the first registration; an emptied list stays in the map, but counts as no listener.</summary>
    public void RemoveGroupImpactListener(IGroupImpactListener listener, CellComponent cell)
    {
        if (_listeners.TryGetValue(cell, out var list) && list.Remove(listener)) _listenerCount--;
    }

    public void Dispose()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        _spareImpacts.Clear();
        _spareGroups.Clear();
        _reservedImpacts.Clear();
        _reservedGroups.Clear();
        _listeners.Clear();
        _listenerCount = 0;
    }

    private void ReserveForBoard()
    {
        if (_grid is { } grid) ReserveFor(grid.Cells.Count, grid.Width, grid.Height);
    }

    private Impact? TakeSpare()
    {
        if (_spareImpacts.Count > 0) return _spareImpacts.Pop();
        return _reservedImpacts.Count > 0 ? _reservedImpacts.Pop() : null;
    }

    private void ReturnGroup(ImpactGroup group) => _spareGroups.Push(group);

    // The listeners a closing group has asked already; rented, since a listener may close a group of its own.
    private List<IGroupImpactListener> RentAnsweredList() => _spareAnsweredLists.Count > 0 ? _spareAnsweredLists.Pop() : new List<IGroupImpactListener>(2);

    private void ReturnAnsweredList(List<IGroupImpactListener> list)
    {
        list.Clear();
        _spareAnsweredLists.Push(list);
    }

    // The group that tells the listeners of impacts scheduled outside one is rented too: it serves again once released.
    private void CloseGroup(int groupId, Impact impact)
    {
        using var group = RentGroup(groupId, 1);
        group.Adopt(impact);
    }

    private void CloseGroup(int groupId, List<Impact> impacts, int first)
    {
        using var group = RentGroup(groupId, impacts.Count - first);
        for (var i = first; i < impacts.Count; i++) group.Adopt(impacts[i]);
    }

    private static bool Contains(IReadOnlyList<Impact> impacts, Impact impact)
    {
        for (var i = 0; i < impacts.Count; i++)
        {
            if (ReferenceEquals(impacts[i], impact)) return true;
        }

        return false;
    }

    /// <summary>Registrations held now: once the last receiver has left, groups sign no cell again.</summary>
    private bool HasAnyGroupListener => _listenerCount > 0;

    /// <summary>
    /// A copy of the cell's listeners in a rented array, so that a listener may change them while it is told; none without
    /// a list. The caller gives it back with <see cref="ReturnListeners"/>.
    /// </summary>
    private IGroupImpactListener[]? RentListeners(CellComponent cell, out int count)
    {
        count = 0;
        if (!_listeners.TryGetValue(cell, out var list) || list.Count == 0) return null;
        count = list.Count;
        var copy = ArrayPool<IGroupImpactListener>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    private static void ReturnListeners(IGroupImpactListener[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<IGroupImpactListener>.Shared.Return(copy);
    }
}
