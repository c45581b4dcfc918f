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
}
