using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;

namespace Halvern.Presentation.Motion;

/// <summary>
/// One step's tween: moves a transform's world or local position in a straight line from where it stands at start,
/// or along a path, and optionally turns it about z to face along the path. Nothing per frame; its step re-arms it for
/// the next launch once it has ended and left the tween system (<see cref="TryReuse"/>).
/// </summary>
internal sealed class MotionTween : TweenHandle
{
    private Transform _transform;
    private BezierPath? _path;
    private bool _isLocal;
    private bool _orient;
    private Vector3 _from;
    private Vector3 _to;

    private MotionTween(Transform transform, BezierPath? path, Vector3 to, float duration, bool isLocal, bool orient)
    {
        _transform = transform;
        Set(transform, path, to, duration, isLocal, orient);
    }

    private void Set(Transform transform, BezierPath? path, Vector3 to, float duration, bool isLocal, bool orient)
    {
        _transform = transform;
        _path = path;
        _to = to;
        _isLocal = isLocal;
        _orient = orient;
        _from = isLocal ? transform.LocalPosition : transform.Position;
        Duration = duration;
    }

    public static MotionTween Line(Transform transform, Vector3 to, float duration, bool isLocal) =>
        new(transform, null, to, duration, isLocal, orient: false);

    public static MotionTween Along(Transform transform, BezierPath path, float duration, bool isLocal, bool orient) =>
        new(transform, path, default, duration, isLocal, orient);

    /// <summary>
    /// Re-arms this tween for a new line (no <paramref name="path"/>) or path run when it has ended and left the tween
    /// system; false (and nothing changed) while anything may still advance it.
    /// </summary>
    public bool TryReuse(Transform transform, BezierPath? path, Vector3 to, float duration, bool isLocal, bool orient)
    {
        if (!IsReusable) return false;
        Rearm(duration);
        Set(transform, path, to, duration, isLocal, orient);
        return true;
    }

    /// <summary>Whether <see cref="TryReuse"/> would take it now: it has ended and left the tween system.</summary>
    public bool CanBeReused => IsReusable;

    public Vector3 From => _from;

    public Vector3 To => _to;

    protected override float Begin()
    {
        if (_path is not null) return _path.Length;
        _from = _isLocal ? _transform.LocalPosition : _transform.Position;
        return Vector3.Distance(_from, _to);
    }

    protected override void Apply(float eased)
    {
        Vector3 point;
        if (_path is null) point = eased == 1f ? _to : eased == 0f ? _from : Vector3.Lerp(_from, _to, eased);
        else point = _path.PointAt(eased);
        if (_isLocal) _transform.LocalPosition = point;
        else _transform.Position = point;
        if (!_orient || _path is null) return;
        var t = _path.TangentAt(eased);
        _transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(t.Y, t.X));
    }
}
