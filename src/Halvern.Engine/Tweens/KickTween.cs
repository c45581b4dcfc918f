using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Tweens;

/// <summary>Which part of a transform a kick or jitter moves.</summary>
public enum KickChannel
{
    Position = 0,
    Scale = 1,
}

/// <summary>
/// A punch: the value swings out by <c>strength</c> and back <c>oscillations</c> times with a decaying amplitude and
/// ends exactly on its start. <c>springiness</c> 0 only goes out and back; 1 swings as far behind the start as ahead.
/// </summary>
internal sealed class KickTween : TweenHandle
{
    private readonly Transform _transform;
    private readonly KickChannel _channel;
    private readonly Vector3 _strength;
    private readonly int _oscillations;
    private readonly float _springiness;
    private Vector3 _base;

    public KickTween(Transform transform, KickChannel channel, Vector3 strength, float duration, int oscillations, float springiness)
    {
        _transform = transform;
        _channel = channel;
        _strength = strength;
        _oscillations = Math.Max(1, oscillations);
        _springiness = Math.Clamp(springiness, 0f, 1f);
        Duration = duration;
    }

    protected override float Begin()
    {
        _base = _channel == KickChannel.Position ? _transform.LocalPosition : _transform.LocalScale;
        return _strength.Length();
    }

    protected override void Apply(float eased)
    {
        var swing = MathF.Sin(MathF.PI * _oscillations * eased);
        if (swing < 0f) swing *= _springiness;
        var value = eased >= 1f ? _base : _base + _strength * (swing * (1f - eased));
        if (_channel == KickChannel.Position) _transform.LocalPosition = value;
        else _transform.LocalScale = value;
    }
}
