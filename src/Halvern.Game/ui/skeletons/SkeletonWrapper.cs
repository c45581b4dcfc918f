using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Engine.Tweens;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// The thin wrapper of the UI skeleton on its own object. The graphic is looked up once, at the first <see cref="Init"/>
/// (every operation runs it without a callback when it has not run); the first callback is kept and runs at every
/// enable. Event-specific wrappers derive from it.
/// </summary>
public class SkeletonWrapper : BaseBehaviour, ISkeletonWrapper
{
    public const string NoAnimationStateWarning = "AnimationState is null at game object ";

    private UiRigPlayer? _graphic;
    private bool _initialized;
    private Action? _onEnabled;
    private TweenHandle? _timeScaleTween;

    public event Action<RigEntry>? Complete
    {
        add
        {
            if (Graphic?.Tracks is { } tracks) tracks.Completed += value;
        }
        remove
        {
            if (Graphic?.Tracks is { } tracks) tracks.Completed -= value;
        }
    }

    public RigEntry? Current { get; set; }

    /// <summary>The skeleton graphic of this object; null when it has none.</summary>
    public UiRigPlayer? Graphic
    {
        get
        {
            if (!_initialized) Init();
            return _graphic;
        }
    }

    public RigData? Asset => Graphic?.Data;

    public bool Freeze
    {
        get => Graphic?.Frozen ?? false;
        set
        {
            if (Graphic is { } graphic) graphic.Frozen = value;
        }
    }

    public float TimeScale => Graphic?.Speed ?? 1f;

    public SkeletonWrapper Init(Action? onEnabled = null)
    {
        if (_initialized) return this;
        _initialized = true;
        _graphic = Owner.Get<UiRigPlayer>();
        // A graphic whose rig was already built keeps its pose and tracks.
        if (_graphic is { Tracks: null, Data: not null }) _graphic.Rebuild(false);
        _onEnabled = onEnabled;
        return this;
    }

    public void SetAnimation(string animName, bool loop, int trackIndex = 0)
    {
        if (Graphic?.Tracks is not { } tracks)
        {
            Engine.Log.Warning(NoAnimationStateWarning + Owner.Name, this);
            return;
        }
        tracks.Play(trackIndex, animName, loop);
        Current = tracks.Current(0);
    }

    public void SetSkin(string skinName) => Graphic?.Pose?.UseSkin(skinName);

    public float GetPassed01(float? custom = null, float coefficient = 1f)
    {
        if (Current is not { } entry) return 0f;
        var length = entry.ClipEnd - entry.ClipStart;
        var ratio = length > 0f ? (float)(entry.LastApplied / length) : 0f;
        return Math.Clamp(ratio, 0f, custom ?? 1f) * coefficient;
    }

    public void ToTimeScale(float endValue, float duration)
    {
        if (Graphic is not { } graphic) return;
        _timeScaleTween?.Stop();
        _timeScaleTween = null;
        if (MathX.Approx(duration, 0f))
        {
            graphic.Speed = endValue;
            return;
        }
        _timeScaleTween = Engine.Tweens.RigSpeed(graphic, endValue, duration).Ease(Ease.InOutCubic).Target(this);
    }

    protected override void OnEnabled() => _onEnabled?.Invoke();

    protected override void OnDestroyed()
    {
        _timeScaleTween?.Stop();
        _timeScaleTween = null;
    }
}
