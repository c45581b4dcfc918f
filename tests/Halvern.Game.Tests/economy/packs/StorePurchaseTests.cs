/*
 * Buys a pack whose fake store price answers only when the test calls Confirm or Fail. Worlds
 * opened in one test use the same folder, so what one saves is what the next starts from. The
 * first test runs three starts: confirm and save with the giving held, receive the owed rewards,
 * then check that they are not given again. The second test answers with a failure and checks that
 * nothing is given or left to save.
 */
using Halvern.Framework;
using Halvern.Framework.Commands;
using Halvern.Game.Tests.store;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Inventory.Prices;

namespace Halvern.Game.Tests.economy.packs;

/// <summary>A pack sold in the store: the store answers after the attempt has returned, once.</summary>
public class StorePurchaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not see each other's
    /// saves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private EconomyWorld Open() => EconomyWorld.Create(_folder, editContent: root =>
    {
        File.WriteAllText(Path.Combine(root, "defs", "prices", "StoreCoins.json"), """{ "$type": "FakeStorePrice" }""");
        File.WriteAllText(Path.Combine(root, "defs", "packs", "StoreCoins.json"),
            """{ "$type": "ProductPack", "_rewards": ["rewards/Coins100", "rewards/Hammer1"], "_price": "prices/StoreCoins", "_purchaseId": "store_coins" }""");
    });

    private static ProductPack.Instance Pack(EconomyWorld world) =>
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>("packs/StoreCoins")!);

    private static FakeStorePrice.Instance Store(ProductPack.Instance pack) => (FakeStorePrice.Instance)pack.Payment!.OriginalPrice;

    private static IReadOnlyList<IPersistentCommand> Commands(EconomyWorld world) =>
        world.Container.Resolve<PersistentCommandsExecutionSystem>(CountedItem.SaveGroupId).Commands;

    /// <summary>
    /// Confirmed while a presentation holds the giving, the purchase is saved as the rewards it owes (as the store's
    /// purchase flow saves before it answers the store); the next start gives them once, as bought in the store.
    /// </summary>
    [Fact]
    public void AConfirmedStorePurchaseSurvivesAStopDuringItsPresentation()
    {
        using (var first = Open())
        {
            var pack = Pack(first);
            // Zero here makes the later totals equal to what the pack gave.
            first.Money.Count = 0;
            var events = new List<string>();
            IDeferredInvocationHandle? held = null;
            // The lock is not released in this test, so the rewards are still owed when the world
            // is saved.
            pack.Giving += (_, handle, _) => held = handle.Lock();
            pack.Purchased += (_, place) => events.Add("purchased " + place);
            pack.Payment!.Payed += d => events.Add("payed " + d.PayedType);

            pack.TryPurchase(GamePlace.Bank);
            // The attempt only opens a purchase; the events wait for the store's answer.
            Assert.Empty(events);
            Assert.Equal(1, Store(pack).OpenPurchases);

            Store(pack).Confirm();
            Assert.Equal(["purchased Bank", "payed IAP"], events);
            Assert.NotNull(held);
            Assert.Equal((0, 0), (first.Money.Count, first.Item("Hammer").Count));
            // One command stands for both rewards, while neither item has changed yet.
            Assert.Single(Commands(first));
            first.Save();
        }

        using (var second = Open())
        {
            // Opening the world has already run the saved command: 0 + 100 coins and 0 + 1 hammer.
            Assert.Equal((100, 1), (second.Money.Count, second.Item("Hammer").Count));
            Assert.Empty(Commands(second));
            Assert.Equal(2, second.Analytics.Sent.Count(e => e.EventName == "ce_iap_purchase_item_received"));
            second.Save();
        }

        // Had the command outlived the second save, this start would show 200 coins and 2 hammers.
        using var third = Open();
        Assert.Equal((100, 1), (third.Money.Count, third.Item("Hammer").Count));
    }

    [Fact]
    public void AFailedStorePurchaseGivesNothingAndSavesNothing()
    {
        using var world = Open();
        var pack = Pack(world);
        world.Money.Count = 0;
        var failed = new List<PaymentData>();
        var giving = 0;
        pack.Payment!.PaymentFailed += failed.Add;
        pack.Giving += (_, _, _) => giving++;

        pack.TryPurchase(GamePlace.Bank);
        // The code and the details given here must reach PaymentData unchanged, with the place
        // from TryPurchase.
        Store(pack).Fail("cancelled", "the player closed the store");

        var data = Assert.Single(failed);
        Assert.Equal((PayedType.IAP, true, "cancelled", "the player closed the store", GamePlace.Bank), (data.PayedType, data.IsFailed, data.FailedReason, data.FailDetails, data.GamePlace));
        Assert.Equal((0, 0, 0), (giving, world.Money.Count, world.Item("Hammer").Count));
        Assert.Empty(Commands(world));
    }
}
