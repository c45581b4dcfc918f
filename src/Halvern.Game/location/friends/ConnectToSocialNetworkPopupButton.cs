using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Social;

namespace Halvern.Location.Friends;

/// <summary>
/// A button that opens its popup scene only for a player logged in to the social network, closing the other popups
/// without restoring them. A logged-out player is asked to log in first; a failed login hides the popup that holds the
/// button instead. The button cannot be clicked while the login runs and can again afterwards, whatever the outcome.
/// </summary>
public sealed class ConnectToSocialNetworkPopupButton : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private SceneReference _scene = new();
    [Setting] private UiButton? _button;
    private SocialNetworkManager? _social;
    private IPopupSystem? _popups;
    private Popup? _popup;
    private IShowPopupContext? _context;
    private readonly Action _onClicked;

    public ConnectToSocialNetworkPopupButton() => _onClicked = OnClicked;

    public SceneReference Scene { get => _scene; set => _scene = value ?? new SceneReference(); }

    public UiButton? Button { get => _button; set => _button = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _social = container.ResolveOptional<SocialNetworkManager>();
        _popups = container.ResolveOptional<IPopupSystem>();
        _popup = container.ResolveOptional<Popup>();
    }

    public void Init()
    {
        _button ??= Get<UiButton>();
        if (_button is not null)
        {
            _button.Clicked.Add(_onClicked);
            _button.Interactable = true;
        }
        _context = _popups?.CreateShowContext(closeOtherPopups: true, restoreOtherPopups: false);
    }

    public void Dispose()
    {
        _button?.Clicked.Remove(_onClicked);
        (_context as IDisposable)?.Dispose();
        _context = null;
    }

    private void OnClicked() => StartRoutine(SocialLoginGate.Open(_button, _social, _popup, _popups, () =>
    {
        if (_scene.HasValue) _context?.Show(_scene, null);
    }));
}
