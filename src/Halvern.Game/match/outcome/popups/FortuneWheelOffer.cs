using Halvern.Engine.Assets;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>The fortune wheel the out-of-moves offer leads to: the advert wheel, its configuration, placement and stop texts.</summary>
public static class FortuneWheelOffer
{
    public static void Apply(LevelFailureHandler handler, AssetStore assets)
    {
        handler.FortuneWheelPopup = FortuneWheelPopupScene.AdsPath;
        handler.FortuneWheelConfig = assets.Load<FortuneWheelConfig>(FortuneWheelPopupScene.OutOfMovesConfigId);
        handler.FortuneWheelPlacement = assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(FortuneWheelPopupScene.AdsPlacementId);
        handler.DefaultFortuneWheelStopButtonText = FortuneWheelPopupScene.StopKey;
        handler.GetMoreFortuneWheelStopButtonText = FortuneWheelPopupScene.GetMoreKey;
    }
}
