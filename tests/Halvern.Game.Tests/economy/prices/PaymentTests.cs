/*
 * Exercises payments on real content files, with two extra packs, an offer context and a discount
 * written in before each world opens. The payment system hands out one shared payment per price,
 * and another per price and context; packs, discounts and listeners all meet on those shared
 * objects. The tests follow that sharing through purchases, through switching a discount on and
 * off, through refused switches and through disposal. The last test checks the analytics events a
 * pack creates around a purchase. Most checks read the money left, so each test sets the count
 * first.
 */
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Analytics;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Factories;

namespace Halvern.Game.Tests.economy.prices;

/// <summary>
/// Payments as the game makes them: per price, and per (price, context) for the store's offer contexts; a 5-coin
/// discount of the 10-coin price applies without a context and in the bank offer.
/// </summary>
public class PaymentTests : IDisposable
{
    /// <summary>
    /// The whole text logged when a discount is activated over itself; it contains the effect's
    /// name, so it must follow the name used in the content written by Open.
    /// </summary>
    private const string ActivateTwice = "Can't activate discount Coins10Discount: discount Coins10Discount is activated.";
    /// <summary>
    /// Only the end of the logged text; the test that uses it puts the discount's name in front.
    /// </summary>
    private const string DeactivateNone = "no discount is activated.";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-payments-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// With realEffects the discount can be switched through EffectsSystem; tests that leave it off
    /// call the payment system directly.
    /// </summary>
    private EconomyWorld Open(bool realEffects = false) => EconomyWorld.Create(_folder, realEffects: realEffects, editContent: root =>
    {
        var defs = Path.Combine(root, "defs");
        File.WriteAllText(Path.Combine(defs, "prices", "Coins5.json"), """{ "$type": "CountedItemPrice", "_item": "items/Money", "_count": 5 }""");
        File.WriteAllText(Path.Combine(defs, "prices", "BankOffer.json"), """{ "$type": "IAPContext", "_id": "bank_offer" }""");
        // The discount names one source price and one context, so it touches two payments: Coins10
        // alone and Coins10 in the bank offer.
        File.WriteAllText(Path.Combine(defs, "effects", "Coins10Discount.json"),
            """{ "$type": "Discount", "_id": "Coins10Discount", "_sourcePrice": "prices/Coins10", "_priceContextList": ["prices/BankOffer"], "_discountPrice": "prices/Coins5" }""");
        var effects = Path.Combine(defs, "effects", "Effects.json");
        // Adds the discount to the effects list right after FreeHammer. Replace leaves the text as
        // it is when the quoted entry is not found, so a change to that entry in the base content
        // would leave the discount out of the list without an error here.
        File.WriteAllText(effects, File.ReadAllText(effects).Replace("\"effects/FreeHammer\"", "\"effects/FreeHammer\",\n    \"effects/Coins10Discount\""));
        // OfferCoins shares its price with Coins100ForTen and differs by context, while
        // OfferHammer shares the context and differs by price; together they show that both parts
        // make up the key.
        File.WriteAllText(Path.Combine(defs, "packs", "OfferCoins.json"),
            """{ "$type": "ProductPack", "_rewards": ["rewards/Hammer1"], "_price": "prices/Coins10", "_purchaseId": "offer_coins", "_priceContext": "prices/BankOffer" }""");
        File.WriteAllText(Path.Combine(defs, "packs", "OfferHammer.json"),
            """{ "$type": "ProductPack", "_rewards": ["rewards/Hammer1"], "_price": "prices/Coins100", "_purchaseId": "offer_hammer", "_priceContext": "prices/BankOffer" }""");
    });

    private static T Load<T>(EconomyWorld world, string id) where T : class => world.Host.Engine.Assets.Load<T>(id)!;

    private static ProductPack.Instance Pack(EconomyWorld world, string id) =>
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(Load<ProductPack>(world, id));

    private static PaymentSystem Payments(EconomyWorld world) => world.Container.Resolve<PaymentSystem>();

