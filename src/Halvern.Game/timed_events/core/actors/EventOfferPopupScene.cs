using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>The race's welcome offer after a lost level: the offered pack's name and price, a buy button and a close button.</summary>
public static class EventOfferPopupScene
{
    public const string Path = PopupScene.Folder + "LevelRaceOffer.scene";
    public const string PackId = "packs/LevelRaceOffer";
    public const string HeaderKey = "events/level_race/offer_header";

    private static readonly Rgba CloseColour = new(0.80f, 0.35f, 0.30f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<ProductPackPurchasePopup>(b, new Vector2(760, 620));
        popup.ProductPack = b.Engine.Assets.Load<Halvern.Inventory.ProductPack>(PackId);
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var header = InformationPopupScene.Text(panel, "Header", new Vector3(0, 210, 0), 60, "");
        header.Owner.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (header, HeaderKey));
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
