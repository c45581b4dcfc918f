/*
 * Builds the welcome-pack popup's object tree in code and gives the popup its pack and price
 * variant. The hubs and the first-reward text placed here are what WelcomePackPopup.Initialize
 * searches for: the hub on the popup's object receives the rewards, those below it the payment.
 * Moving or removing one of them therefore changes what gets filled at run time, without a compile
 * error.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Global.UI;
using Halvern.Global.UI.CountedItems;
using Halvern.Inventory;
using Halvern.Presentation.Factories;
using Halvern.Store.Purchases;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The welcome-pack popup's scene: the starter bundle with its title and message, the count of its first reward and the
/// buy button with the pack's price in the bank-pack context; the buy button closes the popup once the payment has
/// ended, the close button at once.
/// </summary>
public static class WelcomePackPopupScene
{
    public const string Path = PopupScene.Folder + "WelcomePack.scene";

    /// <summary>The offered pack (content).</summary>
    public const string PackId = "store/packs/BundleStarter";

    public const string TitleKey = "popups/welcome_pack/title";
    public const string MessageKey = "popups/welcome_pack/message";

    private static readonly Rgba BuyColour = new(0.30f, 0.62f, 0.34f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<WelcomePackPopup>(b, new Vector2(820, 760));
        // Pack and variant must be set before the popup is initialised: without a pack it logs an
        // error and fills neither rewards nor payment.
        popup.Pack = b.Engine.Assets.Load<ProductPack>(PackId);
        popup.Variant = IAPVariantTypes.BankPack;
        // This hub has to sit on the popup's own object, since the rewards are handed to the hub
        // found there.
        popup.Owner.Add<PresenterHub>();
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 280, 0), new Vector2(740, 120), 64, TitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, 150, 0), new Vector2(740, 120), 40, MessageKey, PopupScene.InkColour);
        // The text starts empty; initialising the popup passes the first reward to the presenter
        // on it, provided that reward has a quantity.
        var count = PopupScene.Text(panel, "FirstReward", new Vector3(0, 20, 0), new Vector2(740, 110), 72, "", PopupScene.InkColour);
        count.Owner.Add<CountedItemQuantityCountPresenterRichText>(p => p.TextFormat = "×{0}");

        var buy = panel.UiChild("Buy");
        buy.Rect!.SetSize(new Vector2(360, 110));
        buy.Transform.LocalPosition = new Vector3(0, -140, 0);
        buy.Add<UiImage>(i => i.Colour = BuyColour);
        Halvern.Presentation.Art.ArtImage.On(buy, Halvern.Presentation.Art.ArtSprites.ButtonFor(BuyColour), sliced: true);
        buy.Add<UiButton>();
        // Buy and its child Price each have a hub, and the popup's search below itself gives both
        // the same payment, one for the button and one for the price text.
        buy.Add<PresenterHub>();
        buy.Add<PaymentButtonBuyPresenter>(p => (p.GamePlace, p.OnPress) = (GamePlace.Bank, popup.OnPress));
        var price = buy.UiChild("Price");
        price.Rect!.Fill();
        price.Add<PresenterHub>();
        price.Add<PaymentPricePresenterProxy>();
        var priceText = PopupScene.Text(price, "Text", Vector3.Zero, new Vector2(360, 110), 48, "", Rgba.White);
        price.Add<IAPPricePresenter>(p => p.Text = priceText);

        // This button closes through its own component and does not involve the payment.
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -290, 0), new Vector2(300, 90), 40, "popups/information/close", new Rgba(0.55f, 0.50f, 0.45f));
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
