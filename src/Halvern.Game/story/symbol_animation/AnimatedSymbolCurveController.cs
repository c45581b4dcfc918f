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
    // The letter's one motion, reused by every show and hide with its routine handle, so a letter moves without allocating.
    private Motion? _motion;
    private Routine? _spentRoutine;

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
        var motion = _motion ??= new Motion(this);
        // A motion started from inside its own step (a handler of its end) cannot reuse it: it gets one of its own.
        if (motion.IsStepping) motion = new Motion(this);
        motion.Begin(data);
        var routine = RestartRoutine(ReferenceEquals(motion, _motion) ? _spentRoutine : null, motion);
        if (ReferenceEquals(motion, _motion)) _spentRoutine = routine;
        // A motion that ended in its first step has already cleared the handle.
        if (routine.IsRunning) _currentTransformProcess = routine;
    }

    private void Ended() => _currentTransformProcess = null;

    private static Quaternion Angles(Curve3? rotation, float v)
    {
        return rotation is null ? Quaternion.Identity : MathX.FromAngles(rotation.Evaluate(v));
    }

    private static float Factor(Curve? process, float t) => Math.Clamp(process?.Evaluate(t) ?? t, 0f, 1f);

    /// <summary>One show or hide, stepped once a frame: the first step at its start, the last one on its target.</summary>
    private sealed class Motion(AnimatedSymbolCurveController controller) : IEnumerator
    {
        private TransformData _data;
        private Quaternion _startRotation;
        private Quaternion _targetRotation;
        private Vector3 _startPosition;
        private Vector3 _targetPosition;
        private float _timer;
        private bool _started;
        private bool _done;

        public bool IsStepping { get; private set; }

        public object? Current => null;

        public void Begin(TransformData data)
        {
            _data = data;
            _timer = 0f;
            _started = false;
            _done = false;
        }

        public bool MoveNext()
        {
            if (_done) return false;
            IsStepping = true;
            try
            {
                return Step();
            }
            finally
            {
                IsStepping = false;
            }
        }

        public void Reset() => _done = true;

        private bool Step()
        {
            var transform = controller.Transform;
            if (!_started)
            {
                _started = true;
                if (!_data.IsActive)
                {
                    _done = true;
                    return false;
                }

                var v = controller.Symbol?.AbsoluteValue ?? 0f;
                _targetRotation = Angles(_data.Rotation, v);
                _targetPosition = _data.Position?.Evaluate(v) ?? Vector3.Zero;
                _startRotation = transform.LocalRotation;
                _startPosition = transform.LocalPosition;
            }

            if (_timer < _data.Duration)
            {
                var t = _timer / _data.Duration;
                transform.LocalRotation = Quaternion.Lerp(_startRotation, _targetRotation, Factor(_data.RotatingProcess, t));
                transform.LocalPosition = Vector3.Lerp(_startPosition, _targetPosition, Factor(_data.PositioningProcess, t));
                _timer += controller.Engine.Time.Delta;
                return true;
            }

            transform.LocalRotation = _targetRotation;
            transform.LocalPosition = _targetPosition;
            _done = true;
            controller.Ended();
            return false;
        }
    }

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
