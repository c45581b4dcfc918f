using Halvern.Engine.Maths;

namespace Halvern.Engine.Rigs;

/// <summary>What a bone timeline keys.</summary>
public enum RigBoneProperty
{
    /// <summary>Degrees, counter-clockwise, added to the rest rotation.</summary>
    Rotate = 0,
    /// <summary>Rig units, added to the rest translation.</summary>
    Translate = 1,
    /// <summary>Factors multiplying the rest scale.</summary>
    Scale = 2,
}

/// <summary>One key of a bone timeline: <see cref="A"/> is the angle or x, <see cref="B"/> the y. A stepped key holds its value up to the next key.</summary>
public readonly record struct RigBoneKey(float Time, float A, float B, bool Stepped);

/// <summary>Keys of one bone property, in time order; between keys values are linear, outside they hold the nearest key.</summary>
public sealed record RigBoneTimeline(int Bone, RigBoneProperty Property, RigBoneKey[] Keys)
{
    internal (float A, float B) Sample(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time) return (keys[0].A, keys[0].B);
        for (var i = 1; i < keys.Length; i++)
        {
            if (time >= keys[i].Time) continue;
            var k0 = keys[i - 1];
            if (k0.Stepped) return (k0.A, k0.B);
            var k1 = keys[i];
            var t = (time - k0.Time) / (k1.Time - k0.Time);
            return (k0.A + (k1.A - k0.A) * t, k0.B + (k1.B - k0.B) * t);
        }
        var last = keys[^1];
        return (last.A, last.B);
    }
}

/// <summary>Colour keys of a slot (linear between keys unless stepped).</summary>
public sealed record RigColourTimeline(int Slot, float[] Times, Rgba[] Colours, bool[] Stepped)
{
    internal Rgba Sample(float time)
    {
        if (time <= Times[0]) return Colours[0];
        for (var i = 1; i < Times.Length; i++)
        {
            if (time >= Times[i]) continue;
            if (Stepped[i - 1]) return Colours[i - 1];
            return Rgba.Lerp(Colours[i - 1], Colours[i], (time - Times[i - 1]) / (Times[i] - Times[i - 1]));
        }
        return Colours[^1];
    }
}

/// <summary>Attachment keys of a slot: each key shows its attachment (null hides the slot) until the next key.</summary>
public sealed record RigAttachmentTimeline(int Slot, float[] Times, string?[] Names)
{
    internal string? Sample(float time)
    {
        var name = Names[0];
        for (var i = 1; i < Times.Length && time >= Times[i]; i++) name = Names[i];
        return name;
    }
}