    [Fact]
    public void PaymentsAreSharedPerPriceAndPerPriceInAContext()
    {
        using var world = Open();
        var payments = Payments(world);
        var coins10 = Load<Price>(world, "prices/Coins10");
        var coins100 = Load<Price>(world, "prices/Coins100");
        var offer = Load<PriceContext>(world, "prices/BankOffer");
        var offerCoins = Pack(world, "packs/OfferCoins");
        var offerHammer = Pack(world, "packs/OfferHammer");

        Assert.Same(payments.GetPayment(coins10), payments.GetPayment(coins10));
        // The pack holds the system's own payment, so a listener on either one hears both.
        Assert.Same(Pack(world, "packs/Coins100ForTen").Payment, payments.GetPayment(coins10));
        Assert.NotSame(payments.GetPayment(coins10), payments.GetPayment(coins10, offer));
        Assert.Same(offerCoins.Payment, payments.GetPayment(coins10, offer));
        // The variant BankOffer leads to the same payment as the context asset with the id
        // bank_offer.
        Assert.Same(offerCoins.Payment, payments.GetPayment(offerCoins.ProductPack, IAPVariantTypes.BankOffer));
        Assert.Equal("bank_offer", offerCoins.Payment!.PriceContext!.Id);
        // Two prices in one context stay two payments: each pack pays its own price.
        Assert.NotSame(offerCoins.Payment, offerHammer.Payment);
        world.Money.Count = 1000;
        offerCoins.TryPurchase(GamePlace.Bank);
        // OfferCoins costs 10 and gives only a hammer: 1000 - 10 = 990.
        Assert.Equal(990, world.Money.Count);
        offerHammer.TryPurchase(GamePlace.Bank);
        // OfferHammer costs 100, so 990 - 100 = 890, and each of the two packs gave one hammer.
        Assert.Equal((890, 2), (world.Money.Count, world.Item("Hammer").Count));
    }

    /// <summary>A buy button pays through the payment itself: the attempt is the recorded pack's, given once.</summary>
    [Fact]
    public void AnAttemptStartedOnThePaymentGivesItsRecordedPackOnce()
    {
        using var world = Open();
        var pack = Pack(world, "packs/Coins100ForTen");
        var given = 0;
        pack.Given += (_, _) => given++;
        world.Money.Count = 10;

        // The payment knows its pack, which is how TryPay can give the rewards without going
        // through the pack.
        Assert.Same(pack, pack.Payment!.ProductPackInstance);
        pack.Payment.TryPay(GamePlace.Bank);

        // The 10 coins are spent and 100 are given: 10 - 10 + 100 = 100. Giving twice would show
        // 200 coins and 2 hammers.
        Assert.Equal((1, 100, 1), (given, world.Money.Count, world.Item("Hammer").Count));
    }

    /// <summary>The discount effect switches both payments of its source price to the discount price and back.</summary>
    [Fact]
    public void AnActiveDiscountChargesItsPriceAndTheEndRestoresTheOriginal()
    {
        using var world = Open(realEffects: true);
        var pack = Pack(world, "packs/Coins100ForTen");
        var offer = Pack(world, "packs/OfferCoins");
        var changed = new List<string>();
        pack.Payment!.PriceChanged += () => changed.Add("plain");
        offer.Payment!.PriceChanged += () => changed.Add("offer");
        world.Money.Count = 100;

        // The effect stays active until the returned handle is disposed, so the handle must be
        // kept for the second half of the test.
        var handle = world.Container.Resolve<EffectsSystem>().Activate(Load<BaseEffect>(world, "effects/Coins10Discount"), this);
        // One activation raises PriceChanged once on each payment, the one without a context
        // first.
        Assert.Equal(["plain", "offer"], changed);
        Assert.True(pack.Payment.HasDiscount);
        Assert.Equal(5, ((BaseCountedItemPrice.Instance)pack.Payment.PriceInstance).Count);
        pack.TryPurchase(GamePlace.Bank);
        offer.TryPurchase(GamePlace.Bank);
        // The plain pack costs 5 and gives 100 coins; the offer costs 5 and gives none, so 100 - 5
        // + 100 - 5 = 190. Each pack also gives one hammer.
        Assert.Equal((100 - 5 + 100 - 5, 2), (world.Money.Count, world.Item("Hammer").Count));

        handle.Dispose();
        Assert.Equal(["plain", "offer", "plain", "offer"], changed);
        Assert.Null(pack.Payment.Discount);
        world.Money.Count = 100;
        pack.TryPurchase(GamePlace.Bank);
        // Back at the full price: 100 - 10 + 100 = 190. With the discount still on it would be
        // 195.
        Assert.Equal(190, world.Money.Count);
    }

    [Fact]
    public void ASecondActivationIsRefusedForEachPaymentAndKeepsTheFirst()
    {
        using var world = Open();
        var payments = Payments(world);
        var discount = Load<Discount>(world, "effects/Coins10Discount");
        world.Host.Log.Expect(LogLevel.Error, ActivateTwice);

        payments.ActivateDiscount(discount);
        // Taken after the first activation, so this is the discount price that the refused second
        // call must leave in place.
        var applied = payments.GetPayment(discount.SourcePrice!).PriceInstance;
        var changed = 0;
        // Subscribed after the first activation, so the counter sees only what the second one
        // raises.
        payments.GetPayment(discount.SourcePrice!).PriceChanged += () => changed++;
        payments.ActivateDiscount(discount);

        // One call logs two errors, since the plain payment and the bank offer payment each refuse
        // it.
        Assert.Equal(2, world.Host.Log.Count(LogLevel.Error, ActivateTwice));
        Assert.Same(applied, payments.GetPayment(discount.SourcePrice!).PriceInstance);
        Assert.Same(discount, payments.GetPayment(discount.SourcePrice!, Load<PriceContext>(world, "prices/BankOffer")).Discount);
        Assert.Equal(0, changed);
    }

