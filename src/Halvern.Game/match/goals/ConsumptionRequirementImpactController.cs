using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>The consumption controller of one chip: it serves every chip-consumption goal that wants the chip.</summary>
public sealed class ConsumptionRequirementImpactController : BaseGoalChipConsumingImpactController
{
    public ConsumptionRequirementImpactController(Requirement.Instance goal) => AddRequirement(goal);

    public override ChipTag GetRequiredChipTag(Requirement.Instance goal) => ((ChipConsumptionRequirement.Instance)goal).RequiredChipTag;

    public override void OnChipConsuming(Requirement.Instance goal, ChipComponent chip) => ((ChipConsumptionRequirement.Instance)goal).OnChipConsuming(chip);

    public override void OnChipConsumed(Requirement.Instance goal, ChipComponent chip)
    {
        base.OnChipConsumed(goal, chip);
        ((ChipConsumptionRequirement.Instance)goal).OnChipConsumed(chip);
    }
}
