/*
 * Builds the pack square as a tree of scene objects whose data flows down through nested hubs. The
 * pack enters at the square's hub; Rewards and Payment each pair a hub of their own with a proxy
 * that turns the pack into what their presenters need, and the two price objects repeat that
 * pattern one level further down. Build only creates and wires the objects, so it holds no pack
 * and keeps no state between calls. Texts are made through Label before the presenters that write
 * to them.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Store.Purchases;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The square of one product pack in an offer: its name, its own visual, its rewards, the struck price before the
/// discount and the price to pay, the discount label in steps of 5 % (shown only while a discount is applied) and the
/// buy button, which keeps its popup open while a payment is pending. The square's hub takes the pack.
/// </summary>
public static class ProductPackSquareTemplate
{
    public const string Id = "Templates/Packs/Square";
    /// <summary>
    /// Names the child that Build adds under the template root; the square is that child, not the
    /// root itself.
    /// </summary>
    public const string ViewName = "Square";
    public const string DiscountFormatKey = "packs/discount";
    public const int DiscountStep = 5;

    private static readonly Rgba Card = new(0.98f, 0.94f, 0.84f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba Struck = new(0.55f, 0.45f, 0.40f);
    private static readonly Rgba Badge = new(0.86f, 0.24f, 0.24f);
    private static readonly Rgba BuyColour = new(0.35f, 0.72f, 0.32f);

    [TemplateBuilder(Id)]
    public static void Build(TemplateBuild t)
    {
        // The hub goes on this child, so a pack has to be handed to the square rather than to the
        // template root.
        var square = t.Root.UiChild(ViewName);
        square.Rect!.SetSize(new Vector2(420, 660));
        square.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Card, false));
        Halvern.Presentation.Art.ArtImage.On(square, Halvern.Presentation.Art.ArtSprites.Card, sliced: true);
        square.Add<PresenterHub>();

        // The name presenter sits on the text's own object, reached through Owner. The label is
        // moved 45 to the left to leave the right-hand corner to the discount badge at x 150, on
        // the same height of 290.
        Label(square, "Name", new Vector3(-45, 290, 0), new Vector2(300, 60), 40, Ink).Owner.Add<ProductPackNamePresenter>();
        var visual = square.UiChild("Visual");
        visual.Rect!.SetSize(new Vector2(200, 120));
        visual.Transform.LocalPosition = new Vector3(0, 120, 0);
        visual.Add<ProductPackRepresentationPresenter>();

        var rewards = square.UiChild("Rewards");
        rewards.Rect!.SetSize(new Vector2(400, 260));
        rewards.Transform.LocalPosition = new Vector3(0, 110, 0);
        rewards.Add<PresenterHub>();
        rewards.Add<ProductPackRewardsPresenterProxy>();
        rewards.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (20, UiAlignment.MiddleCenter, false, false));
        rewards.Add<RewardsCollectionPresenter>(p => p.RewardPresenterFactory = RewardViewTemplates.Factory(t.Engine));

        var payment = square.UiChild("Payment");
        payment.Rect!.SetSize(new Vector2(400, 660));
        // Payment is centred on the square, so the positions of its children read as positions on
        // the card: Buy at y -200 is 200 below the card's centre.
        payment.Transform.LocalPosition = Vector3.Zero;
        payment.Add<PresenterHub>();
        payment.Add<ProductPackPaymentPresenterProxy>();

        var original = payment.UiChild("Original");
        original.Rect!.SetSize(new Vector2(300, 50));
        original.Transform.LocalPosition = new Vector3(0, -90, 0);
        // Original and Price both show their amount with an IAPPricePresenter; they differ in the
        // component that feeds their hub, here PaymentOriginalPricePresenter and there
        // PaymentPricePresenterProxy. Swapping those two would swap the prices.
        original.Add<PresenterHub>();
        original.Add<PaymentOriginalPricePresenter>();
        original.Add<ActivatorByPaymentDiscount>(a => a.ActivatedWhenDiscountIsActive = true);
        var originalText = Label(original, "Text", Vector3.Zero, new Vector2(300, 50), 34, Struck);
        original.Add<IAPPricePresenter>(p => p.Text = originalText);
        // The strike line is a child of Original, so it shares the active state of the struck
        // price and needs no discount check of its own.
        var strike = original.UiChild("Strike");
        strike.Rect!.SetSize(new Vector2(130, 4));
        strike.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Struck, false));

        var discount = payment.UiChild("Discount");
        discount.Rect!.SetSize(new Vector2(110, 56));
        discount.Transform.LocalPosition = new Vector3(150, 290, 0);
        discount.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Badge, false));
        var discountText = Label(discount, "Label", Vector3.Zero, new Vector2(110, 56), 32, Rgba.White);
        discount.Add<PaymentDiscountTextPresenter>(p => (p.Text, p.Format, p.RoundValue) = (discountText, DiscountFormatKey, DiscountStep));

        var buy = payment.UiChild("Buy");
        buy.Rect!.SetSize(new Vector2(260, 90));
        buy.Transform.LocalPosition = new Vector3(0, -200, 0);
        // HitTarget is left at its default here, while the card, strike and badge images turn it
        // off so that they do not take the clicks.
        buy.Add<UiImage>(i => i.Colour = BuyColour);
        // The sprite is chosen from the same constant as the tint, so a change of BuyColour
        // affects both.
        Halvern.Presentation.Art.ArtImage.On(buy, Halvern.Presentation.Art.ArtSprites.ButtonFor(BuyColour), sliced: true);
        buy.Add<UiButton>();
        buy.Add<PaymentButtonBuyPresenter>(b => b.GamePlace = GamePlace.Bank);
        var price = buy.UiChild("Price");
        price.Rect!.Fill();
        price.Add<PresenterHub>();
        price.Add<PaymentPricePresenterProxy>();
        var priceText = Label(price, "Text", Vector3.Zero, new Vector2(260, 90), 44, Rgba.White);
        price.Add<IAPPricePresenter>(p => p.Text = priceText);
    }

    /// <summary>
    /// Returns the text rather than its object, so a caller can either pass it to a presenter on
    /// the parent or reach the new object through Owner.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, Rgba colour)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(size);
        obj.Transform.LocalPosition = position;
        return obj.Add<UiText>(x => (x.Size, x.Align, x.VAlign, x.Colour) = (fontSize, TextAlign.Center, TextVAlign.Middle, colour));
    }
}
