using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Explosion;

/// <summary>
/// One hit cell of an explosion: its impact, its distance to the epicentre in cells, its lock while locked and the chip
/// followed until its hit lands.
/// </summary>
public sealed class ExplosionData(CellComponent cell, float distanceToEpicenter)
{
    public CellComponent Cell { get; private set; } = cell;

    public float DistanceToEpicenter { get; private set; } = distanceToEpicenter;

    public Impact? Impact { get; internal set; }

    internal IDisposable? CellExplosionLockHandle { get; set; }

    internal bool IsCounted { get; set; }

    /// <summary>The cell's chip while the explosion waits for its hit to land (with the lock flag).</summary>
    internal ChipComponent? FollowedChip { get; set; }

    /// <summary>Taken again by a later explosion: another cell, nothing of the earlier one kept.</summary>
    internal void Reset(CellComponent cell, float distanceToEpicenter)
    {
        Cell = cell;
        DistanceToEpicenter = distanceToEpicenter;
        Impact = null;
        CellExplosionLockHandle = null;
        IsCounted = false;
        FollowedChip = null;
    }

    internal void ReleaseLock()
    {
        var handle = CellExplosionLockHandle;
        CellExplosionLockHandle = null;
        handle?.Dispose();
    }
}
