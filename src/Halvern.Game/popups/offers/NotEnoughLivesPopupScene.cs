using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;

namespace Halvern.Popups;

/// <summary>The lives' "not enough" popup: the offered pack's name and price, a buy button and a close button.</summary>
public static class NotEnoughLivesPopupScene
{
    public const string Path = PopupScene.Folder + "NotEnoughLives.scene";

    /// <summary>The offer id the lives' offer reports under.</summary>
    public const string LivesOfferEventId = "lives_refill";

    /// <summary>The pack the popup offers by default.</summary>
    public const string LivesPackId = "packs/LivesRefill";

    private static readonly Rgba CloseColour = new(0.80f, 0.35f, 0.30f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<ProductPackPurchasePopup>(b, new Vector2(760, 620));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        InformationPopupScene.Text(panel, "Header", new Vector3(0, 210, 0), 60, "<b>Out of lives</b>");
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

        // Its opening, its closing and a payment while it is open reach the offer analytics.
        popup.Owner.Add<Brookvane.Modules.Analytics.Events.Events.WelcomePack.OfferEventWindowAgent>(a =>
        {
            a.OfferEventId = LivesOfferEventId;
            a.ProductPack = b.Engine.Assets.Load<Halvern.Inventory.ProductPack>(LivesPackId);
            a.SendOpenEvent = true;
        });
    }
}
