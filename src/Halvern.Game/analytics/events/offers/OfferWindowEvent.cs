/*
 * Builds the whole payload of an offer window report in its constructor from values
 * OfferAnalyticsController has already worked out.
 */
using Halvern.Analytics.Core;

namespace Brookvane.Modules.Analytics.Events.Events.WelcomePack;

/// <summary>"ce_iap_window": an offer window opened, closed or closed after a payment.</summary>
public sealed class OfferWindowEvent : BaseCustomEvent
{
    public const string Opened = "opened";
    public const string Closed = "closed";
    public const string Purchase = "purchase";

    public OfferWindowEvent(string? iapId, int levelIndex, string place, string purchaseResult, string action)
    {
        AddString("iap_id", iapId);
        // The zero-based index becomes a one-based name: 0 gives "main_level1", which is also what
        // the controller's fallback of 0 yields when no level is known.
        AddString(Keys.LevelKey, "main_level" + (levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        AddString(Keys.PlaceKey, place);
        AddString("purchase_result", purchaseResult);
        AddString("action", action);
    }

    public override string EventName => "ce_iap_window";
}
