using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Analytics;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>What the event presenters share about popups: whether one is open, the widget it exposes, the popup-opened event and the refusal warning.</summary>
internal static class TLEPresenterPopups
{
    /// <summary>The scene's popup when it is loaded and not hidden, else none.</summary>
    public static Popup? OpenPopup(PopupSystem popupSystem, SceneReference? scene) =>
        scene is not null && popupSystem.GetPopup(scene) is { IsHidden: false } popup ? popup : null;

    /// <summary>The widget the popup's root exposes, or none; a widget not yet bound to an event is bound to <paramref name="tle"/>, whose popup it is.</summary>
    public static TLEProgressionWidget? WidgetOf(Popup popup, ITLEInstance tle, out ITLEProgressionWidgetProvider? provider)
    {
        provider = popup as ITLEProgressionWidgetProvider ?? popup.Owner.Get<ITLEProgressionWidgetProvider>();
        var widget = provider?.Widget;
        if (widget is { EventInstance: null }) widget.Initialize(tle.Asset);
        return widget;
    }

    /// <summary>"ce_event_popup_open" for the state, opened by itself, when the asset asks for it and the state has an analytics id.</summary>
    public static void SendPopupOpened(IAnalyticsSystem? analytics, Instantiator? instantiator, ITLEStateInstance state, bool isNeedForAnalytics)
    {
        if (!isNeedForAnalytics || analytics is null || string.IsNullOrEmpty(state.AnalyticsId)) return;
        analytics.SendEvent(new TLEPopupOpenedAnalyticsEvent(new TLEPopupOpenedAnalyticsEvent.Options(state, true)), instantiator);
    }

    /// <summary>
    /// Shows the scene and waits until it is shown, then, when <paramref name="untilHidden"/>, until it has hidden again.
    /// A popup the popup system does not show ends the wait at once with the refusal warning.
    /// </summary>
    public static IEnumerator ShowAndWait(PopupSystem popupSystem, SceneReference scene, PopupArgs? args, bool untilHidden, string presenter)
    {
        yield return popupSystem.ShowPopupWaitUntilLoaded(scene, args);
        var popup = popupSystem.GetPopup(scene);
        if (popup is null)
        {
            WarnRefused(presenter, scene);
            yield break;
        }

        while (popup is { IsShown: false, IsDestroyed: false } && ReferenceEquals(popupSystem.GetPopup(scene), popup)) yield return null;
        if (!untilHidden) yield break;
        while (popup is { IsHidden: false, IsDestroyed: false }) yield return null;
    }

    /// <summary>
    /// The one warning of a presenter that ends because the popup system did not show its popup (a scene whose bundle
    /// is not up to date is refused); what it was to present stays for the next presentation.
    /// </summary>
    public static void WarnRefused(string presenter, SceneReference? scene) =>
        Logger.Default.LogWarning("[TLE Presentation] " + presenter + ": the popup '" + (scene?.AssetPath ?? "none")
            + "' was not shown; the presentation ends and what it was to present stays for the next one.");
}
