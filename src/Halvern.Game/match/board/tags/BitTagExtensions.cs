using System.Collections;

namespace Halvern.Match.BitTags;

/// <summary>
/// Operations over several bit tags of one family. They read only the tags' masks, so they sit with the tags
/// rather than with the generic extension methods; errors keep the extension methods' prefix.
/// </summary>
public static class BitTagExtensions
{
    /// <summary>
    /// The union of the tags' masks, or none for no tags. Masks of different lengths (tags of different
    /// families) fail with the platform's argument error.
    /// </summary>
    public static BitArray? CalculateMask<TAsset, TSystem>(this IEnumerable<BitTag<TAsset, TSystem>> bitTags)
        where TAsset : BitTag<TAsset, TSystem>
    {
        ArgumentNullException.ThrowIfNull(bitTags);
        BitArray? mask = null;
        foreach (var tag in bitTags)
        {
            var tagMask = tag.BitMask ?? throw new InvalidOperationException(
                $"[ExtensionMethods] Bit tag {tag.GetType().Name} has no mask yet.");
            mask ??= new BitArray(tagMask.Length);
            mask.Or(tagMask);
        }

        return mask;
    }
}
