using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;
using Halvern.Inventory.Prices;

namespace Halvern.Game.Tests.economy.packs;

public class ProductPackTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-packs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private EconomyWorld Open() => EconomyWorld.Create(_folder);

    private static ProductPack.Instance Pack(EconomyWorld world, string id) =>
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>(id)!);

    private static PersistentCommandsExecutionSystem Commands(EconomyWorld world) =>
        world.Container.Resolve<PersistentCommandsExecutionSystem>(CountedItem.SaveGroupId);

    private static CountedItem Hammer(EconomyWorld world) => world.Item("Hammer");

    /// <summary>Paid: the giving, each reward as bought in game at the payment's place, then given and purchased.</summary>
    [Fact]
    public void ATenCoinPackBoughtWithTenCoinsIsGivenInOrderAndRefusedWithNine()
    {
        using var world = Open();
        var pack = Pack(world, "packs/Coins100ForTen");
        var order = new List<string>();
        pack.Payment!.Payed += d => order.Add("payed " + d.PayedType);
        pack.Giving += (_, _, place) => order.Add("giving " + place);
        world.Money.Received += (_, count, type, place, _) => order.Add($"money {count} {type} {place}");
        Hammer(world).Received += (_, count, type, place, _) => order.Add($"hammer {count} {type} {place}");
        pack.Given += (_, _) => order.Add("given");
        pack.Purchased += (_, _) => order.Add("purchased");
        world.Money.Count = 10;

        Assert.True(pack.Payment.CanBePayed);
        pack.TryPurchase(GamePlace.Bank);

        // The pack hears its payment ahead of every other subscriber, so they hear it once the pack was given.
        Assert.Equal(["giving Bank", "money 100 InGamePurchased Bank", "hammer 1 InGamePurchased Bank", "given", "purchased", "payed InGame"], order);
        Assert.Equal(100, world.Money.Count);
        Assert.Empty(Commands(world).Commands);

        order.Clear();
        world.Money.Count = 9;
        var failed = new List<PaymentData>();
        pack.Payment.PaymentFailed += failed.Add;
        pack.TryPurchase(GamePlace.Bank);

        Assert.False(pack.Payment.CanBePayed);
        Assert.Empty(order);
        Assert.Equal(9, world.Money.Count);
        Assert.Equal(("failed", true, GamePlace.Bank), (Assert.Single(failed).FailedReason, failed[0].IsFailed, failed[0].GamePlace));
    }

    /// <summary>A pack with a reward that does not fit now is not sold: nothing is charged, given or owed, and the attempt fails.</summary>
    [Fact]
    public void APackWithARewardThatDoesNotFitIsRefusedWithoutCharging()
    {
        using var world = Open();
        var pack = Pack(world, "packs/Coins100ForTen");
        world.Money.Count = 10;
        Hammer(world).Count = Hammer(world).MaxCount;
        var heard = new List<string>();
        pack.Giving += (_, _, _) => heard.Add("giving");
        pack.Payment!.Payed += _ => heard.Add("payed");
        pack.Payment.PaymentFailed += d => heard.Add("failed " + d.FailedReason + " " + d.GamePlace);
        world.Host.Log.Expect(LogLevel.Info, Payment.NotReceivableLog + "'" + pack.ProductPack.PurchaseId + "'");

        Assert.False(pack.CanBeReceived);
        pack.TryPurchase(GamePlace.Bank);

        Assert.Equal(["failed " + Payment.NotReceivableReason + " Bank"], heard);
        Assert.Equal((10, Hammer(world).MaxCount), (world.Money.Count, Hammer(world).Count));
        Assert.Empty(Commands(world).Commands);
        Assert.Empty(world.Fakes.Messages.Inbox);
    }

    /// <summary>A presentation holds the giving; the game stops; the next run gives the rewards once and the coins stay spent.</summary>
    [Fact]
    public void AStopDuringAHeldPresentationGivesTheRewardsOnceAfterTheNextStart()
    {
        using (var first = Open())
        {
            var pack = Pack(first, "packs/Coins100ForTen");
            first.Money.Count = 10;
            IDeferredHandleHolder held = new();
            pack.Giving += (_, handle, _) => held.Handle = handle.Lock();
            pack.TryPurchase(GamePlace.Bank);

            Assert.Equal(0, first.Money.Count);
            Assert.NotNull(held.Handle);
            first.Save();
            Assert.Contains("GiveRewardsCollectionCommand", first.GlobalFile);
        }

        using (var second = Open())
        {
            Assert.Equal(100, second.Money.Count);
            Assert.Equal(1, Hammer(second).Count);
            Assert.Empty(Commands(second).Commands);
            second.Save();
        }

        using var third = Open();
        Assert.Equal((100, 1), (third.Money.Count, Hammer(third).Count));
    }

    /// <summary>A save taken between the two rewards holds only the one still owed.</summary>
    [Fact]
    public void ASaveBetweenTwoRewardsGivesOnlyTheRestAfterAReload()
    {
        using (var first = Open())
        {
            var pack = Pack(first, "packs/Coins100ForTen");
            first.Money.Count = 10;
            var saved = false;
            // The coins come first, then the hammer; the save is taken as the coins arrive.
            first.Money.Received += (_, _, _, _, _) =>
            {
                if (saved) return;
                saved = true;
                first.Save();
            };
            pack.TryPurchase(GamePlace.Bank);
            Assert.True(saved);
        }

        using var second = Open();
        // The save holds the coins received and the hammer still owed; the load gives the hammer alone.
        Assert.Equal((100, 1), (second.Money.Count, Hammer(second).Count));
    }

    /// <summary>
    /// A reward that stopped fitting while a presentation held the paid giving is declined when the giving goes on: it
    /// goes to the inbox once and leaves the command, so it is not given again after a reload.
    /// </summary>
    [Fact]
    public void ADeclinedRewardIsInTheInboxOnceAndNotGivenAgain()
    {
        using (var first = Open())
        {
            var pack = Pack(first, "packs/Coins100ForTen");
            first.Money.Count = 10;
            IDeferredHandleHolder held = new();
            pack.Giving += (_, handle, _) => held.Handle = handle.Lock();
            pack.TryPurchase(GamePlace.Bank);
            Hammer(first).Count = Hammer(first).MaxCount;
            held.Handle!.Unlock();

            Assert.Single(first.Fakes.Messages.Inbox);
            Assert.Equal(100, first.Money.Count);
            Assert.Empty(Commands(first).Commands);
            Hammer(first).Count = 0;
            first.Save();
        }

        using var second = Open();
        Assert.Equal((100, 0), (second.Money.Count, Hammer(second).Count));
        Assert.Empty(second.Fakes.Messages.Inbox);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void LockedGivingWaitsForEveryHolderAndASecondReleaseThrows(int holders)
    {
        using var world = Open();
        var pack = Pack(world, "packs/BoosterChest");
        world.Money.Count = 0;
        var handles = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        for (var i = 0; i < holders; i++) pack.Giving += (_, handle, _) => handles.Add(handle.Lock());
        var given = 0;
        pack.Given += (_, _) => given++;

        pack.GiveForFree(GamePlace.Location, ReceivingType.Earned);
        Assert.Equal((0, 0), (world.Money.Count, given));
        for (var i = 0; i < holders - 1; i++) handles[i].Unlock();
        Assert.Equal((0, 0), (world.Money.Count, given));
        handles[^1].Unlock();

        Assert.Equal((100, 1), (world.Money.Count, given));
        var error = Assert.Throws<InvalidOperationException>(() => handles[^1].Unlock());
        Assert.Equal("Deferred invocation has been already finished.", error.Message);
    }

    [Fact]
    public void GivingIntoTheContainerKeepsCountedRewardsForLater()
    {
        using var world = Open();
        var pack = Pack(world, "packs/Coins100ForTen");
        world.Money.Count = 0;
        var given = 0;
        pack.Given += (_, _) => given++;
        var container = world.Container.Resolve<Halvern.Global.RewardsContainer>();

        pack.GiveByContainersRewardForFree(GamePlace.Location, ReceivingType.Earned);

        Assert.Equal((0, 100, 1, 1), (world.Money.Count, container.GetRewardCount(world.Money), container.GetRewardCount(Hammer(world)), given));
        Assert.True(container.ConsumeReward(world.Money, GamePlace.Location));
        Assert.Equal(100, world.Money.Count);
        Assert.False(container.HasReward(world.Money));
    }

    /// <summary>Subscribers of the pack's events are guarded one by one; a throwing payment subscriber cannot keep the paid pack from being given.</summary>
    [Fact]
    public void ThrowingSubscribersDoNotStopTheGiving()
    {
        using var world = Open();
        var pack = Pack(world, "packs/Coins100ForTen");
        world.Money.Count = 10;
        var heard = new List<string>();
        pack.Payment!.Payed += _ => throw new InvalidOperationException("buy button failed");
        pack.Given += (_, _) => throw new InvalidOperationException("given subscriber failed");
        pack.Given += (_, _) => heard.Add("given");

        var error = Assert.Throws<InvalidOperationException>(() => pack.TryPurchase(GamePlace.Bank));
        world.Host.Log.Expect(LogLevel.Exception, "given subscriber failed");

        Assert.Equal("buy button failed", error.Message);
        Assert.Equal(["given"], heard);
        Assert.Equal(100, world.Money.Count);
    }

    private sealed class IDeferredHandleHolder
    {
        public Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? Handle { get; set; }
    }
}
