using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Match.Boosters;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Explosion;

/// <summary>
/// One scheduled explosion. Performing begins every still present cell's impact at once and performs it after the
/// cell's time (a cell within the immediate radius in the same call). With the lock flag every hit cell stays busy
/// until each hit chip that can take the impact has reported its hit; a cell without such a chip, and a cell skipped
/// because it is gone or switched off, counts at once, so the locks always go.
/// Once cancelled, or performed and (with the lock flag) every cell counted, the explosion goes back to the utilities
/// that made it and serves a later explosion: a holder forgets it when it performs or cancels it.
/// </summary>
public sealed class ScheduledExplosionData : IScheduledExplosionData, IImpactedChipListener
{
    private const CellProcessType LockType = CellProcessType.ExplosionLock;
    private readonly ExplosionUtils? _owner;
    private readonly List<ExplosionData> _explosionDataList;
    private readonly List<Impact> _scheduledImpacts;
    private ImpactSystem? _impactSystem;
    private bool _needLockCells;
    private int _leftCellsToExplode;
    private bool _isPerforming;
    private bool _isFinished;

    internal ScheduledExplosionData(ExplosionUtils? owner, int capacity)
    {
        _owner = owner;
        _explosionDataList = new List<ExplosionData>(capacity);
        _scheduledImpacts = new List<Impact>(capacity);
    }

    /// <summary>Takes the settings and the hit cells of a new explosion; the cells are filled in the list it hands out.</summary>
    internal void Begin(ExplosionSettings settings, ImpactSystem? impactSystem)
    {
        _impactSystem = impactSystem;
        Radius = settings.Radius;
        Delay = settings.Delay;
        ImmediateRadius = settings.ImmediateRadius;
        _needLockCells = settings.NeedLockCells;
        _explosionDataList.Clear();
        _scheduledImpacts.Clear();
        _leftCellsToExplode = 0;
        _isPerforming = false;
        _isFinished = false;
    }

    /// <summary>The list the utilities fill with the hit cells before <see cref="Schedule"/>.</summary>
    internal List<ExplosionData> CellsToFill => _explosionDataList;

    /// <summary>Notes the cells' impacts, once the utilities have scheduled them.</summary>
    internal void Schedule()
    {
        foreach (var data in _explosionDataList)
        {
            if (data.Impact is { } impact) _scheduledImpacts.Add(impact);
        }

        _leftCellsToExplode = _scheduledImpacts.Count;
    }

    /// <summary>Cancelled, or performed with every cell counted: back with the utilities for a later explosion.</summary>
    internal bool IsFinished => _isFinished;

    public float Radius { get; private set; }

    public float Delay { get; private set; }

    public float ImmediateRadius { get; private set; }

    /// <summary>The impacts not started yet, in the walk's order; empty once performed or cancelled.</summary>
    public IReadOnlyList<Impact> ScheduledImpacts => _scheduledImpacts;

    /// <summary>The hit cells, while they are held (with the lock flag, until every one has counted).</summary>
    public IReadOnlyList<ExplosionData> Cells => _explosionDataList;

    /// <summary>Hit cells not yet counted.</summary>
    public int LeftCellsToExplode => _leftCellsToExplode;

    public void PerformImpacts()
    {
        _isPerforming = true;
        try
        {
            foreach (var data in _explosionDataList)
            {
                if (data.Impact is not { } impact) continue;
                var cell = data.Cell;
                if (cell.IsDestroyed || !cell.Owner.IsLive || impact.State == Impact.ExecutionState.Cancelled)
                {
                    // Not hit: its impact is withdrawn (a switched-off cell keeps no stale schedule) and it counts at once.
                    if (!cell.IsDestroyed && impact.State != Impact.ExecutionState.Cancelled) impact.Cancel();
                    data.Impact = null;
                    _impactSystem?.TakeBack(impact);
                    Count(data);
                    continue;
                }

                var time = ExplosionUtils.CalculateExplodeTime(Delay, Radius, data.DistanceToEpicenter, ImmediateRadius);
                if (_needLockCells) data.CellExplosionLockHandle = cell.Lock(LockType);
                var chip = cell.Chip;
                var counted = !_needLockCells || chip is null || !chip.StatusController.CanBeImpacted(impact.Type);
                if (!counted) Subscribe(chip!, data);
                // From here the cell's step owns the impact: it gives it back once performed.
                data.Impact = null;
                var step = ExplodeStep.Take(_owner, _impactSystem, impact, time);
                if (_owner is { } owner) owner.StartStep(cell, step);
                else cell.StartRoutine(step);
                if (counted) Count(data);
            }
        }
        finally
        {
            _isPerforming = false;
            _scheduledImpacts.Clear();
            if (!_needLockCells) Finish();
            else if (_leftCellsToExplode <= 0) ReleaseAll();
        }
    }

