using Brookvane.Saves;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Updates;
using Halvern.Synchronization;

namespace Halvern.Cloud;

/// <summary>
/// The player's Apple identity (user id, name, e-mail, identity token), following the platform's sign-in component
/// on the same object. This platform has no Apple sign-in: a login throws at once, while a stored identity and the
/// sign-out still work. The identity is saved under "SignInWithAppleManager" in the Settings group ("userId",
/// "userName", "email", "detectionStatus"); the identity token is kept in memory only, and one an old save holds under
/// "identityToken" is ignored. Logged in only after the platform reports a login or an authorised credential state.
/// </summary>
public sealed class SignInWithAppleManager : BaseBehaviour, IInjectable, IInitable, ISynchronizable
{
    public const string SaveId = "SignInWithAppleManager";
    public const string NotSupportedMessage = "Sign in with Apple is not supported on this device.";
    public const string AlreadySignedInMessage = "Already signed in with Apple.";
    public const string NoIdentityMessage = "Sign in with Apple failed: no identity data.";
    public const string NoCredentialsMessage = "Sign in with Apple: failed to get authorized credentials.";
    public const string ErrorPrefix = "Sign in with Apple: ";

    private AppleSignInComponent? _signInWithApple;
    private SaveGroup? _settingsSaveManager;
    private string _userId = "";
    private string _email = "";
    private string _userName = "";
    private string _identityToken = "";
    private AppleUserDetectionStatus _detectionStatus = AppleUserDetectionStatus.LikelyReal;
    private bool _isLoggedIn;

    public event Action? LoggedIn;

    public event Action? LoggedOut;

    public event Action<Exception>? ErrorOccured;

    public bool IsSupported => false;

    public bool IsLoggedIn
    {
        get => _isLoggedIn;
        private set
        {
            if (_isLoggedIn == value) return;
            _isLoggedIn = value;
            if (value) LoggedIn?.Invoke();
            else LoggedOut?.Invoke();
        }
    }

    public string UserId => _isLoggedIn ? _userId : "";

    public string IdentityToken => _isLoggedIn ? _identityToken : "";

    /// <summary>The stored name and e-mail, also while logged out.</summary>
    public string UserName => _userName;

    public string Email => _email;

    public void InjectDependencies(DependencyContainer container)
    {
        _signInWithApple = Owner.Get<AppleSignInComponent>();
        _settingsSaveManager = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Settings));
        // Checking the credentials at creation and on every resume does nothing on this platform.
        container.ResolveOptional<ApplicationPauseEventSystem>()?.AddEventHandler(_ => { }, 0, isOneTime: false);
    }

    public void Init()
    {
        ClearUserData();
        if (_signInWithApple is not null)
        {
            _signInWithApple.ErrorOccured += OnError;
            _signInWithApple.LoginCompleted += OnLoginCompleted;
            _signInWithApple.CredentialStateReceived += OnCredentialState;
        }

        _settingsSaveManager?.RegisterSynchronizable(SaveId, this);
    }

    public void Sync(State state)
    {
        state.SyncString("userId", ref _userId, "");
        state.SyncString("userName", ref _userName, "");
        state.SyncString("email", ref _email, "");
        state.SyncEnum("detectionStatus", ref _detectionStatus, AppleUserDetectionStatus.LikelyReal);
    }

    public void Login()
    {
        if (_isLoggedIn) throw new InvalidOperationException(AlreadySignedInMessage);
        throw new NotSupportedException(NotSupportedMessage);
    }

    public void Logout()
    {
        ClearUserData();
        IsLoggedIn = false;
    }

    protected override void OnDestroyed()
    {
        if (_signInWithApple is null) return;
        _signInWithApple.ErrorOccured -= OnError;
        _signInWithApple.LoginCompleted -= OnLoginCompleted;
        _signInWithApple.CredentialStateReceived -= OnCredentialState;
    }

    private void OnLoginCompleted(AppleSignInReport report)
    {
        if (report.UserId != _userId)
        {
            _userId = report.UserId ?? "";
            _userName = report.DisplayName ?? "";
            _email = report.Email ?? "";
            _detectionStatus = report.DetectionStatus;
        }

        _identityToken = report.IdentityToken ?? "";
        IsLoggedIn = _userId.Length > 0 && _identityToken.Length > 0;
        if (_isLoggedIn) return;
        ClearUserData();
        Logger.Default.LogError(NoIdentityMessage);
    }

    private void OnCredentialState(AppleSignInReport report)
    {
        IsLoggedIn = report.CredentialState == AppleCredentialState.Authorized && _userId.Length > 0 && _identityToken.Length > 0;
        if (_isLoggedIn) return;
        ClearUserData();
        Logger.Default.LogError(NoCredentialsMessage);
    }

    private void OnError(string error)
    {
        var message = ErrorPrefix + error;
        Logger.Default.LogError(message);
        ErrorOccured?.Invoke(new InvalidOperationException(message));
    }

    private void ClearUserData()
    {
        _userId = "";
        _email = "";
        _userName = "";
        _identityToken = "";
        _detectionStatus = AppleUserDetectionStatus.LikelyReal;
    }
}
