using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Engine.Maths;
using Halvern.Match.View;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Moves its object in a straight line towards a target, one step per frame, with a speed that accelerates up to the
/// setting's maximum. The movement stops (callback, then <see cref="Fallen"/>) on the frame whose step reaches or
/// passes the target; the object may then stand past it by less than a step until the owner calls
/// <see cref="Finish"/>. <see cref="IsMoving"/> stays true until <see cref="Stop"/> or <see cref="Finish"/>.
/// </summary>
public sealed class Mover : BaseBehaviour, IInitable, IInjectable, IUpdatable, IDisposable
{
    // A setting, so a view copied from its template keeps its law.
    [Setting] private ChipMoverSetting _setting = new();
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isSubscribed;
    private Vector3 _target;
    private Action<Mover>? _onStopped;
    private bool _isMoving;
    private float _currentSpeed;
    private float _currentMaxSpeed;

    public ChipMoverSetting Setting
    {
        get => _setting;
        set => _setting = value ?? new ChipMoverSetting();
    }

    /// <summary>Game time (seconds) before which the mover holds still.</summary>
    public double StartMoveTime { get; set; }

    public event Action<bool>? MovingChanged;

    public event Action<Vector3>? MovingUpdated;

    public event Action<float>? SpeedChanged;

    public event Action? Fallen;

    public bool IsMoving
    {
        get => _isMoving;
        set
        {
            if (_isMoving == value) return;
            _isMoving = value;
            MovingChanged?.Invoke(value);
        }
    }

    /// <summary>True while subscribed to the per-frame dispatch.</summary>
    public bool IsInMovingState
    {
        get => _isSubscribed;
        set
        {
            if (value == _isSubscribed) return;
            if (value)
            {
                if (_updateSystem is null)
                {
                    Engine.Log.Error($"[Mover] '{Owner.Name}' has no UpdateSystem; it cannot move.");
                    return;
                }
                _updateSystemHandle = _updateSystem.AddUpdatable(this);
                _isSubscribed = true;
            }
            else
            {
                _updateSystemHandle.Dispose();
                _isSubscribed = false;
            }
        }
    }

    /// <summary>Capped at the current maximum; a change smaller than float rounding is ignored.</summary>
    public float CurrentSpeed
    {
        get => _currentSpeed;
        set
        {
            value = Math.Min(value, _currentMaxSpeed);
            if (MathX.Approx(value, _currentSpeed)) return;
            _currentSpeed = value;
            SpeedChanged?.Invoke(value);
        }
    }

    public float MaxSpeed => _setting.MaxSpeed;

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.Resolve<UpdateSystem>();

    public void Init() => ResetParameters();

    public void ResetParameters()
    {
        _currentMaxSpeed = _setting.MaxSpeed;
        CurrentSpeed = _setting.Speed;
        StartMoveTime = 0;
    }

    /// <summary>Starts moving towards <paramref name="target"/>; an earlier callback is replaced without being called.</summary>
    public void MoveTo(Vector3 target, Action<Mover>? onStopped)
    {
        IsMoving = true;
        IsInMovingState = true;
        _onStopped = onStopped;
        _target = target;
    }

    /// <summary>Puts the object on the target, stops and resets the speed.</summary>
    public void Finish()
    {
        Transform.Position = _target;
        Stop();
        ResetParameters();
    }

    public void Stop()
    {
        IsMoving = false;
        StopMovement();
    }

    public void Dispose() => IsInMovingState = false;

    public void OnUpdate(float deltaTime)
    {
        if (StartMoveTime > Engine.Time.Elapsed) return;
        var p = Transform.Position;
        var toTarget = _target - p;
        var step = MotionMath.UnitOrZero(toTarget) * (CurrentSpeed * deltaTime);
        Transform.Position = p + step;
        CurrentSpeed += _setting.Acceleration * deltaTime;
        if (step.LengthSquared() > toTarget.LengthSquared() || (step - toTarget).LengthSquared() < 9.9999994e-11f) StopMovement();
        MovingUpdated?.Invoke(Transform.Position - p);
    }

    private void StopMovement()
    {
        IsInMovingState = false;
        if (_onStopped is { } callback)
        {
            _onStopped = null;
            callback(this);
        }
        Fallen?.Invoke();
    }
}
