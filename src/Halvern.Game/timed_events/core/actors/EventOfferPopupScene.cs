using Halvern.Engine.Scenes;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>The race's welcome offer after a lost level: the offered pack's name and price, a buy button and a close button.</summary>
public static class EventOfferPopupScene
{
    public const string Path = PopupScene.Folder + "LevelRaceOffer.scene";
    public const string PackId = "packs/LevelRaceOffer";
    public const string HeaderKey = "events/level_race/offer_header";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = ProductPackOfferPopupScene.Build(b, HeaderKey, isHeaderKey: true);
        popup.ProductPack = b.Engine.Assets.Load<Halvern.Inventory.ProductPack>(PackId);
    }
}
