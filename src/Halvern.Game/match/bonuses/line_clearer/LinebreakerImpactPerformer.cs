using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// The line impact: every cell from a start position to the edge of the current zone in one heading, nearest first.
/// A hole does not stop the line, and nothing else does either: whether a chip takes the hit is its own affair.
/// Views pace the line only through the handles of <see cref="CellsHarvesting"/> and <see cref="CellsHarvested"/>:
/// with no listener, a performed line hits all its cells in the same call. Made through the instantiator, which
/// injects the grid and impact systems.
/// </summary>
public sealed partial class LinebreakerImpactPerformer : IInjectable, IImpactPerformer, ILentImpactPerformer
{
    // Set again each time a kept performer is lent (see Lend).
    private int _impact;
    private bool _hasClearingImpact;
    private bool _isImpactingOwnCell;
    private static readonly List<Impact> NoImpacts = new(0);
    // Taken from the spares while a line is scheduled, and given back once it is performed or cancelled.
    private List<Impact>? _scheduledImpacts;
    private readonly List<CellComponent> _cellsToHarvestCache = new(10);
    // Harvests taken from the spares and not yet given back.
    private int _harvestsOut;
    private readonly List<Action<IReadOnlyList<HarvestingCell>, IDeferredInvocationHandle>> _cellsHarvesting = new(2);
    private GridSystem? _gridSystem;
    private ImpactSystem? _impactSystem;
    private LineSpares? _spares;

    public LinebreakerImpactPerformer(Direction direction, ImpactType impactType, int impact, bool hasClearingImpact, bool isImpactingOwnCell)
    {
        Direction = direction;
        ImpactType = impactType;
        _impact = impact;
        _hasClearingImpact = hasClearingImpact;
        _isImpactingOwnCell = isImpactingOwnCell;
    }

    /// <summary>Raised when a performed line starts to be harvested: its cells in line order and the harvest handle.</summary>
    /// <remarks>
    /// A listener that paces the line locks the harvest handle and each consume handle it will release itself, and
    /// keeps its own copies of the cells (releasing a copy's handle clears that copy only).
    /// </remarks>
    /// <remarks>
    /// Held as a list rather than a multicast delegate (the line's own system and each of its views subscribe every
    /// line), raised as a delegate is: in subscription order over the subscribers at the raise's start.
    /// </remarks>
    public event Action<IReadOnlyList<HarvestingCell>, IDeferredInvocationHandle>? CellsHarvesting
    {
        add
        {
            if (value is not null) _cellsHarvesting.Add(value);
        }
        remove
        {
            if (value is null) return;
            var index = _cellsHarvesting.LastIndexOf(value);
            if (index >= 0) _cellsHarvesting.RemoveAt(index);
        }
    }

    /// <summary>Raised when the harvest has been released; a lock on the handle keeps the cells busy and the caller's end handle held.</summary>
    public event Action<IDeferredInvocationHandle>? CellsHarvested;

    public Direction Direction { get; set; }

    public ImpactType ImpactType { get; set; }

    public bool IsImpactScheduled { get; private set; }

    /// <summary>The impacts of the scheduled line, nearest first.</summary>
    public IReadOnlyList<Impact> ScheduledImpacts => _scheduledImpacts ?? NoImpacts;

