/*
 * Hides a popup when the state of one configured event changes. Injection has to come before Init,
 * which finds the event's instance and subscribes; Dispose ends the subscription. Enabling and
 * disabling play no part in it.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hides its popup on every state change of its own event.</summary>
public sealed class TLEClosePopupOnStateChanged : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private TLE? _tleEvent;
    private Popup? _popup;
    private PopupSystem? _popupSystem;
    private TLESystem? _tleSystem;
    /// <summary>
    /// The instance subscribed to, so that Dispose detaches from that one even if TleEvent has been
    /// set to another event since Init.
    /// </summary>
    private ITLEInstance? _tleInstance;
    /// <summary>
    /// Held in a field because removal needs an equal delegate; a new lambda written in Dispose
    /// would not match the one added.
    /// </summary>
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;

    public TLEClosePopupOnStateChanged() => _onStateChanged = (_, _) => OnStateChanged();

    public TLE? TleEvent { get => _tleEvent; set => _tleEvent = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    public void Init()
    {
        if (_tleEvent is null || _tleSystem?.TryGetInstance(_tleEvent) is not { } tle) return;
        _tleInstance = tle;
        tle.StateChanged += _onStateChanged;
    }

    public void Dispose()
    {
        if (_tleInstance is not null) _tleInstance.StateChanged -= _onStateChanged;
        _tleInstance = null;
    }

    private void OnStateChanged()
    {
        if (_popup is not null) _popupSystem?.Hide(_popup);
    }
}
