/*
 * Checks what the purchase events report and how a condition on the number of purchases follows
 * the history. Some tests build events directly and pass them through the Instantiator to read
 * their parameters; others run real purchases and look at the events the flow sent. The condition
 * is built on the purchase system's owner and watched while a purchase is credited.
 */
using Brookvane.Modules.IAP.Conditions;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>The store's purchase events and the purchase-count condition.</summary>
public sealed class PurchaseAnalyticsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-iapevents-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Both prices lie exactly on half a cent and have exact binary forms: 12.5 goes down to 12 and
    /// 37.5 up to 38. Rounding halves upwards would give 13 in the first row, so that row tells the
    /// two rules apart.
    /// </summary>
    [Theory]
    [InlineData("0.125", 12)]
    [InlineData("0.375", 38)]
    public void CentsAndLocalAmountRoundHalvesToEven(string price, int cents)
    {
        using var world = StoreWorld.Create(_folder, editContent: root =>
        {
            // A storefront in dollars, so the cents and the local amount round the same value.
            var path = Path.Combine(root, "services", "store.json");
            // Matches the catalogue's text for this price exactly. If that text changes, nothing
            // is replaced and the product keeps its price in euros.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"price\": 1.99, \"priceText\": \"1,99 €\", \"currency\": \"EUR\"", "\"price\": " + price + ", \"priceText\": \"US$ " + price + "\", \"currency\": \"USD\""));
        });
        var instantiator = world.World.Container.Resolve<Instantiator>();
        var small = world.Price("com.halvern.match.coins_small");

        var attempted = instantiator.InstantiateObject(new InAppPurchaseAttemptedEvent(small, GamePlace.Bank, Guid.Empty));

        Assert.Equal("ce_purchase_attempted", attempted.EventName);
        Assert.Equal(["iap_price_id", "iap_currency_id", "game_place", "purchase_guid", "cents_count", "iap_amount"], attempted.ParameterOrder);
        // The price is reported by its short id. The casts to int also check the type, since
        // unboxing a value of another number type throws.
        Assert.Equal(("coins_small", "USD", cents, cents), ((string)attempted.Parameters["iap_price_id"], (string)attempted.Parameters["iap_currency_id"], (int)attempted.Parameters["cents_count"], (int)attempted.Parameters["iap_amount"]));
    }

    [Fact]
    public void APriceWithoutALocalValueReportsNoLocalAmountAndNoCents()
    {
        using var world = StoreWorld.Create(_folder);
        var instantiator = world.World.Container.Resolve<Instantiator>();
        // A second instance over the same asset, which the store has not given a local price.
        var bare = new Halvern.Store.IAPPrice.Instance(world.Price().IAPPrice);

        var result = instantiator.InstantiateObject(new InAppPurchasedEvent("t", IAPResult.Cancel, bare, null, GamePlace.Bank, false, Guid.Empty));

        // The two amounts behave differently without a local price: the cents are reported as 0,
        // while the local amount is left out altogether.
        Assert.Equal(0, result.Parameters["cents_count"]);
        Assert.False(result.Parameters.ContainsKey("iap_amount"));
        Assert.Equal(("cancelled", false, StoreWorld.Medium), ((string)result.Parameters["purchase_result"], (bool)result.Parameters["result"], (string)result.Parameters["iap_id"]));
    }

    /// <summary>
    /// Only creates the events; no purchase is run. A closed offer gives null instead of an event,
    /// so callers must be ready to send nothing.
    /// </summary>
    [Fact]
    public void APackOfferedAndBoughtInTheStoreReportsShowAndPurchAndAClosedOfferNothing()
    {
        using var world = StoreWorld.Create(_folder);
        var instantiator = world.World.Container.Resolve<Instantiator>();
        var pack = world.Pack();

        var offered = pack.CreatePurchaseOfferedEvent(instantiator, GamePlace.Bank, Guid.NewGuid())!;
        var bought = pack.CreatePurchaseResultEvent(instantiator, GamePlace.Bank, Guid.NewGuid(), Halvern.Inventory.PurchaseDecision.Purchase)!;

        // OfferId carries the short id and SKU the full product id.
        Assert.Equal(("coins_medium", StoreWorld.Medium, "show"), ((string)offered.Parameters["OfferId"], (string)offered.Parameters["SKU"], (string)offered.Parameters["Status"]));
        Assert.Equal("purch", bought.Parameters["Status"]);
        Assert.Null(pack.CreatePurchaseResultEvent(instantiator, GamePlace.Bank, Guid.NewGuid(), Halvern.Inventory.PurchaseDecision.Close));
    }

    [Fact]
    public void TheFlowSendsNoAttemptEventAndTheResultEventOnlyForACredit()
    {
        using var world = StoreWorld.Create(_folder);
        // The cancelled purchase comes first, so the single result event found later must belong
        // to the second one. It also shows that a cancelled attempt does not use up the mark of a
        // first purchase.
        world.Store.CancelNext();
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "was failed on reason UserCancelled");
        world.Buy();
        world.Store.BuyNext();
        world.Buy();

        Assert.DoesNotContain(world.World.Fakes.Events.Sent, e => e is InAppPurchaseAttemptedEvent);
        var purchased = Assert.Single(world.World.Fakes.Events.Sent.OfType<InAppPurchasedEvent>());
        Assert.Equal((world.Iap.PurchasesHistory.Single().TransactionId, true, true), (purchased.TransactionId, purchased.IsSuccessful, purchased.IsFirstPurchase));
        Assert.Equal(StoreWorld.Medium, purchased.Parameters["iap_id"]);
    }

    [Fact]
    public void AConditionOfOnePurchaseTurnsFalseAsThePurchaseIsCreditedAndCountsAnUncreditedRecord()
    {
        // The second record is written by hand to set IsCompleted to false, and joined with a
        // comma because the text goes into the history's JSON array as it stands.
        StoreWorld.SeedHistory(_folder, StoreWorld.Record("a", 2, TimeSpan.FromDays(1), "coins_small") + ", " + "{ \"PurchaseDate\": \"03/01/2026 08:00:00\", \"USDAmount\": 1.0, \"InAppID\": \"bundle_starter\", \"TransactionID\": \"b\", \"IsCompleted\": false }");
        using var world = StoreWorld.Create(_folder);
        var medium = Condition(world, "coins_medium");
        var bundle = Condition(world, "bundle_starter");
        var seen = new List<(bool Reached, int Coins)>();
        var before = world.Coins;
        // Notes the condition and the coins together at the moment of the event, to show that the
        // coins are already there when the condition turns.
        medium.IsReachedChanged += () => seen.Add((medium.IsReached, world.Coins));
        // The seeded coins_small purchase does not count against coins_medium, so this condition
        // starts as reached. The one for the starter bundle starts as not reached, because its
        // uncredited record counts too.
        Assert.True(medium.IsReached);
        Assert.False(bundle.IsReached);

        world.Store.BuyNext();
        world.Buy(StoreWorld.MediumPack);

        Assert.Equal([(false, before + 1500)], seen);
        Assert.False(medium.IsReached);
    }

    /// <summary>
    /// Builds a condition that holds while the history has fewer than one purchase of the short id:
    /// true with no record, false with one. Init comes last, when the id and the count are already
    /// set.
    /// </summary>
    private static LimitedCountPurchaseCondition Condition(StoreWorld world, string shortId)
    {
        var condition = world.World.Container.Resolve<Instantiator>().InstantiateComponent<LimitedCountPurchaseCondition>(world.Iap.Owner);
        condition.ShortId = shortId;
        condition.Count = 1;
        condition.Init();
        return condition;
    }
}
