using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Location.Decorations;

namespace Halvern.Popups;

/// <summary>
/// Enters the decoration mode once its popup has closed: <see cref="ActivateDecorationOnHidden"/> (bound to the button
/// that also closes the popup) waits for the popup's hidden, then starts the customisation of the activator on its object.
/// </summary>
public sealed class ActivateDecorationModeOnPopupHidden : BaseBehaviour, IInjectable, IInitable
{
    private readonly Action<Popup> _onHidden;
    private DecorationCustomizationActivator? _activator;
    private Popup? _popup;
    private bool _isWaiting;

    public ActivateDecorationModeOnPopupHidden() => _onHidden = OnHidden;

    /// <summary>Asked to start the customisation, it waits for the popup to hide.</summary>
    public bool IsWaiting => _isWaiting;

    public void InjectDependencies(DependencyContainer container) => _popup = container.ResolveOptional<Popup>();

    public void Init()
    {
        _activator = Owner.Get<DecorationCustomizationActivator>();
        if (_activator is null) Engine.Log.Error($"{nameof(ActivateDecorationModeOnPopupHidden)} on '{Transform.FullPath(withScene: true)}' has no decoration activator.", this);
    }

    /// <summary>Starts the decoration customisation when the popup has hidden; asked again while waiting, it waits once.</summary>
    public void ActivateDecorationOnHidden()
    {
        if (_popup is null || _isWaiting) return;
        _isWaiting = true;
        _popup.Hidden += _onHidden;
    }

    protected override void OnDestroyed()
    {
        if (_isWaiting && _popup is not null) _popup.Hidden -= _onHidden;
        _isWaiting = false;
    }

    private void OnHidden(Popup popup)
    {
        popup.Hidden -= _onHidden;
        _isWaiting = false;
        _activator?.ActivateCustomization();
    }
}
