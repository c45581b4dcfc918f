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

    /// <summary>Whether this scene's family has its numbers: a copy made from now on can take its room when it is warmed.</summary>
    public bool IsNumbered { get; private set; }

    /// <summary>The length of the family's masks.</summary>
    public int FamilySize => _bitTags.Count;

    public override void Init()
    {
        Number(_bitTags);
        IsNumbered = true;
        ReserveRoomOfScene();
    }

    /// <summary>Numbers a family outside a scene (tools and tests use it the same way the system does).</summary>
    public static void Number(IReadOnlyList<TAsset> tags)
    {
        for (var i = 0; i < tags.Count; i++) tags[i].InitMask(i, tags.Count);
        foreach (var tag in tags) tag.CalculateMask();
    }

    // The scene's copies (the layout's, and the pools' made while the level was read) were made before the family had
    // its numbers, so their sets could not be given their masks then.
    private void ReserveRoomOfScene()
    {
        if (Owner.Scene is not { } scene) return;
        var holders = new List<ITagRoomHolder<TAsset>>();
        foreach (var root in scene.Roots)
        {
            // Each root's search starts the list afresh, so every root's holders are given their room before the next.
            root.FindAllBelow(holders, includeOff: true);
            ReserveRoom(holders);
        }
    }

    private void ReserveRoom(List<ITagRoomHolder<TAsset>> holders)
    {
        foreach (var holder in holders)
        {
            try
            {
                holder.ReserveTagRoom(_bitTags.Count);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, holder as Component);
            }
        }
    }
}
