using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Brookvane.Modules.Location;

/// <summary>
/// A button on its own object that shows its popup scene with its configured arguments (<see cref="GetArgs"/> may
/// build others), straight through the popup system: no show context and no back key. The button is taken when the
/// component starts and listened to while it is enabled.
/// </summary>
public abstract class AbstractShowPopupButton<TArgs> : BaseBehaviour, IInjectable, IInitable
    where TArgs : PopupArgs
{
    [Setting] private SceneReference _popupReference = new();
    [Setting] private TArgs? _popupArgs;
    private UiButton? _button;
    private IPopupSystem? _popupSystem;
    private readonly Action _onClicked;
    private bool _listening;

    protected AbstractShowPopupButton() => _onClicked = OnClicked;

    public SceneReference PopupReference { get => _popupReference; set => _popupReference = value ?? new SceneReference(); }

    public TArgs? PopupArgs { get => _popupArgs; set => _popupArgs = value; }

    public void InjectDependencies(DependencyContainer container) => _popupSystem = container.ResolveOptional<IPopupSystem>();

    public void Init()
    {
        _button = Owner.Get<UiButton>();
        Listen();
    }

    /// <summary>The arguments of a show: the configured ones unless a subclass builds its own.</summary>
    protected virtual TArgs? GetArgs(TArgs? args) => args;

    protected override void OnEnabled() => Listen();

    protected override void OnDisabled()
    {
        if (!_listening) return;
        _button?.Clicked.Remove(_onClicked);
        _listening = false;
    }

    private void Listen()
    {
        if (_listening || _button is null || !IsLiveAndEnabled) return;
        _button.Clicked.Add(_onClicked);
        _listening = true;
    }

    /// <summary>Shows the configured popup, as a click does.</summary>
    public void ShowPopup()
    {
        if (_popupReference.HasValue) _popupSystem?.Show(_popupReference, GetArgs(_popupArgs));
    }

    private void OnClicked() => ShowPopup();
}
