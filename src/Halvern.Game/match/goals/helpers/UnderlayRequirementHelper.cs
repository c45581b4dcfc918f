using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// The underlay goal's helper (the goal definitions' default): the zone cells with an underlay tile whose top chip can
/// take the impact type. The list of tiled cells is rebuilt for every question, into a list the helper keeps; a record
/// watches the cell's tile.
/// </summary>
public sealed class UnderlayRequirementHelper : RequirementHelper, IInjectable
{
    private readonly List<CellComponent> _underlayCells = new();
    private GridSystem? _grid;

    public void InjectDependencies(DependencyContainer container) => _grid = container.ResolveOptional<GridSystem>();

    /// <summary>The targets come from the board, whatever the goal.</summary>
    public override void Initialize(Requirement requirement)
    {
    }

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType)
    {
        CollectUnderlayCells();
        return _underlayCells.Contains(cell) && HelperRules.IsHittable(cell, impactType);
    }

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        CollectUnderlayCells();
        foreach (var cell in _underlayCells)
        {
            if (container.IsFilled) return;
            if (HelperRules.IsHittable(cell, impactType)) container.TryAdd(cell);
        }
    }

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell) => new UnderlayTargetCellInfo(cell);

    public override void RegisterWeightCriterion() => throw new NotImplementedException();

    public override void UnregisterWeightCriterion() => throw new NotImplementedException();

    private void CollectUnderlayCells()
    {
        _underlayCells.Clear();
        if (_grid is null) return;
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (cell.Underlay is not null) _underlayCells.Add(cell);
        }
    }
}
