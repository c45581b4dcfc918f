using System.Numerics;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Characters;

/// <summary>
/// Walks its object along a route. A walk moves at <see cref="BaseSpeed"/> and, at a corner sharper than
/// <see cref="TurnLimit"/>, stops to turn at <see cref="TurnSpeed"/>; <see cref="SetRoute"/> scales both so that the
/// whole walk takes the given duration.
/// </summary>
public sealed class CharacterRouteMover : BaseBehaviour
{
    private IRoute? _route;
    private int _target;
    private float _speedFactor = 1f;
    private float _turnLeft;
    private bool _isMoving;
    private bool _isTurning;

    /// <summary>World units per second.</summary>
    public float BaseSpeed { get; set; } = 2f;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 360f;

    /// <summary>Corners up to this many degrees are walked through without stopping.</summary>
    public float TurnLimit { get; set; } = 45f;

    /// <summary>The factor the last route's duration gave the speeds (1 for a duration of about 0).</summary>
    public float SpeedFactor => _speedFactor;

    /// <summary>Halts the walk in place while set.</summary>
    public bool IsFrozen { get; set; }

    public bool IsMoving => _isMoving;

    public bool IsTurning => _isTurning;

    public bool HasRoute => _route is not null;

    public event Action<bool>? MovingChanged;

    public event Action<bool>? TurningChanged;

    /// <summary>Stops a previous walk, places the object on the route's first point and walks the rest in <paramref name="duration"/> seconds.</summary>
    public void SetRoute(IRoute route, float duration)
    {
        ArgumentNullException.ThrowIfNull(route);
        Stop();
        if (route.PointsCount == 0) return;
        Transform.Position = route[0];
        var time = 0f;
        for (var i = 1; i < route.PointsCount; i++)
        {
            time += Vector3.Distance(route[i - 1], route[i]) / BaseSpeed;
            time += CornerAngle(route, i) is var angle && angle > TurnLimit ? angle / TurnSpeed : 0f;
        }
        _speedFactor = duration > 1e-4f && time > 0f ? time / duration : 1f;
        _route = route;
        _target = 1;
        _turnLeft = CornerTurn(1);
    }

    /// <summary>Turns toward, then moves to the next point; nothing without a route or while frozen.</summary>
    public void UpdateMovement(float deltaTime)
    {
        if (_route is null || IsFrozen) return;
        var left = deltaTime;
        while (left > 0f && _route is not null)
        {
            if (_target >= _route.PointsCount)
            {
                Finish();
                return;
            }
            if (_turnLeft > 0f)
            {
                SetTurning(true);
                var turned = Math.Min(_turnLeft, left * TurnSpeed * _speedFactor);
                _turnLeft -= turned;
                left -= turned / (TurnSpeed * _speedFactor);
                if (_turnLeft > 1e-4f) return;
                _turnLeft = 0f;
                SetTurning(false);
            }
            SetMoving(true);
            var position = Transform.Position;
            var target = _route[_target];
            var distance = Vector3.Distance(position, target);
            var step = left * BaseSpeed * _speedFactor;
            if (step < distance)
            {
                Transform.Position = position + (target - position) * (step / distance);
                return;
            }
            Transform.Position = target;
            left -= distance / (BaseSpeed * _speedFactor);
            _target++;
            if (_target < _route.PointsCount) _turnLeft = CornerTurn(_target);
        }
    }

    /// <summary>Drops the route; the moving and turning changes are raised as false.</summary>
    public void Stop()
    {
        _route = null;
        _turnLeft = 0f;
        _isMoving = false;
        _isTurning = false;
        MovingChanged?.Invoke(false);
        TurningChanged?.Invoke(false);
    }

    private void Finish()
    {
        _route = null;
        SetMoving(false);
        SetTurning(false);
    }

    // The turn before walking to point i: the corner at point i − 1, when sharper than the limit.
    private float CornerTurn(int i) => _route is not null && CornerAngle(_route, i) is var angle && angle > TurnLimit ? angle : 0f;

    private static float CornerAngle(IRoute route, int i)
    {
        if (i < 2) return 0f;
        var a = route[i - 1] - route[i - 2];
        var b = route[i] - route[i - 1];
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    private void SetMoving(bool value)
    {
        if (_isMoving == value) return;
        _isMoving = value;
        MovingChanged?.Invoke(value);
    }

    private void SetTurning(bool value)
    {
        if (_isTurning == value) return;
        _isTurning = value;
        TurningChanged?.Invoke(value);
    }
}
