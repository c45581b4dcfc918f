using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;

namespace Halvern.Popups;

/// <summary>
/// The boosters' "not enough" popup: the booster's own pack (its name and coin price), a buy button and a close button.
/// Buying gives the boosters and closes it, so a booster mode asked for with none left opens once the pack arrives.
/// </summary>
public static class BoosterPurchasePopupScene
{
    public const string Path = PopupScene.Folder + "BoosterPurchase.scene";
    public const string HeaderKey = "popups/booster_purchase/title";

    private static readonly Rgba CloseColour = new(0.80f, 0.35f, 0.30f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<ProductPackPurchasePopup>(b, new Vector2(760, 620));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var header = InformationPopupScene.Text(panel, "Header", new Vector3(0, 210, 0), 56, HeaderKey);
        header.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (header, HeaderKey));
        popup.TitleText = InformationPopupScene.Text(panel, "Title", new Vector3(0, 90, 0), 46, "");
        popup.PriceText = InformationPopupScene.Text(panel, "Price", new Vector3(0, -10, 0), 46, "");
        var (buy, label) = InformationPopupScene.Button(panel, "Buy", new Vector3(0, -170, 0));
        label.Text = "Buy";
        popup.BuyButton = buy;

        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        close.Transform.LocalPosition = new Vector3(330, 260, 0);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        var closeButton = close.Add<UiButton>();
        close.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = closeButton);
    }
}
