using System.Numerics;
using Halvern.Engine.Scenes;

namespace Halvern.Popups;

/// <summary>
/// The booster tip: the one-pack frame with the suggested booster's pack, and beside its buy button a use button with
/// the owned count, shown instead of it when the player already owns the booster.
/// </summary>
public static class BoosterTipPopupScene
{
    public const string Path = PopupScene.Folder + "BoosterTip.scene";
    public const string HeaderKey = "popups/booster_tip/header";
    public const string UseKey = "popups/booster_tip/use";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = ProductPackOfferPopupScene.Build<BoosterTipPopup>(b, HeaderKey, isHeaderKey: true);
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        popup.UseExistingBoosterButton = PopupScene.LocalisedButton(panel, "Use", new Vector3(0, -170, 0), new Vector2(340, 110), 44, UseKey, new Halvern.Engine.Maths.Rgba(0.30f, 0.55f, 0.90f));
        popup.MultiplicationText = InformationPopupScene.Text(panel, "Count", new Vector3(0, -60, 0), 46, "");
    }
}
