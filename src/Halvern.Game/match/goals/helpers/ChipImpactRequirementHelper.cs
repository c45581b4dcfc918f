using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// The helper of a goal whose element is one kind of chip to be hit (a gumball machine, a gem in rock). The targets are
/// the zone cells whose top chip and whose visible chip of the tag can take the impact type, that chip free; the cells
/// through which a neighbour impact of that type reaches a target count too. The targets are recomputed for every
/// question, into lists the helper keeps.
/// </summary>
public class ChipImpactRequirementHelper : RequirementHelper, IInjectable
{
    [Setting] private ChipTag? _chipTag;

    private readonly List<CellComponent> _targets = new();
    private readonly List<CellComponent> _neighbours = new();
    private GridSystem? _grid;
    private ImpactType? _rememberedImpactType;

    public ChipTag? ChipTag
    {
        get => _chipTag;
        set => _chipTag = value;
    }

    /// <summary>The impact type of the last target search; none before the first.</summary>
    public ImpactType? RememberedImpactType => _rememberedImpactType;

    public virtual void InjectDependencies(DependencyContainer container) => _grid = container.ResolveOptional<GridSystem>();

    /// <summary>The targets come from the helper's own tag, whatever the goal.</summary>
    public override void Initialize(Requirement requirement)
    {
    }

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType)
    {
        if (_chipTag is not { } tag) return false;
        if (HelperRules.IsImpactTarget(cell, tag, impactType)) return true;
        CollectTargets(tag, impactType);
        return _neighbours.Contains(cell);
    }

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        _rememberedImpactType = impactType;
        if (_chipTag is not { } tag || _grid is null) return;
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (container.IsFilled) return;
            if (!container.Contains(cell) && HelperRules.IsImpactTarget(cell, tag, _rememberedImpactType)) container.TryAdd(cell);
        }

        CollectTargets(tag, _rememberedImpactType);
        foreach (var cell in _neighbours)
        {
            if (container.IsFilled) return;
            container.TryAdd(cell);
        }
    }

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell) =>
        new ChipTargetCellInfo(cell, _chipTag is { } tag ? RequirementHelpers.Utils.FindChip(cell, tag, checkVisibility: false) : null);

    public override void RegisterWeightCriterion() => throw new NotImplementedException();

    public override void UnregisterWeightCriterion() => throw new NotImplementedException();

    /// <summary>Every target of the zone, then the cells through which neighbour impacts of the type reach them.</summary>
    private void CollectTargets(ChipTag tag, ImpactType? impactType)
    {
        _targets.Clear();
        _neighbours.Clear();
        if (_grid is null) return;
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (HelperRules.IsImpactTarget(cell, tag, impactType)) _targets.Add(cell);
        }

        RequirementHelpers.Utils.GetNeighbourImpactableCells(_targets, impactType, _neighbours);
    }
}
