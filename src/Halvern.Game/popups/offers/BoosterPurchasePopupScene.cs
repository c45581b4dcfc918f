using Halvern.Engine.Scenes;

namespace Halvern.Popups;

/// <summary>
/// The boosters' "not enough" popup: the booster's own pack (its name and coin price), a buy button and a close button.
/// Buying gives the boosters and closes it, so a booster mode asked for with none left opens once the pack arrives.
/// </summary>
public static class BoosterPurchasePopupScene
{
    public const string Path = PopupScene.Folder + "BoosterPurchase.scene";
    public const string HeaderKey = "popups/booster_purchase/title";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b) => ProductPackOfferPopupScene.Build(b, HeaderKey, isHeaderKey: true);
}
