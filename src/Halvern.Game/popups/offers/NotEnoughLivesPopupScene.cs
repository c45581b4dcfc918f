using System.Numerics;
using Halvern.Engine.Scenes;
using Halvern.Location.Friends;

namespace Halvern.Popups;

/// <summary>
/// The lives' "not enough" popup, the lives offer: the offered pack's name and price, a buy button, a close button and,
/// below the buy button, the buttons that ask friends for a life or send one.
/// </summary>
public static class NotEnoughLivesPopupScene
{
    public const string Path = PopupScene.Folder + "NotEnoughLives.scene";

    /// <summary>The offer id the lives' offer reports under.</summary>
    public const string LivesOfferEventId = "lives_refill";

    /// <summary>The pack the popup offers by default.</summary>
    public const string LivesPackId = "packs/LivesRefill";

    /// <summary>The header's localisation key: the offer opens whenever the lives held cannot pay the play, not only at none.</summary>
    public const string HeaderKey = "popups/lives/header";

    /// <summary>Why the refill cannot be bought while the lives held leave no room for it.</summary>
    public const string RefillDoesNotFitKey = "popups/lives/refill_does_not_fit";

    /// <summary>How much taller the panel is than the other one-pack offers': the room of the exchange row.</summary>
    private const float ExchangeRowHeight = 120;

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = ProductPackOfferPopupScene.Build<LivesPopup>(b, HeaderKey, isHeaderKey: true);
        popup.NotReceivableTextKey = RefillDoesNotFitKey;

        // The frame grows downwards: its content moves up by half the growth and the row takes the room below it.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var size = ProductPackOfferPopupScene.PanelSize + new Vector2(0, ExchangeRowHeight);
        panel.Rect!.SetSize(size);
        foreach (var child in panel.Transform.Children) child.LocalPosition += new Vector3(0, ExchangeRowHeight / 2, 0);
        InventoryExchangeButtons.AddTo(b, panel, new Vector3(0, -size.Y / 2 + 40 + InventoryExchangeButtons.ButtonSize.Y / 2, 0));

        // Its opening, its closing and a payment while it is open reach the offer analytics.
        popup.Owner.Add<Brookvane.Modules.Analytics.Events.Events.WelcomePack.OfferEventWindowAgent>(a =>
        {
            a.OfferEventId = LivesOfferEventId;
            a.ProductPack = b.Engine.Assets.Load<Halvern.Inventory.ProductPack>(LivesPackId);
            a.SendOpenEvent = true;
        });
    }
}
