using Halvern.Engine.Maths;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>
/// The explosion utilities' contract for tests: records what it is asked and schedules one impact group over the
/// cells within the radius (round or square, current zone); performing hits them all at once, without delays. It
/// keeps the last <see cref="RecordLimit"/> explosions (more than any test looks at), so that a board exploding for
/// ever keeps a bounded record: an explosion that leaves the record once performed or cancelled gives its impacts
/// back and serves a later one, and one that leaves it still scheduled does so once its holder performs or cancels it
/// (a weighed move schedules and cancels explosions all the time, so such explosions are many).
/// </summary>
internal sealed class FakeExplosionUtils : IExplosionUtils
{
    public const int RecordLimit = 64;

    private readonly Stack<FakeScheduledExplosion> _spares = new(4);
    private readonly Stack<List<CellComponent>> _cellLists = new(2);
    private readonly Action<CellComponent, float> _collect;
    private List<CellComponent>? _collecting;

    public FakeExplosionUtils() => _collect = (cell, _) => _collecting!.Add(cell);

    /// <summary>The last <see cref="RecordLimit"/> explosions asked for, oldest first.</summary>
    public List<(Int2 Epicenter, ExplosionSettings Settings)> Scheduled { get; } = new(RecordLimit);

    /// <summary>The last <see cref="RecordLimit"/> explosions made, oldest first.</summary>
    public List<FakeScheduledExplosion> Explosions { get; } = new(RecordLimit);

    public IScheduledExplosionData ScheduleExplode(GridSystem grid, ImpactSystem impactSystem, Int2 epicenter, ExplosionSettings settings)
    {
        if (Scheduled.Count == RecordLimit) Scheduled.RemoveAt(0);
        Scheduled.Add((epicenter, settings));
        if (Explosions.Count == RecordLimit) Forget(Explosions[0]);
        var explosion = _spares.Count > 0 ? _spares.Pop() : new FakeScheduledExplosion(this);
        // Rented: scheduling a cell may set off a chip that explodes in turn.
        var cells = _cellLists.Count > 0 ? _cellLists.Pop() : new List<CellComponent>(32);
        try
        {
            CollectImpactedCells(epicenter, settings, grid, cells);
            explosion.Schedule(impactSystem, cells, settings.ImpactValue, settings.ImpactType!);
        }
        finally
        {
            cells.Clear();
            _cellLists.Push(cells);
        }

        Explosions.Add(explosion);
        return explosion;
    }

    public void CollectImpactedCells(Int2 position, ExplosionSettings settings, GridSystem grid, List<CellComponent> cells)
    {
        var outer = _collecting;
        _collecting = cells;
        try
        {
            grid.ProcessCellsInRadius(_collect, position, settings.Radius, settings.IsSquare, true);
        }
        finally
        {
            _collecting = outer;
        }
    }

    // Out of the record: one that is over serves a later explosion; one still scheduled is left to its holder, and
    // comes back here once the holder has performed or cancelled it.
    private void Forget(FakeScheduledExplosion explosion)
    {
        Explosions.RemoveAt(0);
        if (explosion.GiveBack()) _spares.Push(explosion);
        else explosion.IsForgotten = true;
    }

    internal void TakeBackForgotten(FakeScheduledExplosion explosion)
    {
        if (explosion.GiveBack()) _spares.Push(explosion);
    }
}

internal sealed class FakeScheduledExplosion(FakeExplosionUtils? owner = null) : IScheduledExplosionData
{
    private readonly List<Impact> _impacts = new(16);
    private ImpactSystem? _impactSystem;
    private bool _isRunning;

    /// <summary>Left the record while still scheduled: given back once its holder has performed or cancelled it.</summary>
    internal bool IsForgotten { get; set; }

    public IReadOnlyList<Impact> Impacts => _impacts;

    public bool IsPerformed { get; private set; }

    public bool IsCancelled { get; private set; }

    internal void Schedule(ImpactSystem impactSystem, IReadOnlyList<CellComponent> cells, int value, ImpactType type)
    {
        _impactSystem = impactSystem;
        impactSystem.ScheduleImpact(cells, value, type, _impacts);
    }

    /// <summary>Once performed or cancelled: its impacts go back to their system and it starts anew; false while still scheduled.</summary>
    internal bool GiveBack()
    {
        if ((!IsPerformed && !IsCancelled) || _isRunning) return false;
        if (_impactSystem is { } system)
        {
            foreach (var impact in _impacts) system.TakeBack(impact);
        }

        _impacts.Clear();
        _impactSystem = null;
        IsPerformed = IsCancelled = IsForgotten = false;
        return true;
    }

    public void PerformImpacts()
    {
        IsPerformed = true;
        Run(perform: true);
    }

    public void CancelImpacts()
    {
        IsCancelled = true;
        Run(perform: false);
    }

    private void Run(bool perform)
    {
        var outer = _isRunning;
        _isRunning = true;
        try
        {
            for (var i = 0; i < _impacts.Count; i++)
            {
                var impact = _impacts[i];
                if (impact.State is not (Impact.ExecutionState.Undefined or Impact.ExecutionState.Began)) continue;
                if (perform) impact.Perform();
                else impact.Cancel();
            }
        }
        finally
        {
            _isRunning = outer;
            if (!outer && IsForgotten) owner?.TakeBackForgotten(this);
        }
    }
}
