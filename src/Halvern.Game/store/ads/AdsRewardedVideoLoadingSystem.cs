namespace Halvern.Ads.API.RewardedVideo;

/// <summary>
/// Keeps the rewarded videos of the advert system's placements fetched, one fetch at a time, waiting for each result:
/// forced requests first (latest forced first, each forced one logged), then the queued loader that orders first by
/// game state and priority. A failure rests half a minute unless the scene sets another interval.
/// </summary>
public sealed class AdsRewardedVideoLoadingSystem()
    : AdsPlacementLoadingSystem<AdsRewardedVideoPlacement, AdsRewardedVideoLoader>(AdsPlacementKind.RewardedVideo, TimeSpan.FromSeconds(30), waitsForEachResult: true)
{
    private protected override AdsRewardedVideoLoader CreateLoader(AdsRewardedVideoPlacement placement) => new(placement);

    private protected override void OnForceLoad(AdsRewardedVideoPlacement placement) =>
        Engine.Log.Info("[Ads API] ForceLoad.AddFirst  placementId: " + placement.PlacementId);
}
