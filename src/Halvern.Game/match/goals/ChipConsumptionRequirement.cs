using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;
using Halvern.Match.Goals;

namespace Halvern.Match.Requirements;

/// <summary>
/// A goal to consume chips of one tag. <see cref="RequiredCount"/> is the manual count when it is 1 or more, else the
/// configured count (a manual count of 0 or less falls back).
/// </summary>
[DataType("ChipConsumptionRequirement")]
public abstract partial class ChipConsumptionRequirement : ChipRequirement, IChipConsumptionRequirement
{
    [Setting] protected ChipTag? _requiredChipTag;
    [Setting] protected int _requiredCount;
    [Setting] protected int _manualRequiredCount;

    public override ChipTag RequiredChipTag => _requiredChipTag ?? throw new InvalidOperationException($"Goal '{Id}' names no chip tag");

    public override int RequiredCount => _manualRequiredCount >= 1 ? _manualRequiredCount : _requiredCount;

    /// <summary>Fills a definition made in code (tests and tools), named like a definition file.</summary>
    public void Set(string name, ChipTag tag, int requiredCount, int manualRequiredCount = 0)
    {
        Name = name;
        Id = name;
        _requiredChipTag = tag;
        _requiredCount = requiredCount;
        _manualRequiredCount = manualRequiredCount;
    }
}
