/*
 * Checks how analytics events are turned into the cloud service's lines in the local analytics
 * file. Each test opens an analytics world, gives consent at the moment it needs, sends events
 * through the system or the item sink, and reads the file back as short texts. Lines returns the
 * raw file; Events narrows it to this service's events and leaves the launch reports out unless
 * asked. The tests cover holding events until consent, refused and excluded events, the delayed
 * readiness check, and the service's own events for levels, spending and earnings.
 */
using System.Text.Json;
using Halvern.Analytics.CloudServices;
using Halvern.Analytics.Core;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Analytics;
using Halvern.Inventory;
using Halvern.Inventory.Analytics;
using Halvern.Inventory.Prices;
using Halvern.Game.Tests.analytics.core;

namespace Halvern.Game.Tests.analytics.services;

/// <summary>The adapter as the core scene carries it, writing through the engine's local sink.</summary>
public class CloudServicesAnalyticsWrapperTests
{
    /// <summary>
    /// Runs a frame and returns the whole file, including lines that are no events, such as the
    /// user id and user properties. A missing file gives an empty array.
    /// </summary>
    private static string[] Lines(AnalyticsCoreWorld world)
    {
        world.Host.Step();
        var path = world.Host.Engine.Services.LocalAnalytics.FilePath;
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>The adapter's events written, without the core scene's two launch reports unless <paramref name="launch"/>.</summary>
    private static List<string> Events(AnalyticsCoreWorld world, bool launch = false) =>
        Lines(world).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out _) && e.GetProperty("service").GetString() == CloudServicesAnalyticsWrapper.ServiceName)
            .Where(e => launch || e.GetProperty("event").GetString() is not ("ce_app_launch" or "ce_device_info"))
            .Select(e => e.GetProperty("event").GetString() + Params(e.GetProperty("parameters"))).ToList();

    /// <summary>
    /// ToString takes a value of any JSON kind, so the text 3 and the number 3 both read as "n=3".
    /// An empty value leaves nothing behind the sign, as in "level_name=".
    /// </summary>
    private static string Params(JsonElement parameters) =>
        "(" + string.Join(", ", parameters.EnumerateObject().Select(p => p.Name + "=" + p.Value.ToString())) + ")";

    [Fact]
    public void NothingReachesTheServiceBeforeConsentAndTheKeptEventsAreReplayedOnceAfterIt()
    {
        using var world = AnalyticsCoreWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        var probe = new NamedProbe("ce_kept");
        probe.AddBool("flag", true);
        probe.AddInt("n", 3);
        // Sent without consent, the event must leave no line, yet it must not be lost: it is
        // expected later, once, ahead of the event sent after consent and with its parameters
        // intact.
        world.System.Send(probe);
        Assert.Empty(Events(world));

        world.Consent.GiveDataCollectionConsent();
        world.System.Send(new NamedProbe("ce_after"));

        Assert.Equal(["ce_kept(flag=true, n=3)", "ce_after()"], Events(world));
        var lines = Lines(world);
        // The raw lines are searched because the user id is not an event and Events would drop its
        // line.
        Assert.Contains(lines, l => l.Contains($"\"user_id\":\"{world.Host.Engine.Device.UniqueIdentifier}\"", StringComparison.Ordinal));
        Assert.Contains(world.Host.Log.Entries, e => e.Text == "setUserId: " + world.Host.Engine.Device.UniqueIdentifier);
    }

    [Fact]
    public void AnUnsupportedValueRefusesTheEventWithTheMappingErrorAndOtherSubscribersStillGetIt()
    {
        using var world = AnalyticsCoreWorld.Open();
        world.Consent.GiveDataCollectionConsent();
        var others = new List<string>();
        world.System.AddSubscriber<IAnalyticsEvent>(e => others.Add(((BaseCustomEvent)e).EventName), consentOnly: false);   // another type's list
        // The message ends with the type name of the value that could not be mapped, here the char
        // set by CharProbe.
        world.Host.Log.Expect(LogLevel.Exception, "[CloudServicesAnalyticsWrapper] Typed Mapped has been failed with Char");
        var bad = new CharProbe();

        world.System.Send(bad);

        // The whole event is refused, not just its bad parameter. The failure also stays within
        // this subscriber, since the other one still receives "ce_char".
        Assert.Empty(Events(world));
        Assert.Equal(["ce_char"], others);
    }

    [Fact]
    public void AnExcludedNameIsNotSentAndLogsTheWarning()
    {
        using var world = AnalyticsCoreWorld.Open();
        // The cast reaches the concrete container, whose Data list the test fills by hand.
        var list = (ExceptedEventListContainer)world.Container.Resolve<IExceptedEventListContainer>();
        var item = new ExceptedEventListContainer.Item { EnvironmentedEventType = EnvironmentedEventTypes.F };
        // The key is matched as a part of the name: "secret" holds back "ce_secret_thing", while
        // "ce_open" goes through.
        item.CheckItems.Add(new ExceptedEventListContainer.CheckItem { CheckType = ExceptedEventListContainer.CheckTypes.Default, Keys = { "secret" } });
        list.Data.Add(item);
        world.Consent.GiveDataCollectionConsent();
        world.Host.Log.Expect(LogLevel.Warning, "[exceptedEvent] eventName: ce_secret_thing");

        world.System.Send(new NamedProbe("ce_secret_thing"));
        world.System.Send(new NamedProbe("ce_open"));

        Assert.Equal(["ce_open()"], Events(world));
        list.Data.Clear();
    }

    [Fact]
    public void AFailingReadinessCheckStillRaisesTheStatusChangeOnceAndTheUserIdIsAppliedWhenItEnds()
    {
        var world = AnalyticsCoreWorld.Open(b =>
        {
            // The delay and the failure are set while the world is being built, so that they are
            // in place before the readiness check starts.
            b.Engine.Services.Simulation.LatencySeconds = 1;
            b.Engine.Services.Simulation.FailNext(LocalAnalyticsSink.ReadinessOperation, "unavailable");
        });
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Error, "[CloudServices] Could not resolve all the analytics service's dependencies: unavailable");
        var system = world.Container.Resolve<CloudServicesSystem>();
        var raised = 0;
        // The handler is added before any frame is run, so a status change cannot go by uncounted.
        system.CloudServicesStatusChanged += () => raised++;
        world.Consent.GiveDataCollectionConsent();
        // Reading the lines runs one frame, far less than the second the check takes, so the user
        // id is still waiting although consent is given.
        Assert.DoesNotContain(Lines(world), l => l.Contains("user_id", StringComparison.Ordinal));
        world.Host.Engine.Services.Simulation.LatencySeconds = 0;   // the check already waits its second

        // 70 frames of 1/60 second are about 1.17 seconds, enough to pass the one-second delay.
        world.Host.Step(frames: 70, dt: 1 / 60.0);

        // A failed check still counts as ended: the change is raised once and the user id is
        // written, but the service does not report itself ready.
        Assert.Equal(1, raised);
        Assert.False(system.ReadyToUse);
        Assert.Contains(Lines(world), l => l.Contains("user_id", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(6, true, "level_up(level=8)|level_end(level_name=, success=1)|ce_level_ended")]   // index + 2, before level-end
    [InlineData(3, false, "level_end(level_name=, success=1)|ce_level_ended")]
    public void ALevelUpGoesBeforeTheLevelEndAndTheCustomEventFollows(int index, bool levelUp, string expected)
    {
        // The level event needs neighbours from a match, which the core scene lacks, so they are
        // added with a holder that joins the context's installers.
        var neighbours = new Halvern.Game.Tests.match.levels.analytics.LevelEventsWorld.NeighboursInstaller(withAttempts: false, withFacts: false);
        using var world = AnalyticsCoreWorld.Open(b =>
        {
            var contextRoot = b.Scene.Roots[0];
            var holder = contextRoot.Add<Halvern.Game.Tests.match.levels.analytics.LevelEventsWorld.NeighboursHolder>();
            holder.Neighbours = neighbours;
            var context = contextRoot.Get<Halvern.Framework.DI.SceneContext>()!;
            context.Installers = [.. context.Installers, holder];
        });
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        world.Consent.GiveDataCollectionConsent();
        // The event is built by the instantiator so that it gets its dependencies from the
        // container.
        var ended = world.Container.Resolve<Halvern.Framework.DI.Instantiator>()
            .InstantiateObject(new Halvern.Match.Analytics.LevelEndedEvent(Halvern.Match.Analytics.LevelResult.Win, index, isMainPackLevel: true));
        // Checking the event's own flag first tells a wrong level-up decision apart from a wrong
        // translation by the adapter. Index 6 counts as a level up and is written as level 8;
        // index 3 does not.
        Assert.Equal(levelUp, ended.IsLevelUp);

        world.System.Send(ended);

        // The custom event is cut to its name, as its parameters are not the subject here. The
        // service's own two events are compared in full, and joining them with "|" checks their
        // order too.
        Assert.Equal(expected, string.Join("|", Events(world).Select(e => e.StartsWith("ce_level_ended", StringComparison.Ordinal) ? "ce_level_ended" : e)));
    }

    [Fact]
    public void TheCoreScenesLaunchReportsReachTheFileOnceConsentIsGiven()
    {
        using var world = AnalyticsCoreWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        // The launch reports are asked for here, so the empty result shows that they are held back
        // as well until consent.
        Assert.Empty(Events(world, launch: true));

        world.Consent.GiveDataCollectionConsent();

        var events = Events(world, launch: true);
        Assert.Equal(2, events.Count);
        // Just the fixed pieces of the launch report are compared, because values such as the
        // internet mode and the diagonal are left open. The device report is compared whole, with
        // the system name and identifier taken from the engine's device.
        Assert.StartsWith("ce_app_launch(internet_mode=", events[0], StringComparison.Ordinal);
        Assert.Contains(", time_zone=+00:00, diagonal=", events[0], StringComparison.Ordinal);
        Assert.Equal($"ce_device_info(is_tester=false, os_version={world.Host.Engine.Device.OperatingSystem}, device_manufacture=desktop, "
            + $"device_model=desktop, platform=Android, device_id={world.Host.Engine.Device.UniqueIdentifier})", events[1]);
    }

    [Theory]
    [InlineData("packs/OutOfMoves1", "prices/Coins900", "spend_virtual_currency(item_name=out_of_moves_1_for_900, value=900, virtual_currency_name=Money)|ce_items_purchased")]
    [InlineData("packs/OutOfMoves1", "prices/LivesSpending", "ce_items_purchased")]   // paid in an item that is no currency
    [InlineData(null, "prices/Coins900", "ce_items_purchased")]                       // a pack without purchase id and type
    public void APackPaidInACurrencyIsTheServicesSpendingAndEveryPurchaseIsItsOwnEvent(string? packId, string priceId, string expected)
    {
        using var world = AnalyticsCoreWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        world.Consent.GiveDataCollectionConsent();
        var assets = world.Host.Engine.Assets;
        // A pack made in code has neither purchase id nor type, so the service's spending event is
        // left out even though the price is in money.
        var pack = packId is null ? new ProductPack() : assets.Load<ProductPack>(packId)!;
        var instantiator = world.Container.Resolve<Instantiator>();
        var price = (BaseCountedItemPrice.Instance)assets.Load<BaseCountedItemPrice>(priceId)!.CreateInstance(instantiator);

        world.System.Send(instantiator.InstantiateObject(new IngameProductPackPurchaseEvent(price, pack, GamePlace.InGame)));

        // Events puts a bracket after every name, so the cut finds one even when there are no
        // parameters.
        Assert.Equal(expected, string.Join("|", Events(world).Select(e => e.StartsWith("ce_", StringComparison.Ordinal) ? e[..e.IndexOf('(')] : e)));
    }

    [Theory]
    [InlineData("Money", ReceivingType.Earned, "earn_virtual_currency(virtual_currency_name=Money, value=5)|ce_items_received")]
    [InlineData("Money", ReceivingType.AdsEarned, "ce_items_received")]   // given by an advert: not earned in play
    [InlineData("Tickets", ReceivingType.Earned, "ce_items_received")]    // no currency
    public void CurrencyEarnedInPlayIsTheServicesEarnedCurrency(string itemId, ReceivingType type, string expected)
    {
        using var world = AnalyticsCoreWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        world.Consent.GiveDataCollectionConsent();
        var item = world.Host.Engine.Assets.Load<CountedItem>("items/" + itemId)!;
        var instantiator = world.Container.Resolve<Instantiator>();

        // Item events go through the item sink here instead of straight to the analytics system.
        world.Container.Resolve<IItemAnalyticsSink>().Send(instantiator.InstantiateObject(new CountedItemReceivedEvent(item, 5, GamePlace.InGame, type)));

        Assert.Equal(expected, string.Join("|", Events(world).Select(e => e.StartsWith("ce_", StringComparison.Ordinal) ? e[..e.IndexOf('(')] : e)));
    }

    [Fact]
    public void ABooleanArrivesAsTheStringTrueAndAnUnnamedInventoryEventIsNotSent()
    {
        using var world = AnalyticsCoreWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        world.Consent.GiveDataCollectionConsent();
        var probe = new NamedProbe("ce_flag");
        probe.AddBool("flag", true);
        world.System.Send(probe);
        var money = world.Host.Engine.Assets.Load<CountedItem>("items/Money")!;
        // This event has no name for the service, so nothing may be written for it; the single
        // line expected below belongs to the probe.
        world.Container.Resolve<IItemAnalyticsSink>().Send(new CountedItemSpentEvent(money, 3));   // for in-game listeners only

        // The JSON elements are kept instead of the texts from Events, because the check is about
        // the kind of the value, which the text form does not carry.
        var flag = Lines(world).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out _) && e.GetProperty("service").GetString() == CloudServicesAnalyticsWrapper.ServiceName)
            .Where(e => e.GetProperty("event").GetString() is not ("ce_app_launch" or "ce_device_info")).ToList();
        var single = Assert.Single(flag);
        Assert.Equal(JsonValueKind.String, single.GetProperty("parameters").GetProperty("flag").ValueKind);
        Assert.Equal("true", single.GetProperty("parameters").GetProperty("flag").GetString());
    }

    [Fact]
    public void ATesterMarkedBeforeTheReadinessCheckEndedIsSetWhenItEnds()
    {
        // With a delay of one second the check is still running when the tester is marked, so the
        // property cannot be written at once.
        var world = AnalyticsCoreWorld.Open(b => b.Engine.Services.Simulation.LatencySeconds = 1);
        using var _ = world;
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        world.Host.Log.Allow(LogLevel.Info, Halvern.DevTools.DevInfoProvider.MarkedMessage);
        // The line is recognised by its raw text, in which the value is the string "True" with a
        // capital letter.
        bool IsTesterLine(string l) => l.Contains("\"user_property\":\"Tester\",\"value\":\"True\"", StringComparison.Ordinal);

        world.Container.Resolve<Halvern.DevTools.DevInfoProvider>().MarkAsTester();
        world.Consent.GiveDataCollectionConsent();
        // One frame after consent the property is still being held back.
        Assert.DoesNotContain(Lines(world), IsTesterLine);
        world.Host.Engine.Services.Simulation.LatencySeconds = 0;

        // About 1.17 seconds pass, so the check ends and the held property is written, exactly
        // once.
        world.Host.Step(frames: 70, dt: 1 / 60.0);

        Assert.Single(Lines(world), IsTesterLine);
    }

    private sealed class CharProbe : BaseCustomEvent
    {
        /// <summary>
        /// Set is called directly to get a value into the event that the mapping refuses.
        /// </summary>
        public CharProbe() => Set("c", 'x');   // no adder takes a char: only a faulty event carries one

        public override string EventName => "ce_char";
    }
}
