/*
 * Checks how money and boosters become net-worth figures in Statistics and in the level-price
 * agent. Start runs the game to the end of its start-up, and Global then gives the container whose
 * items, statistics and managers work on one shared state, so an item received or spent in a test
 * reaches the figures without further calls. Results are compared with baselines or a fresh
 * calculation instead of fixed amounts, since the start-up state and the items' costs decide them.
 */
using Halvern.Analytics.HBIAnalytics;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The global scene's net-worth tracker and level-price agent, on the real start-up road.</summary>
public class NetworthTrackingTests
{
    private static DependencyContainer Global(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

    private static StartUpWorld Start()
    {
        var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        return world;
    }

    [Fact]
    public void NetWorthIsTheMoneyPlusTheBoostersAtTheirCostAndBoughtBoostersCountAsInGamePurchases()
    {
        using var world = Start();
        var container = Global(world);
        var statistics = container.Resolve<Statistics>();
        var money = container.Resolve<CountedItem>(CountedItemIds.Money);
        var hammer = container.Resolve<List<CountedItem>>().Single(i => i.ItemId == "Hammer");
        // Runs anew at each call, so it follows the counts as they change. Costs are summed first
        // and cut to a whole number once at the end: 10 coins and three items at 1.5 would give
        // 14, not 13.
        var expected = () => (int)(money.Count + container.Resolve<List<CountedItem>>()
            .Where(i => Array.IndexOf(Halvern.Match.BoostersUsageAnalyticsTracker.BoosterIds, i.ItemId) >= 0)
            .Sum(i => i.CalculateCostPerItem(money) * i.Count));
        Assert.Equal(expected(), statistics.Networth);
        // The figure need not be zero after start-up, so the test checks how far it grows from
        // here.
        var purchases = statistics.IngamePurchasesNetworth;

        money.Receive(250, ReceivingType.Earned, GamePlace.Cheats);
        Assert.Equal(expected(), statistics.Networth);
        hammer.Receive(2, ReceivingType.InGamePurchased, GamePlace.Cheats);
        Assert.Equal(expected(), statistics.Networth);
        Assert.Equal(purchases + (int)(hammer.CalculateCostPerItem(money) * 2), statistics.IngamePurchasesNetworth);
        hammer.Receive(1, ReceivingType.Earned, GamePlace.Cheats);   // earned: no purchase
        Assert.Equal(purchases + (int)(hammer.CalculateCostPerItem(money) * 2), statistics.IngamePurchasesNetworth);
    }

    [Fact]
    public void TheLevelPriceAgentNetsARefundWithinThePaymentAndIgnoresANestedInitiation()
    {
        using var world = Start();
        var container = Global(world);
        var statistics = container.Resolve<Statistics>();
        var money = container.Resolve<CountedItem>(CountedItemIds.Money);
        var manager = container.Resolve<LevelPriceManager>();
        var agent = container.Resolve<LevelPricePaymentsNetworthChangesObserverAgent>();
        var price = manager.CurrentLevelPrice;
        Assert.NotNull(price);
        money.Receive(1000, ReceivingType.Earned, GamePlace.Cheats);
        var nested = false;
        manager.LevelPaymentInitiated += place =>
        {
            // The inner TryPayLevelPrice raises this event again; the guard keeps the handler from
            // spending and recursing a second time.
            if (nested) return;
            nested = true;
            money.Spend(100, GamePlace.Cheats);
            money.Receive(30, ReceivingType.Earned, GamePlace.Cheats);   // a refund within the payment window
            manager.TryPayLevelPrice(place);                              // a second initiation before the first finished
        };
        // Taken after the 1000 coins arrive, so that income stays out of the difference.
        var before = statistics.Networth;

        manager.TryPayLevelPrice(price!.Place);
        var after = statistics.Networth;
        money.Spend(50, GamePlace.Cheats);   // after the payment: not the level's price

        Assert.True(nested);
        Assert.Equal(before - after, agent.DecreasedNetworth);
        // 100 spent less 30 refunded is 70, and a price paid for the level comes on top. An agent
        // that ignored the refund would miss the equality above by 30.
        Assert.True(agent.DecreasedNetworth >= 70);
    }
}
