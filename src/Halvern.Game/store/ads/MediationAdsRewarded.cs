using Halvern.Ads.Core;
using Halvern.Engine.Services;

namespace Brookvane.Modules.Ads.Core;

/// <summary>The rewarded variant of <see cref="MediationAds"/>: a close after the reward is earned completes, else skips.</summary>
public sealed class MediationAdsRewarded() : MediationAdsInstance(AdVariant.Rewarded, AdvertKind.Rewarded, "Rewarded");
