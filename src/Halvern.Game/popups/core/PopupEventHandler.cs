/*
 * Relays a popup's lifecycle to parameterless actions from injection until this component is
 * destroyed, so disabling the component in between does not stop the forwarding.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>Forwards the five events of its popup to reactions wired in the scene; a reaction left empty is skipped.</summary>
public sealed class PopupEventHandler : BaseBehaviour, IInjectable
{
    private Popup? _popup;

    public Action? OnShowingEvent { get; set; }

    public Action? OnShownEvent { get; set; }

    public Action? OnHidingEvent { get; set; }

    public Action? OnHiddenEvent { get; set; }

    public Action? OnDestroyingEvent { get; set; }

    /// <summary>
    /// Call once per instance: a second call with the same popup would run each reaction twice, and
    /// OnDestroyed removes only one subscription per event.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
        if (_popup is null) return;
        _popup.Showing += Showing;
        _popup.Shown += Shown;
        _popup.Hiding += Hiding;
        _popup.Hidden += Hidden;
        _popup.Destroying += Destroying;
    }

    protected override void OnDestroyed()
    {
        if (_popup is null) return;
        _popup.Showing -= Showing;
        _popup.Shown -= Shown;
        _popup.Hiding -= Hiding;
        _popup.Hidden -= Hidden;
        _popup.Destroying -= Destroying;
    }

    /// <summary>
    /// The reaction is read when the event fires, so one assigned after injection still runs.
    /// </summary>
    private void Showing(Popup popup) => OnShowingEvent?.Invoke();

    private void Shown(Popup popup) => OnShownEvent?.Invoke();

    private void Hiding(Popup popup) => OnHidingEvent?.Invoke();

    /// <summary>
    /// The base Popup raises Hidden last, after its pending callbacks have run and its input lock
    /// is released.
    /// </summary>
    private void Hidden(Popup popup) => OnHiddenEvent?.Invoke();

    private void Destroying(Popup popup) => OnDestroyingEvent?.Invoke();
}
