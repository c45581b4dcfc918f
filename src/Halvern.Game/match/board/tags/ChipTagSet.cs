using Halvern.Match.BitTags;

namespace Halvern.Match.ChipTags;

/// <summary>A set of chip tags; <see cref="AbstractAllowed"/>, fixed at construction, decides whether grouping tags may join.</summary>
public sealed class ChipTagSet : BitTagSet<ChipTag, ChipTagSystem>
{
    public ChipTagSet(bool allowsAbstract)
    {
        AbstractAllowed = allowsAbstract;
    }

    /// <summary>The tags as given, unchecked and with duplicates; abstract tags are then refused by later adds.</summary>
    public ChipTagSet(IEnumerable<ChipTag> tags)
        : base(tags)
    {
        AbstractAllowed = false;
    }

    public bool AbstractAllowed { get; }

    /// <summary>The first member that is not abstract, or simply the first when <paramref name="mightBeAbstract"/>.</summary>
    public ChipTag? GetFirst(bool mightBeAbstract)
    {
        foreach (var tag in Tags)
        {
            if (mightBeAbstract || !tag.IsAbstract) return tag;
        }

        return null;
    }

    public override bool CanAddTag(ChipTag tag)
    {
        if (AbstractAllowed || !tag.IsAbstract) return true;
        throw new ArgumentException("Can't add abstract tag to set with non-abstract tags restriction", "newTag");
    }
}
