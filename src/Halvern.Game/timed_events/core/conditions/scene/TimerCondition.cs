using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.Conditions;

namespace Brookvane.Modules.TimeLimitedEvents.Activity.Events;

/// <summary>
/// Reached <c>_timeInSeconds</c> after its last trigger, in unscaled engine time (the game's time scale does not change
/// it). A scene change stops every running tween; a delayed call stopped that way is scheduled again for the time
/// left, so a trigger made while its scene was still loading is not lost.
/// </summary>
public sealed class TimerCondition : ControlledCondition
{
    [Setting] private float _timeInSeconds;

    private readonly Action _onElapsed;
    private TweenHandle? _timerTween;
    private bool _isReached;
    private double _dueAt;

    public TimerCondition() => _onElapsed = OnElapsed;

    public override event Action? IsReachedChanged;

    /// <summary>Seconds from a trigger to the reached state.</summary>
    public float TimeInSeconds { get => _timeInSeconds; set => _timeInSeconds = value; }

    public override bool IsReached => _isReached;

    public override void Trigger()
    {
        Stop();
        _isReached = false;
        var seconds = Math.Max(0f, _timeInSeconds);
        _dueAt = Engine.Time.UnscaledElapsed + seconds;
        _timerTween = Engine.Tweens.Call(seconds, _onElapsed, unscaled: true);
    }

    public override void ResetCondition()
    {
        Stop();
        _isReached = false;
    }

    protected override void OnDestroyed() => Stop();

    protected override void OnFrame(float dt)
    {
        if (_timerTween is null || _timerTween.IsRunning) return;
        // Stopped from outside (a scene change resets the tweens): the rest of the time, again.
        _timerTween = Engine.Tweens.Call((float)Math.Max(0d, _dueAt - Engine.Time.UnscaledElapsed), _onElapsed, unscaled: true);
    }

    private void Stop()
    {
        _timerTween?.Stop();
        _timerTween = null;
    }

    private void OnElapsed()
    {
        _timerTween = null;
        _isReached = true;
        IsReachedChanged?.Invoke();
    }
}
