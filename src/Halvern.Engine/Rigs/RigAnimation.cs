namespace Halvern.Engine.Rigs;

/// <summary>
/// A named animation of a rig: keyed bone rotation, translation and scale, slot colour and attachment, and cues in time
/// order. <see cref="Length"/> is in seconds (the last key or cue unless the file gives it).
/// </summary>
public sealed class RigAnimation
{
    public RigAnimation(string name, float length, RigBoneTimeline[] bones, RigColourTimeline[] colours, RigAttachmentTimeline[] attachments, RigCue[] cues)
    {
        Name = name;
        Length = length;
        BoneArray = bones;
        ColourArray = colours;
        AttachmentArray = attachments;
        CueArray = [.. cues.OrderBy(static c => c.Time)];
    }

    internal readonly RigBoneTimeline[] BoneArray;
    internal readonly RigColourTimeline[] ColourArray;
    internal readonly RigAttachmentTimeline[] AttachmentArray;
    internal readonly RigCue[] CueArray;

    /// <summary>The empty animation <see cref="RigTracks.PlayNothing"/> plays: no keys, no length.</summary>
    public static readonly RigAnimation Empty = new("<empty>", 0, [], [], [], []);

    public string Name { get; }

    public float Length { get; }

    public IReadOnlyList<RigBoneTimeline> Bones => BoneArray;

    public IReadOnlyList<RigColourTimeline> Colours => ColourArray;

    public IReadOnlyList<RigAttachmentTimeline> Attachments => AttachmentArray;

    /// <summary>Cues sorted by time (stable: cues at the same time keep their file order).</summary>
    public IReadOnlyList<RigCue> Cues => CueArray;

    public override string ToString() => $"RigAnimation '{Name}' ({Length:0.###} s)";
}
