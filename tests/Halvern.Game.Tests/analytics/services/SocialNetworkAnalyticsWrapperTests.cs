/*
 * Sends analytics events through the core scene's system and checks what the social network writes
 * to the local file for them. Open builds the world, optionally with a start-up latency and with
 * neighbours that supply the main pack; the credits test builds its own so that it can bind the
 * money item. Data collection consent is given before events are sent, and AppEvents then steps
 * one frame and turns the network's lines into text in file order.
 */
using System.Text.Json;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.analytics.core;
using Halvern.Game.Tests.match.levels.analytics;
using Halvern.Match.Analytics;
using Halvern.Social;

namespace Halvern.Game.Tests.analytics.services;

/// <summary>The social network's app-events adapter as the core scene carries it, writing through the social network to the local file.</summary>
public class SocialNetworkAnalyticsWrapperTests
{
    /// <summary>The social network's lines as "name(key=value, …)".</summary>
    private static List<string> AppEvents(AnalyticsCoreWorld world)
    {
        world.Host.Step();
        var path = world.Host.Engine.Services.LocalAnalytics.FilePath;
        if (!File.Exists(path)) return [];
        // Values are printed through JsonElement's own ToString, so numbers work as well as
        // strings, as the 900 of the credits event shows. A line of this service without "event"
        // would throw here.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == SocialNetworkManager.AppEventsService)
            .Select(e => e.GetProperty("event").GetString() + "(" + string.Join(", ", e.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value)) + ")")
            .ToList();
    }

    private static AnalyticsCoreWorld Open(LevelEventsWorld.NeighboursInstaller? neighbours = null, double latency = 0)
    {
        var world = AnalyticsCoreWorld.Open(b =>
        {
            // The latency is set while the world is being built, so it already holds when the
            // network starts.
            b.Engine.Services.Simulation.LatencySeconds = latency;
            if (neighbours is null) return;
            var contextRoot = b.Scene.Roots[0];
            var holder = contextRoot.Add<LevelEventsWorld.NeighboursHolder>();
            // The holder gets its neighbours before it joins the installers, and it is appended
            // after the scene's own ones.
            holder.Neighbours = neighbours;
            var context = contextRoot.Get<SceneContext>()!;
            context.Installers = [.. context.Installers, holder];
        });
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        world.Host.Log.Allow(LogLevel.Info, Halvern.DevTools.DevInfoProvider.MarkedMessage);
        return world;
    }

    [Fact]
    public void AppEventsLoggedBeforeTheNetworkStartedArriveWhenItStartsInOrderAndATesterIsMarkedOnce()
    {
        using var world = Open(latency: 1);
        world.Consent.GiveDataCollectionConsent();
        var devInfo = world.Container.Resolve<Halvern.DevTools.DevInfoProvider>();
        devInfo.MarkAsTester();
        devInfo.MarkAsTester();   // already a tester: no second marking
        world.System.Send(new Halvern.Analytics.Events.Events.Global.StoreRateEvent(Halvern.Framework.GamePlace.RateUs));
        world.System.Send(new SocialNetworkLoginEvent(SocialNetworkType.PhotoNetwork));
        // AppEvents steps a frame itself, so this also shows that one more frame does not let the
        // waiting events out.
        Assert.Empty(AppEvents(world));
        Assert.False(world.Container.Resolve<SocialNetworkManager>().IsInitialized);
        // The start already under way keeps its one-second delay; the 70 frames below last about
        // 1.17 seconds and so reach past it.
        world.Host.Engine.Services.Simulation.LatencySeconds = 0;

        world.Host.Step(frames: 70, dt: 1 / 60.0);

        Assert.Equal(["tester()", "fb_mobile_rate()", "fb_mobile_complete_registration(fb_registration_method=instagram)"], AppEvents(world));
    }

    /// <summary>
    /// The frontier is the main pack's current level index. With index and frontier both 3 the
    /// reported level is 3 + 2 = 5, while index 2 against frontier 3 is a replay and reports
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(LevelResult.Win, 3, 3, "fb_mobile_level_achieved(fb_level=Level5)")]   // the frontier's index + 2
    [InlineData(LevelResult.Win, 2, 3, null)]                                          // a replay below the frontier
    [InlineData(LevelResult.Lose, 3, 3, null)]
    public void OnlyAWonFrontierLevelIsALevelAchieved(LevelResult result, int index, int frontier, string? expected)
    {
        var neighbours = new LevelEventsWorld.NeighboursInstaller(withAttempts: false, withFacts: false);
        // The pack is moved before the world opens, so the frontier is in place when the scene
        // starts.
        neighbours.MainPack.MoveTo(frontier);
        using var world = Open(neighbours);
        world.Consent.GiveDataCollectionConsent();
        // The event is passed through the container's Instantiator before it is sent, because the
        // hand-made object holds just the result, index and pack flag.
        var ended = world.Container.Resolve<Instantiator>().InstantiateObject(new LevelEndedEvent(result, index, isMainPackLevel: true));

        world.System.Send(ended);

        Assert.Equal(expected is null ? [] : [expected], AppEvents(world));
    }

    /// <summary>The global scene's money item, by which a pack's price is told paid with money.</summary>
    private sealed class MoneyHolder : DependencyInstaller
    {
        public override void InstallBindings(Context context) =>
            context.BindInstance<Halvern.Inventory.CountedItem>((object?)Engine.Assets.Load<Halvern.Inventory.CountedItem>("items/Money"), Halvern.Inventory.CountedItemIds.Money);
    }

    /// <summary>
    /// The expected text is a prefix that stops at the content type, whose value is left open. The
    /// content id joins the pack's purchase id and the price, giving "out_of_moves_1_for_900" for a
    /// price of 900 coins.
    /// </summary>
    [Theory]
    [InlineData("packs/OutOfMoves1", "prices/Coins900", "fb_mobile_spent_credits(fb_content_id=out_of_moves_1_for_900, fb_content_type=")]
    [InlineData("packs/OutOfMoves1", "prices/LivesSpending", null)]   // paid in an item that is not money
    [InlineData(null, "prices/Coins900", null)]                       // a pack without purchase id and type
    public void APackPaidWithMoneyIsCreditsSpentWithItsPriceAsTheValueToSum(string? packId, string priceId, string? expected)
    {
        using var world = AnalyticsCoreWorld.Open(b =>
        {
            var contextRoot = b.Scene.Roots[0];
            var context = contextRoot.Get<SceneContext>()!;
            context.Installers = [.. context.Installers, contextRoot.Add<MoneyHolder>()];
        });
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Info, "setUserId: ");
        world.Consent.GiveDataCollectionConsent();
        var assets = world.Host.Engine.Assets;
        var pack = packId is null ? new Halvern.Inventory.ProductPack() : assets.Load<Halvern.Inventory.ProductPack>(packId)!;
        var instantiator = world.Container.Resolve<Instantiator>();
        var price = (Halvern.Inventory.Prices.BaseCountedItemPrice.Instance)assets.Load<Halvern.Inventory.Prices.BaseCountedItemPrice>(priceId)!.CreateInstance(instantiator);

        world.System.Send(instantiator.InstantiateObject(new Halvern.Inventory.Analytics.IngameProductPackPurchaseEvent(price, pack, Halvern.Framework.GamePlace.InGame)));
        // A plain event follows the purchase to show that the 900 does not stick: it must arrive
        // with empty parentheses. In the null cases it also proves that events do get through, so
        // the missing purchase is a real result.
        world.System.Send(new Halvern.Analytics.Events.Events.Global.StoreRateEvent(Halvern.Framework.GamePlace.RateUs));   // the next event carries no value

        // A tester line can be among the events and has no bearing on this test, so it is dropped
        // before counting.
        var events = AppEvents(world).Where(e => !e.StartsWith("tester", StringComparison.Ordinal)).ToList();
        if (expected is null)
        {
            Assert.Equal(["fb_mobile_rate()"], events);
            return;
        }
        Assert.Equal(2, events.Count);
        Assert.StartsWith(expected, events[0], StringComparison.Ordinal);
        Assert.EndsWith(", " + SocialNetworkManager.ValueToSumKey + "=900)", events[0], StringComparison.Ordinal);
        Assert.Equal("fb_mobile_rate()", events[1]);
    }
}