    public void CancelImpacts()
    {
        // Each impact leaves the list before it is cancelled, in the walk's order: a cancellation that comes back here
        // goes on with the rest, and no copy of the list is made.
        while (_scheduledImpacts.Count > 0)
        {
            var impact = _scheduledImpacts[0];
            _scheduledImpacts.RemoveAt(0);
            if (impact.State != Impact.ExecutionState.Cancelled) impact.Cancel();
            ForgetImpact(impact);
            _impactSystem?.TakeBack(impact);
        }

        if (_needLockCells) ReleaseAll();
        else Finish();
    }

    // The followed chips are kept on their cells' data, so a blast of the whole board follows its chips in the room its
    // cells already have: a list of its own grew in such a blast once a spare explosion of a smaller one served it.
    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        foreach (var data in _explosionDataList)
        {
            if (!ReferenceEquals(data.FollowedChip, chip)) continue;
            data.FollowedChip = null;
            chip.RemoveImpactedListener(this);
            Count(data);
            return;
        }
    }

    // A cancelled impact leaves its cell's data before it goes back, so nothing here points at it once it is reused.
    private void ForgetImpact(Impact impact)
    {
        foreach (var data in _explosionDataList)
        {
            if (!ReferenceEquals(data.Impact, impact)) continue;
            data.Impact = null;
            return;
        }
    }

    private void Subscribe(ChipComponent chip, ExplosionData data)
    {
        data.FollowedChip = chip;
        chip.AddImpactedListener(this);
    }

    private void Count(ExplosionData data)
    {
        if (data.IsCounted) return;
        data.IsCounted = true;
        _leftCellsToExplode--;
        if (_leftCellsToExplode > 0 || _isPerforming || !_needLockCells) return;
        ReleaseAll();
    }

    private void ReleaseAll()
    {
        foreach (var data in _explosionDataList)
        {
            if (data.FollowedChip is not { } chip) continue;
            data.FollowedChip = null;
            chip.RemoveImpactedListener(this);
        }

        foreach (var data in _explosionDataList) data.ReleaseLock();
        Finish();
    }

    // Its cells go back with it; a second cancel or a late report finds nothing to do.
    private void Finish()
    {
        if (_isFinished) return;
        _isFinished = true;
        _owner?.TakeBack(this, _explosionDataList);
        _explosionDataList.Clear();
        _impactSystem = null;
    }

    /// <summary>
    /// One cell's hit: begun at once, performed after its time. The step goes back to the utilities once it has run
    /// to its end; one stopped with its cell is simply left.
    /// </summary>
    internal sealed class ExplodeStep : IEnumerator
    {
        private readonly SecondsWait _wait = new(0f);
        private ExplosionUtils? _owner;
        private ImpactSystem? _impactSystem;
        private Impact? _impact;
        private int _state;

        public object? Current { get; private set; }

        public static ExplodeStep Take(ExplosionUtils? owner, ImpactSystem? impactSystem, Impact impact, float time)
        {
            var step = owner?.TakeStep() ?? new ExplodeStep();
            step._owner = owner;
            step._impactSystem = impactSystem;
            step._impact = impact;
            step._wait.Span = time;
            step._state = 0;
            step.Current = null;
            return step;
        }

        public bool MoveNext()
        {
            if (_impact is not { } impact) return false;
            if (_state == 0)
            {
                _state = 1;
                impact.Begin();
                if (_wait.Span > 0f)
                {
                    Current = _wait;
                    return true;
                }
            }

            _impact = null;
            Current = null;
            try
            {
                if (impact.State != Impact.ExecutionState.Cancelled) impact.Perform();
            }
            finally
            {
                // The explosion's hit is done: unless a listener holds the impact, it serves a later hit.
                var impacts = _impactSystem;
                _impactSystem = null;
                impacts?.TakeBack(impact);
                var owner = _owner;
                _owner = null;
                owner?.TakeBackStep(this);
            }

            return false;
        }

        public void Reset()
        {
        }
    }
}
