using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Brookvane;

/// <summary>
/// A launch button that, when the level's price cannot be paid while its event's current state is exactly of the
/// configured kind (a derived kind does not match), shows the event's welcome offer instead of the "not enough"
/// popup. In any other state, or when the event system does not hold the event (one warning at injection), it
/// reacts as the plain launch button.
/// </summary>
public sealed class LaunchMatch3ButtonWelcomeOffer : LaunchMatch3Button
{
    public const string NotHeldEventWarning = "[LaunchMatch3ButtonWelcomeOffer] '{0}': the event '{1}' is not one of the event system's events; the button launches as a plain one.";

    [Setting] private TLE? _tleEvent;
    [Setting] private TLEStateTypeReference? _compareToState;
    [Setting] private SceneReference? _popup;

    private TLESystem? _tleSystem;
    private IPopupSystem? _popupSystem;
    private ITLEInstance? _tle;

    public TLE? TleEvent { get => _tleEvent; set => _tleEvent = value; }

    public TLEStateTypeReference? CompareToState { get => _compareToState; set => _compareToState = value; }

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _tle = _tleSystem?.TryGetInstance(_tleEvent);
        if (_tle is null) Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NotHeldEventWarning, Owner.Name, _tleEvent?.Id ?? "none"), this);
    }

    /// <summary>Whether the event's current state is exactly of the configured kind.</summary>
    public bool IsInComparedState =>
        _tle is not null && _compareToState?.Type is { } type && _tle.CurrentState.Asset.GetType() == type;

    protected override void OnLevelPriceCannotBePayed()
    {
        if (IsInComparedState && _popupSystem is not null && _popup is { HasValue: true } popup)
        {
            _popupSystem.Show(popup, null);
            return;
        }
        base.OnLevelPriceCannotBePayed();
    }
}
