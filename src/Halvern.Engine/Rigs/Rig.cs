using System.Numerics;
using Halvern.Engine.Logging;

namespace Halvern.Engine.Rigs;

/// <summary>
/// The pose of one rig instance: bones, slots and the skin in use. Animations write bones and slots in the animation
/// phase; the game may read and change them between (a bone's world position after <see cref="ComputeWorld"/>, an
/// attachment shown with <see cref="Show"/> until an animation key changes it).
/// </summary>
public sealed class Rig
{
    private readonly RigBone[] _bones;
    private readonly RigSlot[] _slots;
    private readonly EngineLog _log;

    internal Rig(RigData data, EngineLog log)
    {
        Data = data;
        _log = log;
        _bones = new RigBone[data.BoneArray.Length];
        for (var i = 0; i < _bones.Length; i++)
        {
            var b = data.BoneArray[i];
            _bones[i] = new RigBone(b, b.Parent >= 0 ? _bones[b.Parent] : null);
        }
        _slots = new RigSlot[data.SlotArray.Length];
        for (var i = 0; i < _slots.Length; i++) _slots[i] = new RigSlot(data.SlotArray[i], _bones[data.SlotArray[i].Bone]);
        ResetSlots();
        ComputeWorld();
    }

    public RigData Data { get; }

    /// <summary>The skin looked in first; null uses only the default skin.</summary>
    public RigSkin? Skin { get; private set; }

    public IReadOnlyList<RigBone> Bones => _bones;

    public IReadOnlyList<RigSlot> Slots => _slots;

    internal RigBone[] BoneArray => _bones;

    internal RigSlot[] SlotArray => _slots;

    public RigBone? Bone(string name)
    {
        foreach (var b in _bones)
        {
            if (b.Name == name) return b;
        }
        return null;
    }

    public RigSlot? Slot(string name)
    {
        foreach (var s in _slots)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public RigAnimation? Animation(string name) => Data.Animation(name);

    /// <summary>Uses the data's skin of that name; false (with a warning) when there is none.</summary>
    public bool UseSkin(string name)
    {
        var skin = Data.Skin(name);
        if (skin is null)
        {
            _log.Warning($"[Rigs] '{Data.Id}' has no skin '{name}'.");
            return false;
        }
        UseSkin(skin);
        return true;
    }

    /// <summary>
    /// Uses a skin (one of the data's or one made at run time). Slots showing an attachment of the old skin switch to
    /// the new skin's attachment of the same name when it has one.
    /// </summary>
    public void UseSkin(RigSkin skin)
    {
        Skin = skin;
        foreach (var slot in _slots)
        {
            if (slot.Attachment is { } a && Find(slot.Data.Index, a.Name) is { } replaced) slot.Attachment = replaced;
        }
    }

    /// <summary>Shows an attachment by name on a slot (null hides it); false with a warning when the slot or the attachment is unknown.</summary>
    public bool Show(string slot, string? attachment)
    {
        var s = Slot(slot);
        if (s is null)
        {
            _log.Warning($"[Rigs] '{Data.Id}' has no slot '{slot}'.");
            return false;
        }
        if (attachment is null)
        {
            s.Attachment = null;
            return true;
        }
        var a = Find(s.Data.Index, attachment);
        if (a is null)
        {
            _log.Warning($"[Rigs] '{Data.Id}' has no attachment '{attachment}' for slot '{slot}'.");
            return false;
        }
        s.Attachment = a;
        return true;
    }

    /// <summary>
    /// Hides whatever the slot at <paramref name="index"/> shows, until an animation key or <see cref="ResetSlots"/>
    /// shows an attachment again; false for an index outside the rig.
    /// </summary>
    public bool ClearSlot(int index)
    {
        if (index < 0 || index >= _slots.Length) return false;
        _slots[index].Attachment = null;
        return true;
    }

    /// <summary>The attachment of that name for a slot: the current skin's, else the default skin's.</summary>
    public RigAttachment? Find(int slot, string name) => Skin?.Find(slot, name) ?? Data.DefaultSkin.Find(slot, name);

    /// <summary>Every slot back to its rest attachment and colour.</summary>
    public void ResetSlots()
    {
        foreach (var s in _slots)
        {
            s.Colour = s.Data.Colour;
            s.Attachment = s.Data.Attachment is { } name ? Find(s.Data.Index, name) : null;
        }
    }

    /// <summary>Every bone back to its rest pose, then <see cref="ResetSlots"/>.</summary>
    public void ResetPose()
    {
        foreach (var b in _bones) b.ResetPose();
        ResetSlots();
    }

    /// <summary>World transforms of every bone from the local poses, parents first; the rig's scale applies at the root.</summary>
    public void ComputeWorld()
    {
        var root = Matrix4x4.CreateScale(Data.Scale, Data.Scale, 1);
        foreach (var b in _bones) b.World = b.Local * (b.Parent is { } p ? p.World : root);
    }
}
