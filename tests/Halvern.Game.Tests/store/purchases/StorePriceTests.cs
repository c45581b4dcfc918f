/*
 * Checks how a store price is displayed and what its purchases report, mostly on a headless game
 * booted over a temporary data folder. A test that needs a restart runs two worlds in turn on the
 * same folder, saving and disposing the first before the second starts, so what the second knows
 * beforehand comes from the save. Purchases are scripted: BuyNext or CancelNext sets the store's
 * answer before the payment starts, and Run then steps the flow to its end. Present builds a price
 * presenter for the tests that read texts, and FailOpening makes the store's opening fail.
 */
using Brookvane;
using System.Globalization;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory.Prices;
using Halvern.Store;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>Store prices: their texts before and after the store answers, their offers and their purchase events.</summary>
public sealed class StorePriceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-iapprice-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test case, when the test's own worlds are already disposed. The
    /// check matters because the two tests of plain text arithmetic create no folder, and deleting
    /// a missing one throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The shown amount is the store's value times 9.99 / 4.99: 5.49 becomes 10.991, written 10,99.
    /// The text around the amount stays where it was, and the result has a comma even when the
    /// store wrote a point.
    /// </summary>
    [Theory]
    [InlineData("4,99 €", "4.99", "9,99 €")]
    [InlineData("US$ 5.49", "5.49", "US$ 10,99")]
    [InlineData("5,49", "5.49", "10,99")]
    public void TheOriginalPriceTakesTheAmountsPlaceWithACommaScaledByTheLocalPrice(string text, string value, string shown) =>
        Assert.Equal(shown, IAPPriceText.Original(text, decimal.Parse(value, CultureInfo.InvariantCulture), 9.99f, 4.99f));

    /// <summary>
    /// Dividing 4.99 by one half gives 9.98, yet the expected text is 9.99, so the result is not
    /// the bare quotient.
    /// </summary>
    [Fact]
    public void AFakeDiscountOfHalfTurnsFourNinetyNineIntoNineNinetyNine() =>
        Assert.Equal("9.99", IAPPriceText.FakeDiscount(4.99m, 50, CultureInfo.InvariantCulture));

    [Fact]
    public void BeforeTheStoreAnswersACachedPriceShowsItsTextAndANeverSeenOneTheWaitingIcon()
    {
        using (var fresh = StoreWorld.Create(_folder, before: FailOpening))
        {
            var (text, icon) = Present(fresh, fresh.Price(), original: false);
            Assert.Equal((false, true), (text.Owner.IsOn, icon.IsOn));
            fresh.Iap.Purchase(fresh.Price());
            // Nothing initializes the presenter again: the one built above has to swap its icon
            // for the text by itself once the price is known.
            fresh.Run(0.5);
            fresh.World.Save();
            Assert.Equal((true, false, "4,99 €"), (text.Owner.IsOn, icon.IsOn, text.Text));
        }

        // The opening fails here too, so 9,99 € can only be worked out from the price saved by the
        // first world.
        using var next = StoreWorld.Create(_folder, before: FailOpening);
        var (cached, waiting) = Present(next, next.Price(), original: true);
        Assert.Equal((true, false, "9,99 €"), (cached.Owner.IsOn, waiting.IsOn, cached.Text));
        // Rules out that the store opened in the meantime and supplied the text.
        Assert.False(next.Store.IsOpen);
    }

    [Fact]
    public void TheShippedStorefrontPricesEveryProductInEurosAsTheBankShowsThem()
    {
        using var world = StoreWorld.Create(_folder);
        world.Run(0.2);

        // Assert.All passes on an empty list, so the products must be shown to exist first.
        Assert.NotEmpty(world.Store.Products);
        // The expected text is rebuilt from the numeric price, for example 4.99 to "4.99" to "4,99
        // €". The invariant culture keeps the machine's own decimal sign out of it.
        Assert.All(world.Store.Products, p => Assert.Equal(("EUR", p.LocalizedPrice.ToString("0.00", CultureInfo.InvariantCulture).Replace(".", ",") + " €"), (p.IsoCurrencyCode, p.LocalizedPriceText)));
    }

        [Fact]
    public void AStorefrontInDollarsShowsTheOriginalPriceAfterTheCurrencyWord()
    {
        // Every product of one storefront is priced in its one currency; this one answers in dollars.
        using var world = StoreWorld.Create(_folder, editContent: root =>
        {
            var path = Path.Combine(root, "services", "store.json");
            var text = File.ReadAllText(path);
            Assert.DoesNotContain("USD", text);
            // Replace changes nothing when this exact fragment, spacing included, is absent from
            // store.json; the price would then stay in euros and the dollar texts asserted below
            // would fail.
            File.WriteAllText(path, text.Replace("\"price\": 4.99, \"priceText\": \"4,99 €\", \"currency\": \"EUR\"", "\"price\": 5.49, \"priceText\": \"US$ 5.49\", \"currency\": \"USD\""));
        });
        world.Run(0.2);

        var (original, _) = Present(world, world.Price(), original: true);
        var (plain, _) = Present(world, world.Price(), original: false);

        Assert.Equal(("US$ 10,99", "US$ 5.49"), (original.Text, plain.Text));
    }

        [Fact]
    public void APurchaseInsideAnOfferReportsOneGuidFromStartToResultAndOneOutsideReportsNeither()
    {
        using var world = StoreWorld.Create(_folder);
        var events = world.World.Fakes.Events;
        var offer = world.Host.Engine.Assets.Load<IAPContext>("store/offers/BankGold")!;
        // The payment is tied to the offer here; the purchase through world.Buy further down has
        // no such context.
        var payment = world.World.Container.Resolve<PaymentSystem>().GetPayment(world.Price().IAPPrice, offer);
        var payed = 0;
        payment.Payed += _ => payed++;
        world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        world.Store.BuyNext();
        payment.TryPay(GamePlace.Bank, null);
        world.Run(1);

        var start = Assert.Single(events.Named("pr_purchase_start"));
        var result = Assert.Single(events.Named("pr_purchase_result"));
        Assert.Equal(1, payed);
        // The player's progress comes first, read when each event is made.
        Assert.Equal(["level", "main_level", "level_type", "location", "player_stars", "gold_balance", "transaction_id", "placement", "bundle_name", "bundle_type", "price_bucks", "currency", "price_local"],
            start.ParameterOrder);
        Assert.Equal([.. start.ParameterOrder, "result"], result.ParameterOrder);
        // Both events hold the same balance, which is also the current one: this payment raises
        // Payed but adds no coins, unlike the pack bought below.
        Assert.Equal((world.Coins, world.Coins), ((int)start.Parameters["gold_balance"], (int)result.Parameters["gold_balance"]));
        Assert.Equal(start.Parameters["transaction_id"], result.Parameters["transaction_id"]);
        Assert.Equal(("Bank", "Bank gold", "EUR", 4.99f, "succeed"),
            ((string)result.Parameters["placement"], (string)result.Parameters["bundle_name"], (string)result.Parameters["currency"], (float)result.Parameters["price_local"], (string)result.Parameters["result"]));

        // The same product is now bought as a plain pack. The event counts stay at one, so the
        // first purchase's offer does not carry over, and the pack credits its 1500 coins.
        var before = world.Coins;
        world.Store.BuyNext();
        world.Buy();
        Assert.Single(events.Named("pr_purchase_start"));
        Assert.Single(events.Named("pr_purchase_result"));
        Assert.Equal(before + 1500, world.Coins);
    }

    /// <summary>A purchase outside any context (the bank's plain packs) reports neither its result nor its failure, and the log names its transaction.</summary>
    [Theory]
    [InlineData(true, "result")]
    [InlineData(false, "failure")]
    public void APurchaseWithoutAContextReportsNoResultNorFailureAndTheLogNamesItsTransaction(bool bought, string what)
    {
        using var world = StoreWorld.Create(_folder);
        var events = world.World.Fakes.Events;
        if (bought)
        {
            world.Store.BuyNext();
        }
        else
        {
            world.Store.CancelNext();
            world.Host.Log.Expect(LogLevel.Warning, "[InAppSystem] Purchase with transactionId");
        }
        // The transaction is cut out between this prefix and " of ", so a cancelled purchase
        // yields "(no transaction id)". A change to the wording of the log line has to be repeated
        // here.
        var warning = "[IAPSystem] The purchase ";
        world.Buy();

        Assert.Empty(events.Named("pr_purchase_start"));
        Assert.Empty(events.Named("pr_purchase_result"));
        Assert.Empty(events.Named("pr_purchase_failed"));
        var line = Assert.Single(world.Host.Log.Entries, e => e.Text.StartsWith(warning, StringComparison.Ordinal)).Text;
        var transaction = line[warning.Length..line.IndexOf(" of ", StringComparison.Ordinal)];
        // A bought pack names its store transaction; a cancelled one never had one.
        Assert.Equal(!bought, transaction == "(no transaction id)");
        Assert.False(string.IsNullOrWhiteSpace(transaction));
        Assert.Equal(warning + transaction + " of " + world.Price().Id + " has no purchase context: its " + what + " is not reported.", line);
    }

    [Fact]
    public void AFailureInsideAnOfferReportsItsReasonWithThePurchasesGuidAndTheOfferIsRestoredFromTheSave()
    {
        using (var world = StoreWorld.Create(_folder))
        {
            world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
            world.Host.Log.Expect(LogLevel.Warning, "[InAppSystem] Purchase with transactionId");
            var offer = world.Host.Engine.Assets.Load<IAPContext>("store/offers/StarterOffer")!;
            var payment = world.World.Container.Resolve<PaymentSystem>().GetPayment(world.Price().IAPPrice, offer);
            world.Store.CancelNext();
            payment.TryPay(GamePlace.Bank, null);
            world.Run(1);

            var start = Assert.Single(world.World.Fakes.Events.Named("pr_purchase_start"));
            var failed = Assert.Single(world.World.Fakes.Events.Named("pr_purchase_failed"));
            // Both events must carry the same identifier, even though the store cancelled and
            // completed no transaction.
            Assert.Equal((start.Parameters["transaction_id"], "UserCancelled"), (failed.Parameters["transaction_id"], (string)failed.Parameters["reason"]));
            world.World.Save();
        }

        using var next = StoreWorld.Create(_folder);
        // Nothing is paid in this second world, so the offer and the place on the price come from
        // the save.
        Assert.Equal(("starter_offer", GamePlace.Bank), (next.Price().IAPContext?.Id, next.Price().GamePlace));
    }

    /// <summary>
    /// Passed as the before callback because the purchase flow opens the store at the first frame,
    /// so the failure must be set by then. The error line the flow logs for it is announced along
    /// with it.
    /// </summary>
    private static void FailOpening(Halvern.Engine.Testing.HeadlessHost host)
    {
        host.Services.Simulation.FailNext(LocalStoreService.OpenOperation, "down");
        host.Log.Expect(LogLevel.Error, "[IAPSystem] Store initialization failed: Unavailable (down)");
    }

    /// <summary>
    /// The fields are set before Initialize, and Run(0.1) then steps one frame. The returned text
    /// and icon are the live objects, so a caller can read them again after later steps.
    /// </summary>
    private static (UiText Text, Halvern.Engine.Objects.SceneObject Icon) Present(StoreWorld world, IAPPrice.Instance price, bool original)
    {
        var presenter = world.World.Container.Resolve<Instantiator>().InstantiateComponentOnNewGameObject<IAPPricePresenter>();
        var text = presenter.Owner.UiChild("Text").Add<UiText>();
        var icon = presenter.Owner.Child("Waiting");
        presenter.Text = text;
        presenter.WaitingIcon = icon;
        presenter.IsOriginal = original;
        presenter.Initialize(price);
        world.Run(0.1);
        return (text, icon);
    }
}
