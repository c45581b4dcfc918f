using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.Goals;

/// <summary>
/// The helper of a consumption goal whose chips (fish) advance by falling: what matters is the cover on a fish and the
/// cells below it. A fish cell is a target while something covers the fish; any other hittable cell is one when it lies
/// on a fish's downstream path (sides included, empty cells accepted, barriers ignored, walls respected). The search
/// takes the covered fish first, then walks the paths of the other fish in an order shuffled with the level's random;
/// for a given impact type, cells whose top chip cannot fall, when there are any, are all it keeps. A record follows
/// the first fish found walking upstream from its cell.
/// </summary>
public sealed class FishConsumptionRequirementHelper : ChipConsumptionRequirementHelper
{
    private readonly List<CellComponent> _fishCells = new();
    private readonly List<CellComponent> _walks = new();
    private readonly List<CellComponent> _unfalling = new();
    private GridSystem? _grid;
    private GravitySystem? _gravity;
    private ICustomRandom? _random;
    private ImpactType? _rememberedImpactType;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _grid = container.ResolveOptional<GridSystem>();
        _gravity = container.ResolveOptional<GravitySystem>();
        _random = container.ResolveOptional<ICustomRandom>(Halvern.Match3.Match3Installer.RandomId);
    }

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType)
    {
        _rememberedImpactType = impactType;
        if (Requirement is null) return false;
        CollectFishCells();
        if (_fishCells.Contains(cell)) return IsCoveredFish(cell, impactType);
        if (!HelperRules.IsHittable(cell, impactType) || _gravity is null) return false;
        foreach (var fish in _fishCells)
        {
            foreach (var downstream in _gravity.EnumerateDownstream(fish, checkSides: true, acceptEmpty: true, checkBarriers: false, checkWalls: true))
            {
                if (downstream == cell) return true;
            }
        }

        return false;
    }

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        _rememberedImpactType = impactType;
        if (Requirement is null || _grid is null) return;
        CollectFishCells();
        foreach (var fish in _fishCells)
        {
            if (container.IsFilled) return;
            if (IsCoveredFish(fish, impactType)) container.TryAdd(fish);
        }

        if (container.IsFilled) return;
        _walks.Clear();
        foreach (var fish in _fishCells)
        {
            if (!container.Contains(fish)) _walks.Add(fish);
        }

        Shuffle(_walks);
        if (_gravity is not null)
        {
            foreach (var fish in _walks)
            {
                foreach (var cell in _gravity.EnumerateDownstream(fish, checkSides: true, acceptEmpty: true, checkBarriers: false, checkWalls: true))
                {
                    if (!_grid.IsInCurrentZoneBounds(cell.GridPosition)) break;
                    if (IsFish(cell.Chip)) continue;
                    if (HelperRules.IsHittable(cell, impactType) && !container.TryAdd(cell)) return;
                }
            }
        }

        if (impactType is not null) KeepUnfalling(ref container);
    }

    /// <summary>Follows the first fish upstream of the cell (the cell itself first, straight sources only, barriers respected).</summary>
    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell)
    {
        if (Requirement is { } goal && _gravity is not null)
        {
            foreach (var upstream in _gravity.EnumerateUpstream(cell, checkSides: false, count: null, checkBarriers: true, includingStart: true))
            {
                if (RequirementHelpers.Utils.FindChip(upstream, goal.RequiredChipTag, checkVisibility: false) is { } fish) return new ChipTargetCellInfo(cell, fish);
            }
        }

        return new ChipTargetCellInfo(cell, null);
    }

    private bool IsFish(Halvern.Match.ChipComponentLogic.ChipComponent? chip) =>
        Requirement is { } goal && RequirementHelpers.Utils.IsChipHasChipTag(goal.RequiredChipTag, chip);

    /// <summary>A fish cell whose top chip is not the fish itself and can take the type.</summary>
    private bool IsCoveredFish(CellComponent cell, ImpactType? impactType) =>
        cell.Chip is { } top && !IsFish(top) && RequirementHelpers.Utils.CanBeImpacted(top, impactType);

    private void CollectFishCells()
    {
        _fishCells.Clear();
        if (_grid is null || Requirement is not { } goal) return;
        var zone = _grid.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (RequirementHelpers.Utils.HasChipWithTag(cell, goal.RequiredChipTag, checkVisibility: true)) _fishCells.Add(cell);
        }
    }

    private void Shuffle(List<CellComponent> cells)
    {
        if (_random is null) return;
        for (var i = cells.Count - 1; i > 0; i--)
        {
            var j = _random.Next(i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
    }

    private void KeepUnfalling(ref FixedSizeContainer<CellComponent> container)
    {
        _unfalling.Clear();
        foreach (var cell in container)
        {
            if (cell.Chip is { CanFall: false }) _unfalling.Add(cell);
        }

        if (_unfalling.Count == 0) return;
        container.Clear();
        foreach (var cell in _unfalling) container.TryAdd(cell);
    }
}
