using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Social;

/// <summary>
/// The player's login to the social network, as the game's buttons see it. Until the engine's social network is
/// wired in, the player starts logged out and a login request ends one frame after it is made: it completes (and the
/// player is then logged in) or fails, by the development switch <see cref="LoginSucceeds"/>.
/// The network's app events (<see cref="LogAppEvent"/>) go to the local analytics file under
/// <see cref="AppEventsService"/> once the network has started (its start is the local service's readiness, asked at
/// the first frame); those logged before are kept and written in order when it starts.
/// Logging out (<see cref="Logout"/>) forgets the account at once and ends without waiting for the network.
/// It also tells the developer tools which social account is logged in (<see cref="ICheatAuthenticationProvider"/>).
/// </summary>
public sealed class SocialNetworkManager : BaseBehaviour, ICheatAuthenticationProvider
{
    public const string LoginFailedMessage = "Social network login failed.";
    public const string AppEventsService = "social_network";
    public const string ValueToSumKey = "_valueToSum";

    [Setting] private bool _loginSucceeds;
    private LoginRequest? _pending;
    private readonly List<(string Name, float? ValueToSum, KeyValuePair<string, object>[] Parameters)> _pendingAppEvents = new();

    /// <summary>The network has started: app events are passed on at once.</summary>
    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn { get; private set; }

    /// <summary>The logged-in account's id on the social network: empty until the network reports one (the stand-in never does).</summary>
    public string UserID { get; private set; } = "";

    public bool LoginSucceeds { get => _loginSucceeds; set => _loginSucceeds = value; }

    /// <summary>A request that ends on the next frame; a request made while one is pending is that one.</summary>
    public BaseAsyncProcess Login() => _pending ??= new LoginRequest();

    /// <summary>Raised once a logout has ended.</summary>
    public event Action? LogoutFinished;

    /// <summary>
    /// Logs the player out: the account's id is forgotten at once and the request has ended when it returns (a login
    /// still pending is left to end on its own).
    /// </summary>
    public BaseAsyncProcess Logout()
    {
        UserID = "";
        IsLoggedIn = false;
        var request = new LoginRequest();
        request.Complete();
        LogoutFinished?.Invoke();
        return request;
    }

    /// <summary>An app event with its parameters in order and, for a spending, the value to sum; kept until the network has started.</summary>
    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var copy = parameters is null ? [] : parameters.ToArray();
        if (IsInitialized) Write(eventName, valueToSum, copy);
        else _pendingAppEvents.Add((eventName, valueToSum, copy));
    }

    protected override void OnFirstFrame() => Engine.Services.Analytics.CheckReadiness().Completed += _ =>
    {
        // A network that cannot start keeps its events, as the real one does until it starts.
        if (!((Halvern.Engine.Services.AnalyticsReadiness)_).IsReady) return;
        IsInitialized = true;
        foreach (var (name, value, parameters) in _pendingAppEvents) Write(name, value, parameters);
        _pendingAppEvents.Clear();
    };

    private void Write(string eventName, float? valueToSum, KeyValuePair<string, object>[] parameters)
    {
        if (valueToSum is { } value) parameters = [.. parameters, new(ValueToSumKey, value)];
        Engine.Services.Analytics.Track(AppEventsService, eventName, parameters);
    }

    protected override void OnFrame(float dt)
    {
        if (_pending is not { } request) return;
        _pending = null;
        if (_loginSucceeds)
        {
            IsLoggedIn = true;
            request.Complete();
        }
        else
        {
            request.Fail();
        }
    }

    private sealed class LoginRequest : BaseAsyncProcess
    {
        public override float Progress => IsCompleted ? 1f : 0f;

        public void Complete()
        {
            OnProcessStarted();
            OnCompleted();
        }

        public void Fail()
        {
            OnProcessStarted();
            OnErrorOccured(new InvalidOperationException(LoginFailedMessage));
        }
    }
}
