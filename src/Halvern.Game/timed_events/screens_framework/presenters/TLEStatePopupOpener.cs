using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Analytics;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// What the state-based openers share: one show context that closes the other popups (and the stashed groups) first
/// and restores nothing, and, once the popup is shown, "ce_event_popup_open" opened by the player for the state it
/// was opened for, when that state has an analytics id. A state the popup map does not name opens nothing and is
/// logged as an error naming the state and the opener's object.
/// </summary>
internal sealed class TLEStatePopupOpener : IDisposable
{
    private readonly Component _owner;
    private readonly IAnalyticsSystem? _analyticsSystem;
    private readonly Instantiator? _instantiator;
    private ShowPopupContext? _context;

    public TLEStatePopupOpener(Component owner, DependencyContainer container)
    {
        _owner = owner;
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        var popupSystem = container.ResolveOptional<PopupSystem>();
        if (_instantiator is not null) _context = _instantiator.InstantiateObject(new ShowPopupContext(closeOtherPopups: true, restoreOtherPopups: false));
        else if (popupSystem is not null) _context = (ShowPopupContext)popupSystem.CreateShowContext(true, false);
    }

    public const string MissingPopupError = "There is no popup for the state ";

    /// <summary>Shows <paramref name="scene"/> for the event's current state; none (a state the map lacks) logs an error.</summary>
    public void Open(ITLEInstance? tle, SceneReference? scene)
    {
        if (tle is null || _context is null) return;
        var state = tle.CurrentState;
        if (scene is not { HasValue: true })
        {
            _owner.Engine.Log.Error(MissingPopupError + "'" + state.Name + "' of " + tle.Name + " in the opener on '" + _owner.Owner.Name + "'", _owner);
            return;
        }

        _context.Show(scene, null, () => Report(tle.CurrentState));
    }

    private void Report(States.ITLEStateInstance state)
    {
        if (_analyticsSystem is null || string.IsNullOrEmpty(state.AnalyticsId)) return;
        _analyticsSystem.SendEvent(new TLEPopupOpenedAnalyticsEvent(new TLEPopupOpenedAnalyticsEvent.Options(state, false)), _instantiator);
    }

    public void Dispose()
    {
        _context?.Dispose();
        _context = null;
    }
}
