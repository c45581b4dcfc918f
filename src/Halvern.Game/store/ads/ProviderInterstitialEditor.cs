using Halvern.Ads.API.Interface;

namespace Halvern.Ads.Core;

/// <summary>The simulated interstitial: "Close" is enabled once the display has run its length, and always completes.</summary>
public sealed class ProviderInterstitialEditor : AdInstanceEditor
{
    public override AdVariant Variant => AdVariant.Interstitial;

    public override bool CanClose => base.CanClose && DisplayEnded;

    protected override AdFinishedData ClosedResult(string placementId) => new(Key, placementId, AdsResult.Completed);

    protected override AdFinishedData FailedFetch(string placementId) => new(Key, placementId, AdsResult.Failed, errorCode: "fetch failed");
}
