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
/// Persists through the scene's default save group under its class name.
/// </summary>
public sealed class ExitGameTimeTracker : BaseBehaviour, ISynchronizable, IInjectable
{
    private SaveGroup? _saveGroup;
    private ApplicationPauseEventSystem? _pauseSystem;
    private DateTime _exitTime = DateTime.MinValue;

    /// <summary>Zero while unset; else the time since the player last left.</summary>
    public TimeSpan ExitTimeInterval => _exitTime == DateTime.MinValue ? TimeSpan.Zero : TimeSystem.UtcNow - _exitTime;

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

    public void Sync(State state) => state.SyncDateTime("ExitTime", ref _exitTime, DateTimeKind.Utc);

    protected override void OnAppQuit() => SyncTime();

    // The pause service outlives scenes: a tracker of an unloaded scene takes its handler away.
    protected override void OnDestroyed() => _pauseSystem?.RemoveEventHandler(OnApplicationPause);

    private void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) SyncTime();
    }
}
