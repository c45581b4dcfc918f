/*
 * Picks target cells for a goal that several chip tags can satisfy, using the tags set on the
 * helper and not the goal passed to Initialize. A cell qualifies directly when IsTarget accepts it
 * for at least one tag, or indirectly when a neighbour impact from it reaches a direct target.
 * CollectTargets rebuilds both shared lists from the current zone, so their contents hold only
 * until the next question.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// The helper of a goal whose element is any of several chip kinds: the chip-impact rule for any of its tags. It takes
/// the weight-criterion calls and does nothing with them.
/// </summary>
public sealed class MultipleChipsImpactRequirementHelper : RequirementHelper, IInjectable
{
    [Setting] private ChipTag[] _chipTags = [];

    private readonly List<CellComponent> _targets = new();
    private readonly List<CellComponent> _neighbours = new();
    private GridSystem? _grid;
    private ImpactType? _rememberedImpactType;

    public ChipTag[] ChipTags
    {
        get => _chipTags;
        // Null becomes an empty array, so the loops over the tags need no null check; single null
        // entries are skipped there.
        set => _chipTags = value ?? [];
    }

    public void InjectDependencies(DependencyContainer container) => _grid = container.ResolveOptional<GridSystem>();

    public override void Initialize(Requirement requirement)
    {
    }

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType)
    {
        // A direct hit is settled from the cell alone, without scanning the zone; only a miss pays
        // for the neighbour search.
        if (IsTarget(cell, impactType)) return true;
        CollectTargets(impactType);
        return _neighbours.Contains(cell);
    }

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        _rememberedImpactType = impactType;
        if (_grid is null) return;
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (container.IsFilled) return;
            if (!container.Contains(cell) && IsTarget(cell, _rememberedImpactType)) container.TryAdd(cell);
        }

        // Neighbours come second so that direct targets get the places first: an empty container
        // for 3 cells, with 2 direct targets, has one place left for a neighbour.
        CollectTargets(_rememberedImpactType);
        foreach (var cell in _neighbours)
        {
            if (container.IsFilled) return;
            container.TryAdd(cell);
        }
    }

    /// <summary>Watches the cell's first chip of the first tag present.</summary>
    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell)
    {
        // Tag order outranks stack order: with tags A then B, a cell holding both is watched for
        // its A chip, even when that chip is not visible.
        foreach (var tag in _chipTags)
        {
            if (tag is not null && RequirementHelpers.Utils.FindChip(cell, tag, checkVisibility: false) is { } chip) return new ChipTargetCellInfo(cell, chip);
        }

        return new ChipTargetCellInfo(cell, null);
    }

    public override void RegisterWeightCriterion()
    {
    }

    public override void UnregisterWeightCriterion()
    {
    }

    private bool IsTarget(CellComponent cell, ImpactType? impactType)
    {
        foreach (var tag in _chipTags)
        {
            if (tag is not null && HelperRules.IsImpactTarget(cell, tag, impactType)) return true;
        }

        return false;
    }

    /// <summary>
    /// Without a grid both lists stay empty, so only the direct check can still accept a cell.
    /// </summary>
    private void CollectTargets(ImpactType? impactType)
    {
        _targets.Clear();
        _neighbours.Clear();
        if (_grid is null) return;
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (IsTarget(cell, impactType)) _targets.Add(cell);
        }

        RequirementHelpers.Utils.GetNeighbourImpactableCells(_targets, impactType, _neighbours);
    }
}
