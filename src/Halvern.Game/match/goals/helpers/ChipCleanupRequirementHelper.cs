using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// The helper of a goal to clear every chip of a tag: a zone cell is a target when its visible stack holds a chip of
/// the tag that no scheduled impact consumes already and its top chip can take the impact type. All chips count alike.
/// </summary>
public sealed class ChipCleanupRequirementHelper : RequirementHelper, IInjectable
{
    private GridSystem? _grid;

    /// <summary>The bound goal; none until bound, or when bound to a goal of another kind.</summary>
    public ChipCleanupRequirement? Requirement { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _grid = container.ResolveOptional<GridSystem>();

    public override void Initialize(Requirement requirement) => Requirement = requirement as ChipCleanupRequirement;

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType) =>
        Requirement is { } goal && HelperRules.HasFreeTaggedChip(cell, goal.RequiredChipTag, impactType);

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        if (_grid is null || Requirement is null) return;
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (container.IsFilled) return;
            if (!container.Contains(cell) && IsCellToImpact(cell, impactType)) container.TryAdd(cell);
        }
    }

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell) =>
        new ChipTargetCellInfo(cell, Requirement is { } goal ? RequirementHelpers.Utils.FindChip(cell, goal.RequiredChipTag, checkVisibility: false) : null);

    public override void RegisterWeightCriterion() => throw new NotImplementedException();

    public override void UnregisterWeightCriterion() => throw new NotImplementedException();
}
