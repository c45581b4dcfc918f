using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>
/// The consumption controller of one chip: it serves every chip-consumption goal that wants the chip. Released, it goes
/// back to the spares it was made with (those of the goal that made it), for a chip the board makes later.
/// </summary>
public sealed class ConsumptionRequirementImpactController : BaseGoalChipConsumingImpactController
{
    private readonly Stack<ConsumptionRequirementImpactController>? _spares;

    public ConsumptionRequirementImpactController(Requirement.Instance goal)
        : this(goal, null)
    {
    }

    public ConsumptionRequirementImpactController(Requirement.Instance goal, Stack<ConsumptionRequirementImpactController>? spares)
    {
        _spares = spares;
        AddRequirement(goal);
    }

    public override ChipTag GetRequiredChipTag(Requirement.Instance goal) => ((ChipConsumptionRequirement.Instance)goal).RequiredChipTag;

    public override void OnChipConsuming(Requirement.Instance goal, ChipComponent chip) => ((ChipConsumptionRequirement.Instance)goal).OnChipConsuming(chip);

    public override void OnChipConsumed(Requirement.Instance goal, ChipComponent chip)
    {
        base.OnChipConsumed(goal, chip);
        ((ChipConsumptionRequirement.Instance)goal).OnChipConsumed(chip);
    }

    protected override void OnReleased() => _spares?.Push(this);
}
