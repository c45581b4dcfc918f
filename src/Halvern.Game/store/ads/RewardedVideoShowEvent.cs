using Halvern.Framework;

namespace Halvern.Ads.API.Analytics;

/// <summary>"ce_rewarded_video_open": a rewarded video's showing sequence starts.</summary>
public class RewardedVideoShowEvent(GamePlace gamePlace, string providerName) : BaseAdsEvent(gamePlace, providerName)
{
    public override string EventName => "ce_rewarded_video_open";
}
