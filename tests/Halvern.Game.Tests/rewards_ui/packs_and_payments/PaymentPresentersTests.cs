/*
 * Exercises the payment and pack widgets on a HUD: the discount label and badges, and the buy,
 * free-pack and reward buttons. StorePayment builds a payment whose two store prices have no
 * product yet, so a test decides when the store delivers by calling SetProduct, or changes
 * DiscountPrice, and watches the widgets follow. Button tests click and then read item counts,
 * stability flags or popup arguments. Load and Pack are internal because the pack presenter tests
 * use them too.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Game.Tests.store;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Popups;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.rewards_ui.packs_and_payments;

/// <summary>Payment, discount and pack buttons on objects of the location's real HUD, with the content's packs and prices.</summary>
public class PaymentPresentersTests
{
    /// <summary>The discount in whole steps: ties go to the even step, and no discount still shows one step.</summary>
    [Theory]
    [InlineData(4.99, 1.99, 5, 60)]
    [InlineData(4.99, 1.99, 10, 60)]
    [InlineData(5.00, 2.50, 10, 50)]
    [InlineData(8.00, 3.00, 25, 50)] // r = 62.5 / 25 = 2.5 exactly: to 2
    [InlineData(8.00, 1.00, 25, 100)] // r = 87.5 / 25 = 3.5 exactly: to 4
    [InlineData(4.99, 4.99, 5, 5)]
    [InlineData(4.99, 4.90, 10, 10)] // less than half a step
    public void TheDiscountIsRoundedToWholeStepsTiesToEven(double original, double discounted, int step, int percent)
    {
        // The arithmetic is checked alone first, then through the label. For 4.99 to 1.99 in steps
        // of 5, the discount is about 60.1 percent, or 12.02 steps, which rounds to 12 steps and
        // gives 60. For 4.99 to 4.90 in steps of 10, 0.18 steps round to zero and are raised to
        // one step, 10.
        Assert.Equal(percent, PaymentDiscountTextPresenter.Percent((float)original, (float)discounted, step));

        using var hud = HudWorld.Open();
        var (payment, o, n) = StorePayment();
        var (label, presenter) = DiscountLabel(hud, step);
        // Both products are delivered before the binding, so the label has to be right from
        // Initialize alone.
        o.SetProduct(new ProductInfo((decimal)original, null, "EUR"));
        n.SetProduct(new ProductInfo((decimal)discounted, null, "EUR"));

        presenter.Initialize(payment);

        Assert.Equal($"-{percent}%", label.Text);
        Assert.True(label.Owner.IsOn);
    }

    [Fact]
    public void UndeliveredStorePricesHideTheLabelAndShowTheWaitingIconUntilTheStoreDelivers()
    {
        using var hud = HudWorld.Open();
        var (payment, o, n) = StorePayment();
        var (label, presenter) = DiscountLabel(hud, 5);
        var waiting = presenter.WaitingIcon!;
        // Only the original price is delivered. A percentage needs both, so the presenter has to
        // wait for the other one.
        o.SetProduct(new ProductInfo(4.99m, null, "EUR"));

        presenter.Initialize(payment);
        Assert.Equal((false, true), (label.Owner.IsOn, waiting.IsOn));

        // There is no second Initialize: the delivery itself has to refresh the label and turn the
        // waiting icon off.
        n.SetProduct(new ProductInfo(1.99m, null, "EUR"));
        Assert.Equal((true, false, "-60%"), (label.Owner.IsOn, waiting.IsOn, label.Text));

        // Without a discount the label keeps what it shows.
        payment.DiscountPrice = null;
        Assert.Equal((true, "-60%"), (label.Owner.IsOn, label.Text));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    public void AStoreOriginalPriceOfZeroOrLessHidesTheLabelWithAWarning(double original)
    {
        using var hud = HudWorld.Open();
        var (payment, o, n) = StorePayment();
        var (label, presenter) = DiscountLabel(hud, 5);
        o.SetProduct(new ProductInfo((decimal)original, null, "EUR"));
        n.SetProduct(new ProductInfo(1.99m, null, "EUR"));
        // An original price of zero or less gives no usable base for a percentage, so the case
        // ends in a warning instead of a number.
        hud.Host.Log.Expect(LogLevel.Warning, "PaymentDiscountTextPresenter: no discount of");

        presenter.Initialize(payment);

        // The icon is off as well: both prices have arrived, so there is nothing left to wait for.
        Assert.Equal((false, false), (label.Owner.IsOn, presenter.WaitingIcon!.IsOn));
    }

    [Fact]
    public void ACoinPricePaidDuringThePayCallLeavesTheBuyButtonStable()
    {
        using var hud = HudWorld.Open();
        var pack = Pack(hud, "packs/Coins100ForTen");
        hud.World.Money.Count = 50;
        var button = hud.Create("Buy", o => o.Add<UiButton>().Owner.Add<PaymentButtonBuyPresenter>(b => b.GamePlace = GamePlace.Bank)).Get<PaymentButtonBuyPresenter>()!;
        var events = new List<string>();
        // The flag is read inside each handler, which pins down that IsStable has already changed
        // when its event is raised.
        button.Destabilized += () => events.Add("destabilized " + button.IsStable);
        button.Stabilized += () => events.Add("stabilized " + button.IsStable);
        button.OnPress = () => events.Add("pressed");
        button.Initialize(pack.Payment!);

        button.Get<UiButton>()!.Click();

        // The coin payment finishes within the click, so all three events are there without
        // stepping a frame, and the press falls between the two stability changes.
        Assert.Equal(["destabilized False", "pressed", "stabilized True"], events);
        Assert.True(button.IsStable);
        // The pack costs 10 of the 50 coins and gives 100: 50 - 10 + 100 = 140.
        Assert.Equal(40 + 100, hud.World.Money.Count);
    }

    [Fact]
    public void AStorePriceKeepsTheBuyButtonUnstableUntilTheStoreAnswers()
    {
        using var hud = HudWorld.Open();
        var (payment, o, _) = StorePayment();
        var button = hud.Create("Buy", o => o.Add<UiButton>().Owner.Add<PaymentButtonBuyPresenter>()).Get<PaymentButtonBuyPresenter>()!;
        button.Initialize(payment);

        button.Get<UiButton>()!.Click();
        // The store has not answered yet, so the payment is still running after the click returns.
        Assert.False(button.IsStable);
        ((FakeStorePrice.Instance)payment.PriceInstance).Fail("cancelled", "");
        // A failure is an answer too: the button must become stable again although nothing was
        // bought.
        Assert.True(button.IsStable);
    }

    [Fact]
    public void TheDiscountActivatorsFollowTheDiscountAndAnEmptyListIsOff()
    {
        using var hud = HudWorld.Open();
        var (payment, _, n) = StorePayment();
        // The discount is taken off before the binding, so that the activators start from off and
        // their later change comes from the payment alone.
        payment.DiscountPrice = null;
        var single = hud.Create("Badge", o => o.Add<ActivatorByPaymentDiscount>()).Get<ActivatorByPaymentDiscount>()!;
        var multiple = hud.Create("Badges", o => o.Add<ActivatorByPaymentDiscountMultiple>()).Get<ActivatorByPaymentDiscountMultiple>()!;
        var none = hud.Create("None", o => o.Add<ActivatorByPaymentDiscountMultiple>()).Get<ActivatorByPaymentDiscountMultiple>()!;

        single.Initialize(payment);
        // Only the second payment will get a discount, which shows that one discounted payment in
        // the list is enough to turn the object on.
        multiple.Initialize(new List<Payment> { Pack(hud, "packs/Coins100ForTen").Payment!, payment });
        none.Initialize(new List<Payment>());
        Assert.Equal((false, false, false), (single.Owner.IsOn, multiple.Owner.IsOn, none.Owner.IsOn));

        // The discount price has no product yet. The activators go by whether a discount is set,
        // not by whether the store has delivered it.
        payment.DiscountPrice = n;
        Assert.Equal((true, true), (single.Owner.IsOn, multiple.Owner.IsOn));
    }

    [Fact]
    public void TheFreePackButtonGivesOnlyAPackThatCanBeReceived()
    {
        using var hud = HudWorld.Open();
        var lives = hud.World.Lives.Count;
        var refill = hud.Create("Refill", o => o.Add<UiButton>().Owner.Add<ProductPackFreeButtonPresenter>()).Get<ProductPackFreeButtonPresenter>()!;
        var glove = hud.Create("Glove", o => o.Add<UiButton>().Owner.Add<ProductPackFreeButtonPresenter>()).Get<ProductPackFreeButtonPresenter>()!;
        refill.Initialize(Load<ProductPack>(hud, "packs/LivesRefill"));
        glove.Initialize(Load<ProductPack>(hud, "packs/OneGlove"));
        // Counted after both bindings and before the clicks, so a difference can come only from a
        // click.
        var gloves = hud.World.Item("Gloves").Count;

        refill.Get<UiButton>()!.Click();
        glove.Get<UiButton>()!.Click();

        // The refill cannot be received in this state, so its click must leave the lives as they
        // were.
        Assert.Equal(lives, hud.World.Lives.Count);
        Assert.Equal(gloves + 1, hud.World.Item("Gloves").Count);
    }

    [Fact]
    public void TheRewardPackButtonShowsTheRewardsAndGivesThePackOnTake()
    {
        using var hud = HudWorld.Open();
        var scene = new Halvern.Global.Utils.SceneReference(RewardsPopupScene.Path);
        var button = hud.Create("Gift", o => o.Add<UiButton>().Owner.Add<ProductPackRewardButtonPresenter>(b =>
            (b.RewardsPopup, b.PopupHeader) = (scene, "popups/rewards/header"))).Get<ProductPackRewardButtonPresenter>()!;
        button.Initialize(Load<ProductPack>(hud, "packs/OneGlove"));
        var gloves = hud.World.Item("Gloves").Count;

        button.Get<UiButton>()!.Click();
        hud.Seconds(0.5f);

        var args = Assert.IsType<RewardsPopup.Args>(hud.HudContainer.Resolve<PopupSystem>().GetPopupArgs(scene));
        Assert.Equal(("Your rewards", 1), (args.Header, args.Rewards.Count));
        // Showing the rewards gives nothing yet. The giving hangs on the callback in the popup's
        // arguments, which the test calls itself instead of tapping through the popup.
        Assert.Equal(gloves, hud.World.Item("Gloves").Count);
        args.RewardsTakenCallback!();
        Assert.Equal(gloves + 1, hud.World.Item("Gloves").Count);
    }

    internal static T Load<T>(HudWorld hud, string id) where T : class => hud.Host.Engine.Assets.Load<T>(id)!;

    /// <summary>
    /// Callers rely on the container returning the same instance for the same pack: they reset it
    /// or subscribe to it here and expect the presenters bound to that pack to follow.
    /// </summary>
    internal static ProductPack.Instance Pack(HudWorld hud, string id) =>
        hud.World.Container.Resolve<ProductPackInstanceContainer>().GetInstance(Load<ProductPack>(hud, id));

    /// <summary>A payment of a store price with a store discount price applied; neither price delivered yet.</summary>
    private static (Payment Payment, FakeStorePrice.Instance Original, FakeStorePrice.Instance Discount) StorePayment()
    {
        var original = new FakeStorePrice.Instance(new FakeStorePrice { Id = "offer_full" });
        var discount = new FakeStorePrice.Instance(new FakeStorePrice { Id = "offer_sale" });
        var payment = new Payment(original, null);
        payment.AddPossibleDiscount(discount);
        payment.DiscountPrice = discount;
        return (payment, original, discount);
    }

    private static (UiText Label, PaymentDiscountTextPresenter Presenter) DiscountLabel(HudWorld hud, int step)
    {
        // The label and the waiting icon are children, so the presenter can turn either off while
        // its own object stays on and keeps listening.
        var badge = hud.Create("Discount", o =>
        {
            var label = o.UiChild("Label").Add<UiText>();
            var waiting = o.UiChild("Waiting");
            o.Add<PaymentDiscountTextPresenter>(p => (p.Text, p.Format, p.RoundValue, p.WaitingIcon) = (label, "packs/discount", step, waiting));
        });
        return (badge.Transform.FindPath("Label")!.Owner.Get<UiText>()!, badge.Get<PaymentDiscountTextPresenter>()!);
    }
}
