using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.Conditions;

namespace Brookvane.Modules.TimeLimitedEvents.Activity.Events;

/// <summary>Reached <c>_timeInSeconds</c> after its last trigger, in unscaled engine time (the game's time scale does not change it).</summary>
public sealed class TimerCondition : ControlledCondition
{
    [Setting] private float _timeInSeconds;

    private readonly Action _onElapsed;
    private TweenHandle? _timerTween;
    private bool _isReached;

    public TimerCondition() => _onElapsed = OnElapsed;

    public override event Action? IsReachedChanged;

    /// <summary>Seconds from a trigger to the reached state.</summary>
    public float TimeInSeconds { get => _timeInSeconds; set => _timeInSeconds = value; }

    public override bool IsReached => _isReached;

    public override void Trigger()
    {
        Stop();
        _isReached = false;
        _timerTween = Engine.Tweens.Call(Math.Max(0f, _timeInSeconds), _onElapsed, unscaled: true);
    }

    public override void ResetCondition()
    {
        Stop();
        _isReached = false;
    }

    protected override void OnDestroyed() => Stop();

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
