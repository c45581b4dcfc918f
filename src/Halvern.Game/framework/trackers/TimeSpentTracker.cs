using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Synchronization;

namespace Halvern.Global.Utils;

/// <summary>
/// Adds up the real time the player spends in the running game over all sessions, and reports every whole minute
/// passed. Counting stops while the application is paused or unfocused; the time away is not counted. Persists its
/// seconds through the scene's default save group as "TimeSpentTracker".
/// </summary>
public sealed class TimeSpentTracker : BaseBehaviour, ISynchronizable, IInjectable, IStateInitializationHandler, IUpdatable
{
    private const double SecondsInMinute = 60.0;

    private SaveGroup? _saveGroup;
    private UpdateSystem? _updateSystem;
    private ApplicationPauseEventSystem? _pauseSystem;
    private double _seconds;
    private int _minutes;
    private double _lastTime;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    /// <summary>Raised with the number of whole minutes added (negative when <see cref="TotalMinutes"/> is set lower).</summary>
    public event Action<int>? MinutesSpent;

    /// <summary>Whole minutes reported so far; setting a different value raises <see cref="MinutesSpent"/> with the change.</summary>
    public int TotalMinutes
    {
        get => _minutes;
        set
        {
            if (value == _minutes) return;
            var delta = value - _minutes;
            _minutes = value;
            MinutesSpent?.Invoke(delta);
        }
    }

    /// <summary>The total play time in seconds.</summary>
    public double Seconds => _seconds;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.Resolve<SaveGroup>();
        _saveGroup.RegisterSynchronizable("TimeSpentTracker", this);
        _pauseSystem = container.Resolve<ApplicationPauseEventSystem>();
        _pauseSystem.AddEventHandler(OnApplicationPause, ApplicationPauseEventOrder.Default, false);
        _updateSystem = container.Resolve<UpdateSystem>();
    }

    // A float sum stops growing after days of play, so the total is kept in whole milliseconds; "seconds" (a float) is
    // still written for older builds and read from files that have no milliseconds.
    public void Sync(State state)
    {
        var isReading = state is DeserializationState;
        var seconds = (float)_seconds;
        var milliseconds = isReading ? -1L : (long)Math.Round(_seconds * 1000.0);
        state.SyncFloat("seconds", ref seconds);
        state.SyncObject("milliseconds", ref milliseconds, -1L, null);
        if (isReading) _seconds = milliseconds >= 0 ? milliseconds / 1000.0 : seconds;
    }

    /// <summary>Minutes of earlier sessions are taken as reported.</summary>
    public void OnStateInitialized() => _minutes = SecondsToMinutes();

    public void OnUpdate(float deltaTime)
    {
        var now = Engine.Time.RealTime;
        _seconds += now - _lastTime;
        _lastTime = now;
        var minutes = SecondsToMinutes();
        if (minutes == _minutes) return;
        var delta = minutes - _minutes;
        _minutes = minutes;
        MinutesSpent?.Invoke(delta);
    }

    public int SecondsToMinutes() => (int)Math.Floor(_seconds / SecondsInMinute);

    protected override void OnEnabled()
    {
        if (_updateSystem is not null && !_updateSystemHandle.IsValid) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled()
    {
        _updateSystemHandle.Dispose();
        _updateSystemHandle = default;
    }

    // The pause service outlives scenes: a tracker of an unloaded scene takes its handler away.
    protected override void OnDestroyed() => _pauseSystem?.RemoveEventHandler(OnApplicationPause);

    private void OnApplicationPause(bool isPaused)
    {
        Enabled = !isPaused;
        _lastTime = Engine.Time.RealTime;
    }
}
