using Halvern.Engine.Objects;
using System.Collections;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Routines;

namespace Halvern.SymbolAnimation;

/// <summary>
/// A letter motion made of curves: a show or hide moves the letter from where it stands to a local position and
/// rotation read from curves at the letter's <see cref="AnimatedSymbol.AbsoluteValue"/>, blended over the motion's
/// duration by two curves of normalised time. The targets are local values, not offsets from the letter's place. A new
/// show or hide stops the running one; the motion's first step runs at once, then one step a frame in scaled time.
/// </summary>
public sealed class AnimatedSymbolCurveController : AnimatedSymbolController
{
    [Setting] private TransformData _showData;
    [Setting] private TransformData _hideData;
    private Routine? _currentTransformProcess;

    public TransformData ShowData { get => _showData; set => _showData = value; }

    public TransformData HideData { get => _hideData; set => _hideData = value; }

    public override float ShowDuration => _showData.Duration;

    public override float HideDuration => _hideData.Duration;

    /// <summary>True while a motion runs.</summary>
    public bool IsMoving => _currentTransformProcess is { IsRunning: true };

    public override void Show() => Start(_showData);

    public override void Hide() => Start(_hideData);

    private void Start(TransformData data)
    {
        StopRoutine(_currentTransformProcess);
        _currentTransformProcess = null;
        if (!IsLiveAndEnabled) return;
        var routine = StartRoutine(Transforming(data));
        // A motion that ended in its first step has already cleared the handle.
        if (routine.IsRunning) _currentTransformProcess = routine;
    }

    private IEnumerator Transforming(TransformData data)
    {
        if (!data.IsActive) yield break;
        var v = Symbol?.AbsoluteValue ?? 0f;
        var targetRotation = Angles(data.Rotation, v);
        var targetPosition = data.Position?.Evaluate(v) ?? Vector3.Zero;
        var transform = Transform;
        var startRotation = transform.LocalRotation;
        var startPosition = transform.LocalPosition;
        var timer = 0f;
        while (timer < data.Duration)
        {
            var t = timer / data.Duration;
            transform.LocalRotation = Quaternion.Lerp(startRotation, targetRotation, Factor(data.RotatingProcess, t));
            transform.LocalPosition = Vector3.Lerp(startPosition, targetPosition, Factor(data.PositioningProcess, t));
            timer += Engine.Time.Delta;
            yield return null;
        }

        transform.LocalRotation = targetRotation;
        transform.LocalPosition = targetPosition;
        _currentTransformProcess = null;
    }

    private static Quaternion Angles(Curve3? rotation, float v)
    {
        return rotation is null ? Quaternion.Identity : MathX.FromAngles(rotation.Evaluate(v));
    }

    private static float Factor(Curve? process, float t) => Math.Clamp(process?.Evaluate(t) ?? t, 0f, 1f);

    /// <summary>
    /// One motion: the targets as curves over the letter's horizontal centre (rotation in degrees, Euler X, Y, Z),
    /// the blends as curves over normalised time, and the duration in seconds. An inactive motion does nothing.
    /// </summary>
    public struct TransformData
    {
        public bool IsActive;
        public Curve3? Position;
        public Curve3? Rotation;
        public Curve? PositioningProcess;
        public Curve? RotatingProcess;
        public float Duration;
    }
}
