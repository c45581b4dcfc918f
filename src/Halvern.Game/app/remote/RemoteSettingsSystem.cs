using System.Collections;
using System.Globalization;
using System.Text.Json;
using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Synchronization;

namespace Halvern.App;

/// <summary>
/// Fetches the remote configuration for the analytics user id with four attributes the service can target on (the
/// install origin, the A/B group, the account level, the install time), keeps the answer's settings as text and saves
/// them. Only an answer of the remote service replaces the settings and raises <see cref="ConfigUpdated"/>; a cached
/// or default answer only completes the first fetch. Without a user id nothing is fetched until the id changes.
/// Its start (an operation in later frames): online, the service is initialised and signed in to anonymously; then it
/// listens to the service's answers and to user-id changes, sets the environment when one is named, and fetches. A
/// failure of the start is reported as an error and not retried.
/// </summary>
public sealed class RemoteSettingsSystem : BaseBehaviour, IInitable, IInjectable, IDisposable, ISynchronizable, IRemoteSettingsFirstFetch
{
    public const string SaveId = "RemoteSettings";

    public enum ConfigKey
    {
        Origin = 0,
        ABGroup = 1,
        InstallTime = 2,
        Level = 3,
    }

    /// <summary>The attributes of the player the configuration may target.</summary>
    public struct UserAttributes
    {
        public string Origin;
        public string AbGroup;
        public long Level;
    }

    /// <summary>The attributes of the installation the configuration may target.</summary>
    public struct AppAttributes
    {
        public long InstallTime;
    }

    private static readonly Logger Log = Logger.Create().SetClassName("RemoteSettingsSystem");

    [Setting] private string _environmentId = "";
    [Setting] private float _firstFetchTimeout = 1f;

    private readonly AnalyticsSystem.UserIdChangedDelegate _onUserIdChanged;
    private readonly Action<RemoteConfigResponse> _onFetchCompleted;
    private UserAttributes _userAttributes = new() { Origin = "", AbGroup = "" };
    private AppAttributes _appAttributes;
    private Dictionary<string, string>? _settings = new(StringComparer.Ordinal);
    private bool _isFirstFetchCompleted;
    private AnalyticsSystem? _analytics;
    private SaveGroup? _saveGroup;
    private IRemoteConfig? _service;
    private bool _listening;
    private bool _startPending;
    private bool _disposed;

    public RemoteSettingsSystem()
    {
        _onUserIdChanged = (_, _) => Fetch();
        _onFetchCompleted = OnFetchCompleted;
    }

    /// <summary>Raised after each configuration that came from the remote service.</summary>
    public event Action? ConfigUpdated;

    /// <summary>The service's environment; empty for its default.</summary>
    public string EnvironmentId { get => _environmentId; set => _environmentId = value ?? ""; }

    /// <summary>The longest wait of the start-up for the first answer, in seconds of game time.</summary>
    public float FirstFetchTimeout { get => _firstFetchTimeout; set => _firstFetchTimeout = value; }

    public bool IsFirstFetchCompleted => _isFirstFetchCompleted;

    /// <summary>The last remote configuration, each value as text.</summary>
    public IReadOnlyDictionary<string, string> Settings => _settings ??= new(StringComparer.Ordinal);

    public void InjectDependencies(DependencyContainer container)
    {
        _analytics = container.ResolveOptional<AnalyticsSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _saveGroup?.RegisterSynchronizable(SaveId, this);
    }

    // The start runs as a routine once the object is awake (its scene wakes it after every participant's start).
    public void Init()
    {
        _service = Engine.Services.RemoteConfig;
        _startPending = true;
    }

    protected override void OnEnabled()
    {
        if (!_startPending || _service is null) return;
        _startPending = false;
        StartRoutine(StartRoutineOfService(_service));
    }

    public void Dispose()
    {
        _disposed = true;
        StopListening();
    }

    protected override void OnDestroyed() => Dispose();

    public string Get(ConfigKey key, string defaultValue) => key switch
    {
        ConfigKey.Origin => _userAttributes.Origin,
        ConfigKey.ABGroup => _userAttributes.AbGroup,
        _ => defaultValue,
    };

