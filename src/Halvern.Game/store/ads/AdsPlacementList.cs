using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Ads.API;

/// <summary>Every advert placement of the game, in the order the advert system builds their accessors and viewers.</summary>
[DataType("AdsPlacementList")]
public sealed class AdsPlacementList : ScriptableObjectContainer<AdsPlacement>;
