using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Explosion;

/// <summary>One hit cell of an explosion: its impact, its distance to the epicentre in cells and its lock while locked.</summary>
public sealed class ExplosionData(CellComponent cell, float distanceToEpicenter)
{
    public CellComponent Cell { get; private set; } = cell;

    public float DistanceToEpicenter { get; private set; } = distanceToEpicenter;

    public Impact? Impact { get; internal set; }

    internal IDisposable? CellExplosionLockHandle { get; set; }

    internal bool IsCounted { get; set; }

    /// <summary>Taken again by a later explosion: another cell, nothing of the earlier one kept.</summary>
    internal void Reset(CellComponent cell, float distanceToEpicenter)
    {
        Cell = cell;
        DistanceToEpicenter = distanceToEpicenter;
        Impact = null;
        CellExplosionLockHandle = null;
        IsCounted = false;
    }

    internal void ReleaseLock()
    {
        var handle = CellExplosionLockHandle;
        CellExplosionLockHandle = null;
        handle?.Dispose();
    }
}
