using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>A goal definition whose icon in the goal display is that of a chip tag.</summary>
public interface IChipTagDependent
{
    ChipTag ChipTag { get; }
}
