/*
 * Turns each eased ratio into a path point and writes it to the transform; the path is shared, not
 * copied, so changing its points mid-run bends the motion.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;

namespace Halvern.Presentation.Motion;

/// <summary>Moves a transform's world or local position along a path; optionally turns it about z to face along it.</summary>
internal sealed class MotionPathTween : TweenHandle
{
    private readonly Transform _transform;
    private readonly BezierPath _path;
    private readonly bool _isLocal;
    private readonly bool _orient;

    public MotionPathTween(Transform transform, BezierPath path, float duration, bool isLocal, bool orient)
    {
        _transform = transform;
        _path = path;
        _isLocal = isLocal;
        _orient = orient;
        Duration = duration;
    }

    /// <summary>
    /// A by-rate tween needs this length to find its time: 10 units at a Duration of 5 take 2
    /// seconds.
    /// </summary>
    protected override float Begin() => _path.Length;

    protected override void Apply(float eased)
    {
        var point = _path.PointAt(eased);
        if (_isLocal) _transform.LocalPosition = point;
        else _transform.Position = point;
        if (!_orient) return;
        var t = _path.TangentAt(eased);
        // Only the tangent's x and y count: (0, 1) gives a quarter turn.
        _transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(t.Y, t.X));
    }
}
