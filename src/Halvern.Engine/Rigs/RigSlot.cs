using Halvern.Engine.Maths;

namespace Halvern.Engine.Rigs;

/// <summary>A slot's current state: the attachment it shows (null: nothing) and its colour (multiplied by the player's).</summary>
public sealed class RigSlot
{
    internal RigSlot(RigSlotData data, RigBone bone)
    {
        Data = data;
        Bone = bone;
        Colour = data.Colour;
    }

    public RigSlotData Data { get; }

    public string Name => Data.Name;

    public RigBone Bone { get; }

    public RigAttachment? Attachment { get; set; }

    public Rgba Colour;

    public override string ToString() => $"RigSlot '{Name}'";
}
