using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Location.Routing;

namespace Halvern.Location.Characters;

/// <summary>
/// Walks its object's <see cref="IMovable"/> along a route, in isometric space (route points are converted by the
/// object's <see cref="IPositionTransformer"/> when it has one): each step turns the facing toward the next point, at
/// the standing turning speed while the turn left exceeds <see cref="MaxRotationInMoving"/> (the character turns on
/// the spot) and at the walking one otherwise, and walks only in the latter case. A step is not shortened at a point:
/// the character may pass a point by up to one step; only the last point is snapped onto. <see cref="SpeedFactor"/>
/// scales every speed, so a route can be fitted to a duration; freezing suspends a route without ending it.
/// </summary>
public sealed class CharacterRouteMover : BaseBehaviour, IInjectable
{
    private const float RadiansToDegrees = 180f / MathF.PI;

    [Setting] private float _speed = 1f;
    [Setting] private float _movingAngularSpeed = 4f;
    [Setting] private float _turningAngularSpeed = 8f;
    [Setting] private float _maxRotationInMoving = 30f;

    private IMovable? _movable;
    private IPositionTransformer? _positionTransformer;
    private IRoute? _route;
    private int _currentTargetIdx = -1;
    private bool _isMoving;
    private bool _isTurning;
    private float _speedFactor = 1f;
    private bool _isFrozen;

    /// <summary>Isometric units per second.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>Radians per second while walking.</summary>
    public float MovingAngularSpeed { get => _movingAngularSpeed; set => _movingAngularSpeed = value; }

    /// <summary>Radians per second while standing.</summary>
    public float TurningAngularSpeed { get => _turningAngularSpeed; set => _turningAngularSpeed = value; }

    /// <summary>Degrees: the largest turn still to make at which the character walks.</summary>
    public float MaxRotationInMoving { get => _maxRotationInMoving; set => _maxRotationInMoving = value; }

    /// <summary>Raised when walking starts or stops.</summary>
    public event Action<bool>? MovingChanged;

    /// <summary>Raised when turning starts or stops.</summary>
    public event Action<bool>? TurningChanged;

    /// <summary>Raised with the effective speed factor when it changes (0 while frozen).</summary>
    public event Action<float>? SpeedFactorChanged;

    public bool HasRoute => _route is not null;

    public bool IsMoving => _route is not null && _isMoving;

    public bool IsTurning => _route is not null && _isTurning;

    /// <summary>A value approximately equal to the current one changes nothing; a change while frozen is stored silently.</summary>
    public float SpeedFactor
    {
        get => _speedFactor;
        set
        {
            if (Approximately(value, _speedFactor)) return;
            _speedFactor = value;
            if (!_isFrozen) SpeedFactorChanged?.Invoke(value);
        }
    }

    public bool IsFrozen
    {
        get => _isFrozen;
        set
        {
            if (value == _isFrozen) return;
            _isFrozen = value;
            SpeedFactorChanged?.Invoke(value ? 0f : _speedFactor);
        }
    }

    public void InjectDependencies(DependencyContainer container) => FindMovable();

