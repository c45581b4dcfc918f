using Halvern.Engine.Assets;

namespace Halvern.Engine.Rigs;

/// <summary>
/// A rig read from our own <c>&lt;id&gt;.rig.json</c>: a 2D bone hierarchy with rest poses, slots drawn in order,
/// skins (the one named "default" is the fallback of every other), the sheet pages the attachments come from,
/// animations and the default blend (seconds) between animations on a track. A file that names an unknown bone, slot,
/// skin, page or attachment is refused: the store keeps a refused rig (<see cref="IsRefused"/>) that plays and draws
/// nothing, so its one error is the only one.
/// </summary>
public sealed class RigData : IAsset
{
    private readonly Dictionary<string, RigAnimation> _animations;

    internal RigData(string id, float scale, float defaultBlend, RigBoneData[] bones, RigSlotData[] slots, RigSkin defaultSkin,
        RigSkin[] skins, RigPage[] pages, Dictionary<string, RigAnimation> animations)
    {
        Id = id;
        Scale = scale;
        DefaultBlend = defaultBlend;
        BoneArray = bones;
        SlotArray = slots;
        DefaultSkin = defaultSkin;
        Skins = skins;
        Pages = pages;
        _animations = animations;
    }

    internal static RigData Refused(string id) =>
        new(id, 1, 0, [], [], new RigSkin("default"), [], [], []) { IsRefused = true };

    public string Id { get; }

    /// <summary>True when the file was refused at load; such a rig has nothing in it.</summary>
    public bool IsRefused { get; private init; }

    /// <summary>Rig units per world unit of the player (positions and attachments are multiplied by it).</summary>
    public float Scale { get; }

    /// <summary>Seconds a new animation on a busy track blends in over the old one, unless the entry says otherwise.</summary>
    public float DefaultBlend { get; }

    internal readonly RigBoneData[] BoneArray;
    internal readonly RigSlotData[] SlotArray;

    public IReadOnlyList<RigBoneData> Bones => BoneArray;

    public IReadOnlyList<RigSlotData> Slots => SlotArray;

    public RigSkin DefaultSkin { get; }

    /// <summary>Every skin, the default one first.</summary>
    public IReadOnlyList<RigSkin> Skins { get; }

    public IReadOnlyList<RigPage> Pages { get; }

    /// <summary>Ids of the atlas descriptions the pages' regions come from, as the file lists them; the engine reads none.</summary>
    public IReadOnlyList<string> Atlases { get; internal init; } = [];

    public IEnumerable<RigAnimation> Animations => _animations.Values;

    public RigAnimation? Animation(string name) => _animations.GetValueOrDefault(name);

    public RigSkin? Skin(string name)
    {
        foreach (var s in Skins)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public int BoneIndex(string name)
    {
        for (var i = 0; i < BoneArray.Length; i++)
        {
            if (BoneArray[i].Name == name) return i;
        }
        return -1;
    }

    public int SlotIndex(string name)
    {
        for (var i = 0; i < SlotArray.Length; i++)
        {
            if (SlotArray[i].Name == name) return i;
        }
        return -1;
    }

    public override string ToString() => $"RigData '{Id}'";
}
