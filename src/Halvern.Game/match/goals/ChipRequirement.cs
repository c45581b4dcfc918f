using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>A counted goal about the chips of one tag; its analytics name is that tag's name.</summary>
public abstract partial class ChipRequirement : CountedRequirement
{
    public abstract ChipTag RequiredChipTag { get; }

    public override string RequirementName => RequiredChipTag.Name;
}
