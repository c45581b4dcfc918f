using Brookvane.Saves;
using Halvern.Controls.InputLock;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Social.Request;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// The game's one door to the social network (the engine's <see cref="ISocialNetwork"/>). Once the player has given
/// data-collection consent it starts the network; app events logged before then wait in memory and are written in
/// order once it has started (<see cref="LogAppEvent"/>; to the local analytics file under <see cref="AppEventsService"/>).
/// It logs the player in with <see cref="Permissions"/> and out, keeps the network's user id across restarts
/// ("cachedUserID" under "SocialNetworkManager" in the Settings group; no token is ever saved), and runs the
/// network's requests as asynchronous processes, listed until they completed or failed (<see cref="HasProcessingRequests"/>).
/// A login, an invitation and a send to friends block all input and the back button until they end.
/// Headless, where no sign-in dialog can ask the player, the development switch <see cref="LoginSucceeds"/> answers
/// the local network's sign-in. It also tells the developer tools which social account is logged in.
/// </summary>
public sealed class SocialNetworkManager : BaseBehaviour, ISynchronizable, IInitable, IInjectable, ICheatAuthenticationProvider, IUpdatable
{
    public const string SaveId = "SocialNetworkManager";
    public const string LoginFailedMessage = "Social network login failed.";
    public const string AppEventsService = "social_network";
    public const string ValueToSumKey = "_valueToSum";
    public const string NotInitializedMessage = "The social network failed to start.";

    /// <summary>The type the platform's bridge component would have; disabled once after the start when present.</summary>
    public const string BridgeTypeName = "SocialNetworkAndroidBridge";
    public const string BridgeNamespace = "Halvern.Social";

    [Setting] private bool _loginSucceeds;
    [Setting] private string[] _permissions = ["profile", "friends"];

    private readonly List<BaseRequest> _requests = [];
    private readonly List<AppEvent> _pendingAppEvents = [];
    private SaveGroup? _settings;
    private UserConsentData? _consent;
    private InputLockSystem? _inputLock;
    private UpdateSystem? _updateSystem;
    private IDisposable? _updateHandle;
    private string _cachedUserId = "";
    private bool _isStarting;

    public enum RequestResult
    {
        Cancelled = 0,
        Error = 1,
        Success = 2,
    }

    /// <summary>An app event held until the network has started.</summary>
    public sealed record AppEvent(string EventName, float? ValueToSum, KeyValuePair<string, object>[] Parameters);

    public event Action? LoginFinished;

    /// <summary>Raised once a logout has ended.</summary>
    public event Action? LogoutFinished;

    public event Action<RequestResult>? FriendsInvitationFinished;

    /// <summary>The network has started: app events are passed on at once.</summary>
    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => Network is { IsSignedIn: true };

    /// <summary>The network's access token, the login credential of the backend account; null while logged out. Never saved or logged.</summary>
    public string? AccessToken => Network?.Token;

    /// <summary>The logged-in account's id on the social network, kept across restarts; empty when none.</summary>
    public string UserID => _cachedUserId;

    public bool HasProcessingRequests => _requests.Count > 0;

    public IReadOnlyList<string> Permissions => _permissions;

    /// <summary>The read permissions asked for at login, as the scene sets them.</summary>
    public string[] PermissionsSetting { get => _permissions; set => _permissions = value ?? []; }

    /// <summary>Headless only: whether the local network's sign-in succeeds when no answer is scripted.</summary>
    public bool LoginSucceeds { get => _loginSucceeds; set => _loginSucceeds = value; }

    private ISocialNetwork? Network => Engine?.Services.Social;

