using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.LevelDuration;

/// <summary>
/// The countdown of a timed level, run in the engine's fixed step on real time (or on scaled game time). States: Idle
/// (no end time; the component switches itself off at its next fixed step), Running, Paused (the rest time frozen, the
/// end time recomputed on continue), and back to Idle through <see cref="TimerEnded"/> or <see cref="TryForceFinish"/>.
/// <see cref="TimerChanged"/> comes with the rest seconds every notification interval; since <see cref="Init"/> sets
/// the first notification time long before the start, the first fixed step after a start raises it at once.
/// Pauses are counted: the timer pauses with the first <see cref="TimerPauseAgent"/> and continues with the last.
/// </summary>
public sealed class LevelDurationTimer : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private bool _realtime = true;

    /// <summary>The period of <see cref="TimerChanged"/>, in seconds.</summary>
    [Setting] private float _updateNotificationInterval = 1f;

    private double? _levelEndedTime;
    private float _restTime;
    private double _nextUpdateInterval;
    private int _currentLevelDuration;
    private bool _paused;
    private int _pauseAgents;

    public event Action? TimerStarted;

    /// <summary>The rest time in seconds.</summary>
    public event Action<float>? TimerChanged;

    public event Action? TimerEnded;

    public event Action<bool>? OnPaused;

    public bool Realtime
    {
        get => _realtime;
        set => _realtime = value;
    }

    public bool IsRunning => _levelEndedTime.HasValue;

    /// <summary>Writing raises <see cref="OnPaused"/>; the <c>Try</c> operations set the flag silently.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            OnPaused?.Invoke(value);
        }
    }

    public float CurrentLevelDuration => _currentLevelDuration;

    /// <summary>The clock the timer reads, in seconds: real time since start-up, or scaled game time.</summary>
    public double CurrentTime => _realtime ? Engine.Time.RealTime : Engine.Time.Elapsed;

    /// <summary>The rest time rounded up to whole seconds: 0.2 s left shows 1.</summary>
    public int RestSeconds => (int)Math.Ceiling(_restTime);

    public float RestTime => _restTime;

    /// <summary>1 − rest / duration; 1 for a duration of 0.</summary>
    public float PassedNormalizedTime => _currentLevelDuration == 0 ? 1f : 1f - _restTime / _currentLevelDuration;

    /// <summary>Rest / duration; 0 for a duration of 0. Extra time reckons against the old duration, so it may exceed 1.</summary>
    public float RestNormalizedTime => _currentLevelDuration == 0 ? 0f : _restTime / _currentLevelDuration;

    public void Init() => _nextUpdateInterval = CurrentTime + _updateNotificationInterval;

    /// <summary>Stops without events.</summary>
    public void Dispose()
    {
        _levelEndedTime = null;
        _pauseAgents = 0;
    }

    /// <summary>The full duration and the rest time, in seconds; the time limitation sets it at its initialisation.</summary>
    public void SetLevelDuration(int duration)
    {
        _currentLevelDuration = duration;
        _restTime = duration;
    }

    public void StartTimer()
    {
        _levelEndedTime = CurrentTime + _currentLevelDuration;
        CommonStart();
    }

    /// <summary>
    /// Runs again with <paramref name="sec"/> seconds; with a <paramref name="duration"/> that becomes the full duration
    /// and the end time, otherwise the end time is <paramref name="sec"/> from now and the full duration stays.
    /// </summary>
    public void StartExtra(int sec, int? duration = null)
    {
        _restTime = sec;
        if (duration is { } full)
        {
            _currentLevelDuration = full;
            _levelEndedTime = CurrentTime + full;
        }
        else
        {
            _levelEndedTime = CurrentTime + sec;
        }

        CommonStart();
    }

    /// <summary>False when not running or already paused; otherwise freezes the rest time.</summary>
    public bool TryPause()
    {
        if (!_levelEndedTime.HasValue || _paused) return false;
        _paused = true;
        _restTime = (float)(_levelEndedTime.Value - CurrentTime);
        return true;
    }

    /// <summary>False when not running or not paused; otherwise the end time is the rest time from now.</summary>
    public bool TryContinue()
    {
        if (!_levelEndedTime.HasValue || !_paused) return false;
        _paused = false;
        _levelEndedTime = CurrentTime + _restTime;
        return true;
    }

    /// <summary>False when not running; otherwise raises <see cref="TimerEnded"/> (no <see cref="TimerChanged"/>) and idles.</summary>
    public bool TryForceFinish()
    {
        if (!_levelEndedTime.HasValue) return false;
        TimerEnded?.Invoke();
        _restTime = 0;
        _levelEndedTime = null;
        return true;
    }

    /// <summary>
    /// A pause agent was switched on: the first one pauses the timer. The count lets a second pausing screen keep the
    /// clock stopped when the first one closes.
    /// </summary>
    public void AddPauseAgent()
    {
        if (_pauseAgents++ == 0) TryPause();
    }

    /// <summary>A pause agent was switched off: the last one lets the timer continue.</summary>
    public void RemovePauseAgent()
    {
        if (_pauseAgents == 0) return;
        if (--_pauseAgents == 0) TryContinue();
    }

    protected override void OnFixedStep(float dt)
    {
        if (!_levelEndedTime.HasValue)
        {
            Enabled = false;
            return;
        }

        if (_paused) return;
        var now = CurrentTime;
        if (now > _nextUpdateInterval)
        {
            _nextUpdateInterval = CurrentTime + _updateNotificationInterval;
            TimerChanged?.Invoke(_restTime);
        }

        _restTime = (float)(_levelEndedTime.Value - now);
        if (_restTime <= 0)
        {
            _restTime = 0;
            TimerChanged?.Invoke(0);
            TimerEnded?.Invoke();
            _levelEndedTime = null;
        }
    }

    private void CommonStart()
    {
        _paused = false;
        Enabled = true;
        TimerStarted?.Invoke();
    }
}
