/*
 * Advances an object along a Bezier path by integrating speed into travelled distance on each
 * update and dividing by the path length to get a progress ratio. Move prepares the path and
 * resets the flight before enabling the module; enabling subscribes it to the update system, which
 * then calls OnUpdate until Stop disables it. The injected update system must be in place before
 * that, or nothing drives the flight. A state machine picks the acceleration, using the progress
 * of the path's highest point as its turning mark.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Flies a path with a speed law of its own instead of a tween: accelerates from the start, brakes (never below the
/// flying speed) towards the path's highest point, then falls with its own acceleration to the end. Idle while
/// disabled; only paths can be flown.
/// </summary>
public sealed class FlightMovementModule : BaseMovementModule, IInjectable, IInitable, IUpdatable
{
    /// <summary>
    /// Runs one way during a flight: Start to Flying to Falling, or straight from Start to Falling
    /// when the top is passed before braking begins.
    /// </summary>
    public enum State
    {
        Start = 0,
        Flying = 1,
        Falling = 2,
    }

    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private BezierPath? _path;
    private float _speed;
    private float _distance;
    private State _state;
    private float _topPointProgress;
    private bool _isLocalMode;

    [Setting] private int _precisionFactor = 50;

    public int PrecisionFactor
    {
        get => _precisionFactor;
        set => _precisionFactor = value;
    }
    [Setting] private float _startSpeed;

    public float StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value;
    }
    [Setting] private float _startAcceleration;

    public float StartAcceleration
    {
        get => _startAcceleration;
        set => _startAcceleration = value;
    }
    [Setting] private float _flyingSpeed;

    public float FlyingSpeed
    {
        get => _flyingSpeed;
        set => _flyingSpeed = value;
    }
    [Setting] private float _flyingDeceleration;

    public float FlyingDeceleration
    {
        get => _flyingDeceleration;
        set => _flyingDeceleration = value;
    }
    [Setting] private float _fallingAcceleration;

    public float FallingAcceleration
    {
        get => _fallingAcceleration;
        set => _fallingAcceleration = value;
    }

    public State CurrentState => _state;

    public float TopPointProgress => _topPointProgress;

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.Resolve<UpdateSystem>();

    public void Init() => Enabled = false;

    protected override void OnEnabled()
    {
        // The validity check keeps one subscription at a time, so a repeated enable does not make
        // the flight advance twice per update.
        if (_updateSystem is not null && !_updateSystemHandle.IsValid) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    public override void Move(Vector3 end, bool isLocalMode) =>
        throw new NotImplementedException("[FlightMovementModule] The flight module only flies paths.");

    /// <summary>
    /// Called in mid-flight, it restarts from zero distance on the new path; the existing path
    /// object is refilled rather than replaced.
    /// </summary>
    public override void Move(Vector3[] path, bool isLocalMode)
    {
        if (_path is null) _path = new BezierPath(path);
        else _path.SetPoints(path);
        _isLocalMode = isLocalMode;
        _distance = 0f;
        _state = State.Start;
        _speed = StartSpeed;
        // The comparison favours the greater Y, so the ratio marks the highest point of the path.
        _topPointProgress = BezierMovementHelper.CalculateZeroPointRatio(_path, PrecisionFactor, static (l, r) => l.Y > r.Y);
        Enabled = true;
    }

    public override void Stop() => Enabled = false;

    public override Vector3 GetPositionAt(float progress) => Enabled && _path is not null ? _path.PointAt(progress) : Vector3.Zero;

    public void OnUpdate(float deltaTime)
    {
        if (Controller is null || _path is null) return;
        var acceleration = _state switch
        {
            State.Start => StartAcceleration,
            State.Flying => -FlyingDeceleration,
            State.Falling => FallingAcceleration,
            _ => throw new ArgumentOutOfRangeException(nameof(_state), _state, null),
        };
        _speed += acceleration * Engine.Time.FrameDelta;
        if (_state == State.Flying) _speed = Math.Max(_speed, FlyingSpeed);

        _distance += _speed * deltaTime;
        var length = _path.Length;
        // A path without length counts as complete, which avoids dividing by zero.
        var progress = length > 0f ? _distance / length : 1f;
        var point = _path.PointAt(progress);
        if (_isLocalMode) Controller.Transform.LocalPosition = point;
        else Controller.Transform.Position = point;
        OnUpdated(progress);

        switch (_state)
        {
            case State.Start:
                // Braking distance from v² = u² + 2as: at speed 10, flying speed 4 and
                // deceleration 7 it is (16 − 100) / −14 = 6, so braking starts once less than 6
                // units remain to the top. Below the flying speed the result is negative, and
                // acceleration goes on up to the top.
                if ((FlyingSpeed * FlyingSpeed - _speed * _speed) / (-2f * FlyingDeceleration) > (_topPointProgress - progress) * length)
                    _state = State.Flying;
                // Tested after the braking rule so that passing the top wins when both hold in one
                // update.
                if (progress > _topPointProgress) _state = State.Falling;
                break;
            case State.Flying:
                if (progress > _topPointProgress) _state = State.Falling;
                break;
            case State.Falling:
                if (progress >= 1f)
                {
                    // Stopping comes before the finish notice, so a new Move made in response to
                    // it is not disabled again here.
                    Stop();
                    OnFinished();
                }
                break;
        }
    }
}
