using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.Goals;

/// <summary>
/// The helper of a goal to consume chips of a tag. A cell is a target when its visible stack holds a chip of the tag
/// that no scheduled impact consumes already, and its top chip can take the impact type; the targets are gathered over
/// the current zone's cells, in grid order.
/// </summary>
public sealed class CommonChipConsumptionRequirementHelper : ChipConsumptionRequirementHelper
{
    private GridSystem? _gridSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridSystem = container.ResolveOptional<GridSystem>();
    }

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType)
    {
        if (Requirement is not { } goal || cell.Chip is not { } top || !RequirementHelpers.Utils.CanBeImpacted(top, impactType)) return false;
        return RequirementHelpers.Utils.FindChip(cell, goal.RequiredChipTag, checkVisibility: true) is { } chip && !chip.WillBeConsumed();
    }

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        if (_gridSystem is null) return;
        var zone = _gridSystem.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (container.IsFilled) return;
            if (!container.Contains(cell) && IsCellToImpact(cell, impactType)) container.TryAdd(cell);
        }
    }
}
