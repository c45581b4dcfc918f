using System.Runtime.CompilerServices;
using System.Text;
using Brookvane.Saves;
using Halvern.App;
using Halvern.Cloud.AuthenticationProviders;
using Halvern.Cloud.States;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.FileFolders;
using Halvern.Synchronization;

namespace Halvern.Cloud;

/// <summary>What the installation knows about the player's backend account.</summary>
public enum AccountState
{
    Unknown = 0,
    HasAccount = 1,
    HasNoAccount = 2,
}

/// <summary>How the local save and the server's differ: by account, by profile version, or not.</summary>
public enum ConflictType
{
    None = 0,
    Account = 1,
    ProfileVersion = 2,
}

/// <summary>
/// The player's account on the game backend: a machine of twelve states (<see cref="States"/>, in priority order) that
/// runs while the player has given data-collection consent. The idle state starts, once a frame, the first state with
/// work to do and no back-off running; every state returns to idle when its call ends. It logs in with the social
/// network, Apple or the device id (in that order), links the other identities to the account, keeps the entity token
/// fresh, polls the backend's messages, sends the contact e-mail and the display name, and follows bans and lost or
/// deleted accounts. Saved as "CloudSave" in the "Settings" group: the profile version, the states' own keys, the
/// first account id this installation logged into and the ban flag; never a token. No save is uploaded:
/// <see cref="SendSave"/> is accepted and does nothing, and nothing compares or applies a server save.
/// </summary>
public sealed class CloudSaveManager : BaseBehaviour, ISynchronizable, IInitable, IInjectable, IUpdatable, Halvern.Framework.Account.IBackendAccount
{
    public const string SaveId = "CloudSave";
    public const string DebugCaption = "Cloud saves";
    public const string CloudIdPropertyName = "CloudId";
    public const string DeleteAccountFunction = "deleteAccount";

    /// <summary>The base back-off per backend error code.</summary>
    [Serializable]
    public sealed class ErrorTimeoutMap : KeyValueList<int, TimeSpan>;

    /// <summary>Raised when a server save is about to be applied; nothing in the game raises it.</summary>
    public delegate void ServerSaveApplyingDelegate(ConflictType conflictType, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle handle);

    /// <summary>The values the account's states share within one game: one set per engine, so games side by side (tests) keep their own.</summary>
    public sealed class Shared
    {
        public int ServerProfileVersion { get; set; }

        public BackendEntity Entity { get; set; } = BackendEntity.None;

        public string ServerBackendId { get; set; } = "";

        public DateTime LastCheckTime { get; set; }

        public DateTime TokenExpirationTime { get; set; } = DateTime.MaxValue;

        /// <summary>True at the game's start.</summary>
        public bool IsTokenOutdated { get; set; } = true;
    }

    private static readonly ConditionalWeakTable<Halvern.Engine.Engine, Shared> _sharedValues = new();

    [Setting] private TimeSpan _refreshTokenInterval = TimeSpan.FromMinutes(30);
    [Setting] private TimeSpan _pollingMessagesInterval = TimeSpan.FromSeconds(60);
    [Setting] private ErrorTimeoutMap _apiErrorTimeouts = new();
    [Setting] private TimeSpan _defaultApiErrorTimeout = TimeSpan.FromSeconds(5);
    [Setting] private RetryTimer _errorRetryTimer = new();

    private readonly List<BaseAuthenticationProvider> _authenticationProviders = [];
    private readonly StringBuilder _debugBuilder = new();
    private BaseCloudState[] _states = [];
    private BaseCloudState? _current;
    private int _profileVersion;
    private string _localBackendId = "";
    private AccountState _accountState = AccountState.Unknown;
    private bool _isBanned;
    private DeviceIdAuthenticationProvider? _deviceIdAuthenticationProvider;
    private SocialNetworkAuthenticationProvider? _socialNetworkAuthenticationProvider;
    private AppleAuthenticationProvider? _appleAuthenticationProvider;
    private BaseAuthenticationProvider? _pendingAuthenticationProvider;
    private string _pendingAuthenticationId = "";
    private Shared? _shared;
    private Halvern.Engine.Maths.EngineRandom? _backOffRandom;
    private SaveManager? _saveManager;
    private SaveGroup? _settings;
    private DebugStatesSystem? _debugStates;
    private DebugPropertiesSystem? _debugProperties;
    private Instantiator? _instantiator;
    private UserConsentData? _consent;
    private ApplicationPauseEventSystem? _pauseEvents;
    private UpdateSystem? _updateSystem;
    private IDisposable? _updateHandle;
    private Action<bool>? _pauseHandler;

