/*
 * Checks which analytics events go out when counted items are received or spent, and that a
 * statistics array follows the counts. Tests open a world through Start, act on an item, then read
 * the recorded events: Sent holds the typed events and Named the text form of those that have a
 * name. The win test goes through RoundTripWorld instead and clears the recorder itself. Worlds
 * write to a temporary folder that Dispose deletes after the test's own using has closed the
 * world.
 */
using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy;

public class ItemAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder
    /// and no save leaks from one case into the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The real road, with what its own start sent (the location's initial decoration skins) forgotten.</summary>
    private static EconomyWorld Start(string folder, bool infiniteLives = false, bool fakeAttempts = true)
    {
        var world = EconomyWorld.Create(folder, infiniteLives: infiniteLives, fakeAttempts: fakeAttempts);
        // Without this the start-up events would come first and break the exact lists and the
        // index 0 reads below.
        world.Analytics.Sent.Clear();
        return world;
    }

    /// <summary>
    /// The coins parameter is the balance after the receipt: 500 at the start plus 40 gives 540.
    /// GamePlace.Bank is reported as "shop".
    /// </summary>
    [Theory]
    // Other sends no "ce_items_received"; at a place the reward resolver accepts it is still a reward.
    [InlineData(ReceivingType.Other, GamePlace.Cheats, 40, new string[0])]
    [InlineData(ReceivingType.Other, GamePlace.Location, 40, new[] { "ce_reward_received(item=Money, count=40, game_place=location)" })]
    [InlineData(ReceivingType.Earned, GamePlace.Location, 40, new[]
    {
        "ce_items_received(item=Money, count=40, game_place=location, receiving_type=earned, level=main_Level1, coins=540)",
        "ce_reward_received(item=Money, count=40, game_place=location)",
    })]
    // A store purchase of coins: the received event, then the store's item event.
    [InlineData(ReceivingType.IAPPurchased, GamePlace.Bank, 100, new[]
    {
        "ce_items_received(item=Money, count=100, game_place=shop, receiving_type=iap_purchase, level=main_Level1, coins=600)",
        "ce_iap_purchase_item_received(item=Money, count=100, game_place=shop)",
    })]
    [InlineData(ReceivingType.InGamePurchased, GamePlace.Bank, 5, new[]
    {
        "ce_items_received(item=Money, count=5, game_place=shop, receiving_type=ingame_purchase, level=main_Level1, coins=505)",
        "ce_ingame_purchase_item_received(item=Money, count=5, game_place=shop)",
    })]
    public void EachReceivingSendsItsEventsInOrderWithTheirParameters(ReceivingType type, GamePlace place, int quantity, string[] events)
    {
        using var world = Start(_folder);

        world.Money.Receive(quantity, type, place);

        // Comparing whole sequences also fails on an extra event or a swapped order, and for the
        // first case it demands that nothing named was sent.
        Assert.Equal(events, world.Analytics.Named);
    }

    /// <summary>
    /// An empty id must drop the attempt_id parameter altogether rather than send it blank. In the
    /// last case the id is set on a fake that is not registered, so the word "unused" would show up
    /// in the text if the fake were consulted after all.
    /// </summary>
    [Theory]
    [InlineData(true, "3f2a9c1e-0b7d-4e55-9a61-2c8d7f40b913", "level=main_Level1, attempt_id=3f2a9c1e-0b7d-4e55-9a61-2c8d7f40b913, coins=510")]
    [InlineData(true, "", "level=main_Level1, coins=510")]
    [InlineData(false, "unused", "level=main_Level1, coins=510")]   // the project's fallback: no level is played
    public void TheReceivedEventCarriesTheCurrentAttemptIdBetweenLevelAndCoinsOnlyWhileThereIsOne(bool fake, string attempt, string tail)
    {
        using var world = Start(_folder, fakeAttempts: fake);
        world.Fakes.Attempts.CurrentId = attempt;

        world.Money.Receive(10, ReceivingType.Earned, GamePlace.Cheats);

        Assert.Equal($"ce_items_received(item=Money, count=10, game_place=cheats, receiving_type=earned, {tail})", world.Analytics.Named[0]);
        // Proves which implementation the case ran against, so that the fallback case cannot pass
        // on the fake.
        Assert.Equal(fake ? typeof(Halvern.Game.Tests.match.levels.FakeAttemptIdContainer) : typeof(Halvern.Match.Analytics.AttemptIdContainer),
            world.Container.Resolve<Halvern.Levels.IAttemptIdContainer>().GetType());
    }

    [Fact]
    public void ClampedReceivingsReportTheQuantityStored()
    {
        using var world = Start(_folder);
        // One below the maximum of 5, so a receipt of 3 can store 1; both events must say 1, and
        // coins stay at 500.
        world.Lives.Count = 4;

        world.Lives.Receive(3, ReceivingType.IAPPurchased, GamePlace.Bank);

        Assert.Equal(
        [
            "ce_items_received(item=Lives, count=1, game_place=shop, receiving_type=iap_purchase, level=main_Level1, coins=500)",
            "ce_iap_purchase_item_received(item=Lives, count=1, game_place=shop)",
        ], world.Analytics.Named);
        // The typed event has to carry the clamped count too, not just its text form.
        var received = Assert.IsType<CountedItemReceivedEvent>(world.Analytics.Sent[0]);
        Assert.Equal((1, ReceivingType.IAPPurchased), (received.Count, received.ReceivingType));
    }

    /// <summary>
    /// The coins a won main level pays arrive while the pack has moved on and the next level's asset may still be
    /// loading: each receipt names the pack's level by its id, never the level asset's path nor nothing.
    /// </summary>
    [Fact]
    public void TheCoinsOfAWinNameTheMainPacksLevelById()
    {
        using var world = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Start(_folder, mainLevels: ["outcome-win", "plain9x9"]);
        var sink = world.World.Analytics;
        world.Play();
        // Drops what starting the level sent, leaving the events of the win.
        sink.Sent.Clear();

        Assert.Equal(Halvern.Match.Outcome.LevelResult.Win, world.PlayOut(1));

        var coins = sink.Sent.OfType<CountedItemReceivedEvent>().Where(e => e.Item.ItemId == "Money").ToList();
        // Assert.All passes on an empty list, so this keeps the test from succeeding when no coins
        // were paid.
        Assert.NotEmpty(coins);
        // The first of the two levels was won, so the pack already stands at the second. Single
        // also fails if the level parameter is missing or doubled.
        Assert.All(coins, e => Assert.Equal("main_Level2", e.Parameters.Single(p => p.Key == "level").Value));
    }

    [Fact]
    public void SpendingSendsAnUnnamedSpentEventAlsoForAnInfiniteItem()
    {
        using var world = Start(_folder, infiniteLives: true);
        // Makes the lives infinite for the spend below; the event must still report the 2 asked
        // for.
        world.Fakes.Effects.Set(world.Lives.InfinityEffect!, true);

        world.Lives.Spend(2, GamePlace.Location);
        world.Money.Spend(30, GamePlace.Bank);

        Assert.Empty(world.Analytics.Named);
        // Cast throws on any other event type, so this also shows that nothing but the two spends
        // was sent.
        Assert.Equal([("Lives", 2), ("Money", 30)], world.Analytics.Sent.Cast<CountedItemSpentEvent>().Select(e => (e.Item.ItemId, e.Count)));
    }

    [Fact]
    public void TheResourceCountsFollowEveryCountChangeInTheirOrder()
    {
        using var world = Start(_folder);
        var statistics = world.Container.Resolve<Statistics>();
        // The position in the array identifies the item: 500 is the money and 5 the lives.
        Assert.Equal([500, 0, 0, 5, 0, 0, 0, 0, 0, 0], statistics.ResourcesCount);

        // Differing amounts make a mixed-up slot visible: tickets land at index 1, bombs at 4 and
        // gloves at 9, while the spent life takes index 3 from 5 to 4.
        world.Item("Tickets").Receive(2, ReceivingType.Other, GamePlace.Cheats);
        world.Item("Gloves").Receive(3, ReceivingType.Other, GamePlace.Cheats);
        world.Item("TwoBombs").Receive(1, ReceivingType.Other, GamePlace.Cheats);
        world.Lives.TrySpend(1, GamePlace.Location);

        Assert.Equal([500, 2, 0, 4, 1, 0, 0, 0, 0, 3], statistics.ResourcesCount);
    }
}
