/*
 * Checks what each kind of price counts and charges, on prices loaded from content files. The bet
 * and story services are replaced by fakes held in fields, so a test can change the bet or the
 * story step while the world is open. Price gets the shared instance for an asset, and Pay makes
 * one attempt on it and returns the outcome. The last test pays a composite price and its inner
 * price in turn, and records who hears each payment.
 */
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Location;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.economy.prices;

/// <summary>The kinds of price as the game loads them: a count of an item, a count times the bet, a count by story step.</summary>
public class PriceKindsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-prices-" + Guid.NewGuid().ToString("N"));
    private readonly FakeBetsMultiplyerService _bets = new();
    private readonly FakeVisualStorySystem _story = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The fakes must go in while the world is being created, because the prices get their services
    /// from its container.
    /// </summary>
    private EconomyWorld Open() => EconomyWorld.Create(_folder, replace: o =>
    {
        o.Replace<IBetsMultiplyerService>(_bets);
        o.Replace<IVisualStorySystem>(_story);
    }, editContent: root =>
    {
        var prices = Path.Combine(root, "defs", "prices");
        File.WriteAllText(Path.Combine(prices, "Life1.json"), """{ "$type": "CountedItemPrice", "_item": "items/Lives", "_count": 1 }""");
        File.WriteAllText(Path.Combine(prices, "BetCoins100Cancelled.json"), """{ "$type": "BetsMultiplyerCountedItemPrice", "_price": "prices/Coins100", "_isMultiplierCancellation": true }""");
        Directory.CreateDirectory(Path.Combine(root, "defs", "story"));
        File.WriteAllText(Path.Combine(root, "defs", "story", "Bridge.json"), """{ "$type": "VisualStoryItem" }""");
        File.WriteAllText(Path.Combine(root, "defs", "story", "Tower.json"), """{ "$type": "VisualStoryItem" }""");
        // The map is written as two parallel lists, where the key at an index belongs to the value
        // at the same index. Tower is left out, so it falls to the default.
        File.WriteAllText(Path.Combine(prices, "StoryCoins.json"),
            """{ "$type": "VisualStoryCountedItemPrice", "_prices": { "_serializedKeys": ["story/Bridge"], "_serializedValues": ["prices/Coins100"] }, "_defaultPrice": "prices/Coins10" }""");
    });

    private static T Price<T>(EconomyWorld world, string id) where T : Price.Instance =>
        (T)world.Container.Resolve<PriceInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<Price>(id)!);

    /// <summary>Pays once and reports the outcome as (payed, failed reason or "").</summary>
    private static (bool Payed, string Reason, PayedType Type, GamePlace Place) Pay(Price.Instance price, GamePlace place)
    {
        // Stays null until an event arrives. The price must answer before TryPurchase returns, so
        // a price that answers later, as a store does, cannot be tested through this method.
        PaymentData? outcome = null;
        void Heard(PaymentData d) => outcome = d;
        price.Payed += Heard;
        price.PaymentFailed += Heard;
        price.TryPurchase(new PurchaseData(place));
        // Removing works because delegates made from the same local function in one call compare
        // equal. The instance is shared, so handlers left on it would pile up with each call.
        price.Payed -= Heard;
        price.PaymentFailed -= Heard;
        Assert.NotNull(outcome);
        return (!outcome.IsFailed, outcome.FailedReason, outcome.PayedType, outcome.GamePlace);
    }

    [Theory]
    [InlineData(10, true, 0)]
    [InlineData(9, false, 9)]
    public void ACountedItemPricePaysItsCountOrFailsSpendingNothing(int held, bool payable, int left)
    {
        using var world = Open();
        var price = Price<BaseCountedItemPrice.Instance>(world, "prices/Coins10");
        world.Money.Count = held;

        // Holding exactly the price is enough: 10 of 10 pays and leaves 0, while 9 of 10 fails and
        // leaves 9.
        Assert.Equal(payable, price.CanBePayed);
        Assert.Equal((payable, payable ? "" : "failed", PayedType.InGame, GamePlace.Bank), Pay(price, GamePlace.Bank));
        Assert.Equal(left, world.Money.Count);
    }

    [Theory]
    [InlineData(25, false)]
    [InlineData(30, true)]
    public void PayingThreeTimesNeedsThreeTimesTheCount(int held, bool payable)
    {
        using var world = Open();
        var price = Price<BaseCountedItemPrice.Instance>(world, "prices/Coins10");
        world.Money.Count = held;

        Assert.Equal(payable, price.CanBePayedMultiply(3));
        price.TryPayMultiplied(3, GamePlace.Bank);
        // Three times 10 is 30. With 25 coins two payments would fit, but the multiplied payment
        // is all or nothing, so 25 remain.
        Assert.Equal(payable ? held - 30 : held, world.Money.Count);
    }

    [Fact]
    public void AnInfiniteItemIsAlwaysPayableAndKeepsItsCount()
    {
        using var world = Open();
        var price = Price<BaseCountedItemPrice.Instance>(world, "prices/Life1");
        world.Lives.Count = 0;
        // With zero lives held, only the infinity effect can make the price payable.
        world.Fakes.Effects.Set(world.Lives.InfinityEffect!, true);

        Assert.True(price.CanBePayed);
        Assert.True(price.CanBePayedMultiply(50));
        Assert.True(Pay(price, GamePlace.InGame).Payed);
        // The payment succeeds without spending, so the count does not drop below zero.
        Assert.Equal(0, world.Lives.Count);
    }

    /// <summary>The shown count is the paid count: the inner 100 coins times the bet, unless cancelled or bets are off.</summary>
    [Theory]
    [InlineData("prices/BetCoins100", true, 3, 300)]
    [InlineData("prices/BetCoins100Cancelled", true, 3, 100)]
    [InlineData("prices/BetCoins100", false, 3, 100)]
    public void ABetPriceShowsAndPaysTheInnerCountTimesTheBet(string id, bool betsOn, int multiplier, int count)
    {
        using var world = Open();
        var price = Price<BaseCountedItemPrice.Instance>(world, id);
        // Set after the price was made and without raising CurrentMultiplyChanged, so the price
        // has to take the bet from the service when it is asked.
        _bets.IsActive = betsOn;
        _bets.CurrentMultiply = multiplier;
        world.Money.Count = 1000;

        Assert.Equal(count, price.Count);
        Assert.True(Pay(price, GamePlace.InGame).Payed);
        Assert.Equal(1000 - count, world.Money.Count);
    }

    [Theory]
    [InlineData(null, 10)]
    [InlineData("story/Bridge", 100)]
    [InlineData("story/Tower", 10)]
    public void AStoryPriceChargesThePriceOfTheShownStepElseItsDefault(string? step, int count)
    {
        using var world = Open();
        var price = Price<BaseCountedItemPrice.Instance>(world, "prices/StoryCoins");
        // No step and a step without an entry both give the default 10; Bridge has an entry and
        // gives 100.
        _story.VisualStoryItem = step is null ? null : world.Host.Engine.Assets.Load<VisualStoryItem>(step);
        world.Money.Count = 1000;

        Assert.Equal(count, price.Count);
        Assert.True(Pay(price, GamePlace.Location).Payed);
        Assert.Equal(1000 - count, world.Money.Count);
    }

    /// <summary>
    /// The inner price is the shared instance of its asset: its other listeners hear a composite's payment, but a
    /// pack priced in the inner price is not given by it, and a composite hears only its own attempts.
    /// </summary>
    [Fact]
    public void ACompositePaysThroughTheSharedInnerPriceWithoutGivingAPackOfTheInnerPrice()
    {
        // Adds a pack priced in the same Coins100 that the bet price wraps, so the pack and the
        // composite share one inner price.
        using var world = EconomyWorld.Create(_folder, replace: o => o.Replace<IBetsMultiplyerService>(_bets), editContent: root =>
            File.WriteAllText(Path.Combine(root, "defs", "packs", "Hammer100.json"),
                """{ "$type": "ProductPack", "_rewards": ["rewards/Hammer1"], "_price": "prices/Coins100", "_purchaseId": "hammer_100" }"""));
        var pack = world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>("packs/Hammer100")!);
        var inner = Price<BaseCountedItemPrice.Instance>(world, "prices/Coins100");
        var bet = Price<BaseCountedItemPrice.Instance>(world, "prices/BetCoins100");
        var heard = new List<string>();
        inner.Payed += _ => heard.Add("inner");
        bet.Payed += _ => heard.Add("bet");
        pack.Payment!.Payed += _ => heard.Add("pack payment");
        pack.Given += (_, _) => heard.Add("pack given");
        world.Money.Count = 1000;

        Assert.True(Pay(bet, GamePlace.InGame).Payed);
        // The inner price reports first, then the composite. The pack's payment stays silent
        // although the pack is priced in the inner price.
        Assert.Equal(["inner", "bet"], heard);
        heard.Clear();
        Assert.True(Pay(inner, GamePlace.InGame).Payed);
        // An attempt made on the inner price does not reach the composite.
        Assert.Equal(["inner"], heard);
        // Bets are off by default in the fake, so both payments took 100: 1000 - 100 - 100 = 800.
        // No hammer means that the pack was not given.
        Assert.Equal((800, 0), (world.Money.Count, world.Item("Hammer").Count));
    }
}
