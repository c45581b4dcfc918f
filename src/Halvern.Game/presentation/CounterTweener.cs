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

    // The count's own tween, run again for each count once it has ended: a counter stepping per landed icon makes no
    // new tween, listener or closure for each step.
    private TweenHandle? _own;
    private float _from;
    private Action<float>? _update;
    private Action? _complete;
    private readonly Func<float> _readFrom;
    private readonly Action<float> _step;
    private readonly Action _completed;

    public CounterTweener()
    {
        _readFrom = () => _from;
        _step = v => _update?.Invoke(v);
        _completed = OnCompleted;
    }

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
            _from = from;
            _update = updateCallback;
            _complete = completeCallback;
            var tween = _own is { CanRerun: true } own
                ? tweens.Rerun(own, (float)to, _easingDuration)
                : _own = tweens.To(_readFrom, _step, to, _easingDuration);
            _easing!.SetupDescriptor(tween);
            tween.Completed += _completed;
            _tween = tween;
            return;
        }
        updateCallback(to);
        completeCallback();
    }

    private void OnCompleted()
    {
        var tween = _tween;
        _complete?.Invoke();
        if (ReferenceEquals(_tween, tween)) _tween = null;
    }

    /// <summary>Cancels a running count; its callbacks are not called again.</summary>
    public void Stop()
    {
        if (_tween is null) return;
        _tween.Stop();
        _tween = null;
    }
}
