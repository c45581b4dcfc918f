using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>A list of chip tags (the bucket goals' allowed tags); membership by identity.</summary>
[DataType("ChipTagsContainer")]
public sealed class ChipTagsContainer : DataAsset
{
    [Setting] private List<ChipTag> _chipTags = new();

    public IReadOnlyList<ChipTag> ChipTags => _chipTags;

    public bool Contains(ChipTag tag)
    {
        foreach (var member in _chipTags)
        {
            if (ReferenceEquals(member, tag)) return true;
        }

        return false;
    }
}
