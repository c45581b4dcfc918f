using Halvern.Engine.Maths;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.Boosters;

/// <summary>The explosion geometry and timing of bonus chips, as the board's explosives drive it.</summary>
public interface IExplosionUtils
{
    /// <summary>Schedules one impact per cell within the settings' radius of the epicentre, all in one group.</summary>
    IScheduledExplosionData ScheduleExplode(GridSystem grid, ImpactSystem impactSystem, Int2 epicenter, ExplosionSettings settings);

    /// <summary>Appends every cell within the settings' radius of the position, scheduling nothing.</summary>
    void CollectImpactedCells(Int2 position, ExplosionSettings settings, GridSystem grid, List<CellComponent> cells);
}
