/*
 * Checks what the attribution adapter writes for purchases, levels, videos and spendings, and how
 * it keeps the user's origin between runs. Open builds an analytics world over a temporary data
 * folder, optionally with a level, its neighbours and a conversion file. A test then gives
 * consent, sends events and compares the lines that Events reads from the local analytics file.
 * Worlds opened one after another in a test share the folder and so its saves. The origin tests
 * rely on that: they quit a first run, in some cases edit its save, and open a second one.
 */
using System.Text.Json;
using Halvern.Ads.API.Analytics;
using Halvern.Ads.API.Interface;
using Halvern.Analytics.Attribution;
using Halvern.Analytics.Events;
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.analytics.core;
using Halvern.Game.Tests.match.levels.analytics;
using Halvern.Match.Analytics;
using Halvern.Store;
using Halvern.Store.Purchases;
using Halvern.Testing;

namespace Halvern.Game.Tests.analytics.services;

/// <summary>The attribution adapter as the core scene carries it, writing through the engine's attribution stand-in to the local file.</summary>
public sealed class AttributionWrapperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name gives every
    /// case its own folder, while the worlds opened within one case share it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-attribution-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder would throw. By this point the test method has returned and
        // its worlds, held by using, are disposed.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The global scene's currency table, which store prices are converted with, and the running level's pack.</summary>
    private sealed class GlobalHolder : DependencyInstaller
    {
        public Halvern.Levels.ICurrentLevelInfoProvider? Level { get; set; }

        public override void InstallBindings(Context context)
        {
            context.BindInstance<CurrencyDatabase>((object?)Engine.Assets.Load<CurrencyDatabase>(CurrencyDatabase.DefaultId));
            context.BindInstance<Halvern.Inventory.CountedItem>((object?)Engine.Assets.Load<Halvern.Inventory.CountedItem>("items/Money"), Halvern.Inventory.CountedItemIds.Money);
            // Without a level no provider is bound at all. With one, the same object is bound
            // twice, plainly and under the main pack's id, so both lookups give the same level.
            if (Level is null) return;
            context.BindInstance<Halvern.Levels.ICurrentLevelInfoProvider>(Level);
            context.BindInstance<Halvern.Levels.ICurrentLevelInfoProvider>(Level, Halvern.Analytics.ItemAnalyticsEventWithLevel.MainLevelPackControllerId);
        }
    }

    private sealed class Level(Halvern.Levels.CurrentLevelInfo info) : Halvern.Levels.ICurrentLevelInfoProvider
    {
        public Halvern.Levels.CurrentLevelInfo? CurrentLevelInfo => info;

        public Halvern.Levels.LevelPack? CurrentPack => null;
    }

    /// <summary>The attribution lines as "name(key=value, …)", without the start's user line.</summary>
    private static List<string> Events(AnalyticsCoreWorld world)
    {
        // A frame is run before each read, so calling this also moves the world on. A file that
        // does not exist yet counts as no events.
        world.Host.Step();
        var path = world.Host.Engine.Services.LocalAnalytics.FilePath;
        if (!File.Exists(path)) return [];
        // Lines of other services and lines without an "event" property are dropped. GetString
        // throws on a number or a boolean, so the comparison also requires that parameters are
        // written as text. An event without parameters reads as "launch()".
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == LocalAttributionSink.Service && e.TryGetProperty("event", out _))
            .Select(e => e.GetProperty("event").GetString() + "(" + string.Join(", ", e.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString())) + ")")
            .ToList();
    }

    private AnalyticsCoreWorld Open(LevelEventsWorld.NeighboursInstaller? neighbours = null, string? conversion = null)
    {
        // The file has to lie in the data folder before the world opens on it. With no conversion
        // given nothing is deleted, so a file left by an earlier world of the same test would
        // stay.
        if (conversion is not null)
        {
            Directory.CreateDirectory(Path.Combine(_data, "services"));
            File.WriteAllText(Path.Combine(_data, "services", LocalAttributionSink.ConversionFileName), conversion);
        }
        var world = AnalyticsCoreWorld.Open(b =>
        {
            var contextRoot = b.Scene.Roots[0];
            var context = contextRoot.Get<SceneContext>()!;
            var global = contextRoot.Add<GlobalHolder>();
            // Index 3 with the name "Level4" is where the expected "level=Level4" and
            // "Level=Level4" come from. The level is bound just for tests that pass neighbours.
            if (neighbours is not null) global.Level = new Level(new Halvern.Levels.CurrentLevelInfo(null, null, 3, "Level4", null, null));
            context.Installers = [.. context.Installers, global];
            if (neighbours is null) return;
            var holder = contextRoot.Add<LevelEventsWorld.NeighboursHolder>();
            holder.Neighbours = neighbours;
            context.Installers = [.. context.Installers, holder];
        }, options: new HostOptions { Content = RepoContent.Root, DataFolder = _data });
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        return world;
    }

    private static Statistics Stats(AnalyticsCoreWorld world) => world.Container.Resolve<Statistics>();

    [Fact]
    public void NothingIsSentBeforeConsentThenTheLaunchTimerAndAFirstPurchaseWithItsUniquePayerEventAndASecondWithout()
    {
        using var world = Open();
        var instantiator = world.Container.Resolve<Instantiator>();
        // The price is an instance made in code, and the store's product is set on it by hand. The
        // amount 4.5 is expected in the file with two decimals, as "4.50".
        var price = new IAPPrice.Instance(new IAPPrice { Id = "com.halvern.match.coins_medium" });
        price.SetProduct(new ProductInfo(4.5m, "$4.50", "USD"));
        // Sent before consent, this event must leave no line yet. It is kept and appears after
        // consent as "timer(time=3)", behind the launch and ahead of the purchases.
        world.System.Send(new TimeSpentEvent(3));
        Assert.Empty(Events(world));
        Assert.False(world.Container.Resolve<AttributionService>().IsInitialized);

        world.Consent.GiveDataCollectionConsent();
        // The three purchases differ in id, result and first-purchase flag. The first gives
        // "unique_pu()" and then its own line, the second its line alone, and the cancelled "t-3"
        // nothing.
        world.System.Send(instantiator.InstantiateObject(new InAppPurchasedEvent("t-1", IAPResult.Success, price, null, GamePlace.Bank, isFirstPurchase: true, Guid.Empty)));
        world.System.Send(instantiator.InstantiateObject(new InAppPurchasedEvent("t-2", IAPResult.Success, price, null, GamePlace.Bank, isFirstPurchase: false, Guid.Empty)));
        world.System.Send(instantiator.InstantiateObject(new InAppPurchasedEvent("t-3", IAPResult.Cancel, price, null, GamePlace.Bank, isFirstPurchase: false, Guid.Empty)));

        Assert.Equal(
            [
                "launch()", "timer(time=3)", "unique_pu()",
                "af_purchase(af_revenue=4.50, af_currency=USD, af_quantity=1, transaction_id=t-1, sku=com.halvern.match.coins_medium)",
                "af_purchase(af_revenue=4.50, af_currency=USD, af_quantity=1, transaction_id=t-2, sku=com.halvern.match.coins_medium)",
            ],
            Events(world));
        Assert.True(world.Container.Resolve<AttributionService>().IsInitialized);
        // The service knows the user by the device's identifier.
        Assert.Equal(world.Host.Engine.Device.UniqueIdentifier, world.Host.Engine.Services.LocalAttribution.CustomerUserId);
    }

    [Theory]
    [InlineData(LevelResult.Exit, new[] { "level_finished_1()" })]   // left by the exit button: no progress
    [InlineData(LevelResult.Lose, new[] { "progress(level=Level4, status=lose)", "level_finished_1()" })]
    [InlineData(LevelResult.Win, new[] { "progress(level=Level4, status=win)", "level_finished_1()" })]   // one completed level is not a listed count
    public void ALevelEndReportsItsProgressUnlessItWasLeftAndItsStatisticsEventWhenTheCountIsListed(LevelResult result, string[] expected)
    {
        // The neighbours' main pack is moved to index 3 to agree with the index given to the event
        // and with the level that Open binds.
        var neighbours = new LevelEventsWorld.NeighboursInstaller(withAttempts: false, withFacts: false);
        neighbours.MainPack.MoveTo(3);
        using var world = Open(neighbours);
        world.Consent.GiveDataCollectionConsent();
        var instantiator = world.Container.Resolve<Instantiator>();
        // The file is read once before the level ends, which shows that the launch is the one line
        // consent brings. Later reads return the whole file again, so the final list starts with
        // the launch too.
        Assert.Equal(["launch()"], Events(world));

        world.System.Send(instantiator.InstantiateObject(new LevelEndedEvent(result, 3, isMainPackLevel: true)));

        Assert.Equal(["launch()", .. expected], Events(world));
    }

    [Fact]
    public void AStatisticsValueOutsideItsListSendsNothingAndALaunchFromANotificationSendsNoLaunch()
    {
        using var world = Open();
        var instantiator = world.Container.Resolve<Instantiator>();
        world.Consent.GiveDataCollectionConsent();
        var statistics = Stats(world);

        // Both starts are counted, as the value 2 below shows, but a count is reported when it is
        // on the list: 1 gives "level_started_1()" and 2 gives nothing.
        world.System.Send(instantiator.InstantiateObject(new Halvern.Match.Analytics.LevelStartedEvent()));   // the first start: 1 is listed
        world.System.Send(instantiator.InstantiateObject(new Halvern.Match.Analytics.LevelStartedEvent()));   // 2 is not
        // The count is raised to 1 by hand before the advert is reported. The completed video then
        // gives "video_finished()" and "rewarded_video_1()"; the skipped one adds no line,
        // although the count still stands at 1.
        statistics.IncrementValue(StatisticMetric.RewardedVideoShown);
        world.System.Send(new RewardedVideoShownEvent(AdsResult.Completed, GamePlace.InGame, "local"));
        world.System.Send(new RewardedVideoShownEvent(AdsResult.Skipped, GamePlace.InGame, "local"));
        // The flag has to be set before the event is sent. The single "launch()" in the list is
        // the scene's own start, so this second launch left no line.
        var fromNotification = instantiator.InstantiateObject(new ApplicationLaunchedEvent());
        fromNotification.HasNotification = true;
        world.System.Send(fromNotification);

        Assert.Equal(2, statistics.GetValue(StatisticMetric.LevelsStarted));
        Assert.Equal(["launch()", "level_started_1()", "video_finished()", "rewarded_video_1()"], Events(world));
    }

    [Theory]
    [InlineData("prices/Coins900", "spend_hard(Placement=ingame, Level=Level4, Value=900)")]
    [InlineData("prices/LivesSpending", null)]   // paid in an item that is not money
    public void APackPaidWithMoneyIsAHardSpendingWithItsPlaceLevelAndPrice(string priceId, string? expected)
    {
        var neighbours = new LevelEventsWorld.NeighboursInstaller(withAttempts: false, withFacts: false);
        using var world = Open(neighbours);
        world.Consent.GiveDataCollectionConsent();
        var assets = world.Host.Engine.Assets;
        var instantiator = world.Container.Resolve<Instantiator>();
        // The loaded asset describes the price, and the event takes an instance created from it.
        // The cast fails the test early if an asset id names another kind of price.
        var price = (Halvern.Inventory.Prices.BaseCountedItemPrice.Instance)assets.Load<Halvern.Inventory.Prices.BaseCountedItemPrice>(priceId)!.CreateInstance(instantiator);

        world.System.Send(instantiator.InstantiateObject(new Halvern.Inventory.Analytics.IngameProductPackPurchaseEvent(price, assets.Load<Halvern.Inventory.ProductPack>("packs/OutOfMoves1")!, GamePlace.InGame)));

        // A null expectation means that the purchase adds nothing after the launch.
        Assert.Equal(expected is null ? ["launch()"] : ["launch()", expected], Events(world));
    }

    [Fact]
    public void TheFirstConversionStatusSetsTheOriginForTheRemoteSettingsAndALaterOneNeverChangesIt()
    {
        // The block disposes the first world before the second opens on the same folder. The
        // second run's conversion file replaces the first one's, so the old origin can come from
        // the save alone.
        using (var world = Open(conversion: """{"af_status":"Non-organic","media_source":"x"}"""))
        {
            world.Consent.GiveDataCollectionConsent();
            // The conversion data does not arrive at the moment of consent, so a few frames are
            // run before the origin is read.
            world.Host.Step(frames: 3, dt: 1 / 60.0);

            Assert.Equal(UserOrigin.NonOrganic, world.Container.Resolve<AttributionWrapper>().UserOrigin);
            Assert.Equal("NonOrganic", world.Container.Resolve<RemoteSettingsSystem>().Get(RemoteSettingsSystem.ConfigKey.Origin, ""));
            // Quitting and running one more frame ends the run in the way that leaves the origin
            // in the save for the next world.
            world.Host.Engine.App.Quit();
            world.Host.Step();
        }

        using var next = Open(conversion: """{"af_status":"Organic"}""");
        // Read before consent and before any further frame, so the new "Organic" data cannot have
        // played a part yet.
        Assert.Equal("NonOrganic", next.Container.Resolve<RemoteSettingsSystem>().Get(RemoteSettingsSystem.ConfigKey.Origin, ""));   // read back and reported
        next.Consent.GiveDataCollectionConsent();
        next.Host.Step(frames: 3, dt: 1 / 60.0);

        Assert.Equal(UserOrigin.NonOrganic, next.Container.Resolve<AttributionWrapper>().UserOrigin);
    }

    /// <summary>
    /// An origin already known from the save is kept whatever the conversion data says. The engine cannot tell an
    /// install's source, so the not-from-store origin is the one an earlier run on a build installed outside a store saved.
    /// </summary>
    [Theory]
    [InlineData(UserOrigin.NotFromStore, """{"af_status":"Organic"}""")]
    [InlineData(UserOrigin.Organic, """{"af_status":"Non-organic"}""")]
    public void ASavedOriginIsKeptAgainstLaterConversionData(UserOrigin saved, string conversion)
    {
        // This run exists to produce a real save file with the adapter's entry in it, which is
        // then edited.
        using (var first = Open())
        {
            first.Host.Engine.App.Quit();
            first.Host.Step();
        }
        // The save is found by its content, not by its name: the one JSON file whose root object
        // has the adapter's key. Single fails the test if no file or more than one matches.
        var file = Directory.GetFiles(_data, "*.json", SearchOption.AllDirectories)
            .Single(f => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f)) is System.Text.Json.Nodes.JsonObject o && o.ContainsKey(AttributionWrapper.SaveId));
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var entry = root[AttributionWrapper.SaveId]!.AsObject();
        // The origin is stored as the number of its enum member. The rest of the entry and of the
        // file is written back as it was read.
        entry["userOrigin"] = (int)saved;
        File.WriteAllText(file, root.ToJsonString());

        using var world = Open(conversion: conversion);
        // The origin is checked twice: here, before consent, to show that the edited save was
        // read, and again after the conversion data had its frames, to show that it was not
        // overwritten.
        Assert.Equal(saved, world.Container.Resolve<AttributionWrapper>().UserOrigin);
        world.Consent.GiveDataCollectionConsent();
        world.Host.Step(frames: 3, dt: 1 / 60.0);

        Assert.Equal(saved, world.Container.Resolve<AttributionWrapper>().UserOrigin);
        Assert.Equal(saved.ToString(), world.Container.Resolve<RemoteSettingsSystem>().Get(RemoteSettingsSystem.ConfigKey.Origin, ""));
    }

    [Theory]
    [InlineData("""{"af_status":""", LogLevel.Error, "Can't receive conversion data: The attribution data is not JSON: ")]
    [InlineData("""{"media_source":"x"}""", LogLevel.Info, "[Attribution] The conversion data has no status: the user origin stays unknown.")]
    [InlineData("""{"af_status":"Unknown-kind"}""", LogLevel.Info, "[Attribution] onConversionDataSuccess: ")]
    public void ConversionDataThatCannotBeReadOrHasNoKnownStatusLeavesTheOriginUnknown(string conversion, LogLevel level, string logged)
    {
        using var world = Open(conversion: conversion);
        // Error lines have to be announced to the log in advance; the Info cases skip this and are
        // checked by the search at the end alone.
        if (level >= LogLevel.Warning) world.Host.Log.Expect(level, logged);
        world.Consent.GiveDataCollectionConsent();
        world.Host.Step(frames: 3, dt: 1 / 60.0);

        Assert.Equal(UserOrigin.Unknown, world.Container.Resolve<AttributionWrapper>().UserOrigin);
        // The texts are the start or a part of an entry, because the log adds details such as the
        // parser's message. The level has to match as well.
        Assert.Contains(world.Host.Log.Entries, e => e.Level == level && e.Text.Contains(logged, StringComparison.Ordinal));
    }

    /// <summary>
    /// A saved origin written as text: a member's name is read as that origin; any other text is logged and read as
    /// unknown, while the rest of the save is read and kept (every other entry of the file, and the wrapper's own).
    /// </summary>
    [Theory]
    [InlineData("NonOrganic", UserOrigin.NonOrganic, false)]
    [InlineData("organic", UserOrigin.Organic, false)]
    [InlineData("Sideways", UserOrigin.Unknown, true)]
    [InlineData("2", UserOrigin.Organic, false)]
    [InlineData("7", UserOrigin.Unknown, true)]
    public void AnOriginSavedAsTextIsReadByNameOrLoggedAndReadAsUnknownWithTheRestOfTheSaveKept(string text, UserOrigin expected, bool logged)
    {
        // As in the test above, a first run writes the save to be edited.
        using (var first = Open())
        {
            first.Host.Engine.App.Quit();
            first.Host.Step();
        }
        var file = Directory.GetFiles(_data, "*.json", SearchOption.AllDirectories)
            .Single(f => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f)) is System.Text.Json.Nodes.JsonObject o && o.ContainsKey(AttributionWrapper.SaveId));
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // The number is replaced by text. "organic" shows that case does not matter and "2" that
        // digits are read as the member's number, while "7" matches no member and is treated like
        // the unknown name "Sideways".
        root[AttributionWrapper.SaveId]!.AsObject()["userOrigin"] = text;
        // The other keys are noted before the second run, so that it can be checked afterwards
        // that none was lost when the file was written again.
        var others = root.Where(p => p.Key != AttributionWrapper.SaveId).Select(p => p.Key).ToList();
        File.WriteAllText(file, root.ToJsonString());

        var warning = "[Attribution] The saved user origin \"" + text + "\" names no origin: it is read as unknown.";
        using (var world = Open())
        {
            // The warning is announced just for the texts that name no origin.
            if (logged) world.Host.Log.Expect(LogLevel.Warning, warning);
            world.Host.Step();
            Assert.Equal(expected, world.Container.Resolve<AttributionWrapper>().UserOrigin);
            Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level >= LogLevel.Error);
            // This works in both directions: a readable text must not give the warning, an
            // unreadable one must.
            Assert.Equal(logged, world.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text == warning));
            // The second quit writes the save again, and the checks below read that new file.
            world.Host.Engine.App.Quit();
            world.Host.Step();
        }

        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        Assert.All(others, key => Assert.True(saved.ContainsKey(key), key));
        Assert.True(saved.ContainsKey(AttributionWrapper.SaveId));
        // Written back as the origin's number, or left out when unknown (the default).
        var origin = saved[AttributionWrapper.SaveId]!.AsObject()["userOrigin"];
        // GetValue throws on text, so for a known origin this also proves that the edited string
        // was replaced by a number. A missing key gives null, which is what an unknown origin
        // expects.
        Assert.Equal(expected == UserOrigin.Unknown ? null : (int?)expected, origin?.GetValue<int>());
    }
}
