using System.Collections;

namespace Halvern.Match.BitTags;

/// <summary>
/// The generic base of a family of hierarchical tags (chip tags, impact types). Each tag carries a bit
/// mask holding its own bit and the bits of all its ancestors; every mask of one family has the same
/// length. Tags compare by identity.
/// </summary>
public abstract class BitTag<TAsset, TSystem>
    where TAsset : BitTag<TAsset, TSystem>
{
    /// <summary>The run-time mask, or none before the family has been numbered.</summary>
    public BitArray? BitMask { get; set; }
}
