using Halvern.Analytics;
using Halvern.Framework;

namespace Halvern.Ads.API.Analytics;

/// <summary>An advert event: "game_place" (the analytics id of the placement's game place) and "ad_provider_name", then "level" at injection.</summary>
public abstract class BaseAdsEvent : CustomEventWithMainLevelPack
{
    protected BaseAdsEvent(GamePlace gamePlace, string providerName)
    {
        AddString("game_place", gamePlace.ToAnalyticsId());
        AddString("ad_provider_name", providerName);
    }
}
