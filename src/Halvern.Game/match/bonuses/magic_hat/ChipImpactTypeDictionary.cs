using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>Impact types by colour tag, in list order; a tag finds the first pair whose key is the tag or one of its ancestors.</summary>
public sealed class ChipImpactTypeDictionary : KeyValueList<ChipTag, ImpactType?>
{
    /// <summary>The type for the tag: <paramref name="fallback"/> for no tag or when no key covers it.</summary>
    public ImpactType? FindImpactType(ChipTag? tag, ImpactType? fallback)
    {
        if (tag is null) return fallback;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (ReferenceEquals(pair.Key, tag) || tag.IsChildOf(pair.Key)) return pair.Value;
        }

        return fallback;
    }

    /// <summary>Whether a key covers the tag.</summary>
    public bool Covers(ChipTag tag)
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            if (ReferenceEquals(_pairs[i].Key, tag) || tag.IsChildOf(_pairs[i].Key)) return true;
        }

        return false;
    }
}
