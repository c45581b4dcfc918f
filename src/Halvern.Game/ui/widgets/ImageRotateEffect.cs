using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;

namespace Halvern.Global.UI;

/// <summary>Rocks its target: from the first frame it turns to 15° about z over <see cref="Duration"/> seconds and back, for ever.</summary>
public sealed class ImageRotateEffect : Component
{
    public static readonly Vector3 Angles = new(0, 0, 15);

    [Setting] private UiRect? _target;
    [Setting] private float _duration = 3f;

    private TweenHandle? _tween;

    public UiRect? Target { get => _target; set => _target = value; }

    /// <summary>Seconds of one swing.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    protected override void OnFirstFrame()
    {
        if (_target is null) return;
        _tween = Engine.Tweens.Turn(_target, Angles, _duration).Repeat(-1, RepeatMode.PingPong);
    }

    protected override void OnDestroyed()
    {
        _tween?.Stop();
        _tween = null;
    }
}
