using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Synchronization;

namespace Halvern.Analytics.Events;

/// <summary>
/// The session clock. The first session of a run starts at <see cref="OnApplicationLoaded"/>; afterwards a return
/// from the background after more than <see cref="SuspendTimeToStartNewSession"/> starts a new one, a shorter absence
/// continues it. Each start counts a session and raises <see cref="SessionStarted"/> with the duration of the session
/// that ended (seconds of unscaled frame time). The running duration is saved as "duration" in the "Settings" group,
/// so a session ended by closing the application is reported by the next run's first session.
/// Lifetime: injection (services, pause handler at order 0), <see cref="Init"/> (save registration), per-frame while enabled.
/// </summary>
public sealed class SessionController : BaseBehaviour, ISessionController, IInjectable, IInitable, ISynchronizable, IUpdatable
{
    public const string SaveId = "SessionController";

    public delegate void SessionStartedDelegate(float lastDuration, bool wasSuspended);

    [Setting] private TimeTicks _suspendTimeToStartNewSession = TimeSpan.FromMinutes(10);
    private SaveGroup? _settingsSaveManager;
    private Statistics? _statistics;
    private UpdateSystem? _updateSystem;
    private ApplicationPauseEventSystem? _pauseSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private float _sessionDuration;
    private bool _isSessionStarted;
    private float _suspendStartTime;

    public event SessionStartedDelegate? SessionStarted;

    /// <summary>How long the application must stay in the background for the return to start a new session.</summary>
    public TimeSpan SuspendTimeToStartNewSession { get => _suspendTimeToStartNewSession; set => _suspendTimeToStartNewSession = value; }

    /// <summary>Seconds of the current session so far.</summary>
    public float SessionDuration => _sessionDuration;

    public bool IsSessionStarted => _isSessionStarted;

    public void InjectDependencies(DependencyContainer container)
    {
        _settingsSaveManager = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Settings));
        _statistics = container.ResolveOptional<Statistics>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _pauseSystem = container.ResolveOptional<ApplicationPauseEventSystem>();
        _pauseSystem?.AddEventHandler(OnApplicationPause, ApplicationPauseEventOrder.Default, false);
        if (IsLiveAndEnabled) Register();
    }

    public void Init() => _settingsSaveManager?.RegisterSynchronizable(SaveId, this);

    /// <summary>Before the first session subscribes <paramref name="handler"/>; afterwards calls it once with the running duration and false.</summary>
    public void SubscribeOnSessionStartedOrCall(SessionStartedDelegate handler)
    {
        if (_isSessionStarted) handler(_sessionDuration, false);
        else SessionStarted += handler;
    }

    public void OnApplicationLoaded() => StartSession(false);

    public void OnUpdate(float deltaTime)
    {
        if (_isSessionStarted) _sessionDuration += Engine.Time.UnscaledDelta;
    }

    public void Sync(State state) => state.SyncFloat("duration", ref _sessionDuration);

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        _updateSystemHandle.Dispose();
        _updateSystemHandle = default;
    }

    // The pause service outlives the scene.
    protected override void OnDestroyed() => _pauseSystem?.RemoveEventHandler(OnApplicationPause);

    private void Register()
    {
        if (_updateSystem is not null && !_updateSystemHandle.IsValid) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    private void StartSession(bool wasSuspended)
    {
        _isSessionStarted = true;
        _statistics?.IncrementValue(StatisticMetric.Sessions);
        SessionStarted?.Invoke(_sessionDuration, wasSuspended);
        _sessionDuration = 0f;
    }

    private void OnApplicationPause(bool isPaused)
    {
        if (!_isSessionStarted) return;
        if (isPaused)
        {
            _suspendStartTime = (float)Engine.Time.RealTime;
            return;
        }

        if ((float)Engine.Time.RealTime - _suspendStartTime > _suspendTimeToStartNewSession.TotalSeconds) StartSession(true);
    }
}
