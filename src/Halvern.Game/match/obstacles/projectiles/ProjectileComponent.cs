using System.Collections;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Requirements;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Projectiles;

/// <summary>
/// The small flying object that carries one collected goal element to the goal display. <see cref="StartSequence"/>
/// locks the caller's handle (the goal's commit), plays the launch clip (the clip player's default clip), then flies
/// the <see cref="MovementSequence"/> to the target in world space; on arrival it raises <see cref="FlightEnded"/> and
/// lets the handle go. From <see cref="Init"/> to disposal it keeps the board unstable, also after landing when it is
/// not destroyed on finish. Disposal (in any state) raises <see cref="Disposed"/> and releases the handle; a projectile
/// leaves with the grid, so that no goal commit stays blocked.
/// </summary>
public sealed class ProjectileComponent : BaseBehaviour, IProjectile, IFieldDestabilizer, IInjectable, IInitable, IDisposable
{
    public const string HeldHandleError = "Can't start projectile sequence because previous handle wasn't unlocked";

    [Setting] private bool _doNotWaitForFinishAnimation;
    [Setting] private bool _destroyOnFinish = true;
    [Setting] private MotionClip? _launchClip;

    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action<MovementSequence> _onFinished;
    private readonly Action _onGridDisposing;
    private MovementSequence? _movementSequence;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    private ClipPlayer? _animation;
    private IDeferredInvocationHandle? _handle;
    private Vector3 _targetPos;
    private Routine? _startRoutine;
    private bool _isRegistered;

    public ProjectileComponent()
    {
        _onFinished = _ => OnFlightFinished();
        _onGridDisposing = OnGridDisposing;
    }

    public event Action<IProjectile>? FlightEnded;

    public event Action<IProjectile>? Disposed;

    public bool DoNotWaitForFinishAnimation
    {
        get => _doNotWaitForFinishAnimation;
        set => _doNotWaitForFinishAnimation = value;
    }

    public bool DestroyOnFinish
    {
        get => _destroyOnFinish;
        set => _destroyOnFinish = value;
    }

    /// <summary>The launch clip, put on the clip player as its default clip when the copy is injected (clip players copy no clips).</summary>
    public MotionClip? LaunchClip
    {
        get => _launchClip;
        set => _launchClip = value;
    }

    public bool IsStable => false;

    /// <summary>Whether the projectile holds its caller's handle (launching or flying).</summary>
    public bool IsHoldingHandle => _handle is not null;

    public bool IsFlying => _movementSequence is { } movement && movement.IsMoving();

    public void InjectDependencies(DependencyContainer container)
    {
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _movementSequence = Get<MovementSequence>();
        _animation = Get<ClipPlayer>();
        if (_animation is { } player && _launchClip is { } clip && player[player.DefaultClip ?? clip.Id] is null)
        {
            player.DefaultClip ??= clip.Id;
            player.Add(player.DefaultClip, clip);
        }
    }

    public void Init()
    {
        if (!_isRegistered && _fieldStabilizationSystem is not null)
        {
            _fieldStabilizationSystem.AddDestabilizer(this);
            _isRegistered = true;
        }

        if (_gridSystem is not null) _gridSystem.Disposing += _onGridDisposing;
        if (_movementSequence is not null) _movementSequence.Finished += _onFinished;
    }

    /// <summary>Launches and flies to <paramref name="targetPos"/>, holding one lock on <paramref name="handle"/> until it lands or goes.</summary>
    public void StartSequence(Vector3 targetPos, IDeferredInvocationHandle handle)
    {
        if (_handle is not null)
        {
            Logger.Default.LogError(HeldHandleError, this);
            return;
        }

        _handle = handle.Lock();
        _targetPos = targetPos;
        _startRoutine = StartRoutine(Launch());
    }

    public void Dispose()
    {
        Disposed?.Invoke(this);
        if (_isRegistered)
        {
            _fieldStabilizationSystem?.RemoveDestabilizer(this);
            _isRegistered = false;
        }

        if (_gridSystem is not null) _gridSystem.Disposing -= _onGridDisposing;
        if (_movementSequence is not null) _movementSequence.Finished -= _onFinished;
        ReleaseHandle();
        _startRoutine?.Stop();
        _startRoutine = null;
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => "";

    private IEnumerator Launch()
    {
        var clip = _animation;
        clip?.Play();
        if (!_doNotWaitForFinishAnimation)
        {
            while (clip is not null && clip.IsPlaying()) yield return null;
        }

        _startRoutine = null;
        _movementSequence?.Move(_targetPos with { Z = Transform.Position.Z }, _destroyOnFinish, isLocalMode: false);
    }

    private void OnFlightFinished()
    {
        FlightEnded?.Invoke(this);
        ReleaseHandle();
        _startRoutine = null;
    }

    private void ReleaseHandle()
    {
        var held = _handle;
        _handle = null;
        held?.Unlock();
    }

    private void OnGridDisposing() => _instantiator?.DisposeGameObject(Owner);
}
