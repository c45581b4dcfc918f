/*
 * Gives the analytics event its name, while the base constructor adds the game place and provider
 * name as parameters.
 */
using Halvern.Framework;

namespace Halvern.Ads.API.Analytics;

/// <summary>"ce_interstitial_open": an interstitial's showing sequence starts.</summary>
public sealed class InterstitialShowEvent(GamePlace gamePlace, string providerName) : BaseAdsEvent(gamePlace, providerName)
{
    public override string EventName => "ce_interstitial_open";
}
