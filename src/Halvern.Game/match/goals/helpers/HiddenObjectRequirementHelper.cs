/*
 * Finds the cells worth hitting for a hidden-object goal by asking each hidden object for its
 * cells again on every question. The single-cell check and the search both refill one shared list
 * through CollectCovered, then filter it through IsTarget. Until the dependencies are injected and
 * a hidden-object goal is bound, no cell qualifies. The goal only switches the helper on; none of
 * its contents are read here.
 */
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Grid;
using Halvern.Match.HiddenObjects;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// The hidden-object goal's helper (the goal definitions' default): the hidden objects' cells still under underlay,
/// within the current zone's bounds, whose top chip can take the impact type. A record watches the cell's tile.
/// </summary>
public sealed class HiddenObjectRequirementHelper : RequirementHelper, IInjectable
{
    private readonly List<CellComponent> _covered = new();
    private HiddenObjectProvider? _hiddenObjectProvider;
    private GridSystem? _grid;

    public HiddenObjectRequirement? Requirement { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _hiddenObjectProvider = container.ResolveOptional<HiddenObjectProvider>();
        _grid = container.ResolveOptional<GridSystem>();
    }

    public override void Initialize(Requirement requirement) => Requirement = requirement as HiddenObjectRequirement;

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType)
    {
        CollectCovered();
        return _covered.Contains(cell) && IsTarget(cell, impactType);
    }

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        CollectCovered();
        foreach (var cell in _covered)
        {
            if (container.IsFilled) return;
            if (IsTarget(cell, impactType)) container.TryAdd(cell);
        }
    }

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell) => new UnderlayTargetCellInfo(cell);

    public override void RegisterWeightCriterion() => throw new NotImplementedException();

    public override void UnregisterWeightCriterion() => throw new NotImplementedException();

    /// <summary>
    /// Without a grid the zone bounds cannot be checked, so every cell is refused.
    /// </summary>
    private bool IsTarget(CellComponent cell, ImpactType? impactType) =>
        HelperRules.IsHittable(cell, impactType) && _grid is { } grid && grid.IsInCurrentZoneBounds(cell.GridPosition);

    /// <summary>
    /// Clears before the guard, so an unbound goal or a missing provider leaves an empty list, not
    /// the previous answer's cells. Provider order decides which cells win when the container fills
    /// up.
    /// </summary>
    private void CollectCovered()
    {
        _covered.Clear();
        if (Requirement is null || _hiddenObjectProvider is null) return;
        foreach (var hiddenObject in _hiddenObjectProvider.Objects) hiddenObject.GetCellsToRelease(_covered);
    }
}
