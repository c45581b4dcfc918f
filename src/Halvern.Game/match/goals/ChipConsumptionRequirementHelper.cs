using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// The helper of a chip-consumption goal. A goal chip deeper in its cell's stack counts less: the ratio is
/// 1 − <see cref="ContainerDepthStep"/> × the chips above it (the whole stack when none carries the tag). A target record
/// watches the cell's first chip with the goal's tag.
/// </summary>
public abstract class ChipConsumptionRequirementHelper : RequirementHelper
{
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

    public override void Initialize(Requirement requirement) => Requirement = requirement as ChipConsumptionRequirement;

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

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell) =>
        new ChipTargetCellInfo(cell, Requirement is { } goal ? RequirementHelpers.Utils.FindChip(cell, goal.RequiredChipTag, checkVisibility: false) : null);

    // The chip-impact weight calculator that would ask the registered helpers is not on the board: the flag only
    // keeps a second registration from counting twice once it is.
    public override void RegisterWeightCriterion() => _isRegisteredAsWeightCriterion = true;

    public override void UnregisterWeightCriterion() => _isRegisteredAsWeightCriterion = false;
}
