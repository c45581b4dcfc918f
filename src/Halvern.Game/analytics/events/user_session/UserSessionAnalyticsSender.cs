using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.Conditions;

namespace Brookvane.Global.Analytics.UserSession;

/// <summary>
/// Reports "tc_session_start" at its <see cref="Init"/> (a session of zero length) and at every resume after a pause of
/// at least <see cref="MaxPauseDuration"/>, with the session clock's duration, after which the clock restarts. The
/// event carries the main pack's current level; while that is not known the event waits for the main controller's
/// next level change (a later report replaces a waiting one). The session clock must be initialised before this
/// sender, so that its pause handler, at the same order, records the pause's end first.
/// </summary>
public sealed class UserSessionAnalyticsSender : BaseBehaviour, IInitable, IInjectable, IDisposable
{
    [Setting] private TimeOfDay _maxPauseDuration = new(0, 10, 0);
    private readonly TimeSpan zeroTimeSpan = TimeSpan.Zero;
    private ApplicationPauseEventSystem? _pauseSystem;
    private UserSessionInfoProvider? _sessionInfoProvider;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private ILevelPackController? _mainLevelPackController;
    private SessionStartEvent? _sessionStartEventCache;
    private bool _waitsForLevel;

    /// <summary>The shortest absence that ends a session.</summary>
    public TimeOfDay MaxPauseDuration { get => _maxPauseDuration; set => _maxPauseDuration = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _pauseSystem = container.ResolveOptional<ApplicationPauseEventSystem>();
        _sessionInfoProvider = container.ResolveOptional<UserSessionInfoProvider>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _mainLevelPackController = container.ResolveOptional<ICurrentLevelInfoProvider>(ISingleLevelPackController.MainLevelPackControllerId) as ILevelPackController;
    }

    public void Init()
    {
        _pauseSystem?.AddEventHandler(OnApplicationPause, ApplicationPauseEventOrder.Default, false);
        TrySendAnalytics(zeroTimeSpan);
    }

    public void Dispose()
    {
        _pauseSystem?.RemoveEventHandler(OnApplicationPause);
        StopWaiting();
    }

    private void OnApplicationPause(bool isPaused)
    {
        if (isPaused || _sessionInfoProvider is null) return;
        if (_sessionInfoProvider.LastPauseDuration < _maxPauseDuration.Time) return;
        TrySendAnalytics(_sessionInfoProvider.SessionDuration);
        _sessionInfoProvider.Reset();
    }

    private void TrySendAnalytics(TimeSpan duration)
    {
        var sessionStart = new SessionStartEvent(duration);
        _sessionStartEventCache = _instantiator?.InstantiateObject(sessionStart) ?? sessionStart;
        if (_mainLevelPackController?.CurrentLevelInfo is not null)
        {
            Send();
            return;
        }

        if (_mainLevelPackController is null || _waitsForLevel) return;
        _mainLevelPackController.CurrentLevelInfoChanged += OnCurrentLevelInfoChanged;
        _waitsForLevel = true;
    }

    private void OnCurrentLevelInfoChanged()
    {
        StopWaiting();
        Send();
    }

    private void StopWaiting()
    {
        if (!_waitsForLevel || _mainLevelPackController is null) return;
        _mainLevelPackController.CurrentLevelInfoChanged -= OnCurrentLevelInfoChanged;
        _waitsForLevel = false;
    }

    private void Send()
    {
        if (_sessionStartEventCache is not { } sessionStart) return;
        sessionStart.SetMainLevel(_mainLevelPackController?.CurrentLevelInfo?.Index ?? -1);
        _analyticsSystem?.Send(sessionStart);
        _sessionStartEventCache = null;
    }
}
