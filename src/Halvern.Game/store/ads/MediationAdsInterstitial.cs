using Halvern.Ads.Core;
using Halvern.Engine.Services;

namespace Brookvane.Modules.Ads.Core;

/// <summary>The interstitial variant of <see cref="MediationAds"/>: every close completes.</summary>
public sealed class MediationAdsInterstitial() : MediationAdsInstance(AdVariant.Interstitial, AdvertKind.Interstitial, "Interstitial");
