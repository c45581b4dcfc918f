using Halvern.Analytics.HBIAnalytics;
using Halvern.Framework;
using Halvern.Game.Tests.match.levels.analytics;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Analytics;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The match scene's usage trackers on a real board scene, read by the level events as their senders build them.</summary>
public class MatchUsageTrackersTests
{
    /// <summary>The extra-moves item is scene data; a plain item here, as the moves limitation takes the "Moves" item's receipts.</summary>
    private static LevelEventsWorld Open(string[]? items = null) =>
        LevelEventsWorld.Open([], [new MovesRequirement("Moves20", 20, 1)], items: items, extend: b =>
        {
            var main = b.Scene.Roots[1];
            main.Add<NetworthChangesObserverAgent>();
            main.Add<BoostersUsageAnalyticsTracker>();
            main.Add<ShuffleCounter>();
            var extra = main.Add<ExtraMovesUsageAnalyticsTracker>();
            extra.CountedItem = b.Engine.Assets.Load<CountedItem>("items/Tickets");
        });

    private static T Find<T>(LevelEventsWorld world) where T : class => world.Host.Engine.Scenes.FindFirst<T>()!;

    [Theory]
    [InlineData(new int[0], 0, 0)]                    // no movement
    [InlineData(new[] { 100, 70, 80 }, 10, 30)]       // known at 100, a fall of 30, then a rise of 10
    [InlineData(new[] { 100, 100 }, 0, 0)]            // no change
    public void NetWorthRisesAndFallsAreSummedApart(int[] values, int increased, int decreased)
    {
        using var world = Open();
        var statistics = world.Neighbours.Statistics;
        var agent = Find<NetworthChangesObserverAgent>(world);
        foreach (var v in values) statistics.Networth = v;   // the first value replaces the unknown one: no change

        var ended = world.Make(new LevelEndedEvent(LevelResult.Lose));

        Assert.Equal((increased, decreased), (agent.IncreasedNetworth, agent.DecreasedNetworth));
        Assert.Equal((float)decreased, ended.Parameters["spent_networth"]);
        Assert.Equal((float)increased, ended.Parameters["earned_networth"]);
    }

    [Theory]
    [InlineData(ReceivingType.InGamePurchased, 5)]
    [InlineData(ReceivingType.Earned, 5)]
    [InlineData(ReceivingType.Other, 0)]   // given back by the game: not a use
    public void ExtraMovesCountOnlyWhenReceivedOtherwiseThanAsOther(ReceivingType type, int counted)
    {
        using var world = Open();
        var moves = Find<ExtraMovesUsageAnalyticsTracker>(world).CountedItem!;

        moves.Receive(5, type, GamePlace.Cheats);

        Assert.Equal(counted, Find<ExtraMovesUsageAnalyticsTracker>(world).CountOfUse);
        Assert.Equal(counted, world.Make(new LevelEndedEvent(LevelResult.Lose)).Parameters["extra_moves_external"]);
    }

    [Fact]
    public void ASpentBoosterIsReportedAndTheNextMatchStartsWithNone()
    {
        using var world = Open(items: ["Hammer", "Money"]);
        var hammer = world.Neighbours.Items[0];
        var money = world.Neighbours.Items[1];
        hammer.Receive(2, ReceivingType.Earned, GamePlace.Cheats);
        var tracker = Find<BoostersUsageAnalyticsTracker>(world);
        Assert.False(tracker.WasAnyBoosterSpent);

        money.Receive(50, ReceivingType.Earned, GamePlace.Cheats);
        money.Spend(10, GamePlace.Cheats);   // not a booster
        Assert.False(tracker.WasAnyBoosterSpent);
        hammer.Spend(1, GamePlace.Cheats);

        Assert.True(tracker.WasAnyBoosterSpent);
        Assert.Equal(true, world.Make(new LevelEndedEvent(LevelResult.Win)).Parameters["was_booster_used"]);
        tracker.Init();   // the next match scene's start
        Assert.False(tracker.WasAnyBoosterSpent);
    }

    [Fact]
    public void AnInLevelRewardCountsAsABoosterUse()
    {
        using var world = Open();
        world.Neighbours.Facts.WasInLevelRewardProduced = true;

        Assert.Equal(true, world.Make(new LevelEndedEvent(LevelResult.Win)).Parameters["was_booster_used"]);
    }
}
