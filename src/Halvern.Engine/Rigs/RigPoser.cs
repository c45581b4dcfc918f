using Halvern.Engine.Maths;

namespace Halvern.Engine.Rigs;

/// <summary>
/// Poses a rig from its tracks without allocating. Bones start from their rest pose at each apply and slot colours
/// from their rest colour; an animation's keys are relative to the rest pose (rotation and translation added, scale
/// multiplied). Tracks apply in index order, each over the result of the lower ones; an entry blending in over another
/// is mixed linearly with it by <c>BlendTime / BlendLength</c> (rotation by the shorter way). Attachments follow the
/// current entries' keys only, and stay as they are where no key says otherwise (so a <see cref="Rig.Show"/> holds).
/// </summary>
internal sealed class RigPoser
{
    private struct BoneValue
    {
        public float X, Y, Rotation, ScaleX, ScaleY;
    }

    private readonly Rig _rig;
    private readonly BoneValue[] _base, _from, _to;
    private readonly Rgba[] _baseColour, _fromColour, _toColour;

    public RigPoser(Rig rig)
    {
        _rig = rig;
        var n = rig.BoneArray.Length;
        _base = new BoneValue[n];
        _from = new BoneValue[n];
        _to = new BoneValue[n];
        var s = rig.SlotArray.Length;
        _baseColour = new Rgba[s];
        _fromColour = new Rgba[s];
        _toColour = new Rgba[s];
    }

    public void Apply(RigTracks tracks)
    {
        var bones = _rig.BoneArray;
        var slots = _rig.SlotArray;
        for (var i = 0; i < bones.Length; i++)
        {
            var d = bones[i].Data;
            _base[i] = new BoneValue { X = d.X, Y = d.Y, Rotation = d.Rotation, ScaleX = d.ScaleX, ScaleY = d.ScaleY };
        }
        for (var i = 0; i < slots.Length; i++) _baseColour[i] = slots[i].Data.Colour;

        for (var t = 0; t < tracks.Count; t++)
        {
            if (tracks.TrackAt(t) is not { } entry) continue;
            var alpha = entry.BlendLength > 0 ? Math.Clamp(entry.BlendTime / entry.BlendLength, 0f, 1f) : 1f;
            if (entry.BlendingFrom is { } from && alpha < 1f)
            {
                Array.Copy(_base, _from, _base.Length);
                Array.Copy(_base, _to, _base.Length);
                Array.Copy(_baseColour, _fromColour, _baseColour.Length);
                Array.Copy(_baseColour, _toColour, _baseColour.Length);
                Keys(from, _from, _fromColour);
                Keys(entry, _to, _toColour);
                for (var i = 0; i < _base.Length; i++) _base[i] = Mix(_from[i], _to[i], alpha);
                for (var i = 0; i < _baseColour.Length; i++) _baseColour[i] = Rgba.Lerp(_fromColour[i], _toColour[i], alpha);
            }
            else
            {
                Keys(entry, _base, _baseColour);
            }

            Attachments(entry);
        }

        for (var i = 0; i < bones.Length; i++)
        {
            ref readonly var v = ref _base[i];
            var b = bones[i];
            b.X = v.X;
            b.Y = v.Y;
            b.Rotation = v.Rotation;
            b.ScaleX = v.ScaleX;
            b.ScaleY = v.ScaleY;
        }
        for (var i = 0; i < slots.Length; i++) slots[i].Colour = _baseColour[i];
        _rig.ComputeWorld();
    }

    private void Keys(RigEntry entry, BoneValue[] bones, Rgba[] colours)
    {
        var time = entry.ClipTime;
        var data = _rig.BoneArray;
        foreach (var line in entry.Animation.BoneArray)
        {
            var (a, b) = line.Sample(time);
            var rest = data[line.Bone].Data;
            ref var v = ref bones[line.Bone];
            switch (line.Property)
            {
                case RigBoneProperty.Rotate:
                    v.Rotation = rest.Rotation + a;
                    break;
                case RigBoneProperty.Translate:
                    v.X = rest.X + a;
                    v.Y = rest.Y + b;
                    break;
                default:
                    v.ScaleX = rest.ScaleX * a;
                    v.ScaleY = rest.ScaleY * b;
                    break;
            }
        }
        foreach (var line in entry.Animation.ColourArray) colours[line.Slot] = line.Sample(time);
    }

    private void Attachments(RigEntry entry)
    {
        var time = entry.ClipTime;
        var slots = _rig.SlotArray;
        foreach (var line in entry.Animation.AttachmentArray)
        {
            var name = line.Sample(time);
            slots[line.Slot].Attachment = name is null ? null : _rig.Find(line.Slot, name);
        }
    }

    private static BoneValue Mix(in BoneValue a, in BoneValue b, float t)
    {
        var turn = b.Rotation - a.Rotation;
        turn -= 360f * MathF.Round(turn / 360f);
        return new BoneValue
        {
            X = a.X + (b.X - a.X) * t,
            Y = a.Y + (b.Y - a.Y) * t,
            Rotation = a.Rotation + turn * t,
            ScaleX = a.ScaleX + (b.ScaleX - a.ScaleX) * t,
            ScaleY = a.ScaleY + (b.ScaleY - a.ScaleY) * t,
        };
    }
}
