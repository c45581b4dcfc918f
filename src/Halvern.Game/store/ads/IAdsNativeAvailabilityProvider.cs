using Halvern.Ads.API;

namespace Halvern.Ads.API.Interface;

/// <summary>Whether the provider reports the advert of <see cref="Placement"/> ready to be shown.</summary>
public interface IAdsNativeAvailabilityProvider
{
    AdsPlacement Placement { get; }

    bool IsAvailableNative { get; }
}
