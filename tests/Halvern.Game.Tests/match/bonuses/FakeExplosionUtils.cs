/*
 * Lets tests watch explosions and decide when they happen. ScheduleExplode turns a request into
 * impacts and hands back a FakeScheduledExplosion; the impacts then wait until its holder calls
 * PerformImpacts or CancelImpacts. Each finished call adds one entry to both lists, so the same
 * index in Scheduled and Explosions means the same request.
 */
using Halvern.Engine.Maths;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>
/// The explosion utilities' contract for tests: records what it is asked and schedules one impact group over the
/// cells within the radius (round or square, current zone); performing hits them all at once, without delays.
/// </summary>
internal sealed class FakeExplosionUtils : IExplosionUtils
{
    public List<(Int2 Epicenter, ExplosionSettings Settings)> Scheduled { get; } = new();

    public List<FakeScheduledExplosion> Explosions { get; } = new();

    public IScheduledExplosionData ScheduleExplode(GridSystem grid, ImpactSystem impactSystem, Int2 epicenter, ExplosionSettings settings)
    {
        Scheduled.Add((epicenter, settings));
        var cells = new List<CellComponent>();
        CollectImpactedCells(epicenter, settings, grid, cells);
        // The settings must carry an impact type, although the property allows null.
        var explosion = new FakeScheduledExplosion(impactSystem.ScheduleImpact(cells, settings.ImpactValue, settings.ImpactType!));
        Explosions.Add(explosion);
        return explosion;
    }

    /// <summary>
    /// Adds to the given list without clearing it, so a caller that reuses a list has to empty it
    /// first.
    /// </summary>
    public void CollectImpactedCells(Int2 position, ExplosionSettings settings, GridSystem grid, List<CellComponent> cells) =>
        grid.ProcessCellsInRadius((cell, _) => cells.Add(cell), position, settings.Radius, settings.IsSquare, true);
}

internal sealed class FakeScheduledExplosion(IReadOnlyList<Impact> impacts) : IScheduledExplosionData
{
    public IReadOnlyList<Impact> Impacts { get; } = impacts;

    public bool IsPerformed { get; private set; }

    public bool IsCancelled { get; private set; }

    public void PerformImpacts()
    {
        // Set before the loop, so code that runs during a hit already sees the explosion as
        // performed.
        IsPerformed = true;
        foreach (var impact in Impacts)
        {
            // An impact in any other state is passed over, so if part of the group has ended by
            // other means only the rest is performed.
            if (impact.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began) impact.Perform();
        }
    }

    public void CancelImpacts()
    {
        // Records that the call was made, even when no impact was left to cancel.
        IsCancelled = true;
        foreach (var impact in Impacts)
        {
            if (impact.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began) impact.Cancel();
        }
    }
}
