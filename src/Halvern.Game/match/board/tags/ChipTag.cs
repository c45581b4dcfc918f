using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.BitTags;

namespace Halvern.Match.ChipTags;

/// <summary>
/// What a chip is: a colour, a kind, a family of obstacles or goal items. An abstract tag only groups others: sets
/// that refuse abstract tags reject it and <see cref="ChipTagSet.GetFirst"/> skips it unless asked for it.
/// </summary>
[DataType("ChipTag")]
public sealed class ChipTag : BitTag<ChipTag, ChipTagSystem>
{
    [Setting] private bool _isAbstract;

    public ChipTag()
    {
    }

    public ChipTag(string name, bool isAbstract = false, params ChipTag[] parents)
        : base(name, parents)
    {
        _isAbstract = isAbstract;
    }

    public bool IsAbstract => _isAbstract;

    /// <summary>This tag is <paramref name="tag"/> or derives from it.</summary>
    public bool IsChildOf(ChipTag tag) => IsChildOf(tag.Index);
}
