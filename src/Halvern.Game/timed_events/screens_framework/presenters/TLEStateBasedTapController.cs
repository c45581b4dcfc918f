/*
 * Turns taps on a sensor into popups chosen by the event's state. Init finds the sensor, the event
 * instance and the popup opener; enabling and disabling attach and detach the tap handler;
 * OnTapped looks up the scene for the state at the moment of the tap and passes it to the opener.
 */
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A tap on its object opens the popup its map names for the current state (by state definition) of its own event,
/// after closing the other popups, and reports the opening once the popup is shown.
/// </summary>
public sealed class TLEStateBasedTapController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private TLE? _tleAsset;
    [Setting] private TLEStateBasedButtonController.PopupScenesMap _scenesMapping = new();
    private TLESystem? _tleSystem;
    private DependencyContainer? _container;
    private TLEStatePopupOpener? _context;
    private TapSensor? _gesture;
    private ITLEInstance? _tle;
    private readonly Action<Sensor> _onTapped;
    private bool _listening;

    /// <summary>
    /// Kept in a field because removing the handler needs the same delegate; a second lambda
    /// written at the removal would not match it.
    /// </summary>
    public TLEStateBasedTapController() => _onTapped = _ => OnTapped();

    public TLE? TleAsset { get => _tleAsset; set => _tleAsset = value; }

    public TLEStateBasedButtonController.PopupScenesMap ScenesMapping { get => _scenesMapping; set => _scenesMapping = value ?? new(); }

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container;
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    public void Init()
    {
        _gesture = Get<TapSensor>();
        if (_tleAsset is not null) _tle = _tleSystem?.TryGetInstance(_tleAsset);
        if (_container is not null) _context ??= new TLEStatePopupOpener(this, _container);
    }

    public void OnTapped()
    {
        if (_tle is null) return;
        // A state missing from the map still reaches the opener, with null as its scene.
        _context?.Open(_tle, _scenesMapping.TryGetValue(_tle.CurrentState.Asset, out var scene) ? scene : null);
    }

    protected override void OnEnabled()
    {
        // Without a sensor nothing is attached, so Init has to run before enabling for taps to be
        // heard.
        if (_gesture is null || _listening) return;
        _gesture.Tapped += _onTapped;
        _listening = true;
    }

    protected override void OnDisabled()
    {
        if (!_listening) return;
        if (_gesture is not null) _gesture.Tapped -= _onTapped;
        _listening = false;
    }

    public void Dispose()
    {
        _context?.Dispose();
        // With the opener cleared, a later tap opens nothing until Init creates another one.
        _context = null;
    }
}
