using Halvern.Engine.Tweens;

namespace Halvern.Presentation;

/// <summary>
/// Animates a displayed number from one value to another. Changes of at most <see cref="DeltaThreshold"/>, and every
/// change while the easing is absent or disabled, are shown at once.
/// </summary>
public sealed class CounterTweener
{
    private Easing? _easing;
    private float _easingDuration = 1f;
    private int _deltaThreshold = 1;
    private TweenHandle? _tween;

    public Easing? Easing { get => _easing; set => _easing = value; }

    public float EasingDuration { get => _easingDuration; set => _easingDuration = value; }

    public int DeltaThreshold { get => _deltaThreshold; set => _deltaThreshold = value; }

    public bool IsTweening => _tween is not null;

    private bool IsEasingEnabled => _easing is not null && _easing.IsEnabled;

    /// <summary>Stops a running count, then counts from <paramref name="from"/> to <paramref name="to"/> with the tweens of <paramref name="tweens"/>.</summary>
    public void Start(TweenSystem tweens, int from, int to, Action<float> updateCallback, Action completeCallback)
    {
        ArgumentNullException.ThrowIfNull(updateCallback);
        ArgumentNullException.ThrowIfNull(completeCallback);
        Stop();
        if (IsEasingEnabled && Math.Abs(to - from) > _deltaThreshold)
        {
            var tween = tweens.Value(from, to, _easingDuration, updateCallback);
            _easing!.SetupDescriptor(tween);
            tween.Completed += () =>
            {
                completeCallback();
                if (ReferenceEquals(_tween, tween)) _tween = null;
            };
            _tween = tween;
            return;
        }
        updateCallback(to);
        completeCallback();
    }

    /// <summary>Cancels a running count; its callbacks are not called again.</summary>
    public void Stop()
    {
        if (_tween is null) return;
        _tween.Stop();
        _tween = null;
    }
}
