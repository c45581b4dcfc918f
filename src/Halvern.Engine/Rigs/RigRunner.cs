using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Rigs;

/// <summary>
/// What the world and UI rig players share: the settings, the built pose and tracks, stepping and the slots' drawn
/// transforms. Building makes a fresh <see cref="Rig"/> and <see cref="RigTracks"/> from the data, uses the start skin
/// and plays the start animation on track 0 (its <c>Started</c> is raised inside the build).
/// </summary>
internal sealed class RigRunner
{
    private RigPoser? _poser;
    private RigData? _builtFrom;

    public RigData? Data;
    public string? StartSkin;
    public string? StartAnimation;
    public bool StartLoop = true;
    public bool Frozen;
    public float Speed = 1f;
    public bool UseUnscaledTime;
    public bool FlipX;
    public bool RecycleTrackEntries;
    public readonly Dictionary<Material, Material> MaterialSwaps = new(ReferenceEqualityComparer.Instance);

    public Rig? Pose { get; private set; }

    public RigTracks? Tracks { get; private set; }

    /// <summary>Local rectangle around the attachments drawn at the last step, in the player's space.</summary>
    public FloatRect Bounds { get; private set; }

    public bool IsBuilt => Pose is not null;

    public void Rebuild(bool replace, EngineLog log, object context)
    {
        if (!replace && Pose is not null && ReferenceEquals(_builtFrom, Data)) return;
        Clear();
        if (Data is null || Data.IsRefused) return;
        _builtFrom = Data;
        Pose = new Rig(Data, log);
        Tracks = new RigTracks(Pose, log, context) { RecyclesEntries = RecycleTrackEntries };
        _poser = new RigPoser(Pose);
        if (!string.IsNullOrEmpty(StartSkin)) Pose.UseSkin(StartSkin);
        if (!string.IsNullOrEmpty(StartAnimation)) Tracks.Play(0, StartAnimation, StartLoop);
        Apply();
    }

    public void Clear()
    {
        Pose = null;
        Tracks = null;
        _poser = null;
        _builtFrom = null;
        Bounds = default;
    }

    /// <summary>Moves the tracks by <paramref name="dt"/> seconds of this player's time (the speed is applied here) and poses the rig.</summary>
    public void Step(double dt)
    {
        if (Tracks is null) return;
        Tracks.Update(dt * Speed);
        if (Tracks is not null) Apply();
    }

    private void Apply()
    {
        if (Pose is null || Tracks is null || _poser is null) return;
        _poser.Apply(Tracks);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var slot in Pose.SlotArray)
        {
            if (slot.Attachment is not { Sprite: { } sprite } a) continue;
            var m = SlotMatrix(slot, a);
            var size = sprite.Size;
            var lo = -sprite.Pivot * size;
            Grow(Vector2.Transform(lo, m));
            Grow(Vector2.Transform(lo + new Vector2(size.X, 0), m));
            Grow(Vector2.Transform(lo + new Vector2(0, size.Y), m));
            Grow(Vector2.Transform(lo + size, m));
        }
        Bounds = min.X <= max.X ? FloatRect.FromMinMax(min, max) : default;

        void Grow(Vector2 p)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    /// <summary>Attachment space to the player's local space (flipped about its y axis with <see cref="FlipX"/>).</summary>
    public Matrix4x4 SlotMatrix(RigSlot slot, RigAttachment attachment)
    {
        var m = attachment.Local * slot.Bone.World;
        return FlipX ? m * Matrix4x4.CreateScale(-1, 1, 1) : m;
    }

    public Material? MaterialOf(RigAttachment attachment)
    {
        var m = attachment.DrawnMaterial;
        return m is not null && MaterialSwaps.TryGetValue(m, out var swapped) ? swapped : m;
    }
}
