using Halvern.Engine.Maths;
using Halvern.Framework.Logging;
using Halvern.Match.Boosters;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Explosion;

/// <summary>
/// The one place that computes and runs explosions. The cells of an explosion are the grid walk of
/// <see cref="GridSystem.ProcessCellsInRadius"/> over the whole board (cells outside the current zone too): rows
/// upward, left to right, each cell within the radius (or the whole square), holes skipped. One instance serves a
/// match scene; collecting allocates nothing, and finished explosions, their cells and their cells' hit steps are kept
/// for later explosions.
/// </summary>
public sealed class ExplosionUtils : IExplosionUtils
{
    private readonly Action<CellComponent, float> _collectCell;
    private readonly Action<CellComponent, float> _collectData;
    private List<CellComponent>? _collectTarget;
    private List<ExplosionData>? _dataTarget;
    private readonly Stack<ScheduledExplosionData> _spareExplosions = new();
    private readonly Stack<ExplosionData> _spareCells = new();
    private readonly Stack<ScheduledExplosionData.ExplodeStep> _spareSteps = new();
    // One routine handle per hit cell, run again by the cell's next hit: at most one a cell of the board; and a second
    // for a hit that comes while the first still waits.
    private readonly Dictionary<CellComponent, Halvern.Engine.Routines.Routine> _cellHitRoutines = new();
    private readonly Dictionary<CellComponent, Halvern.Engine.Routines.Routine> _cellOverlapRoutines = new();

    public ExplosionUtils()
    {
        _collectCell = (cell, _) => _collectTarget!.Add(cell);
        _collectData = (cell, distance) => _dataTarget!.Add(TakeCell(cell, distance));
    }

    /// <summary>
    /// The waiting time in seconds of a cell at <paramref name="distance"/>: floor(radius) × delay × clamp((distance −
    /// immediate radius) / radius, 0, 1). The divisor is the full radius.
    /// </summary>
    public static float CalculateExplodeTime(float delay, float radius, float distance, float immediateRadius)
    {
        if (radius <= 0f) return 0f;
        return MathF.Floor(radius) * delay * Math.Clamp((distance - immediateRadius) / radius, 0f, 1f);
    }

    public IScheduledExplosionData ScheduleExplode(GridSystem grid, ImpactSystem impactSystem, Int2 epicenter, ExplosionSettings settings) =>
        Schedule(grid, impactSystem, epicenter, settings);

    /// <summary>Schedules the explosion: one impact per hit cell in one new group, in the walk's order.</summary>
    public ScheduledExplosionData Schedule(GridSystem grid, ImpactSystem impactSystem, Int2 epicenter, ExplosionSettings settings)
    {
        if (_cellHitRoutines.Count == 0)
        {
            ReserveHitRoutines(grid);
            ReserveSteps(grid.Cells.Count);
            ReserveCells(grid.Cells);
        }

        var capacity = GridSystem.GetCellsAmountInRadius(settings.Radius);
        var explosion = _spareExplosions.Count > 0 ? _spareExplosions.Pop() : new ScheduledExplosionData(this, capacity);
        explosion.Begin(settings, impactSystem);
        var cells = explosion.CellsToFill;
        _dataTarget = cells;
        try
        {
            grid.ProcessCellsInRadius(_collectData, epicenter, settings.Radius, settings.IsSquare, false);
        }
        finally
        {
            _dataTarget = null;
        }

        if (settings.ImpactType is not { } type)
        {
            Logger.Default.LogError($"An explosion at {epicenter} has no impact type: it hits nothing");
            cells.Clear();
        }
        else if (cells.Count > 0)
        {
            using var group = impactSystem.RentImpactGroup(cells.Count);
            foreach (var data in cells) data.Impact = group.ScheduleImpact(data.Cell, settings.ImpactValue, type);
        }

        explosion.Schedule();
        return explosion;
    }

    /// <summary>Explosions and cells kept for later explosions (tests).</summary>
    internal int SpareExplosionsCount => _spareExplosions.Count;

    /// <summary>A finished explosion and its cells, for later explosions.</summary>
    internal void TakeBack(ScheduledExplosionData explosion, List<ExplosionData> cells)
    {
        foreach (var data in cells) _spareCells.Push(data);
        _spareExplosions.Push(explosion);
    }

