using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>A goal to clear every chip of one tag from the board.</summary>
[DataType("ChipCleanupRequirement")]
public sealed partial class ChipCleanupRequirement : ChipRequirement
{
    [Setting] private int _requiredCount;
    [Setting] private ChipTag? _requiredChipTag;

    public override int RequiredCount => _requiredCount;

    public override ChipTag RequiredChipTag => _requiredChipTag ?? throw new InvalidOperationException($"Goal '{Id}' names no chip tag");

    /// <summary>Fills a definition made in code (tests and tools), named like a definition file.</summary>
    public void Set(string name, ChipTag tag, int requiredCount)
    {
        Name = name;
        Id = name;
        _requiredChipTag = tag;
        _requiredCount = requiredCount;
    }

    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}

/// <summary>The consumption controller that chip-cleanup goals put on their chips.</summary>
public sealed class ChipCleanupRequirementImpactController : BaseGoalChipConsumingImpactController
{
    public ChipCleanupRequirementImpactController(Requirement.Instance goal) => AddRequirement(goal);

    public override ChipTag GetRequiredChipTag(Requirement.Instance goal) => ((ChipCleanupRequirement.Instance)goal).RequiredChipTag;

    public override void OnChipConsuming(Requirement.Instance goal, Halvern.Match.ChipComponentLogic.ChipComponent chip) =>
        ((ChipCleanupRequirement.Instance)goal).OnChipConsuming(chip);

    public override void OnChipConsumed(Requirement.Instance goal, Halvern.Match.ChipComponentLogic.ChipComponent chip)
    {
        base.OnChipConsumed(goal, chip);
        ((ChipCleanupRequirement.Instance)goal).OnChipConsumed(chip);
    }
}