    [Fact]
    public void DeactivatingADiscountNeverActivatedIsRefusedForEachPayment()
    {
        using var world = Open();
        var payments = Payments(world);
        var discount = Load<Discount>(world, "effects/Coins10Discount");
        world.Host.Log.Expect(LogLevel.Error, DeactivateNone);
        var changed = 0;
        payments.GetPayment(discount.SourcePrice!).PriceChanged += () => changed++;

        payments.DeactivateDiscount(discount);

        // Again one error for each of the two payments, and no price change is raised.
        Assert.Equal(2, world.Host.Log.Count(LogLevel.Error, "Can't deactivate discount " + discount.Name + ": " + DeactivateNone));
        Assert.Equal(0, changed);
        Assert.False(payments.GetPayment(discount.SourcePrice!).HasDiscount);
    }

    [Fact]
    public void ADiscountPriceNeverRegisteredIsWarnedAboutAndStillApplied()
    {
        using var world = Open();
        var payment = Payments(world).GetPayment(Load<Price>(world, "prices/Coins100"));
        // Coins5 is set straight on the payment for Coins100, though no discount asset links the
        // two prices.
        var coins5 = world.Container.Resolve<PriceInstanceContainer>().GetInstance(Load<Price>(world, "prices/Coins5"));
        world.Host.Log.Expect(LogLevel.Warning, "can't be used as a discount for");

        payment.DiscountPrice = coins5;

        // The warning does not block the change: the payment charges the very instance it was
        // given.
        Assert.Same(coins5, payment.PriceInstance);
    }

    /// <summary>After disposal a price no longer reports into its old payments, and new payments are made afresh.</summary>
    [Fact]
    public void DisposedPaymentsHearNothingAndAreMadeAgain()
    {
        using var world = Open();
        var payments = Payments(world);
        var coins10 = Load<Price>(world, "prices/Coins10");
        var old = payments.GetPayment(coins10);
        var heard = 0;
        old.Payed += _ => heard++;
        old.PaymentFailed += _ => heard++;
        world.Money.Count = 100;

        // Disposal cuts the link from the price to its payments and clears the pack recorded on
        // the price.
        payments.Dispose();
        // The old payment can still charge the price, but its own events stay silent.
        old.TryPay(GamePlace.Bank, null);

        Assert.Equal(0, heard);
        Assert.Null(old.OriginalPrice.ProductPackInstance);
        var fresh = payments.GetPayment(coins10);
        Assert.NotSame(old, fresh);
        fresh.Payed += _ => heard++;
        fresh.TryPay(GamePlace.Bank, null);
        // Both attempts took 10 coins, 100 - 10 - 10 = 80, yet only the one on the fresh payment
        // was heard.
        Assert.Equal((1, 80), (heard, world.Money.Count));
    }

    /// <summary>An offer and its result carry the caller's guid; the result adds the decision.</summary>
    [Theory]
    [InlineData(PurchaseDecision.Close, "close")]
    [InlineData(PurchaseDecision.Purchase, "purchase")]
    public void OfferedAndResultEventsShareTheCallersGuid(PurchaseDecision decision, string decisionId)
    {
        using var world = Open();
        var pack = Pack(world, "packs/Coins100ForTen");
        var instantiator = world.Container.Resolve<Instantiator>();
        var guid = Guid.NewGuid();
        // An amount other than the price of 10 lets the checks tell currency_amount from price.
        world.Money.Count = 42;

        var offered = (IngameProductPackPurchaseOfferedEvent)pack.CreatePurchaseOfferedEvent(instantiator, GamePlace.Bank, guid)!;
        var result = (IngameProductPackPurchaseResultEvent)pack.CreatePurchaseResultEvent(instantiator, GamePlace.Bank, guid, decision)!;

        Assert.Equal(("ce_purchase_offered", "ce_purchase_result"), (offered.EventName, result.EventName));
        // The order matters here, and only the first six parameters are compared.
        Assert.Equal(["item", "currency", "price", "currency_amount", "game_place", "purchase_guid"], offered.ParameterOrder.Take(6));
        Assert.Equal(guid.ToString("D"), offered.Parameters["purchase_guid"]);
        Assert.Equal(offered.Parameters["purchase_guid"], result.Parameters["purchase_guid"]);
        Assert.Equal(("coins_100_for_10", "Money", 10, 42), ((string)result.Parameters["item"], (string)result.Parameters["currency"], (int)result.Parameters["price"], (int)result.Parameters["currency_amount"]));
        Assert.Equal(decisionId, result.Parameters["decision"]);
    }
}
