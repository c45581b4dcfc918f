/*
 * Turns a button click into an input popup and routes the accepted text to a subclass. The click
 * handler is attached only between OnEnabled and OnDisabled. On a click, OnClick completes the
 * authored arguments with the subclass's values and the callback, then shows the scene through the
 * popup system; InputStringPopup later invokes that callback from its accept button.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Popups;

/// <summary>
/// While enabled, a click of the button on its object opens the input popup scene with the authored arguments,
/// prefilled from <see cref="DefaultInputValue"/> (else <see cref="ReserveValue"/>); the accepted text goes to
/// <see cref="OnValueAccepted"/>.
/// </summary>
public abstract class InputStringPopupButtonController : BaseBehaviour, IInjectable
{
    [Setting] private string _popupScene = "";
    [Setting] private InputStringPopup.Args _popupArgs = new();

    private readonly Action _onClick;
    private readonly Action<string> _onAccepted;
    private UiButton? _button;
    private PopupSystem? _popupSystem;

    protected InputStringPopupButtonController()
    {
        _onClick = OnClick;
        // The delegate is only created here, not run; when invoked it reaches the subclass's
        // override.
        _onAccepted = OnValueAccepted;
    }

    public string PopupScene { get => _popupScene; set => _popupScene = value ?? ""; }

    public InputStringPopup.Args PopupArgs { get => _popupArgs; set => _popupArgs = value ?? new(); }

    protected abstract string DefaultInputValue { get; }

    protected abstract string ReserveValue { get; }

    public virtual void InjectDependencies(DependencyContainer container) => _popupSystem = container.ResolveOptional<PopupSystem>();

    protected abstract void OnValueAccepted(string value);

    protected override void OnEnabled()
    {
        _button ??= Get<UiButton>();
        _button?.Clicked.Add(_onClick);
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClick);

    private void OnClick()
    {
        if (_popupSystem is null) return;
        // The same arguments object serves every click, so these values are refreshed before each
        // Show; a name changed since the last opening is then prefilled.
        _popupArgs.ValueAcceptedCallback = _onAccepted;
        _popupArgs.DefaultValue = DefaultInputValue;
        _popupArgs.ReserveValue = ReserveValue;
        _popupSystem.Show(new SceneReference(_popupScene), _popupArgs);
    }
}
