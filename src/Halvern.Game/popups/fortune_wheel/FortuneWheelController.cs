using System.Collections;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>
/// Spins a wheel's transforms about the view axis and brings it to rest near an asked angle. Spinning runs at the
/// initial speed; told a target it first goes on at full speed to the target, then makes one more turn with the speed
/// following the stopping curve over that turn's progress, and stops within a degree of the target (not snapped).
/// A clockwise wheel mirrors its angles and its axis, so a target gives the same orientation in either direction. A
/// curve that falls to zero would never bring the wheel home (it only creeps toward the point where it reaches zero):
/// the factor never goes below <see cref="MinimumStopFactor"/>, and a curve that reaches zero is warned of once.
/// </summary>
public sealed class FortuneWheelController : BaseBehaviour
{
    public const float MinimumStopFactor = 0.05f;
    public const float ArrivalDegrees = 1f;
    public const string CurveFloorWarning = "[FortuneWheelController] The stopping curve of '{0}' reaches zero; it is held at 0.05 so the wheel arrives.";

    public enum Direction
    {
        ClockWise = 0,
        AntiClockWise = 1,
    }

    public enum State
    {
        Rotating = 0,
        Stopping = 1,
        Stopped = 2,
    }

    [Setting] private Direction _rotationDirection;
    [Setting] private float _initialSpeed = 360f;
    [Setting] private Curve _stopSpeedEvolutionCurve = Curve.Linear(0f, 1f, 1f, 0.05f);
    [Setting] private List<Transform?> _wheelComponents = new();
    [Setting] private bool _isRotatingOnEnable = true;
    [Setting] private Event _rotateStarted = new();
    [Setting] private Event _rotateEnded = new();
    [Setting] private Event _stopping = new();
    [Setting] private Event _stopped = new();

    private Vector3 _rotationAxis = Vector3.UnitZ;
    private float _currentAngle;
    private float _desiredAngle;
    private Halvern.Engine.Routines.Routine? _routine;
    private bool _isFloorWarned;

    public Direction RotationDirection { get => _rotationDirection; set => _rotationDirection = value; }

    public float InitialSpeed { get => _initialSpeed; set => _initialSpeed = value; }

    public Curve StopSpeedEvolutionCurve { get => _stopSpeedEvolutionCurve; set => _stopSpeedEvolutionCurve = value ?? Curve.Constant(1f); }

    public List<Transform?> WheelComponents { get => _wheelComponents; set => _wheelComponents = value ?? new(); }

    public bool IsRotatingOnEnable { get => _isRotatingOnEnable; set => _isRotatingOnEnable = value; }

    public Event RotateStarted => _rotateStarted;

    public Event RotateEnded => _rotateEnded;

    public Event Stopping => _stopping;

    public Event Stopped => _stopped;

    public State CurrentState { get; private set; } = State.Stopped;

    /// <summary>Degrees per second.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>The wheel's angle in degrees, in [0, 360), as the controller keeps it (mirrored for a clockwise wheel).</summary>
    public float CurrentAngle => _currentAngle;

    public Vector3 RotationAxis => _rotationAxis;

    /// <summary>Normalises to [0, 360) and, for a clockwise wheel, mirrors to 360 minus the angle.</summary>
    public float ConvertAngle(float angle)
    {
        var normalised = Normalise(angle);
        return _rotationDirection == Direction.ClockWise ? Normalise(360f - normalised) : normalised;
    }

    /// <summary>Turns the wheel to <paramref name="angle"/> at once.</summary>
    public void SetRotation(float angle)
    {
        _currentAngle = ConvertAngle(angle);
        Apply();
    }

    public void StartRotation()
    {
        if (CurrentState != State.Stopped) return;
        _routine = StartRoutine(Rotation());
    }

    /// <summary>A spinning wheel stops where it is.</summary>
    public void StopRotation()
    {
        if (CurrentState != State.Rotating) return;
        CancelRoutine();
        CurrentState = State.Stopped;
        CurrentSpeed = 0f;
    }

    /// <summary>Brings the wheel to rest at <paramref name="angle"/>, starting it first when it stands.</summary>
    public void RotateTo(float angle)
    {
        if (CurrentState == State.Stopped) StartRotation();
        _desiredAngle = ConvertAngle(angle);
        CurrentState = State.Stopping;
    }

    protected override void OnCreated() =>
        _rotationAxis = _rotationDirection == Direction.ClockWise ? -Vector3.UnitZ : Vector3.UnitZ;

    protected override void OnEnabled()
    {
        if (_isRotatingOnEnable) StartRotation();
    }

    protected override void OnDisabled() => StopRotation();

    private IEnumerator Rotation()
    {
        CurrentState = State.Rotating;
        _rotateStarted.Invoke();
        CurrentSpeed = _initialSpeed;
        while (CurrentState == State.Rotating)
        {
            Advance(CurrentSpeed * Engine.Time.Delta);
            yield return null;
        }

        if (CurrentState != State.Stopping) yield break;
        _rotateEnded.Invoke();
        _stopping.Invoke();
        var distance = _desiredAngle - _currentAngle;
        if (_currentAngle > _desiredAngle) distance += 360f;

        // At full speed until the target has been passed once.
        var path = 0f;
        while (path < distance)
        {
            var step = CurrentSpeed * Engine.Time.Delta;
            path += step;
            Advance(step);
            yield return null;
        }

        // One more turn, less the overshoot, under the curve.
        var remaining = 360f - (path - distance);
        path = 0f;
        while (remaining - path > ArrivalDegrees)
        {
            CurrentSpeed = _initialSpeed * Factor(remaining > 0f ? path / remaining : 1f);
            var step = CurrentSpeed * Engine.Time.Delta;
            path += step;
            Advance(step);
            yield return null;
        }

        _stopped.Invoke();
        CurrentState = State.Stopped;
        CurrentSpeed = 0f;
        _routine = null;
    }

    private float Factor(float progress)
    {
        var factor = _stopSpeedEvolutionCurve.Evaluate(progress);
        if (factor >= MinimumStopFactor) return factor;
        if (factor <= 0f && !_isFloorWarned)
        {
            _isFloorWarned = true;
            Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, CurveFloorWarning, Owner.Name), this);
        }

        return MinimumStopFactor;
    }

    private void Advance(float degrees)
    {
        _currentAngle = Normalise(_currentAngle + degrees);
        Apply();
    }

    private void Apply()
    {
        var rotation = Quaternion.CreateFromAxisAngle(_rotationAxis, _currentAngle * (MathF.PI / 180f));
        foreach (var component in _wheelComponents)
        {
            if (component is not null) component.LocalRotation = rotation;
        }
    }

    private void CancelRoutine()
    {
        _routine?.Stop();
        _routine = null;
    }

    internal static float Normalise(float angle)
    {
        var a = angle % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
