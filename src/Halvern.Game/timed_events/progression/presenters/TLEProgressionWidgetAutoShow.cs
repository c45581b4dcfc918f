using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Shows an event popup's widget for its event when the popup opens on its own (its main popup, a tap on its card):
/// the widget is bound to the event and shown at the current stage. A popup that a reward presenter opens to drive
/// the widget itself (<see cref="TLEProgressionRewardsPopupArgs.PresentAutomatically"/> false) is left to it. Hiding
/// the popup hides the widget.
/// </summary>
public sealed class TLEProgressionWidgetAutoShow : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private TLE? _tle;
    [Setting] private TLEProgressionWidget? _widget;

    private readonly Action _onShowing;
    private readonly Action _onHiding;
    private PopupSystem? _popupSystem;
    private TLESystem? _tleSystem;
    private Popup? _popup;
    private IPopupEvents? _events;
    private bool _shownByItself;

    public TLEProgressionWidgetAutoShow()
    {
        _onShowing = OnShowing;
        _onHiding = OnHiding;
    }

    public TLE? Tle { get => _tle; set => _tle = value; }

    public TLEProgressionWidget? Widget { get => _widget; set => _widget = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _tleSystem = container.ResolveOptional<TLESystem>();
        _popup = container.ResolveOptional<Popup>();
        _events = container.ResolveOptional<IPopupEvents>();
    }

    public void Init()
    {
        if (_events is null) return;
        _events.Showing += _onShowing;
        _events.Hiding += _onHiding;
    }

    public void Dispose()
    {
        if (_events is null) return;
        _events.Showing -= _onShowing;
        _events.Hiding -= _onHiding;
    }

    private void OnShowing()
    {
        _shownByItself = false;
        if (_widget is not { Owner.IsLive: true } widget || _tle is null) return;
        var args = _popup is not null ? _popupSystem?.GetPopupArgs(_popup.SceneReference) : null;
        if (args is TLEProgressionRewardsPopupArgs { PresentAutomatically: false }) return;
        // An event the system does not run (another game's content) leaves the widget as it is.
        if (widget.EventInstance is null)
        {
            if (_tleSystem?.TryGetInstance(_tle) is null) return;
            widget.Initialize(_tle);
        }

        _shownByItself = true;
        StartRoutine(widget.Show());
    }

    private void OnHiding()
    {
        if (_shownByItself && _widget is { Owner.IsLive: true } widget) StartRoutine(widget.Hide());
        _shownByItself = false;
    }
}
