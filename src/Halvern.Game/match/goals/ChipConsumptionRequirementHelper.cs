using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.PlayerActions.Weight;
using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// The helper of a chip-consumption goal. A goal chip deeper in its cell's stack counts less: the ratio is
/// 1 − <see cref="ContainerDepthStep"/> × the chips above it (the whole stack when none carries the tag). A target record
/// watches the cell's first chip with the goal's tag. Registered as a weight criterion, a hit on a goal chip weighs the
/// goal's <see cref="RequirementHelper.RequirementWeight"/> shared among its required chips, less for a deeper chip.
/// </summary>
public abstract class ChipConsumptionRequirementHelper : RequirementHelper, IChipImpactWeightCriterion, IInjectable, IDisposable
{
    // Records given back by their owners, for the next target cells (a firework asks for a few at every firing); the
    // most a goal has out at once are made when the helper is bound.
    private readonly Stack<ChipTargetCellInfo> _spareInfos = new(MostTargetCellInfosOut);
    private int _infosMade;
    private ChipImpactWeightCalculator? _weightCalculator;

    [Halvern.Engine.Objects.Setting] private float _containerDepthStep = 0.05f;
    private bool _isRegisteredAsWeightCriterion;

    public float ContainerDepthStep
    {
        get => _containerDepthStep;
        set => _containerDepthStep = value;
    }

    /// <summary>The bound goal; none until bound, or when bound to a goal of another kind.</summary>
    public ChipConsumptionRequirement? Requirement { get; private set; }

    /// <summary>Whether the helper counts among the chip-impact weight criteria.</summary>
    public bool IsRegisteredAsWeightCriterion => _isRegisteredAsWeightCriterion;

    public override void Initialize(Requirement requirement)
    {
        Requirement = requirement as ChipConsumptionRequirement;
        for (; _infosMade < MostTargetCellInfosOut; _infosMade++) _ = new ChipTargetCellInfo(_spareInfos);
    }

    public override float GetCellModifyingRatio(CellComponent cell)
    {
        if (Requirement is not { } goal) return 1f;
        var depth = 0;
        for (var chip = cell.Chip; chip is not null; chip = chip.Child)
        {
            if (RequirementHelpers.Utils.IsChipHasChipTag(goal.RequiredChipTag, chip)) break;
            depth++;
        }

        return 1f - _containerDepthStep * depth;
    }

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell)
    {
        var chip = Requirement is { } goal ? RequirementHelpers.Utils.FindChip(cell, goal.RequiredChipTag, checkVisibility: false) : null;
        if (!_spareInfos.TryPop(out var info))
        {
            _infosMade++;
            return new ChipTargetCellInfo(cell, chip, _spareInfos);
        }

        info.Reuse(cell, chip);
        return info;
    }

    public virtual void InjectDependencies(DependencyContainer container) => _weightCalculator = container.ResolveOptional<ChipImpactWeightCalculator>();

    /// <summary>0 unless the hit chip carries the goal's tag; else the goal's weight × the depth factor ÷ the chips it needs.</summary>
    public float CalculateImpactWeight(ChipComponent.ChipImpactInfo info)
    {
        if (Requirement is not { } goal || !RequirementHelpers.Utils.IsChipHasChipTag(goal.RequiredChipTag, info.Chip)) return 0f;
        return RequirementWeight * (1f - _containerDepthStep * info.Depth) / goal.RequiredCount;
    }

    /// <summary>Once: a second registration is ignored.</summary>
    public override void RegisterWeightCriterion()
    {
        if (_isRegisteredAsWeightCriterion) return;
        _isRegisteredAsWeightCriterion = true;
        _weightCalculator?.RegisterCriterion(this);
    }

    public override void UnregisterWeightCriterion()
    {
        if (!_isRegisteredAsWeightCriterion) return;
        _isRegisteredAsWeightCriterion = false;
        _weightCalculator?.UnregisterCriterion(this);
    }

    public virtual void Dispose() => UnregisterWeightCriterion();
}
