using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Tweens;

/// <summary>Moves a transform along a <see cref="BezierPath"/> in world space, optionally turning it to face along it in 2D.</summary>
internal sealed class PathTween : TweenHandle
{
    private readonly Transform _transform;
    private readonly BezierPath _path;
    private readonly bool _face;

    public PathTween(Transform transform, BezierPath path, float duration, bool faceAlong2D)
    {
        _transform = transform;
        _path = path;
        _face = faceAlong2D;
        Duration = duration;
    }

    protected override float Begin() => _path.Length;

    protected override void Apply(float eased)
    {
        _transform.Position = _path.PointAt(eased);
        if (!_face) return;
        var t = _path.TangentAt(eased);
        _transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(t.Y, t.X));
    }
}
