using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Explosion;

/// <summary>One hit cell of an explosion: its impact, its distance to the epicentre in cells and its lock while locked.</summary>
public sealed class ExplosionData(CellComponent cell, float distanceToEpicenter)
{
    public CellComponent Cell { get; } = cell;

    public float DistanceToEpicenter { get; } = distanceToEpicenter;

    public Impact? Impact { get; internal set; }

    internal IDisposable? CellExplosionLockHandle { get; set; }

    internal bool IsCounted { get; set; }

    internal void ReleaseLock()
    {
        var handle = CellExplosionLockHandle;
        CellExplosionLockHandle = null;
        handle?.Dispose();
    }
}
