using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Match.LevelDuration.Reminder;

/// <summary>
/// Raises <see cref="RemindInvoked"/> when the countdown's rest seconds fall to a reminder value (a value at least the
/// rest seconds is due), at most one per frame, largest first. The queue is rebuilt from the whole list at every start,
/// extra-time starts included. It is enabled (registered with the per-frame update) only from a start until the timer
/// ends or the queue is empty. Call order: InjectDependencies, Init (subscribes, switches off), Dispose (unsubscribes).
/// </summary>
public sealed class TimerRemindInvoker : BaseBehaviour, IInjectable, IInitable, IDisposable, IUpdatable
{
    private readonly Action _onTimerStarted;
    private readonly Action _onTimerEnded;
    private readonly Queue<int> _remindValues = new();
    private LevelDurationTimer? _levelDurationTimer;
    private TimeReminderIntervalsContainer? _timeReminderIntervalsContainer;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _registered;

    public TimerRemindInvoker()
    {
        _onTimerStarted = OnTimerStarted;
        _onTimerEnded = OnTimerEnded;
    }

    /// <summary>The reminder value (rest seconds) that became due.</summary>
    public event Action<int>? RemindInvoked;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelDurationTimer = container.Resolve<LevelDurationTimer>();
        _timeReminderIntervalsContainer = container.Resolve<TimeReminderIntervalsContainer>();
        _updateSystem = container.Resolve<UpdateSystem>();
    }

    public void Init()
    {
        _levelDurationTimer!.TimerStarted += _onTimerStarted;
        _levelDurationTimer.TimerEnded += _onTimerEnded;
        Enabled = false;
    }

    public void Dispose()
    {
        if (_levelDurationTimer is null) return;
        _levelDurationTimer.TimerStarted -= _onTimerStarted;
        _levelDurationTimer.TimerEnded -= _onTimerEnded;
    }

    public void OnUpdate(float deltaTime)
    {
        if (_remindValues.Count == 0)
        {
            Enabled = false;
            return;
        }

        var value = _remindValues.Peek();
        if (value < _levelDurationTimer!.RestSeconds) return;
        _remindValues.Dequeue();
        RemindInvoked?.Invoke(value);
    }

    protected override void OnEnabled()
    {
        if (_registered || _updateSystem is null) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
        _registered = true;
    }

    protected override void OnDisabled()
    {
        if (!_registered) return;
        _updateSystemHandle.Dispose();
        _registered = false;
    }

    private void OnTimerStarted()
    {
        _remindValues.Clear();
        foreach (var value in _timeReminderIntervalsContainer!.RemindIntervals) _remindValues.Enqueue(value);
        Enabled = true;
    }

    private void OnTimerEnded() => Enabled = false;
}
