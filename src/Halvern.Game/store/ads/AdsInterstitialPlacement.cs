using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Ads.API;

/// <summary>A placement of interstitial adverts.</summary>
[DataType("AdsInterstitialPlacement")]
public class AdsInterstitialPlacement : AdsPlacement
{
    [Setting] private TimeSpan _skipLoadDuration = TimeSpan.Zero;

    /// <summary>A limit on waiting for a forced load; the viewer shows only an advert already loaded, so never waits.</summary>
    public TimeSpan SkipLoadDuration => _skipLoadDuration;
}
