/*
 * Checks state that packs share: one payment object behind several packs, and a reward pool that
 * holds each draw under a locker key. Each test opens a world on a temporary folder, acts on
 * instances from its container, then compares item counts, events and reservations. Pool instances
 * built by hand with new keep their own counts and reservations, so drawing from them leaves the
 * pool that the container serves untouched.
 */
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Inventory.Rewards.DynamicReward;

namespace Halvern.Game.Tests.economy.packs;

public class PoolAndPaymentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-pools-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test, once the test's own using has closed its world. The check is needed
    /// because deleting a missing directory throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A second pack on the same price: each pack gives only for the attempts it started.</summary>
    private EconomyWorld Open() => EconomyWorld.Create(_folder, editContent: root => File.WriteAllText(Path.Combine(root, "defs", "packs", "OtherCoins.json"),
        """{ "$type": "ProductPack", "_rewards": ["rewards/Hammer1"], "_price": "prices/Coins10", "_purchaseId": "other" }"""));

    private static ProductPack.Instance Pack(EconomyWorld world, string id) =>
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>(id)!);

    [Fact]
    public void TwoPacksSharingAPriceShareOnePaymentButOnlyTheBuyerIsGiven()
    {
        using var world = Open();
        var coins = Pack(world, "packs/Coins100ForTen");
        var other = Pack(world, "packs/OtherCoins");
        // Enough for both purchases: 20 - 10 + 100 = 110 after the first pack, then 110 - 10 = 100
        // after the second, which adds a hammer and no coins.
        world.Money.Count = 20;
        var given = new List<string>();
        coins.Given += (p, _) => given.Add(p.ProductPack.PurchaseId);
        other.Given += (p, _) => given.Add(p.ProductPack.PurchaseId);

        // Both packs name the same price asset and so get one payment object. A payment event
        // alone therefore does not tell which pack was bought; the list below must hold one id per
        // purchase, in purchase order.
        Assert.Same(coins.Payment, other.Payment);
        coins.TryPurchase(GamePlace.Bank);
        other.TryPurchase(GamePlace.Bank);

        Assert.Equal(["coins_100_for_10", "other"], given);
        Assert.Equal((100, 2), (world.Money.Count, world.Item("Hammer").Count));
    }

    /// <summary>A composite price paying through the shared coins price does not make the coins' payment give its pack.</summary>
    [Fact]
    public void PayingACompositePriceThroughItsInnerPriceGivesNoPackOfTheInnerPrice()
    {
        using var world = Open();
        var coins = Pack(world, "packs/Coins100ForTen");
        world.Money.Count = 1000;
        var given = 0;
        coins.Given += (_, _) => given++;
        var bet = (BetsMultiplyerCountedItemPrice.Instance)world.Container.Resolve<PriceInstanceContainer>()
            .GetInstance(world.Host.Engine.Assets.Load<Price>("prices/BetCoins100")!);
        var payed = 0;
        bet.Payed += _ => payed++;
        // The inner price of the bet is 100 coins; the pack's price is a separate 10-coin asset sharing nothing.
        bet.TryPurchase(new PurchaseData(GamePlace.InGame));

        // 1000 - 100 = 900. Giving the pack as well would have added its 100 coins and hidden the
        // charge, so the count of givings is checked beside the balance.
        Assert.Equal((1, 0, 900), (payed, given, world.Money.Count));
    }

    [Fact]
    public void PoolDrawsFollowTheWeightsAndAReservationHoldsUntilReceived()
    {
        using var world = Open();
        var pools = world.Container.Resolve<PoolRewardSystem>();
        var pool = world.Host.Engine.Assets.Load<Pool>("rewards/BoosterPool")!;
        var hammer = 0;
        for (var i = 0; i < 400; i++)
        {
            // A new instance for each draw, because a second call with the same locker would
            // return the reserved reward instead of drawing again.
            var fresh = new Pool.Instance(pool);
            fresh.InjectDependencies(world.Container);
            if (fresh.GetReward("locker")!.Name == "Hammer1") hammer++;
        }

        // Weights 3 and 1 give an expected 400 * 3 / 4 = 300 hammers. The standard deviation is
        // about 8.7, so a margin of 40 on either side leaves room for chance.
        Assert.InRange(hammer, 260, 340);

        var chest = Pack(world, "packs/BoosterChest");
        // Index 1 is the chest's pool reward. The first read draws and reserves an entry, and the
        // second read must return the same object.
        var first = chest.Rewards[1];
        Assert.Same(first, chest.Rewards[1]);
        var instance = pools.GetPoolInstance(pool);
        var reserved = instance.Reservations["PoolReward_booster_chest"];
        chest.GiveForFree(GamePlace.Location, ReceivingType.Earned);

        Assert.False(instance.Reservations.ContainsKey("PoolReward_booster_chest"));
        var entry = instance.Entries.Single(e => e.Id == reserved);
        // Giving uses up one of the reserved entry: the hammer goes from 2 to 1, the bombs from 1
        // to 0.
        Assert.Equal(entry.Id == "DynamicRewardData_hammer" ? 1 : 0, entry.Count);
    }

    [Fact]
    public void ASecondLockerOfTheOnlyEligibleEntryGetsTheFallback()
    {
        using var world = Open();
        var pool = world.Host.Engine.Assets.Load<Pool>("rewards/BoosterPool")!;
        var instance = new Pool.Instance(pool);
        instance.InjectDependencies(world.Container);
        instance.Entries.Single(e => e.Id == "DynamicRewardData_bombs").Count = 0;

        Assert.Equal("Hammer1", instance.GetReward("a")!.Name);
        // The hammer entry still has a count of 2, but locker a holds it, so locker b is served
        // the fallback, reserved under its own id.
        Assert.Equal("Coins100", instance.GetReward("b")!.Name);
        Assert.Equal(Pool.FALLBACK_ID, instance.Reservations["b"]);
        instance.OnRewardCanceled("a");
        // Neither the draw nor the cancel changes the count, so it is still the 2 from the asset.
        Assert.Equal(2, instance.Entries.Single(e => e.Id == "DynamicRewardData_hammer").Count);
    }
}
