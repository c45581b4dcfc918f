using Halvern.Ads.API.Interface;
using Halvern.Framework.Lifetime;

namespace Halvern.Ads.API;

/// <summary>
/// The entry point of the advert layer. Here only what other subsystems read of it: the access of every known
/// placement, and the interstitial of a placement. Indexing a placement the system does not know fails with the map's
/// missing-key error.
/// </summary>
public sealed class AdsSystem : BaseBehaviour
{
    private readonly Dictionary<AdsPlacement, IAdsAccess> _accessors = new();
    private readonly Dictionary<AdsInterstitialPlacement, IAdsInterstitial> _interstitials = new();
    private readonly Dictionary<AdsRewardedVideoPlacement, IAdsRewardedVideo> _rewardedVideos = new();

    public IReadOnlyDictionary<AdsPlacement, IAdsAccess> Accessors => _accessors;

    /// <summary>Makes <paramref name="access"/> the access of <paramref name="placement"/>.</summary>
    internal void SetAccessor(AdsPlacement placement, IAdsAccess access) => _accessors[placement] = access;

    /// <summary>
    /// The interstitial of <paramref name="placement"/>; a placement without one (none set, or no provider serves it)
    /// gets the interstitial that calls back at once, so a caller waiting for the advert to close always goes on.
    /// </summary>
    public IAdsInterstitial GetInterstitial(AdsInterstitialPlacement? placement) =>
        placement is not null && _interstitials.TryGetValue(placement, out var interstitial) ? interstitial : NoInterstitial.Instance;

    /// <summary>Makes <paramref name="interstitial"/> the interstitial of <paramref name="placement"/>.</summary>
    internal void SetInterstitial(AdsInterstitialPlacement placement, IAdsInterstitial interstitial) => _interstitials[placement] = interstitial;

    /// <summary>The access of <paramref name="placement"/>, or null when the system does not know it.</summary>
    public IAdsAccess? GetAccess(AdsPlacement? placement) => placement is not null && _accessors.TryGetValue(placement, out var access) ? access : null;

    /// <summary>The rewarded video of <paramref name="placement"/>, or null when none serves it.</summary>
    public IAdsRewardedVideo? GetRewardedVideo(AdsRewardedVideoPlacement? placement) =>
        placement is not null && _rewardedVideos.TryGetValue(placement, out var video) ? video : null;

    /// <summary>Makes <paramref name="video"/> the rewarded video of <paramref name="placement"/>.</summary>
    internal void SetRewardedVideo(AdsRewardedVideoPlacement placement, IAdsRewardedVideo video) => _rewardedVideos[placement] = video;
}
