using Halvern.Framework;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;

namespace Halvern.Game.Tests.economy.commands;

/// <summary>The rewards command as features use it: made through the instantiator, registered, run, and restored after a stop.</summary>
public class GiveRewardsCollectionCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-command-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static PersistentCommandsExecutionSystem Commands(EconomyWorld world) =>
        world.Container.Resolve<PersistentCommandsExecutionSystem>(CountedItem.SaveGroupId);

    private static GiveRewardsCollectionCommand Make(EconomyWorld world, ReceivingType type, GamePlace place, params string[] rewards)
    {
        var instances = world.Container.Resolve<RewardInstanceContainer>();
        var list = rewards.Select(id => instances.GetInstance(world.Host.Engine.Assets.Load<Reward>(id)!)).ToList();
        return world.Container.Resolve<Instantiator>().InstantiateObject(new GiveRewardsCollectionCommand(list, type, place));
    }

    private static bool Run(GiveRewardsCollectionCommand command)
    {
        bool? finished = null;
        command.TryExecute((c, done) =>
        {
            Assert.Same(command, c);
            finished = done;
        });
        return finished ?? throw new InvalidOperationException("no result reported");
    }

    /// <summary>
    /// The coins cannot be received while the money is full, and money is never stored as a message: they alone stay
    /// owed. A later run gives them once, and a run with nothing owed gives nothing again.
    /// </summary>
    [Fact]
    public void ARewardThatCannotBeReceivedStaysOwedAndIsGivenOnceByALaterRun()
    {
        using var world = EconomyWorld.Create(_folder);
        var command = Make(world, ReceivingType.Earned, GamePlace.Location, "rewards/Hammer1", "rewards/Coins100", "rewards/TwoBombs1");
        world.Money.Count = world.Money.MaxCount;

        Assert.False(Run(command));
        Assert.Equal(["Money"], command.Rewards.Select(r => ((CountedItemReward.Instance)r).Item?.ItemId));
        Assert.Equal((1, 1), (world.Item("Hammer").Count, world.Item("TwoBombs").Count));

        world.Money.Count = 0;
        Assert.True(Run(command));
        Assert.True(Run(command));
        Assert.Equal((100, 1, 1), (world.Money.Count, world.Item("Hammer").Count, world.Item("TwoBombs").Count));
        Assert.Empty(command.Rewards);
    }

    [Fact]
    public void ACommandWithNothingOwedReportsDoneAtOnce()
    {
        using var world = EconomyWorld.Create(_folder);
        var command = world.Container.Resolve<Instantiator>().InstantiateObject(new GiveRewardsCollectionCommand());

        Assert.True(Run(command));
    }

    /// <summary>
    /// Saved with its rewards in their factory form, its receiving type and game place; restored after each start, it
    /// stays while a reward cannot be received and leaves once it gave everything, as that type at that place.
    /// </summary>
    [Fact]
    public void ARegisteredCommandIsRestoredUntilItHasGivenEverything()
    {
        using (var first = EconomyWorld.Create(_folder))
        {
            first.Money.Count = first.Money.MaxCount;
            Make(first, ReceivingType.IAPPurchased, GamePlace.Bank, "rewards/Coins100").Register();
            first.Save();
            var saved = first.GlobalFile;
            Assert.Contains("\"Factory\":\"GiveRewardsCollectionCommand\"", saved);
            Assert.Contains("\"rewards\":[{\"Factory\":\"CountedItemFixedReward\"", saved);
            Assert.Contains("\"receivingType\":3", saved);
            Assert.Contains("\"gamePlace\":" + (int)GamePlace.Bank, saved);
        }

        using (var second = EconomyWorld.Create(_folder))
        {
            Assert.Single(Commands(second).Commands);
            Assert.Equal(second.Money.MaxCount, second.Money.Count);
            second.Money.Count = 5;
            second.Save();
        }

        using (var third = EconomyWorld.Create(_folder))
        {
            Assert.Empty(Commands(third).Commands);
            Assert.Equal(105, third.Money.Count);
            Assert.Single(third.Analytics.Sent, e => e.EventName == "ce_iap_purchase_item_received");
            third.Save();
        }

        using var fourth = EconomyWorld.Create(_folder);
        Assert.Equal(105, fourth.Money.Count);
    }
}