    public void InjectDependencies(DependencyContainer container)
    {
        _settings = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Settings));
        _consent = container.ResolveOptional<UserConsentData>();
        _inputLock = container.ResolveOptional<InputLockSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
    }

    public void Init()
    {
        _settings?.RegisterSynchronizable(SaveId, this);
        if (Network is { Token: not null, UserId: { Length: > 0 } id }) _cachedUserId = id;
    }

    public void Sync(State state) => state.SyncString("cachedUserID", ref _cachedUserId, "");

    public BaseAsyncProcess Login()
    {
        var network = Network;
        if (network is LocalSocialNetwork { AnswersSignInItself: false, HasScriptedSignIn: false } local)
        {
            if (_loginSucceeds) local.SucceedNext();
            else local.FailNext(LoginFailedMessage);
        }

        var inputLock = LockInput();
        var request = Track(new RequestLogin(network, _permissions));
        request.DoWhenCompleted(() =>
        {
            inputLock?.Dispose();
            OnLoginAnswered(request.Result);
        });
        request.DoWhenErrorOccured(_ => inputLock?.Dispose());
        return request;
    }

    /// <summary>Logs the player out: the account's id is forgotten at once and the request has ended when it returns.</summary>
    public BaseAsyncProcess Logout()
    {
        _cachedUserId = "";
        var request = new RequestLogout(Network);
        request.DoWhenCompleted(() => LogoutFinished?.Invoke());
        return request;
    }

    public RequestInviteFriends InviteFriends(string inviteTitle, string inviteMessage, string data)
    {
        var inputLock = LockInput();
        var request = Track(new RequestInviteFriends(Network, inviteTitle, inviteMessage, data));
        request.OnInviteFriendsFinished += result => FriendsInvitationFinished?.Invoke(
            result is { Cancelled: true } ? RequestResult.Cancelled : result is { Error.Length: 0 } ? RequestResult.Success : RequestResult.Error);
        Release(request, inputLock);
        return request;
    }

    public RequestSendMessageToFriends SendMessageToFriends(IReadOnlyList<string> friendsIds, string title, string message, string data)
    {
        var inputLock = LockInput();
        var request = Track(new RequestSendMessageToFriends(Network, friendsIds, title, message, data));
        Release(request, inputLock);
        return request;
    }

    public RequestFriendsList RequestPlayingFriendsList() => Track(new RequestFriendsList(Network));

    public RequestMessageBox RequestMessageBox() => Track(new RequestMessageBox(Network));

    /// <summary>The picture query of <paramref name="userId"/>; the caller checks the id first.</summary>
    public RequestUserPicture RequestUserPicture(string userId, int width, int height) => Track(new RequestUserPicture(Network, userId, width, height));

    public RequestDeleteData DeleteUserData(string dataId) => Track(new RequestDeleteData(Network, dataId));

    /// <summary>An app event with its parameters in order and, for a spending, the value to sum; kept until the network has started.</summary>
    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var copy = parameters is null ? [] : parameters.ToArray();
        if (IsInitialized) Write(eventName, valueToSum, copy);
        else _pendingAppEvents.Add(new AppEvent(eventName, valueToSum, copy));
    }

    public void OnUpdate(float deltaTime) => _requests.RemoveAll(r => r.IsCompleted || r.Error is not null);

    protected override void OnEnabled() => _updateHandle = _updateSystem?.AddUpdatable(this);

    protected override void OnDisabled()
    {
        _updateHandle?.Dispose();
        _updateHandle = null;
    }

    protected override void OnFirstFrame() => StartRoutine(ActivationRoutine());

    protected override void OnDestroyed()
    {
        if (_consent is not null) _consent.DataCollectionConsentGiven -= TryActivate;
    }

    private System.Collections.IEnumerator ActivationRoutine()
    {
        TryActivate();
        if (_consent is not null) _consent.DataCollectionConsentGiven += TryActivate;
        yield return null;
        var bridge = Halvern.Global.Utils.ReflectionUtils.FindObjectOfTypeByName(Engine.Scenes, [typeof(SocialNetworkManager).Assembly], BridgeTypeName, BridgeNamespace);
        if (bridge is Component { SupportsEnabled: true } component) component.Enabled = false;
    }

    /// <summary>Without consent nothing; otherwise the network is started, or, once started, reported activated again.</summary>
    private void TryActivate()
    {
        if (_consent is { DataCollectionConsent: false } || Network is not { } network) return;
        if (network.IsStarted)
        {
            OnInitialized();
            return;
        }

        if (_isStarting) return;
        _isStarting = true;
        network.Start().Completed += _ =>
        {
            _isStarting = false;
            OnInitialized();
        };
    }

    private void OnInitialized()
    {
        if (Network is not { IsStarted: true })
        {
            Logger.Default.LogError(NotInitializedMessage);
            return;
        }

        IsInitialized = true;
        foreach (var appEvent in _pendingAppEvents) Write(appEvent.EventName, appEvent.ValueToSum, appEvent.Parameters);
        _pendingAppEvents.Clear();
    }

    private void OnLoginAnswered(SocialNetworkResult? result)
    {
        if (result is null || result.Cancelled || result.Error.Length > 0 || result.ResultDictionary is not { } dictionary) return;
        if (!dictionary.TryGetValue("user_id", out var value) || value is not string { Length: > 0 } id) return;
        _cachedUserId = id;
        LoginFinished?.Invoke();
    }

    private void Write(string eventName, float? valueToSum, KeyValuePair<string, object>[] parameters)
    {
        if (valueToSum is { } value) parameters = [.. parameters, new(ValueToSumKey, value)];
        Engine.Services.Analytics.Track(AppEventsService, eventName, parameters);
    }

    private T Track<T>(T request) where T : BaseRequest
    {
        if (!request.IsCompleted && request.Error is null) _requests.Add(request);
        return request;
    }

    private IDisposable? LockInput() => _inputLock?.LockTargets(null, isLockBackButtonNeeded: true);

    private static void Release(BaseRequest request, IDisposable? inputLock)
    {
        request.DoWhenCompleted(() => inputLock?.Dispose());
        request.DoWhenErrorOccured(_ => inputLock?.Dispose());
    }
}
