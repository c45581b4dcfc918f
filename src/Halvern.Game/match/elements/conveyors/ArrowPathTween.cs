using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;

namespace Halvern.Match.Conveyors;

/// <summary>
/// Moves an arrow along a stretch's path in world space, turned about z to face along it. Its arrow re-arms it for a
/// later stretch once it has ended and left the tween system, so going round the ring makes no new tweens.
/// </summary>
internal sealed class ArrowPathTween : TweenHandle
{
    private readonly Transform _transform;
    private BezierPath _path;

    public ArrowPathTween(Transform transform, BezierPath path, float duration)
    {
        _transform = transform;
        _path = path;
        Duration = duration;
    }

    public bool TryReuse(BezierPath path, float duration)
    {
        if (!IsReusable) return false;
        Rearm(duration);
        _path = path;
        return true;
    }

    protected override float Begin() => _path.Length;

    protected override void Apply(float eased)
    {
        _transform.Position = _path.PointAt(eased);
        var tangent = _path.TangentAt(eased);
        _transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(tangent.Y, tangent.X));
    }
}
