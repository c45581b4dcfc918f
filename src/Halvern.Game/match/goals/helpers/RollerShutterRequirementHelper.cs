using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// The roller-shutter goal's helper (the goal definitions' default): a cell is to be hit when its shutter's health can
/// take the impact type; the search lists every zone cell with a shutter whatever the type. Records watch nothing.
/// </summary>
public sealed class RollerShutterRequirementHelper : RequirementHelper, IInjectable
{
    private GridSystem? _grid;

    public RollerShutterCleanupRequirement? Requirement { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _grid = container.ResolveOptional<GridSystem>();

    public override void Initialize(Requirement requirement) => Requirement = requirement as RollerShutterCleanupRequirement;

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType) =>
        Requirement is not null && cell.RollerShutter is { } shutter && (impactType is null || shutter.HealthController.CanBeImpacted(impactType));

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        if (_grid is null || Requirement is null) return;
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (container.IsFilled) return;
            if (cell.RollerShutter is not null) container.TryAdd(cell);
        }
    }

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell) => new UnwatchedTargetCellInfo(cell);

    public override void RegisterWeightCriterion() => throw new NotImplementedException();

    public override void UnregisterWeightCriterion() => throw new NotImplementedException();
}
