using Halvern.Engine.Assets;

namespace Halvern.Ads.API;

/// <summary>A configuration asset naming one advert placement.</summary>
[DataType("AdsPlacement")]
public class AdsPlacement : DataAsset;
