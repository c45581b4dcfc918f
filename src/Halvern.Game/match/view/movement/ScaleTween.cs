using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;

namespace Halvern.Match.View;

/// <summary>
/// Scales a transform from its local scale at start towards (s, s, 1) along the eased value; an ease that ends where it
/// starts brings the scale back. Re-armed by its owner once it has ended and left the tween system.
/// </summary>
internal sealed class ScaleTween : TweenHandle
{
    private Transform _transform;
    private Vector3 _from;
    private Vector3 _to;

    public ScaleTween(Transform transform, float scale, float duration)
    {
        _transform = transform;
        _to = new Vector3(scale, scale, 1f);
        Duration = duration;
    }

    public bool TryReuse(Transform transform, float scale, float duration)
    {
        if (!IsReusable) return false;
        Rearm(duration);
        _transform = transform;
        _to = new Vector3(scale, scale, 1f);
        return true;
    }

    protected override float Begin()
    {
        _from = _transform.LocalScale;
        return Vector3.Distance(_from, _to);
    }

    protected override void Apply(float eased) => _transform.LocalScale = Vector3.Lerp(_from, _to, eased);
}
