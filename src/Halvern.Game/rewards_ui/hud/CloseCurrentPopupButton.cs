using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// A HUD button that closes the top popup. A click does nothing while no popup is shown or while the top one is not
/// stable (something still holds it open, such as a reward flight).
/// </summary>
public sealed class CloseCurrentPopupButton : BaseBehaviour, IInjectable, IInitable
{
    private readonly Action _onClicked;
    private IPopupSystem? _popupSystem;
    private UiButton? _button;
    private bool _isListening;

    public CloseCurrentPopupButton() => _onClicked = OnClicked;

    public void InjectDependencies(DependencyContainer container) => _popupSystem = container.ResolveOptional<IPopupSystem>();

    public void Init()
    {
        _button = Get<UiButton>();
        if (IsLiveAndEnabled) Listen(true);
    }

    protected override void OnEnabled() => Listen(true);

    protected override void OnDisabled() => Listen(false);

    private void Listen(bool listen)
    {
        if (_button is null || _isListening == listen) return;
        _isListening = listen;
        if (listen) _button.Clicked.Add(_onClicked);
        else _button.Clicked.Remove(_onClicked);
    }

    private void OnClicked()
    {
        if (_popupSystem?.CurrentPopup is Popup popup && popup.IsPopupStable()) _popupSystem.Hide(popup.SceneReference);
    }
}