    /// <summary>The spares this performer takes its lists, harvests and cell consumes from: the scene's line system's, else its own.</summary>
    internal LineSpares Spares => _spares ??= new LineSpares();

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _impactSystem = container.Resolve<ImpactSystem>();
        _spares = container.ResolveOptional<LinebreakerSystem>()?.LineSpares ?? _spares;
    }

    public void ScheduleImpact(CellComponent targetCell) => ScheduleImpact(targetCell.GridPosition);

    /// <summary>Schedules the line in a group of its own, closed once the whole line is in it.</summary>
    /// <remarks>A group made for it has room for the longest line (the system's default is shorter than a board's side).</remarks>
    public void ScheduleImpact(Int2 targetPosition)
    {
        using var group = ImpactSystem.RentImpactGroup(Spares.CellsPerLine);
        ScheduleImpact(targetPosition, group);
    }

    /// <summary>Schedules the line into the caller's open group; nothing while a line is scheduled.</summary>
    public void ScheduleImpact(Int2 targetPosition, ImpactSystem.ImpactGroup impactGroup)
    {
        if (IsImpactScheduled) return;
        _cellsToHarvestCache.Clear();
        CollectHarvestingCells(targetPosition, Direction, _cellsToHarvestCache);
        var scheduled = _scheduledImpacts ??= Spares.TakeImpactList();
        for (var i = 0; i < _cellsToHarvestCache.Count; i++)
        {
            var cell = _cellsToHarvestCache[i];
            var value = _hasClearingImpact ? -cell.CalculateClearingImpactValue() : _impact;
            scheduled.Add(impactGroup.ScheduleImpact(cell, value, ImpactType));
        }

        _cellsToHarvestCache.Clear();
        IsImpactScheduled = true;
    }

    // The subscribers at the start, copied into a rented array (a nested raise rents its own).
    private void RaiseCellsHarvesting(IReadOnlyList<HarvestingCell> cells, IDeferredInvocationHandle harvesting)
    {
        var count = _cellsHarvesting.Count;
        if (count == 0) return;
        var handlers = System.Buffers.ArrayPool<Action<IReadOnlyList<HarvestingCell>, IDeferredInvocationHandle>>.Shared.Rent(count);
        _cellsHarvesting.CopyTo(handlers);
        try
        {
            for (var i = 0; i < count; i++) handlers[i](cells, harvesting);
        }
        finally
        {
            Array.Clear(handlers, 0, count);
            System.Buffers.ArrayPool<Action<IReadOnlyList<HarvestingCell>, IDeferredInvocationHandle>>.Shared.Return(handlers);
        }
    }

    /// <summary>
    /// Withdraws the scheduled line: each impact cancelled, nearest first, then given back to the impact system (the
    /// performer scheduled them, so nobody else keeps them unless holding them), as a weighed move cancels lines all
    /// the time.
    /// </summary>
    public void CancelImpact()
    {
        if (!IsImpactScheduled) return;
        // Detached first: a listener of a cancellation may schedule and cancel this line again, on another list.
        var impacts = _scheduledImpacts ?? NoImpacts;
        _scheduledImpacts = null;
        IsImpactScheduled = false;
        try
        {
            for (var i = 0; i < impacts.Count; i++)
            {
                if (impacts[i].State != Impact.ExecutionState.Cancelled) impacts[i].Cancel();
            }

            if (_impactSystem is { } system)
            {
                for (var i = 0; i < impacts.Count; i++) system.TakeBack(impacts[i]);
            }
        }
        finally
        {
            if (!ReferenceEquals(impacts, NoImpacts)) Spares.GiveBack(impacts);
        }
    }

    /// <summary>Whether anything listens to the line's harvests (its views, its system).</summary>
    public bool HasListeners => _cellsHarvesting.Count > 0 || CellsHarvested is not null;

    /// <summary>Lent to a combination that carries the line and not yet given back.</summary>
    public bool IsLent { get; private set; }

    /// <summary>A kept performer set up for a clearer that lends it, as a new one with these settings would be.</summary>
    internal void Lend(Direction direction, ImpactType impactType, int impact, bool hasClearingImpact, bool isImpactingOwnCell)
    {
        Direction = direction;
        ImpactType = impactType;
        _impact = impact;
        _hasClearingImpact = hasClearingImpact;
        _isImpactingOwnCell = isImpactingOwnCell;
        IsLent = true;
    }

    public void GiveBack() => IsLent = false;

    /// <summary>No line scheduled and every harvest it started released: nothing of an earlier line is still running.</summary>
    public bool IsIdle => !IsImpactScheduled && _harvestsOut == 0;

    /// <summary>
    /// Harvests the scheduled line. <paramref name="impactEndHandle"/> stays locked until the harvest has been released
    /// and every lock on the released handle has gone; each cell is performed when its consume handle goes.
    /// </summary>
    public void PerformImpact(IDeferredInvocationHandle impactEndHandle)
    {
        impactEndHandle.Lock();
        try
        {
            var spares = Spares;
            var harvest = spares.TakeHarvest(this);
            _harvestsOut++;
            harvest.IsPerforming = true;
            var cells = harvest.Cells;
            // Read from the field at each step, as a cancel while a cell begins detaches the list.
            for (var i = 0; _scheduledImpacts is { } scheduled && i < scheduled.Count; i++)
            {
                var impact = scheduled[i];
                impact.Begin();
                // Cancelled while it began: the cancel gave it back with the line, so no consume may keep it.
                if (impact.IsSpare) continue;
                var consume = spares.TakeCellConsume(impact, _impactSystem).Start();
                // Busy until the harvest is released, which ends the process (the harvest holds it, not a lock object).
                impact.Cell.BeginProcess(Harvest.HoldType);
                cells.Add(new HarvestingCell(impact.Cell, consume, null));
            }

            if (_scheduledImpacts is { } performed)
            {
                _scheduledImpacts = null;
                spares.GiveBack(performed);
            }

            IsImpactScheduled = false;

            impactEndHandle.Lock();
            harvest.ImpactEndHandle = impactEndHandle;
            var harvesting = harvest.Harvesting.Start();
            RaiseCellsHarvesting(cells, harvesting);
            harvesting.Unlock();
            for (var i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                cell.ReleaseConsumeHandle();
                cells[i] = cell;
            }

            harvest.EndPerforming();
        }
        finally
        {
            impactEndHandle.Unlock();
        }
    }

    /// <summary>Appends the cells a line in the current heading from the cell would hit, nearest first; schedules nothing.</summary>
    public void CollectImpactedCells(CellComponent cell, List<CellComponent> impactedCells) =>
        CollectHarvestingCells(cell.GridPosition, Direction, impactedCells);

    /// <summary>
    /// The line from <paramref name="cellPos"/>: the start cell when the own cell is hit, then one step at a time while
    /// the stepped position is inside the current zone (so a start one step outside, heading in, still makes the line).
    /// </summary>
    public void CollectHarvestingCells(Int2 cellPos, Direction direction, List<CellComponent> cells)
    {
        var grid = Grid;
        if (_isImpactingOwnCell && grid.GetCell(cellPos, true) is { } own) cells.Add(own);
        var offset = direction.GetOffset();
        var position = cellPos;
        do
        {
            position += offset;
            if (grid.GetCell(position, true) is { } cell) cells.Add(cell);
        }
        while (grid.IsInCurrentZoneBounds(position));
    }

    // A cell whose impact was cancelled meanwhile (its chip left the board) is not hit.
    private static void PerformCell(Impact impact)
    {
        if (impact.State != Impact.ExecutionState.Cancelled) impact.Perform();
    }

    private GridSystem Grid => _gridSystem ?? throw NotInjected();

    private ImpactSystem ImpactSystem => _impactSystem ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new($"{nameof(LinebreakerImpactPerformer)} was not injected.");
}
