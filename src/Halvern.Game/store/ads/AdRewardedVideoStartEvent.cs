using Halvern.Analytics.Core;

namespace Halvern.Ads.API.Analytics;

/// <summary>"ad_rewarded_video_start": a rewarded video was asked to play; "placement" and "ad_provider_name".</summary>
public sealed class AdRewardedVideoStartEvent : BaseCustomEvent
{
    public AdRewardedVideoStartEvent(string placementId, string providerName)
    {
        AddString("placement", placementId);
        AddString("ad_provider_name", providerName);
    }

    public override string EventName => "ad_rewarded_video_start";
}
