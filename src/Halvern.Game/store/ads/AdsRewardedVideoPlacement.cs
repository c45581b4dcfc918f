using Halvern.Engine.Assets;

namespace Halvern.Ads.API;

/// <summary>A placement of rewarded videos.</summary>
[DataType("AdsRewardedVideoPlacement")]
public class AdsRewardedVideoPlacement : AdsPlacement;
