using System.Globalization;
using Halvern.Engine.Tweens;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// How long a step that blocks all input may wait for something the game does: after the limit (unscaled seconds,
/// so a paused game still ends it) it logs an error naming the step and what it waited for, and gives up through
/// <c>giveUp</c>, which completes the step as if it had happened. Without it a popup that never shows, a screen
/// that never activates or an object never registered would leave the player without input for good.
/// </summary>
public sealed class TutorialWaitLimit
{
    public const float DefaultSeconds = 20f;

    private readonly Action _onElapsed;
    private TweenHandle? _call;
    private Halvern.Engine.Engine? _engine;
    private Func<string>? _describe;
    private Action? _giveUp;
    private float _seconds;

    public TutorialWaitLimit() => _onElapsed = OnElapsed;

    public bool IsRunning => _call is not null;

    /// <summary>Starts the limit; <paramref name="describe"/> names the step and what it waits for, for the error.</summary>
    public void Start(Halvern.Engine.Engine engine, float seconds, Func<string> describe, Action giveUp)
    {
        Stop();
        _engine = engine;
        _seconds = seconds;
        _describe = describe;
        _giveUp = giveUp;
        _call = engine.Tweens.Call(Math.Max(0f, seconds), _onElapsed, unscaled: true);
    }

    public void Stop()
    {
        var call = _call;
        _call = null;
        call?.Stop();
    }

    private void OnElapsed()
    {
        if (_call is null) return;
        _call = null;
        _engine?.Log.Error("[Tutorial] " + _describe?.Invoke() + string.Create(CultureInfo.InvariantCulture, $" did not happen within {_seconds} s; the step goes on as if it had."));
        _giveUp?.Invoke();
    }
}
