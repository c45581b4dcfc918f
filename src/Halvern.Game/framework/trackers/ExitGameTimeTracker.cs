using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Synchronization;

namespace Halvern.Global.Utils;

/// <summary>
/// Remembers, in UTC, when the player last left the game (pause, loss of focus or quit) and tells how long ago that
/// was. Its pause handler runs before the save manager's, so the save at a pause already holds the new time.
/// Persists through the scene's default save group under its class name. Every save writes the moment it is made,
/// the last time the player was seen in the game, so the save at quit (made while the scenes are torn down, before
/// any quit callback of theirs) and every save point move it on, and a game that is killed counts from its last save;
/// the time a running game measures from stays the one it loaded (or the last pause), so a save early in a start does
/// not hide the absence that start returns from. The written time never moves back: a clock set earlier than a saved
/// exit keeps the later time, and the time away reads as zero until the clock passes it.
/// </summary>
public sealed class ExitGameTimeTracker : BaseBehaviour, ISynchronizable, IInjectable
{
    private SaveGroup? _saveGroup;
    private ApplicationPauseEventSystem? _pauseSystem;
    private DateTime _exitTime = DateTime.MinValue;
    private DateTime _savedTime = DateTime.MinValue;

    /// <summary>Zero while unset or while the clock stands before the last exit; else the time since the player last left.</summary>
    public TimeSpan ExitTimeInterval
    {
        get
        {
            if (_exitTime == DateTime.MinValue) return TimeSpan.Zero;
            var away = TimeSystem.UtcNow - _exitTime;
            return away > TimeSpan.Zero ? away : TimeSpan.Zero;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        // Until a stored time is loaded, the player "left" when the tracker was made.
        if (_exitTime == DateTime.MinValue) SyncTime();
        _saveGroup = container.Resolve<SaveGroup>();
        _saveGroup.RegisterSynchronizable(nameof(ExitGameTimeTracker), this);
        _pauseSystem = container.Resolve<ApplicationPauseEventSystem>();
        _pauseSystem.AddEventHandler(OnApplicationPause, ApplicationPauseEventOrder.Default, false);
    }

    public void SyncTime() => _exitTime = TimeSystem.UtcNow;

    public bool TryGetExitTime(out DateTime exitTime)
    {
        exitTime = _exitTime;
        return _exitTime != DateTime.MinValue;
    }

    public void Sync(State state)
    {
        if (state is SerializationState)
        {
            var now = TimeSystem.UtcNow;
            var written = now > _savedTime ? now : _savedTime;
            if (_exitTime > written) written = _exitTime;
            state.SyncDateTime("ExitTime", ref written, DateTimeKind.Utc);
            _savedTime = written;
            return;
        }

        state.SyncDateTime("ExitTime", ref _exitTime, DateTimeKind.Utc);
        _savedTime = _exitTime;
    }

    protected override void OnAppQuit() => SyncTime();

    // The pause service outlives scenes: a tracker of an unloaded scene takes its handler away.
    protected override void OnDestroyed() => _pauseSystem?.RemoveEventHandler(OnApplicationPause);

    private void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) SyncTime();
    }
}
