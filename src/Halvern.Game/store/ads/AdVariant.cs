namespace Halvern.Ads.Core;

/// <summary>The advert formats a provider's instances serve; no instance serves <see cref="Banner"/>.</summary>
public enum AdVariant
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
