using Halvern.Match.ChipTags;

namespace Halvern.Match.Goals;

/// <summary>A goal to consume <see cref="RequiredCount"/> chips carrying <see cref="RequiredChipTag"/>.</summary>
public interface IChipConsumptionRequirement : IRequirement
{
    ChipTag RequiredChipTag { get; }

    int RequiredCount { get; }
}
