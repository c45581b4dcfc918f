using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Location;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.Analytics;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.FreeReward;

/// <summary>
/// The free reward event's button: it opens its popup scene like any popup button and, once the popup is shown,
/// reports "ce_event_popup_open" (opened by the player) for the event's current state when that state has an
/// analytics id. An event the event system does not hold still opens the popup and reports nothing. The popup gets
/// the base's arguments, so a context that parks the other popups can hang its restoring step on them.
/// </summary>
public sealed class FreeRewardButtonController : ShowPopupOnButtonClicked, IPresenter<TLE>, ISynchronizable
{
    private TLESystem? _tleSystem;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private ITLEInstance? _tle;
    private readonly Action _onShown;

    public FreeRewardButtonController() => _onShown = OnPopupShown;

    /// <summary>The event the button reports for; none until a hub hands it a definition the event system holds.</summary>
    public ITLEInstance? Event => _tle;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public override void OnButtonClicked() => ShowConfiguredPopup(_onShown);

    public void Initialize(TLE model) => _tle = _tleSystem?.TryGetInstance(model);

    /// <summary>The button keeps no saved state.</summary>
    public void Sync(State state)
    {
    }

    private void OnPopupShown()
    {
        if (_analyticsSystem is null || _tle?.CurrentState is not { } state || string.IsNullOrEmpty(state.AnalyticsId)) return;
        _analyticsSystem.SendEvent(new TLEPopupOpenedAnalyticsEvent(new TLEPopupOpenedAnalyticsEvent.Options(state, false)), _instantiator);
    }
}
