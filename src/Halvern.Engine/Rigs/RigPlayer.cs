using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Rigs;

/// <summary>
/// A rig drawn in the world: one sprite command per slot with an attachment, in slot order (later on top), all at the
/// player's sorting key. Built from <see cref="Data"/> when enabled (or by <see cref="Rebuild"/>); advanced in the
/// animation phase by the scaled delta (or the unscaled one) times <see cref="Speed"/>, unless <see cref="Frozen"/>;
/// then the object's components get <c>OnAnimatedValuesApplied</c>. A refused rig (or none) draws nothing and raises
/// no event. Rig units are world units times the data's scale.
/// </summary>
public sealed class RigPlayer : Drawable, AnimationSystem.IAnimated, IRigPlayer, Objects.IPrewarmable
{
    // A setting, so that a copy (a template's instance) plays the same rig with the same options; its pose is built anew.
    [Objects.Setting] private readonly RigRunner _runner = new();

    public RigData? Data { get => _runner.Data; set => _runner.Data = value; }

    /// <summary>Skin used when built; empty keeps the default skin.</summary>
    public string? StartSkin { get => _runner.StartSkin; set => _runner.StartSkin = value; }

    /// <summary>Animation played on track 0 when built; empty plays nothing.</summary>
    public string? StartAnimation { get => _runner.StartAnimation; set => _runner.StartAnimation = value; }

    public bool StartLoop { get => _runner.StartLoop; set => _runner.StartLoop = value; }

    /// <summary>While set, the animation phase leaves the rig as it is: no time passes, no event is raised.</summary>
    public bool Frozen { get => _runner.Frozen; set => _runner.Frozen = value; }

    public float Speed { get => _runner.Speed; set => _runner.Speed = value; }

    public bool UseUnscaledTime { get => _runner.UseUnscaledTime; set => _runner.UseUnscaledTime = value; }

    public bool FlipX { get => _runner.FlipX; set => _runner.FlipX = value; }

    /// <summary>Builds the tracks recycling their entries: a caller keeps no entry past its <c>Ended</c> (see <see cref="RigTracks.RecyclesEntries"/>).</summary>
    public bool RecycleTrackEntries { get => _runner.RecycleTrackEntries; set => _runner.RecycleTrackEntries = value; }

    /// <summary>Materials replaced when drawing: a page's (or attachment's) material → the one drawn instead.</summary>
    public Dictionary<Material, Material> MaterialSwaps => _runner.MaterialSwaps;

    /// <summary>The pose; null until built (and after <see cref="Clear"/>).</summary>
    public Rig? Pose => _runner.Pose;

    public RigTracks? Tracks => _runner.Tracks;

    /// <summary>Builds the pose and tracks from <see cref="Data"/>: always with <paramref name="replace"/>, else only when not built from it yet.</summary>
    public void Rebuild(bool replace) => _runner.Rebuild(replace, Engine.Log, this);

    /// <summary>Drops the pose and tracks: nothing is drawn until the next build.</summary>
    public void Clear() => _runner.Clear();

    /// <summary>Moves the rig by <paramref name="dt"/> seconds (times <see cref="Speed"/>) and poses it; <c>Advance(0)</c> shows a change at once.</summary>
    public void Advance(float dt) => _runner.Step(dt);

    /// <summary>A bone's origin in world units, after the last pose.</summary>
    public Vector3 BonePosition(RigBone bone)
    {
        var p = bone.WorldPosition;
        return Vector3.Transform(new Vector3(FlipX ? -p.X : p.X, p.Y, 0), Transform.LocalToWorld);
    }

    public override FloatRect LocalBounds => _runner.Bounds;

    int AnimationSystem.IAnimated.Stage => 1;

    /// <summary>
    /// Builds the pose and tracks the first enable would build, at the start animation's first instant: no time passes
    /// until the player is enabled, so the copy starts as a cold one does, without building at its first use.
    /// </summary>
    public void Prewarm() => Rebuild(false);

    protected internal override void OnEnabled()
    {
        Rebuild(false);
        Engine.Animation.Register(this);
    }

    protected internal override void OnDisabled() => Engine.Animation.Unregister(this);

    void AnimationSystem.IAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsLiveAndEnabled || Frozen || !_runner.IsBuilt) return;
        _runner.Step(UseUnscaledTime ? unscaledDelta : scaledDelta);
        var components = Owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsLiveAndEnabled) components[i].OnAnimatedValuesApplied();
        }
    }

    internal override void Emit(DrawListBuilder builder)
    {
        if (_runner.Pose is not { } pose) return;
        // The common fields once: the transform's matrix is worked out through the hierarchy on each read.
        var common = Command(DrawKind.Sprite);
        var toWorld = common.World;
        foreach (var slot in pose.SlotArray)
        {
            if (slot.Attachment is not { Sprite: { } sprite } a) continue;
            var colour = Colour * slot.Colour;
            var m = _runner.SlotMatrix(slot, a) * toWorld;
            // The desktop draws sprites turned and scaled, not mirrored: a mirrored placement is drawn as the sprite flipped.
            var flip = m.M11 * m.M22 - m.M12 * m.M21 < 0;
            if (flip) m = Matrix4x4.CreateScale(-1, 1, 1) * m;
            var c = common;
            c.World = m;
            c.Colour = colour;
            c.Material = _runner.MaterialOf(a);
            c.Sprite = sprite;
            c.Size = sprite.Size;
            c.FlipX = flip;
            builder.Add(c);
        }
    }
}
