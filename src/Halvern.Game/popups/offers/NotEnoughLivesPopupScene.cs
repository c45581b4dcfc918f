using Halvern.Engine.Scenes;

namespace Halvern.Popups;

/// <summary>The lives' "not enough" popup, the lives offer: the offered pack's name and price, a buy button and a close button.</summary>
public static class NotEnoughLivesPopupScene
{
    public const string Path = PopupScene.Folder + "NotEnoughLives.scene";

    /// <summary>The offer id the lives' offer reports under.</summary>
    public const string LivesOfferEventId = "lives_refill";

    /// <summary>The pack the popup offers by default.</summary>
    public const string LivesPackId = "packs/LivesRefill";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = ProductPackOfferPopupScene.Build<LivesPopup>(b, "<b>Out of lives</b>", isHeaderKey: false);

        // Its opening, its closing and a payment while it is open reach the offer analytics.
        popup.Owner.Add<Brookvane.Modules.Analytics.Events.Events.WelcomePack.OfferEventWindowAgent>(a =>
        {
            a.OfferEventId = LivesOfferEventId;
            a.ProductPack = b.Engine.Assets.Load<Halvern.Inventory.ProductPack>(LivesPackId);
            a.SendOpenEvent = true;
        });
    }
}