    public long Get(ConfigKey key, long defaultValue) => key switch
    {
        ConfigKey.Level => _userAttributes.Level,
        ConfigKey.InstallTime => _appAttributes.InstallTime,
        _ => defaultValue,
    };

    /// <summary>Stores the origin or the group and fetches again when it changed; other keys are ignored.</summary>
    public void Set(ConfigKey key, string value)
    {
        value ??= "";
        switch (key)
        {
            case ConfigKey.Origin when !string.Equals(_userAttributes.Origin, value, StringComparison.Ordinal):
                _userAttributes.Origin = value;
                Fetch();
                break;
            case ConfigKey.ABGroup when !string.Equals(_userAttributes.AbGroup, value, StringComparison.Ordinal):
                _userAttributes.AbGroup = value;
                Fetch();
                break;
        }
    }

    /// <summary>Stores the level or the install time and fetches again when it changed; other keys are ignored.</summary>
    public void Set(ConfigKey key, long value)
    {
        switch (key)
        {
            case ConfigKey.Level when _userAttributes.Level != value:
                _userAttributes.Level = value;
                Fetch();
                break;
            case ConfigKey.InstallTime when _appAttributes.InstallTime != value:
                _appAttributes.InstallTime = value;
                Fetch();
                break;
        }
    }

    /// <summary>Ends at the first answer or after <see cref="FirstFetchTimeout"/> seconds of game time; checked once a frame.</summary>
    public IEnumerator WaitForFirstFetchRoutine()
    {
        var waited = 0f;
        while (!_isFirstFetchCompleted && waited < _firstFetchTimeout)
        {
            yield return null;
            waited += Engine.Time.Delta;
        }
    }

    public void Sync(State state) => state.SyncStringDictionary("settings", ref _settings, isResizeAllowed: true);

    private IEnumerator StartRoutineOfService(IRemoteConfig service)
    {
        if (service.HasConnection)
        {
            var initialize = service.Initialize();
            var signIn = service.SignInAnonymously();
            yield return initialize;
            yield return signIn;
            var error = initialize.Error ?? signIn.Error;
            if (error is not null) throw new InvalidOperationException("The remote configuration could not start: " + error);
        }

        if (_disposed) yield break;
        service.FetchCompleted += _onFetchCompleted;
        if (_environmentId.Length > 0) service.SetEnvironment(_environmentId);
        if (_analytics is not null) _analytics.UserIdChanged += _onUserIdChanged;
        _listening = true;
        Fetch();
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (_service is not null) _service.FetchCompleted -= _onFetchCompleted;
        if (_analytics is not null) _analytics.UserIdChanged -= _onUserIdChanged;
    }

    private void Fetch()
    {
        var userId = _analytics?.UserId;
        if (string.IsNullOrEmpty(userId) || _service is null) return;
        Log.LogInfo("Start fetching remote config");
        _service.SetCustomUserId(userId);
        _service.Fetch(
            new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["origin"] = _userAttributes.Origin ?? "",
                ["abGroup"] = _userAttributes.AbGroup ?? "",
                ["level"] = _userAttributes.Level.ToString(CultureInfo.InvariantCulture),
            },
            new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["installTime"] = _appAttributes.InstallTime.ToString(CultureInfo.InvariantCulture),
            });
    }

    private void OnFetchCompleted(RemoteConfigResponse response)
    {
        _isFirstFetchCompleted = true;
        switch (response.Origin)
        {
            case ConfigOrigin.Remote:
                var json = JsonSerializer.Serialize(response.Config);
                Log.LogInfo(string.Format(
                    CultureInfo.InvariantCulture,
                    "New settings loaded this session; update values accordingly. " + "configResponse.requestOrigin: {0} " + "assignmentId: " + response.AssignmentId + "config: {1}",
                    response.Origin.ToString(), json));
                var settings = _settings ??= new(StringComparer.Ordinal);
                settings.Clear();
                foreach (var (key, value) in response.Config) settings[key] = value ?? "";
                ConfigUpdated?.Invoke();
                break;
            case ConfigOrigin.Cached:
                Log.LogInfo("No settings loaded this session; using cached values from a previous session.");
                break;
            case ConfigOrigin.Default:
                Log.LogInfo("No settings loaded this session; using default values.");
                break;
            default:
                Log.LogInfo("");
                break;
        }
    }
}
