using Halvern.Engine.Assets;

namespace Halvern.Ads.API;

/// <summary>A placement of interstitial adverts.</summary>
[DataType("AdsInterstitialPlacement")]
public class AdsInterstitialPlacement : AdsPlacement;