    /// <summary>
    /// Starts walking <paramref name="route"/>: the character jumps onto its first point, and the speeds are scaled
    /// so that the whole walk takes <paramref name="duration"/> seconds (0: at normal speed). An empty route only stops.
    /// </summary>
    public void SetRoute(IRoute route, float duration)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (_route is not null) Stop();
        if (route.PointsCount == 0) return;
        var movable = Movable;
        _currentTargetIdx = 0;
        _route = route;
        movable.Position = Point(route, 0);
        SpeedFactor = SpeedFactorFor(route, duration, movable.Direction);
        AdvanceToNextPoint();
    }

    /// <summary>One step of <paramref name="deltaTime"/> seconds; nothing without a route or while frozen.</summary>
    public void UpdateMovement(float deltaTime)
    {
        if (_route is null || _isFrozen) return;
        var movable = Movable;
        var d = movable.Direction;
        var t = TargetDirection(movable);
        var moving = ExcessAngle(d, t) <= 0f;
        if (moving != _isMoving)
        {
            _isMoving = moving;
            MovingChanged?.Invoke(moving);
        }
        var turning = Vector3.DistanceSquared(d, t) >= 1e-10f;
        if (turning != _isTurning)
        {
            _isTurning = turning;
            TurningChanged?.Invoke(turning);
        }
        if (_route is null) return;

        if (turning)
        {
            var omega = moving ? _movingAngularSpeed : _turningAngularSpeed;
            var m = omega * _speedFactor * deltaTime * RadiansToDegrees;
            var c = SignedAngle(d);
            var g = SignedAngle(t);
            var delta = g - c;
            delta = Math.Clamp(delta - MathF.Floor(delta / 360f) * 360f, 0f, 360f);
            if (delta > 180f) delta -= 360f;
            float angle;
            if (-m < delta && delta < m) angle = g;
            else if (MathF.Abs(delta) <= m) angle = c + delta;
            else angle = c + m * MathF.Sign(delta);
            var radians = angle / RadiansToDegrees;
            movable.Direction = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f);
            if (_route is null) return;
        }
        if (!moving) return;

        var p = movable.Position;
        var s = t * (_speedFactor * _speed * deltaTime);
        movable.Position = p + s;
        var o = TargetPosition() - p;
        if (s.LengthSquared() > o.LengthSquared() || Vector3.DistanceSquared(s, o) < 1e-10f) AdvanceToNextPoint();
    }

    /// <summary>Drops the route; a set walking or turning flag falls with its event.</summary>
    public void Stop()
    {
        _route = null;
        _currentTargetIdx = -1;
        if (_isMoving)
        {
            _isMoving = false;
            MovingChanged?.Invoke(false);
        }
        if (_isTurning)
        {
            _isTurning = false;
            TurningChanged?.Invoke(false);
        }
    }

    private void AdvanceToNextPoint()
    {
        if (_route is null) return;
        if (_currentTargetIdx + 1 >= _route.PointsCount)
        {
            Movable.Position = Point(_route, _currentTargetIdx);
            Stop();
            return;
        }
        _currentTargetIdx++;
    }

    private float SpeedFactorFor(IRoute route, float duration, Vector3 direction)
    {
        if (Approximately(duration, 0f)) return 1f;
        var previous = direction;
        var total = 0f;
        for (var i = 1; i < route.PointsCount; i++)
        {
            var segment = Point(route, i) - Point(route, i - 1);
            var length = segment.Length();
            var segmentDirection = length > 1e-5f ? segment / length : Vector3.Zero;
            total += length / _speed;
            var excess = ExcessAngle(previous, segmentDirection);
            if (excess > 0f) total += excess / RadiansToDegrees / _turningAngularSpeed;
            previous = segmentDirection;
        }
        return total / duration;
    }

    private Vector3 TargetPosition() => _route is not null && _currentTargetIdx >= 0 && _currentTargetIdx < _route.PointsCount ? Point(_route, _currentTargetIdx) : Vector3.Zero;

    private Vector3 TargetDirection(IMovable movable)
    {
        var v = TargetPosition() - movable.Position;
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    private Vector3 Point(IRoute route, int index)
    {
        var p = route[index];
        _positionTransformer?.Transform(ref p);
        return p;
    }

    private float ExcessAngle(Vector3 current, Vector3 target) => Angle(current, target) - _maxRotationInMoving;

    /// <summary>Unsigned degrees; 0 when either vector is (nearly) zero.</summary>
    private static float Angle(Vector3 a, Vector3 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * RadiansToDegrees;
    }

    // In (−180, 180], counter-clockwise from +x.
    private static float SignedAngle(Vector3 v)
    {
        var angle = Angle(v, Vector3.UnitX);
        return v.Y < 0f ? -angle : angle;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private IMovable Movable
    {
        get
        {
            if (_movable is null) FindMovable();
            return _movable ?? throw new InvalidOperationException($"{nameof(CharacterRouteMover)} on '{Owner.Name}' needs an {nameof(IMovable)}");
        }
    }

    private void FindMovable()
    {
        foreach (var component in Owner.Components)
        {
            if (_movable is null && component is IMovable movable) _movable = movable;
            if (_positionTransformer is null && component is IPositionTransformer transformer) _positionTransformer = transformer;
        }
    }
}