    internal ScheduledExplosionData.ExplodeStep? TakeStep() => _spareSteps.Count > 0 ? _spareSteps.Pop() : null;

    internal void TakeBackStep(ScheduledExplosionData.ExplodeStep step) => _spareSteps.Push(step);

    /// <summary>
    /// Runs a cell's hit step on the cell's kept handle when that handle has finished, so a later hit of the same cell
    /// makes no new routine; while an earlier hit of the cell still waits on it, the step runs on the cell's second
    /// kept handle (overlapping explosions of a busy cascade), and only while both wait on a handle of its own.
    /// Nobody but the cell's steps runs on the kept handles.
    /// </summary>
    internal void StartStep(CellComponent cell, ScheduledExplosionData.ExplodeStep step)
    {
        _cellHitRoutines.TryGetValue(cell, out var kept);
        if (kept is { IsRunning: true } && _cellOverlapRoutines.TryGetValue(cell, out var overlap) && !overlap.IsRunning)
        {
            cell.RestartRoutine(overlap, step);
            return;
        }

        var routine = cell.RestartRoutine(kept, step);
        if (kept is null && routine.Host is not null) _cellHitRoutines[cell] = routine;
    }

    // At the board's first explosion, two handles for each of its cells (a hit, and one more while it waits): what the
    // board can need, made once.
    private void ReserveHitRoutines(GridSystem grid)
    {
        var cells = grid.Cells;
        _cellHitRoutines.EnsureCapacity(cells.Count);
        _cellOverlapRoutines.EnsureCapacity(cells.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].IsDestroyed) continue;
            _cellHitRoutines[cells[i]] = cells[i].ReserveRoutine();
            _cellOverlapRoutines[cells[i]] = cells[i].ReserveRoutine();
        }
    }

    /// <summary>
    /// A hit step for every cell of the board, made with its routine handles: explosions that overlap in a cascade take
    /// kept steps rather than make them one busier cascade at a time.
    /// </summary>
    private void ReserveSteps(int cells)
    {
        while (_spareSteps.Count < cells) _spareSteps.Push(new ScheduledExplosionData.ExplodeStep());
    }

    /// <summary>
    /// A cell's record for every cell of the board, made with the steps: a hint's weighing of a firework pair, which
    /// schedules its blast and cancels it, took one more than the explosions before it had held at once.
    /// </summary>
    private void ReserveCells(IReadOnlyList<CellComponent> cells)
    {
        _spareCells.EnsureCapacity(cells.Count);
        // Each is set to its cell when taken, as a record given back by an explosion is.
        for (var i = _spareCells.Count; i < cells.Count; i++) _spareCells.Push(new ExplosionData(cells[i], 0f));
    }

    /// <summary>Cells' records kept for later explosions (tests).</summary>
    internal int SpareCellsCount => _spareCells.Count;

    /// <summary>Hit steps kept for later explosions (tests).</summary>
    internal int SpareStepsCount => _spareSteps.Count;

    /// <summary>Cells that keep a routine handle for their hits.</summary>
    internal int KeptHitRoutineCount => _cellHitRoutines.Count;

    private ExplosionData TakeCell(CellComponent cell, float distance)
    {
        if (_spareCells.Count == 0) return new ExplosionData(cell, distance);
        var data = _spareCells.Pop();
        data.Reset(cell, distance);
        return data;
    }

    /// <summary>Schedules a round explosion and performs it at once.</summary>
    public ScheduledExplosionData Explode(ImpactType impactType, GridSystem grid, ImpactSystem impactSystem, Int2 epicenter, float radius, int value, float delay,
        bool needLockCells, float immediateRadius)
    {
        var explosion = Schedule(grid, impactSystem, epicenter, new ExplosionSettings(impactType, value, radius, delay, needLockCells, false, immediateRadius));
        explosion.PerformImpacts();
        return explosion;
    }

    public void CollectImpactedCells(Int2 position, ExplosionSettings settings, GridSystem grid, List<CellComponent> cells)
    {
        _collectTarget = cells;
        try
        {
            grid.ProcessCellsInRadius(_collectCell, position, settings.Radius, settings.IsSquare, false);
        }
        finally
        {
            _collectTarget = null;
        }
    }
}
