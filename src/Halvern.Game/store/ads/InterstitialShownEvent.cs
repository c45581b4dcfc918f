using Halvern.Ads.API.Interface;
using Halvern.Framework;

namespace Halvern.Ads.API.Analytics;

/// <summary>"ce_interstitial_shown": an interstitial's sequence ended; the parameters of <see cref="RewardedVideoShownEvent"/>.</summary>
public sealed class InterstitialShownEvent(AdsResult result, GamePlace gamePlace, string providerName) : RewardedVideoShownEvent(result, gamePlace, providerName)
{
    public override string EventName => "ce_interstitial_shown";
}
