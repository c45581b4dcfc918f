using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;
using Halvern.Match.SpecialChips.ChipSpawner;

namespace Halvern.Match.Goals;

/// <summary>
/// The helper of a goal whose chips come out of chip spawners: the spawners that make the goal's chip are the targets,
/// and the cells through which a neighbour impact reaches them; any other cell is a target when it holds a free goal
/// chip. While a goal chip already stands in the zone every cell weighs a little less, so taking it is not crowded out by
/// the spawners. The target lists are kept by the helper and refilled for every question.
/// </summary>
public sealed class ChipSpawnerRequirementHelper : RequirementHelper, IInjectable
{
    [Setting] private float _hasRequiredChipsOnGridWeightModificationRatio = 0.9f;

    private readonly List<CellComponent> _targets = new();
    private readonly List<CellComponent> _neighbours = new();
    private GridSystem? _grid;

    /// <summary>The bound goal; none until bound, or when bound to a goal that does not count chips of a tag.</summary>
    public ChipRequirement? Requirement { get; private set; }

    public float HasRequiredChipsOnGridWeightModificationRatio
    {
        get => _hasRequiredChipsOnGridWeightModificationRatio;
        set => _hasRequiredChipsOnGridWeightModificationRatio = value;
    }

    public void InjectDependencies(DependencyContainer container) => _grid = container.ResolveOptional<GridSystem>();

    public override void Initialize(Requirement requirement) => Requirement = requirement as ChipRequirement;

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType)
    {
        if (Requirement is not { } goal) return false;
        var tag = goal.RequiredChipTag;
        if (cell.Chip is { } top && IsGoalSpawner(top, tag))
        {
            if (top.WillBeConsumed()) return false;
            if (RequirementHelpers.Utils.CanBeImpacted(top, impactType)) return true;
            _targets.Clear();
            _neighbours.Clear();
            _targets.Add(cell);
            RequirementHelpers.Utils.GetNeighbourImpactableCells(_targets, impactType, _neighbours);
            return _neighbours.Contains(cell);
        }

        return HelperRules.HasFreeTaggedChip(cell, tag, impactType);
    }

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        if (_grid is null || Requirement is not { } goal) return;
        var tag = goal.RequiredChipTag;
        _targets.Clear();
        _neighbours.Clear();
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (container.IsFilled) return;
            if (container.Contains(cell) || cell.Chip is not { } top) continue;
            if (!IsGoalSpawner(top, tag) || !RequirementHelpers.Utils.CanBeImpacted(top, impactType) || top.WillBeConsumed()) continue;
            container.TryAdd(cell);
            _targets.Add(cell);
        }

        RequirementHelpers.Utils.GetNeighbourImpactableCells(_targets, impactType, _neighbours);
        for (var i = 0; i < _neighbours.Count; i++)
        {
            if (container.IsFilled) return;
            container.TryAdd(_neighbours[i]);
        }
    }

    /// <summary>Lowered for every cell while a goal chip is visible somewhere in the zone.</summary>
    public override float GetCellModifyingRatio(CellComponent cell)
    {
        if (_grid is null || Requirement is not { } goal) return 1f;
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            if (RequirementHelpers.Utils.HasChipWithTag(zone[i], goal.RequiredChipTag, checkVisibility: true)) return _hasRequiredChipsOnGridWeightModificationRatio;
        }

        return 1f;
    }

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell) =>
        new ChipTargetCellInfo(cell, RequirementHelpers.Utils.FindChipWithComponent<ChipSpawner>(cell, checkVisibility: true));

    public override void RegisterWeightCriterion() => throw new NotImplementedException();

    public override void UnregisterWeightCriterion() => throw new NotImplementedException();

    /// <summary>A spawner whose chip template carries the goal's tag.</summary>
    private static bool IsGoalSpawner(ChipComponent chip, ChipTag tag) =>
        chip.Get<ChipSpawner>()?.SpawningChipPrefab?.Get<ChipComponent>() is { } template && RequirementHelpers.Utils.IsChipHasChipTag(tag, template);
}
