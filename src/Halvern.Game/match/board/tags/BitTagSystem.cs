using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Match.BitTags;

/// <summary>
/// Numbers every tag of a family: the i-th tag of <see cref="Assets"/> gets bit i and a mask as long as the list.
/// All tags are reset before any mask is computed, so parents listed after a child still contribute their bits.
/// Every tag a level uses must be listed, or its mask length differs from the family's.
/// </summary>
public abstract class BitTagSystem<TAsset, TSystem> : BaseTagSystem, IAssetCollection<TAsset>
    where TAsset : BitTag<TAsset, TSystem>
{
    [Setting] private List<TAsset> _bitTags = new();

    public List<TAsset> Assets
    {
        get => _bitTags;
        set => _bitTags = value ?? new List<TAsset>();
    }

    public override void Init() => Number(_bitTags);

    /// <summary>Numbers a family outside a scene (tools and tests use it the same way the system does).</summary>
    public static void Number(IReadOnlyList<TAsset> tags)
    {
        for (var i = 0; i < tags.Count; i++) tags[i].InitMask(i, tags.Count);
        foreach (var tag in tags) tag.CalculateMask();
    }
}
