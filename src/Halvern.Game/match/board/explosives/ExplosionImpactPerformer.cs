/*
 * Holds at most one scheduled explosion, from the schedule call until a perform or cancel ends it.
 * ScheduleImpact stores what the explosion utilities return; PerformImpact and CancelImpact take
 * it out of the property before acting on it. Injection must come before scheduling or collecting
 * cells, which throw without it.
 */
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Boosters;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>
/// One explosion lent as an impact performer: scheduled around a target cell (once; a held explosion stays), then
/// performed or cancelled, which forgets it. Performing does not hold the caller's end of impact.
/// </summary>
public class ExplosionImpactPerformer : IInjectable, IImpactPerformer
{
    private readonly ExplosionSettings _settings;
    private GridSystem? _grid;
    private ImpactSystem? _impactSystem;
    private IExplosionUtils? _explosionUtils;

    public ExplosionImpactPerformer(ExplosionSettings settings) => _settings = settings;

    public IScheduledExplosionData? ScheduledExplosionData { get; private set; }

    public ExplosionSettings Settings => _settings;

    public bool IsImpactScheduled => ScheduledExplosionData is not null;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _impactSystem = container.Resolve<ImpactSystem>();
        _explosionUtils = container.Resolve<IExplosionUtils>();
    }

    public virtual void ScheduleImpact(CellComponent targetCell)
    {
        // A second call keeps the first explosion even for another cell; overwriting it would lose
        // the reference that CancelImpact needs.
        if (ScheduledExplosionData is not null) return;
        ScheduledExplosionData = ExplosionUtils.ScheduleExplode(Grid, ImpactSystem, targetCell.GridPosition, _settings);
    }

    public virtual void PerformImpact(IDeferredInvocationHandle impactEndHandle)
    {
        // Callers schedule first, as ExplosiveComponent.OnImpact does when IsImpactScheduled is
        // false.
        var explosion = ScheduledExplosionData ?? throw new InvalidOperationException("No explosion is scheduled to be performed");
        // Cleared before the impacts run, so code they trigger sees nothing scheduled and a cancel
        // from there leaves this explosion alone.
        ScheduledExplosionData = null;
        explosion.PerformImpacts();
    }

    public virtual void CancelImpact()
    {
        // With nothing scheduled this does nothing, so disposal can call it in either state.
        var explosion = ScheduledExplosionData;
        ScheduledExplosionData = null;
        explosion?.CancelImpacts();
    }

    /// <summary>
    /// Needs no scheduled explosion: the cells follow from the given cell, the settings and the
    /// grid.
    /// </summary>
    public virtual void CollectImpactedCells(CellComponent cell, List<CellComponent> impactedCells) =>
        ExplosionUtils.CollectImpactedCells(cell.GridPosition, _settings, Grid, impactedCells);

    private GridSystem Grid => _grid ?? throw NotInjected();

    private ImpactSystem ImpactSystem => _impactSystem ?? throw NotInjected();

    private IExplosionUtils ExplosionUtils => _explosionUtils ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new($"{nameof(ExplosionImpactPerformer)} was not injected.");
}