    public event Action? AccountStateChanged;

    public event Action? AccountBanChanged;

    public event Action? ErrorOccured;

    /// <summary>How many save uploads were asked for since the scene started.</summary>
    public int SendSaveRequests { get; private set; }

    public TimeSpan RefreshTokenInterval { get => _refreshTokenInterval; set => _refreshTokenInterval = value; }

    public TimeSpan PollingMessagesInterval { get => _pollingMessagesInterval; set => _pollingMessagesInterval = value; }

    public ErrorTimeoutMap ApiErrorTimeouts { get => _apiErrorTimeouts; set => _apiErrorTimeouts = value ?? new ErrorTimeoutMap(); }

    public TimeSpan DefaultApiErrorTimeout { get => _defaultApiErrorTimeout; set => _defaultApiErrorTimeout = value; }

    public RetryTimer ErrorRetryTimer { get => _errorRetryTimer; set => _errorRetryTimer = value ?? new RetryTimer(); }

    /// <summary>The backend client of this game.</summary>
    public IGameBackend Backend => Engine.Services.Backend;

    /// <summary>The client holds a login session.</summary>
    public bool IsLoggedIn => Backend.HasSession;

    /// <summary>The player's data-collection consent: without it nothing is sent.</summary>
    public bool IsEnabled => _consent is { DataCollectionConsent: true };

    /// <summary>The first account id this installation logged into.</summary>
    public string BackendId => _localBackendId;

    /// <summary>The account id of the current login; empty while logged out.</summary>
    public string ServerBackendId => SharedValues.ServerBackendId;

    /// <summary>The login's account id, else the first one this installation logged into.</summary>
    public string AccountId => SharedValues.ServerBackendId.Length > 0 ? SharedValues.ServerBackendId : _localBackendId;

    /// <summary>A session whose token is past its expiry answers every call with an error until the next login: calls wait for it.</summary>
    bool Halvern.Framework.Account.IBackendAccount.IsLoggedIn => IsLoggedIn && Halvern.Framework.Time.TimeSystem.UtcNow <= SharedValues.TokenExpirationTime;

    public AccountState AccountState
    {
        get => _accountState;
        set
        {
            if (_accountState == value) return;
            _accountState = value;
            AccountStateChanged?.Invoke();
        }
    }

    public bool IsBanned
    {
        get => _isBanned;
        set
        {
            if (_isBanned == value) return;
            _isBanned = value;
            AccountBanChanged?.Invoke();
            if (!value) return;
            Logger.Default.LogInfo("Account is banned.");
            Logout();
        }
    }

    public int ProfileVersion => _profileVersion;

    public int ServerProfileVersion => SharedValues.ServerProfileVersion;

    public BackendEntity Entity => SharedValues.Entity;

    public ConflictType ConflictType =>
        _localBackendId.Length > 0 && _localBackendId != SharedValues.ServerBackendId ? ConflictType.Account
            : _profileVersion != SharedValues.ServerProfileVersion ? ConflictType.ProfileVersion
            : ConflictType.None;

    /// <summary>The server save handed over by <see cref="SetServerSave"/>; nothing in the game sets it otherwise.</summary>
    public ZipFileFolder? ServerSave { get; private set; }

    /// <summary>The twelve states in priority order.</summary>
    public IReadOnlyList<BaseCloudState> States => _states;

    public BaseCloudState? CurrentState => _current;

    public IReadOnlyList<BaseAuthenticationProvider> AuthenticationProviders => _authenticationProviders;

    public DeviceIdAuthenticationProvider? DeviceIdAuthenticationProvider => _deviceIdAuthenticationProvider;

    public SocialNetworkAuthenticationProvider? SocialNetworkAuthenticationProvider => _socialNetworkAuthenticationProvider;

    public AppleAuthenticationProvider? AppleAuthenticationProvider => _appleAuthenticationProvider;

    public Shared SharedValues => _shared ??= _sharedValues.GetValue(Engine, _ => new Shared());

