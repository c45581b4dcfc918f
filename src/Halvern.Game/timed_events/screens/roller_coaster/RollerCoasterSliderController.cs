using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.TimeLimitedEvents.UI.Events.RollerCoaster;

/// <summary>
/// The roller coaster's train: each carriage rides the track at the train's position plus its own displacement, the
/// track wrapping round at its ends, and is shown only while that spot lies on the track; its first child leans with
/// the track. <see cref="SetMoving"/> raises a moving flag on every carriage's animator until its handle is disposed.
/// </summary>
public sealed class RollerCoasterSliderController : BaseBehaviour
{
    [Setting] private BezierPathComponent? _path;
    [Setting] private List<float> _carriagePathDisplacements = new();
    [Setting] private List<Transform?> _carriages = new();

    private readonly MovingHandle _movingHandle;
    private StateAnimator?[] _animators = [];

    public RollerCoasterSliderController() => _movingHandle = new MovingHandle(this);

    public BezierPathComponent? Path { get => _path; set => _path = value; }

    public List<float> CarriagePathDisplacements { get => _carriagePathDisplacements; set => _carriagePathDisplacements = value ?? new(); }

    public List<Transform?> Carriages { get => _carriages; set => _carriages = value ?? new(); }

    /// <summary>The train's position, clamped to the track (0 its start, 1 its end), as last set.</summary>
    public float Position { get; private set; }

    /// <summary>Puts every carriage at its spot for the train's track position <paramref name="time"/>.</summary>
    public void SetPosition(float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        Position = time;
        // The carriages share the train as their parent: its world-to-local pose is worked out once, not per carriage.
        Transform? sharedParent = null;
        var toLocal = System.Numerics.Matrix4x4.Identity;
        var parentRotation = System.Numerics.Quaternion.Identity;
        for (var i = 0; i < _carriages.Count; i++)
        {
            if (_carriages[i] is not { } carriage) continue;
            var t = time + (i < _carriagePathDisplacements.Count ? _carriagePathDisplacements[i] : 0f);
            var on = t >= 0f && t <= 1f;
            if (carriage.Owner.IsOn != on) carriage.Owner.TurnOn(on);
            if (_path is null) continue;
            var point = _path.GetPointAtTime(t, PathEndRule.Loop);
            var lean = MathX.RotationBetween(Vector3Up, _path.GetNormalAtTime(t, PathEndRule.Loop));
            if (carriage.Parent is not { } parent)
            {
                carriage.Position = point;
                if (carriage.ChildCount > 0) carriage.GetChild(0).Rotation = lean;
                continue;
            }

            if (!ReferenceEquals(parent, sharedParent))
            {
                sharedParent = parent;
                toLocal = parent.WorldToLocal;
                parentRotation = parent.Rotation;
            }

            carriage.LocalPosition = System.Numerics.Vector3.Transform(point, toLocal);
            if (carriage.ChildCount == 0) continue;
            var carriageRotation = System.Numerics.Quaternion.Concatenate(carriage.LocalRotation, parentRotation);
            carriage.GetChild(0).LocalRotation = System.Numerics.Quaternion.Concatenate(lean, System.Numerics.Quaternion.Inverse(carriageRotation));
        }
    }

    /// <summary>Sets the bool <paramref name="animatorParam"/> on every carriage; disposing the handle clears it on every one.</summary>
    public IDisposable SetMoving(string animatorParam)
    {
        _movingHandle.Parameter = animatorParam;
        WriteMoving(animatorParam, true);
        return _movingHandle;
    }

    private static System.Numerics.Vector3 Vector3Up => System.Numerics.Vector3.UnitY;

    private void WriteMoving(string parameter, bool value)
    {
        if (_animators.Length != _carriages.Count)
        {
            _animators = new StateAnimator?[_carriages.Count];
            for (var i = 0; i < _carriages.Count; i++) _animators[i] = _carriages[i]?.Owner.FindBelow<StateAnimator>(includeOff: true);
        }

        for (var i = 0; i < _animators.Length; i++) _animators[i]?.Set(parameter, value);
    }

    /// <summary>One handle reused by every movement, so that starting one allocates nothing.</summary>
    private sealed class MovingHandle(RollerCoasterSliderController owner) : IDisposable
    {
        public string? Parameter { get; set; }

        public void Dispose()
        {
            if (Parameter is not { } parameter) return;
            Parameter = null;
            owner.WriteMoving(parameter, false);
        }
    }
}
