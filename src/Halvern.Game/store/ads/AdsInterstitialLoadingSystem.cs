namespace Halvern.Ads.API.Interstitial;

/// <summary>
/// Keeps the interstitials of the advert system's placements fetched: once the advert system is unlocked every queued
/// request is fetched at once, without waiting for results, and each loader's result records a failure or lifts the
/// native check as it arrives. A failure rests a minute unless the scene sets another interval.
/// </summary>
public sealed class AdsInterstitialLoadingSystem()
    : AdsPlacementLoadingSystem<AdsInterstitialPlacement, AdsInterstitialLoader>(AdsPlacementKind.Interstitial, TimeSpan.FromSeconds(60), waitsForEachResult: false)
{
    private protected override AdsInterstitialLoader CreateLoader(AdsInterstitialPlacement placement) => new(placement);
}
