using Halvern.Analytics.Core;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Social;

/// <summary>
/// The settings' login button over the sign-in back end on its own object (<see cref="ILoginController"/>): it shows
/// the logged-in or logged-out picture and caption, logs in when pressed logged out, and when pressed logged in asks
/// through the sign-out confirmation (or logs out at once without one). Each login, logout and failure shows the
/// status popup; the failed one's button tries the press again. A back end not supported here hides the button.
/// </summary>
public sealed class SettingsLoginButtonPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private SceneReference _sceneAuthStatus = new();
    [Setting] private SceneReference _sceneSignOutConfirmation = new();
    [Setting] private Sprite? _loggedInSprite;
    [Setting] private Sprite? _loggedOutSprite;
    [Setting] private UiText? _buttonText;
    [Setting] private UiButton? _button;
    [Setting] private UiImage? _buttonImage;
    [Setting] private string _connectedTextID = "";
    [Setting] private string _disconnectedTextID = "";

    private readonly Action _refreshView;
    private readonly Action _onButton;
    private readonly Action _onSignedIn;
    private readonly Action _onSignedOut;
    private readonly Action<Exception> _onFailed;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private LocalizationSystem? _localization;
    private IPopupSystem? _popups;
    private ILoginController? _loginController;

    public SettingsLoginButtonPresenter()
    {
        _refreshView = RefreshView;
        _onButton = OnButton;
        _onSignedIn = () => OnStatus(AuthStatusSocialNetworkPopup.Status.SignedIn, null);
        _onSignedOut = () => OnStatus(AuthStatusSocialNetworkPopup.Status.SignedOut, null);
        _onFailed = _ => OnStatus(AuthStatusSocialNetworkPopup.Status.Failed, _ => OnButton());
    }

    public SceneReference SceneAuthStatus { get => _sceneAuthStatus; set => _sceneAuthStatus = value ?? new(); }
    public SceneReference SceneSignOutConfirmation { get => _sceneSignOutConfirmation; set => _sceneSignOutConfirmation = value ?? new(); }
    public Sprite? LoggedInSprite { get => _loggedInSprite; set => _loggedInSprite = value; }
    public Sprite? LoggedOutSprite { get => _loggedOutSprite; set => _loggedOutSprite = value; }
    public UiText? ButtonText { get => _buttonText; set => _buttonText = value; }
    public UiButton? Button { get => _button; set => _button = value; }
    /// <summary>
    /// The image that shows the login state; the button's own image when none is set. An image of its own is hidden
    /// in a state without a sprite.
    /// </summary>
    public UiImage? ButtonImage { get => _buttonImage; set => _buttonImage = value; }
    public string ConnectedTextID { get => _connectedTextID; set => _connectedTextID = value ?? ""; }
    public string DisconnectedTextID { get => _disconnectedTextID; set => _disconnectedTextID = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _localization = container.ResolveOptional<LocalizationSystem>();
        _popups = container.ResolveOptional<IPopupSystem>();
    }

    public void Init()
    {
        _loginController = Owner.Get<ILoginController>();
        if (_loginController is not { IsSupported: true })
        {
            Owner.TurnOn(false);
            return;
        }

        if (_localization is not null) _localization.LocalizationChanged += _refreshView;
        _loginController.LoggedIn += _onSignedIn;
        _loginController.LoggedOut += _onSignedOut;
        _loginController.ErrorOccured += _onFailed;
        _button?.Clicked.Add(_onButton);
        _buttonImage ??= _button?.Owner.Get<UiImage>();
        RefreshView();
    }

    protected override void OnEnabled() => RefreshView();

    public void Dispose()
    {
        if (_localization is not null) _localization.LocalizationChanged -= _refreshView;
        if (_loginController is not null)
        {
            _loginController.LoggedIn -= _onSignedIn;
            _loginController.LoggedOut -= _onSignedOut;
            _loginController.ErrorOccured -= _onFailed;
        }

        _button?.Clicked.Remove(_onButton);
    }

    private void RefreshView()
    {
        if (_loginController is null) return;
        var loggedIn = _loginController.IsLoggedIn;
        if (_button is not null) _button.Interactable = true;
        if (_buttonImage is not null)
        {
            var sprite = loggedIn ? _loggedInSprite : _loggedOutSprite;
            _buttonImage.Sprite = sprite;
            // An icon of its own shows nothing for a state without a picture (an image without a sprite would draw a
            // plain block); the button's own image stays, as its background.
            if (!ReferenceEquals(_buttonImage, _button?.Owner.Get<UiImage>())) _buttonImage.Enabled = sprite is not null;
        }
        var key = loggedIn ? _connectedTextID : _disconnectedTextID;
        if (_buttonText is not null && _localization is not null) _buttonText.Text = _localization.Localize(key, this);
    }

    private void OnButton()
    {
        if (_loginController is null) return;
        if (_button is not null) _button.Interactable = false;
        if (!_loginController.IsLoggedIn)
        {
            _loginController.Login();
            Send(SocialNetworkAuthorizationEvent.SignIn);
            return;
        }

        if (!_sceneSignOutConfirmation.HasValue)
        {
            _loginController.Logout();
            return;
        }

        var args = new SocialNetworkSignOutConfirmationPopup.Args(_loginController.Logout) { ClosedCallback = _refreshView };
        _popups?.Show(_sceneSignOutConfirmation, args);
        Send(SocialNetworkAuthorizationEvent.SignOut);
    }

    private void OnStatus(AuthStatusSocialNetworkPopup.Status status, Action<AuthStatusSocialNetworkPopup.Status>? onButton)
    {
        if (_sceneAuthStatus.HasValue) _popups?.Show(_sceneAuthStatus, new AuthStatusSocialNetworkPopup.Args(status, onButton));
        RefreshView();
    }

    private void Send(string action)
    {
        var analyticsEvent = new SocialNetworkAuthorizationEvent(action);
        if (_instantiator is not null) analyticsEvent = _instantiator.InstantiateObject(analyticsEvent);
        Engine.Log.Info("ce_facebook_authorization: action=" + action, this);
        _analyticsSystem?.Send(analyticsEvent);
    }
}
