using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Rigs;

/// <summary>
/// A rig drawn by a canvas, at its rectangle's pivot, in canvas order with the other graphics (one UI sprite command per
/// slot with an attachment, in slot order). One rig unit is the canvas's reference pixels per unit. It plays like a
/// <see cref="RigPlayer"/>: built when enabled, advanced in the animation phase unless frozen, the same tracks and events.
/// </summary>
public sealed class UiRigPlayer : UiGraphic, AnimationSystem.IAnimated, IRigPlayer
{
    [Objects.Setting] private readonly RigRunner _runner = new();

    public UiRigPlayer() => HitTarget = false;

    public RigData? Data { get => _runner.Data; set => _runner.Data = value; }

    public string? StartSkin { get => _runner.StartSkin; set => _runner.StartSkin = value; }

    public string? StartAnimation { get => _runner.StartAnimation; set => _runner.StartAnimation = value; }

    public bool StartLoop { get => _runner.StartLoop; set => _runner.StartLoop = value; }

    public bool Frozen { get => _runner.Frozen; set => _runner.Frozen = value; }

    public float Speed { get => _runner.Speed; set => _runner.Speed = value; }

    public bool UseUnscaledTime { get => _runner.UseUnscaledTime; set => _runner.UseUnscaledTime = value; }

    public bool FlipX { get => _runner.FlipX; set => _runner.FlipX = value; }

    /// <summary>Builds the tracks recycling their entries: a caller keeps no entry past its <c>Ended</c> (see <see cref="RigTracks.RecyclesEntries"/>).</summary>
    public bool RecycleTrackEntries { get => _runner.RecycleTrackEntries; set => _runner.RecycleTrackEntries = value; }

    public Dictionary<Material, Material> MaterialSwaps => _runner.MaterialSwaps;

    public Rig? Pose => _runner.Pose;

    public RigTracks? Tracks => _runner.Tracks;

    public void Rebuild(bool replace) => _runner.Rebuild(replace, Engine.Log, this);

    public void Clear() => _runner.Clear();

    public void Advance(float dt) => _runner.Step(dt);

    int AnimationSystem.IAnimated.Stage => 1;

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

    internal override void EmitUi(DrawListBuilder builder)
    {
        if (_runner.Pose is null) return;
        var alpha = Engine.Ui.GroupAlpha(Owner);
        UiRigSprites.Emit(builder, _runner, this, Colour.WithAlpha(Colour.A * alpha), alpha, Rect!, Canvas?.PixelsPerUnit ?? 100f, 0, int.MaxValue);
    }
}