    /// <summary>Unscaled real time since start-up, in seconds.</summary>
    public double RealTime => Engine.Time.UnscaledElapsed;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveManager = container.ResolveOptional<SaveManager>();
        _settings = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Settings));
        _debugStates = container.ResolveOptional<DebugStatesSystem>();
        _debugProperties = container.ResolveOptional<DebugPropertiesSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _consent = container.ResolveOptional<UserConsentData>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _pauseEvents = container.ResolveOptional<ApplicationPauseEventSystem>();
        _pauseHandler = OnApplicationPause;
        _pauseEvents?.AddEventHandler(_pauseHandler, 0, isOneTime: false);
    }

    public void Init()
    {
        var instantiator = _instantiator ?? throw new InvalidOperationException(nameof(CloudSaveManager) + " on '" + Owner.Transform.FullPath(true) + "' needs an " + nameof(Instantiator));
        _settings?.RegisterSynchronizable(SaveId, this);
        _debugStates?.RegisterWriter(DebugCaption, WriteDebugState, DebugStatesSystem.DebugWriterType.Debug);
        _debugProperties?.RegisterPropertyProvider(CloudIdPropertyName, () => SharedValues.ServerBackendId);

        _deviceIdAuthenticationProvider = instantiator.InstantiateObject(new DeviceIdAuthenticationProvider());
        _socialNetworkAuthenticationProvider = instantiator.InstantiateObject(new SocialNetworkAuthenticationProvider());
        _appleAuthenticationProvider = instantiator.InstantiateObject(new AppleAuthenticationProvider());
        _authenticationProviders.AddRange([_deviceIdAuthenticationProvider, _socialNetworkAuthenticationProvider, _appleAuthenticationProvider]);

        _states =
        [
            instantiator.InstantiateObject(new IdleCloudState()),
            instantiator.InstantiateObject(new WaitInitCloudState(_socialNetworkAuthenticationProvider)),
            instantiator.InstantiateObject(new LoginCloudState(_socialNetworkAuthenticationProvider)),
            instantiator.InstantiateObject(new LoginCloudState(_appleAuthenticationProvider)),
            instantiator.InstantiateObject(new LoginCloudState(_deviceIdAuthenticationProvider)),
            instantiator.InstantiateObject(new RefreshTokenCloudState()),
            instantiator.InstantiateObject(new LinkCloudState(_deviceIdAuthenticationProvider)),
            instantiator.InstantiateObject(new LinkCloudState(_socialNetworkAuthenticationProvider)),
            instantiator.InstantiateObject(new LinkCloudState(_appleAuthenticationProvider)),
            instantiator.InstantiateObject(new SyncMessagesCloudState()),
            instantiator.InstantiateObject(new SendEmailCloudState()),
            instantiator.InstantiateObject(new UpdateDisplayNameCloudState()),
        ];
        foreach (var state in _states)
        {
            if (state is LoginCloudState login)
            {
                login.LoggedIn += OnLogin;
                login.NoAccountDiscovered += OnNoAccountDiscovered;
            }

            state.ErrorOccured += OnStateErrorOccured;
            state.OnInitialize();
        }

        GetState<RefreshTokenCloudState>()!.TokenRefreshed += OnTokenRefreshed;
        SetIdleState();
    }

    public void Sync(State state)
    {
        state.SyncInt("profileVersion", ref _profileVersion);
        state.SyncObjectList("states", _states);
        state.SyncString("backendId", ref _localBackendId, "");
        state.SyncBool("isBanned", ref _isBanned, false);
    }

    public void OnUpdate(float deltaTime)
    {
        var states = _states;
        for (var i = 0; i < states.Length; i++) states[i].OnUpdated();
    }

    public bool CanLogin(BaseAuthenticationProvider authenticationProvider)
    {
        if (IsLoggedIn) return false;
        if (_pendingAuthenticationProvider is { IsAuthenticated: true } pending && pending.UserId == _pendingAuthenticationId)
        {
            return ReferenceEquals(pending, authenticationProvider);
        }

        return authenticationProvider.IsAuthenticated;
    }

    public void SetIdleState() => SetState(GetState<IdleCloudState>());

    public void SetState(BaseCloudState? next)
    {
        if (ReferenceEquals(next, _current)) return;
        _current?.OnDeactivated();
        _current = next;
        next?.OnActivated();
    }

    /// <summary>The first state of type <typeparamref name="T"/> in priority order; null when none.</summary>
    public T? GetState<T>() where T : BaseCloudState
    {
        foreach (var state in _states)
        {
            if (state is T found) return found;
        }

        return null;
    }

    /// <summary>Ends the session: the entity and the current account id are forgotten and the account state is unknown. The current state is left as it is.</summary>
    public void Logout()
    {
        Backend.Forget();
        var shared = SharedValues;
        shared.Entity = BackendEntity.None;
        shared.ServerBackendId = "";
        AccountState = AccountState.Unknown;
    }

    /// <summary>Logs out and continues on the account that owns <paramref name="authenticationProvider"/>'s identity; the identities used before are then force-linked to it.</summary>
    public void Relogin(BaseAuthenticationProvider authenticationProvider)
    {
        Logout();
        _pendingAuthenticationProvider = authenticationProvider;
        _pendingAuthenticationId = authenticationProvider.UserId;
        SetIdleState();
    }

    public void EnableAccountCreation() => _deviceIdAuthenticationProvider?.EnableAccountCreation();

    /// <summary>Sends <paramref name="email"/> as the account's contact e-mail once logged in, replacing any address still pending.</summary>
    public void SendEmail(string email, Action? completedCallback)
    {
        ArgumentNullException.ThrowIfNull(email);
        GetState<SendEmailCloudState>()?.SetPending(email, completedCallback);
    }

    /// <summary>The message handler of the message-sync state; none stops the polling.</summary>
    public void SetCloudMessageHandler(ICloudMessageHandler? handler)
    {
        if (GetState<SyncMessagesCloudState>() is { } state) state.CloudMessageHandler = handler;
    }

    /// <summary>Asks the backend to delete the account; logged out, the callback runs at once.</summary>
    public void DeleteAccount(Action? succeedCallback)
    {
        if (!IsLoggedIn)
        {
            succeedCallback?.Invoke();
            return;
        }

        var call = Backend.CallFunction(DeleteAccountFunction, "", writeEvent: true);
        call.Completed += _ =>
        {
            if (call.Error is { } error)
            {
                Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Delete account request failed with error {0}: {1}", error.Code, error.Message));
                return;
            }

            if (call.Result!.ScriptError is { } scriptError)
            {
                Logger.Default.LogError("Delete account request failed with error " + scriptError.Code + ": " + scriptError.Message);
                return;
            }

            Logger.Default.LogInfo("Cloud account has been queued for deletion.");
            Logout();
            succeedCallback?.Invoke();
        };
    }

    /// <summary>
    /// Unlinks this device from the logged-in account outside the machine; when logged out or not linked, the callback
    /// runs at once. It can meet a running operation of the device provider ("Another operation is in progress.").
    /// </summary>
    public void UnlinkDeviceFromAccount(Action? succeedCallback, Action? errorCallback)
    {
        if (IsLoggedIn && _deviceIdAuthenticationProvider is { IsLinked: true } device)
        {
            device.Unlink(
                () =>
                {
                    Logger.Default.LogInfo("Device has been successfully unlinked.");
                    succeedCallback?.Invoke();
                },
                error =>
                {
                    Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Device unlink request failed with error {0}: {1}", error.Code, error.Message));
                    errorCallback?.Invoke();
                });
            return;
        }

        succeedCallback?.Invoke();
    }

    /// <summary>Asks for the save to be sent to the backend: accepted, nothing is sent.</summary>
    public void SendSave() => SendSaveRequests++;

    /// <summary>Saves the "Settings" group at once.</summary>
    public void SaveSettings()
    {
        if (_settings is not null) _saveManager?.Save(_settings);
    }

    /// <summary>Takes a server save found in conflict: logged and kept as <see cref="ServerSave"/>; the caller's reference is cleared.</summary>
    public void SetServerSave(ref ZipFileFolder? folder)
    {
        Logger.Default.LogInfo("Conflict save was found: "
            + string.Format(System.Globalization.CultureInfo.InvariantCulture, "local {0} {1} ", _localBackendId, _profileVersion)
            + string.Format(System.Globalization.CultureInfo.InvariantCulture, "remote {0} {1}", SharedValues.ServerBackendId, SharedValues.ServerProfileVersion));
        ServerSave?.Dispose();
        ServerSave = folder;
        folder = null;
    }

    /// <summary>The base back-off of <paramref name="code"/>: its entry in the map, else the default.</summary>
    public TimeSpan GetApiErrorTimeout(int code)
    {
        foreach (var pair in _apiErrorTimeouts)
        {
            if (pair.Key == code) return pair.Value;
        }

        return _defaultApiErrorTimeout;
    }

    /// <summary>
    /// A new running back-off of the shared growth and random share, on unscaled real time. The random shares come
    /// from the account's own generator, so the account's errors never shift the game's random sequence.
    /// </summary>
    public RetryTimer.Instance CreateRetryTimer() =>
        _errorRetryTimer.CreateInstance(() => Engine.Time.UnscaledElapsed, _backOffRandom ??= new Halvern.Engine.Maths.EngineRandom(unchecked(Engine.Random.Seed * 31 + 7)));

    /// <summary>"name: value" lines of the account, then each provider's block after an empty line.</summary>
    public void WriteDebugState(StringBuilder builder)
    {
        var shared = SharedValues;
        builder.AppendParameter("Logged in", IsLoggedIn ? "True" : "False");
        builder.AppendParameter("Profile version", _profileVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        builder.AppendParameter("Server profile version", shared.ServerProfileVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        builder.AppendParameter("State", _current?.GetType().Name ?? "");
        builder.AppendParameter("Conflict type", ConflictType.ToString());
        if (shared.ServerBackendId.Length > 0) builder.AppendParameter("Server UserId", shared.ServerBackendId);
        if (_localBackendId.Length > 0) builder.AppendParameter("Local UserId", _localBackendId);
        foreach (var provider in _authenticationProviders)
        {
            builder.AppendLine();
            provider.WriteDebugState(builder);
        }
    }

    /// <summary>The debug text, as the developer panel shows it.</summary>
    public string DebugText()
    {
        _debugBuilder.Clear();
        WriteDebugState(_debugBuilder);
        return _debugBuilder.ToString();
    }

    protected override void OnEnabled() => _updateHandle = _updateSystem?.AddUpdatable(this);

    protected override void OnDisabled()
    {
        _updateHandle?.Dispose();
        _updateHandle = null;
    }

    protected override void OnDestroyed()
    {
        if (_pauseHandler is not null) _pauseEvents?.RemoveEventHandler(_pauseHandler);
        _debugProperties?.UnregisterPropertyProvider(CloudIdPropertyName);
    }

    private void OnApplicationPause(bool isPaused)
    {
        foreach (var state in _states) state.OnApplicationPause(isPaused);
    }

    private void OnStateErrorOccured() => ErrorOccured?.Invoke();

    private void OnLogin(BaseAuthenticationProvider provider, BackendLogin result)
    {
        var shared = SharedValues;
        shared.Entity = result.EntityToken.Entity;
        shared.ServerBackendId = result.AccountId;
        _debugProperties?.NotifyPropertyChanged(CloudIdPropertyName);
        if (_localBackendId.Length == 0) _localBackendId = result.AccountId;
        UpdateAuthenticationProviders(result, provider);
        AccountState = AccountState.HasAccount;
        IsBanned = false;
        GetState<RefreshTokenCloudState>()!.SetTokenExpiration(result.EntityToken.Expiry);
    }

    private void UpdateAuthenticationProviders(BackendLogin accountInfo, BaseAuthenticationProvider loggedProvider)
    {
        foreach (var provider in _authenticationProviders) provider.UpdateLinkedAccount(accountInfo);
        var relogin = _pendingAuthenticationProvider is not null && ReferenceEquals(loggedProvider, _pendingAuthenticationProvider)
            && loggedProvider.UserId == _pendingAuthenticationId;
        foreach (var provider in _authenticationProviders)
        {
            if (!relogin) provider.CancelForcedLink();
            else if (!ReferenceEquals(provider, loggedProvider) && !provider.IsLinked) provider.ForceLink();
        }

        _pendingAuthenticationProvider = null;
        _pendingAuthenticationId = "";
    }

    private void OnNoAccountDiscovered()
    {
        if (AccountState == AccountState.Unknown) AccountState = AccountState.HasNoAccount;
        if (_localBackendId.Length == 0) return;
        Logger.Default.LogError("User " + _localBackendId + " is lost.");
        _localBackendId = "";
    }

    private void OnTokenRefreshed(BackendEntityToken token) => SharedValues.Entity = token.Entity;
}
