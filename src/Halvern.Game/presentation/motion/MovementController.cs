using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.Lifetime;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation.Motion;

/// <summary>
/// One step of a flight: moves its object from where it is to a target by a law of its own. The frame-by-frame
/// motion is the module's: the <see cref="ModuleComponent"/> when set, otherwise a tween. <see cref="Updated"/> carries
/// the step's progress 0…1; <see cref="Finished"/> follows completion, never <see cref="Stop"/>.
/// </summary>
public abstract partial class MovementController : BaseBehaviour, IPrewarmable
{
    private IMovementModule? _moduleInstance;
    private Action<float>? _onModuleUpdated;
    private Action? _onModuleFinished;
    private Action<float>? _updated;

    /// <summary>Seconds of the step while <see cref="Speed"/> is 0.</summary>
    [Setting] private float _time = 1f;

    public float Time
    {
        get => _time;
        set => _time = value;
    }

    /// <summary>World units per second; when not 0 the duration follows from the path length.</summary>
    [Setting] private float _speed;

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    [Setting] private Easing _easing = new(EaseKind.Linear);

    public Easing Easing
    {
        get => _easing;
        set => _easing = value;
    }

    [Setting] private bool _isOrientedByPath;

    public bool IsOrientedByPath
    {
        get => _isOrientedByPath;
        set => _isOrientedByPath = value;
    }

    /// <summary>When the object already stands on the target, the step reports 1 and finishes at once.</summary>
    [Setting] private bool _skipMovementIfAlreadyAtTarget = true;

    public bool SkipMovementIfAlreadyAtTarget
    {
        get => _skipMovementIfAlreadyAtTarget;
        set => _skipMovementIfAlreadyAtTarget = value;
    }

    /// <summary>An optional module component (editor data); read when the module is first needed.</summary>
    [Setting] private BaseMovementModule? _moduleComponent;

    public BaseMovementModule? ModuleComponent
    {
        get => _moduleComponent;
        set => _moduleComponent = value;
    }

    public MovementSequence? Sequence { get; private set; }

    public IMovementModule Module
    {
        get
        {
            if (_moduleInstance is null)
            {
                _moduleInstance = ModuleComponent is not null ? ModuleComponent : new TweenModule();
                _moduleInstance.Controller = this;
                _onModuleUpdated = RaiseUpdated;
                _onModuleFinished = OnFinished;
                _moduleInstance.Updated += _onModuleUpdated;
                _moduleInstance.Finished += _onModuleFinished;
            }
            return _moduleInstance;
        }
    }

    public bool HasOnUpdatedListeners => _updated is not null;

    public event Action<float>? Updated
    {
        add => _updated += value;
        remove => _updated -= value;
    }

    public event Action? Finished;

    protected override void OnCreated() => _ = Module;

    /// <summary>
    /// Makes what a pooled copy's first step would make: the module, the progress callback and, for the default module,
    /// one tween and a path with room for <see cref="MostPathPoints"/> points. Nothing starts moving.
    /// </summary>
    public virtual void Prewarm()
    {
        _onTweenStepped ??= OnTweenStepped;
        if (Module is TweenModule module) module.Prewarm(MostPathPoints);
    }

    /// <summary>The most path points (tween layout) a step of this controller hands its module; 0 for straight steps only.</summary>
    protected virtual int MostPathPoints => 0;

    /// <summary>Starts the step towards <paramref name="end"/> (world space; made local to the parent in local mode).</summary>
    public virtual void Move(Vector3 end, MovementSequence? sequence, bool isLocalMode)
    {
        if (SkipMovementIfAlreadyAtTarget && Vector3.DistanceSquared(Transform.Position, end) < float.Epsilon)
        {
            RaiseUpdated(1f);
            OnFinished();
            return;
        }
        Sequence = sequence;
        if (isLocalMode && Transform.Parent is { } parent) end -= parent.Position;
        StartMovement(end, isLocalMode);
    }

    protected abstract void StartMovement(Vector3 end, bool isLocalMode);

    /// <summary>Prepares every tween a module starts: completion, speed, progress reports (only when listened to now), ease.</summary>
    public virtual void SetupMovement(TweenHandle tween)
    {
        tween.Completed += _onModuleFinished ??= OnFinished;
        if (Speed != 0f) tween.ByRate();
        if (HasOnUpdatedListeners) tween.Stepped += _onTweenStepped ??= OnTweenStepped;
        Easing.SetupDescriptor(tween);
    }

    private Action<float>? _onTweenStepped;

    private void OnTweenStepped(float ratio) => OnUpdated(ratio, ratio);

    protected virtual void OnUpdated(float value, float progress) => RaiseUpdated(progress);

    /// <summary>A debug-drawing hook for path controllers.</summary>
    public virtual void OnDrawPath()
    {
    }

    public void Stop() => Module.Stop();

    public Vector3 GetPositionAt(float progress) => Module.GetPositionAt(progress);

    public void OnFinished() => Finished?.Invoke();

    private void RaiseUpdated(float progress) => _updated?.Invoke(progress);

    /// <summary>Seconds, or for speed-mode steps the rate: a by-rate tween reads its duration as units per second.</summary>
    internal float TweenDuration => Speed == 0f ? Time : Speed;

    /// <summary>Turns the object's right axis towards <paramref name="direction"/> in the plane.</summary>
    protected static void FaceAlong(EngineTransform transform, Vector3 direction)
    {
        if (direction.X == 0f && direction.Y == 0f) return;
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
    }
}
