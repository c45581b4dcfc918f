using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// While enabled, punches its object's scale again and again: a random pause between the two ends of
/// <see cref="Period"/> (both possible), then a punch that returns to the starting scale. Enabling starts afresh.
/// </summary>
public sealed class ImagePunchScale : BaseBehaviour
{
    [Setting] private Vector2 _period = new(1f, 2f);
    [Setting] private Vector2 _punch = new(0.1f, 0.1f);
    [Setting] private float _duration = 0.5f;
    [Setting] private int _vibrato = 10;
    [Setting] private float _elasticity = 1f;

    private Routine? _routine;
    private TweenHandle? _tween;

    public Vector2 Period { get => _period; set => _period = value; }

    public Vector2 Punch { get => _punch; set => _punch = value; }

    public float Duration { get => _duration; set => _duration = value; }

    public int Vibrato { get => _vibrato; set => _vibrato = value; }

    public float Elasticity { get => _elasticity; set => _elasticity = value; }

    protected override void OnEnabled() => _routine = StartRoutine(Punching());

    protected override void OnDisabled()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Punching()
    {
        while (true)
        {
            yield return Wait.Seconds(Engine.PresentationRandom.Float(_period.X, _period.Y));
            if (_tween is { IsRunning: true }) _tween.Stop(jumpToEnd: true);
            _tween = Engine.Tweens.Kick(Owner.Transform, KickChannel.Scale, new Vector3(_punch.X, _punch.Y, 0f), _duration, _vibrato, _elasticity)
                .Target(this);
        }
    }
}
