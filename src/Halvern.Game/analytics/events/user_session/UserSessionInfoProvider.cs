using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;

namespace Brookvane.Global.Analytics.UserSession;

/// <summary>
/// A session measured on the local wall clock: it starts at <see cref="Init"/> (and at each <see cref="Reset"/>), and
/// the time spent paused is taken off its duration. Its pause handler (order 0) must be registered before any reader
/// of <see cref="LastPauseDuration"/> at the same order, so the pause's end is recorded first. Nothing is saved.
/// </summary>
public sealed class UserSessionInfoProvider : IInjectable, IInitable, IDisposable
{
    private ApplicationPauseEventSystem? _pauseSystem;
    private DateTime _userSessionStartTime;
    private DateTime _userSessionPauseStartTime;
    private DateTime _userSessionPauseEndTime;
    private TimeSpan _totalPauseDuration;

    public TimeSpan LastPauseDuration => _userSessionPauseEndTime - _userSessionPauseStartTime;

    public TimeSpan SessionDuration => TimeSystem.Now - _userSessionStartTime - _totalPauseDuration;

    public void InjectDependencies(DependencyContainer container) => _pauseSystem = container.ResolveOptional<ApplicationPauseEventSystem>();

    public void Init()
    {
        _userSessionStartTime = TimeSystem.Now;
        _pauseSystem?.AddEventHandler(OnApplicationPause, ApplicationPauseEventOrder.Default, false);
    }

    public void Dispose() => _pauseSystem?.RemoveEventHandler(OnApplicationPause);

    public void Reset()
    {
        _userSessionStartTime = TimeSystem.Now;
        _totalPauseDuration = TimeSpan.Zero;
    }

    private void OnApplicationPause(bool isPaused)
    {
        if (isPaused)
        {
            _userSessionPauseStartTime = TimeSystem.Now;
            return;
        }

        _userSessionPauseEndTime = TimeSystem.Now;
        _totalPauseDuration += LastPauseDuration;
    }
}
