/*
 * Opens one of two popups when the button on the same object is clicked. Init hooks the click and
 * prepares one show context that later presses reuse; it needs the instantiator, so injection
 * comes first. Dispose unhooks the click and releases the context.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Social;

/// <summary>
/// The location's friends button: a press closes the other popups (for good) and shows the friends popup when the
/// social network is logged in, its connect popup otherwise.
/// </summary>
public sealed class SocialNetworkSelectFriendsButtonController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private SceneReference? _connectPopup;
    [Setting] private SceneReference? _selectFriendsPopup;

    /// <summary>
    /// Stored once so that Dispose removes the same delegate that Init added.
    /// </summary>
    private readonly Action _onClicked;
    private SocialNetworkManager? _manager;
    private Instantiator? _instantiator;
    private ShowPopupContext? _context;
    private UiButton? _button;

    public SocialNetworkSelectFriendsButtonController() => _onClicked = OnClicked;

    public SceneReference? ConnectPopup { get => _connectPopup; set => _connectPopup = value; }

    public SceneReference? SelectFriendsPopup { get => _selectFriendsPopup; set => _selectFriendsPopup = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.ResolveOptional<SocialNetworkManager>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
        var context = new ShowPopupContext(closeOtherPopups: true, restoreOtherPopups: false);
        _context = _instantiator is null ? context : _instantiator.InstantiateObject(context);
    }

    /// <summary>
    /// Can run twice, once directly and once from OnDestroyed; clearing the context keeps the
    /// second run from disposing it again.
    /// </summary>
    public void Dispose()
    {
        _button?.Clicked.Remove(_onClicked);
        _context?.Dispose();
        _context = null;
    }

    protected override void OnDestroyed() => Dispose();

    private void OnClicked()
    {
        // Login state is read at each press, so logging in changes what the next press opens. A
        // missing manager counts as logged out.
        var scene = _manager is { IsLoggedIn: true } ? _selectFriendsPopup : _connectPopup;
        // An unset scene or a disposed context makes the press do nothing. Only the friends popup
        // receives arguments.
        if (scene is { HasValue: true }) _context?.Show(scene, scene == _selectFriendsPopup ? new SocialProfilesCollectionPopup.Args() : null);
    }
}
