/*
 * Joins three inputs that arrive separately, the character by binding, the popup system by
 * injection and the scene by setting, and reads them only at the click, so a later binding changes
 * what opens without subscribing again.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Location.Friends;

/// <summary>The button on its object opens the description popup of the character its hub was given.</summary>
public sealed class ShowCharacterDescriptionPopupButton : BaseBehaviour, IPresenter<CharacterData>, IInjectable
{
    [Setting] private SceneReference _popupScene = new();
    private IPopupSystem? _popups;
    private CharacterData? _characterData;
    private UiButton? _button;
    /// <summary>
    /// Kept in a field so that removal passes the same delegate that was added.
    /// </summary>
    private readonly Action _onClicked;

    public ShowCharacterDescriptionPopupButton() => _onClicked = OnClicked;

    public SceneReference PopupScene { get => _popupScene; set => _popupScene = value ?? new SceneReference(); }

    public CharacterData? CharacterData => _characterData;

    public void InjectDependencies(DependencyContainer container) => _popups = container.ResolveOptional<IPopupSystem>();

    public void Initialize(CharacterData model) => _characterData = model;

    protected override void OnCreated() => Subscribe();

    // Also when turned on: a button added after this component is found then.
    protected override void OnEnabled() => Subscribe();

    /// <summary>
    /// The handler stays on while the object is turned off; only destruction removes it.
    /// </summary>
    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClicked);

    private void Subscribe()
    {
        // Creation and enabling both come here: once the first call finds a button, the second
        // returns, so one click opens one popup.
        if (_button is not null || Get<UiButton>() is not { } button) return;
        _button = button;
        _button.Clicked.Add(_onClicked);
    }

    private void OnClicked()
    {
        // Until all three are present, a click does nothing.
        if (_characterData is null || _popups is null || !_popupScene.HasValue) return;
        _popups.Show(_popupScene, new CharacterDescriptionPopup.Args { CharacterData = _characterData });
    }
}
