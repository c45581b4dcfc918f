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
/// </summary>
public sealed class ScheduledExplosionData : IScheduledExplosionData, IImpactedChipListener
{
    private const CellProcessType LockType = CellProcessType.ExplosionLock;
    private readonly List<ExplosionData> _explosionDataList;
    private readonly List<Impact> _scheduledImpacts;
    private readonly bool _needLockCells;
    private readonly List<KeyValuePair<ChipComponent, ExplosionData>> _subscribedChips = new(0);
    private int _leftCellsToExplode;
    private bool _isPerforming;

    internal ScheduledExplosionData(ExplosionSettings settings, List<ExplosionData> cells)
    {
        Radius = settings.Radius;
        Delay = settings.Delay;
        ImmediateRadius = settings.ImmediateRadius;
        _needLockCells = settings.NeedLockCells;
        _explosionDataList = cells;
        _scheduledImpacts = new List<Impact>(cells.Count);
        foreach (var data in cells)
        {
            if (data.Impact is { } impact) _scheduledImpacts.Add(impact);
        }

        _leftCellsToExplode = _scheduledImpacts.Count;
    }

    public float Radius { get; }

    public float Delay { get; }

    public float ImmediateRadius { get; }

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
                    Count(data);
                    continue;
                }

                var time = ExplosionUtils.CalculateExplodeTime(Delay, Radius, data.DistanceToEpicenter, ImmediateRadius);
                if (_needLockCells) data.CellExplosionLockHandle = cell.Lock(LockType);
                var chip = cell.Chip;
                var counted = !_needLockCells || chip is null || !chip.StatusController.CanBeImpacted(impact.Type);
                if (!counted) Subscribe(chip!, data);
                cell.StartRoutine(Explode(impact, time));
                if (counted) Count(data);
            }
        }
        finally
        {
            _isPerforming = false;
            _scheduledImpacts.Clear();
            if (!_needLockCells) _explosionDataList.Clear();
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
        }

        if (_needLockCells) ReleaseAll();
        _explosionDataList.Clear();
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        for (var i = 0; i < _subscribedChips.Count; i++)
        {
            if (!ReferenceEquals(_subscribedChips[i].Key, chip)) continue;
            var data = _subscribedChips[i].Value;
            _subscribedChips.RemoveAt(i);
            chip.RemoveImpactedListener(this);
            Count(data);
            return;
        }
    }

    private void Subscribe(ChipComponent chip, ExplosionData data)
    {
        _subscribedChips.Add(new KeyValuePair<ChipComponent, ExplosionData>(chip, data));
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
        foreach (var pair in _subscribedChips) pair.Key.RemoveImpactedListener(this);
        _subscribedChips.Clear();
        foreach (var data in _explosionDataList) data.ReleaseLock();
        _explosionDataList.Clear();
    }

    private static IEnumerator Explode(Impact impact, float time)
    {
        impact.Begin();
        if (time > 0f) yield return Wait.Seconds(time);
        if (impact.State != Impact.ExecutionState.Cancelled) impact.Perform();
    }
}
