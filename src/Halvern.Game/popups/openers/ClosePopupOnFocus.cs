using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>
/// Hides its popup when the application regains focus after the button on its object was clicked (the button sends
/// the player out of the game, to a store or web page). The permission is never withdrawn.
/// </summary>
public sealed class ClosePopupOnFocus : BaseBehaviour, IInjectable
{
    private Popup? _popup;
    private UiButton? _button;
    private bool _allowClosing;

    public bool AllowClosing => _allowClosing;

    public void InjectDependencies(DependencyContainer container) => _popup = container.ResolveOptional<Popup>();

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(OnClick);
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused && _allowClosing) _popup?.Hide(null, false);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(OnClick);

    private void OnClick() => _allowClosing = true;
}
