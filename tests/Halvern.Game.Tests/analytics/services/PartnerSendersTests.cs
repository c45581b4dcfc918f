/*
 * Runs the game headless over a temporary data folder and compares the partner's events in the
 * local analytics file with expected text, parameters and order included. The advert test plays
 * its videos through Watch; it and the progression test read the file through PartnerEvents, which
 * pauses and resumes the game first. The purchase test reads the file itself, and the
 * purchase-kind test needs no world. Lines of an earlier run in the same folder stay in the file,
 * so a second run still sees the first one's events.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brookvane.Modules.Analytics.Fallowmoor;
using Brookvane.Modules.Analytics.Fallowmoor.Senders;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Services;
using Halvern.Game.Tests.store.ads;
using Halvern.Popups;
using Halvern.Presentation.Factories;

namespace Halvern.Game.Tests.analytics.services;

/// <summary>The marketing partner's senders in the global scene on the start-up road, speaking through the attribution adapter to the local file.</summary>
public sealed class PartnerSendersTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share saves, while two
    /// worlds opened within one test do.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-partner-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The attribution events the partner's senders write, as "name(key=value, …)".</summary>
    private static List<string> PartnerEvents(AdsWorld world)
    {
        // Reading has a side effect: the pause makes the game save, and a sender that has sent
        // everything can stop listening on that save. An assertion about IsListening therefore
        // depends on whether it stands before or after this call.
        world.Host.App.Pause(true);
        world.Host.Step(1, Dt);
        world.Host.App.Pause(false);
        world.Host.Step(1, Dt);
        var path = world.Host.Engine.Services.LocalAnalytics.FilePath;
        if (!File.Exists(path)) return [];
        // Lines without an "event" property are dropped before the projection, where GetProperty
        // would throw on them. File order is kept, so callers can assert the sequence; GetString
        // needs parameter values to be JSON strings.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == LocalAttributionSink.Service && e.TryGetProperty("event", out _))
            .Select(e => e.GetProperty("event").GetString() + "(" + string.Join(", ", e.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString())) + ")")
            .Where(e => e.StartsWith("ad_view", StringComparison.Ordinal) || e.StartsWith("rv_", StringComparison.Ordinal) || e.StartsWith("progression_", StringComparison.Ordinal)
                || e.StartsWith("id_confirm", StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>Plays the rewarded video of <paramref name="placement"/> to its end, closed after <paramref name="seconds"/>.</summary>
    private static void Watch(AdsWorld world, string placement, double seconds, string? failure = null)
    {
        var video = world.Rewarded(placement);
        world.Host.RunUntil(() => video.IsAvailableNative, maxFrames: 600);
        // Closing time and failure both apply to the next show, so they have to be set before
        // Play.
        world.Host.Services.LocalAdverts.CloseNextShowAfter(seconds);
        if (failure is not null)
        {
            world.Host.Services.LocalAdverts.FailNextShow(Halvern.Engine.Services.AdvertKind.Rewarded, failure);
            world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[Ads API] Failed to complete video! Server issue! Placement: " + placement);
        }
        video.Play(_ => { }, new PopupArgs());
        // The cap is 1200 frames, or 20 seconds at Dt, well above the longest show of 6 seconds; a
        // video that never ends fails the assertion below instead of hanging the run.
        for (var frame = 0; frame < 20 * 60 && video.IsPlaying; frame++) world.Host.Step(1, Dt);
        Assert.False(video.IsPlaying);
    }

    [Fact]
    public void RestoredThirtyFiveViewsSendTheThreeMilestonesHighestFirstOnTheNextCompletedAdsAndSkippedOnesDoNotCount()
    {
        // A first run that quits normally writes global.json with the sender's section, which the
        // edit below needs. It is disposed before the file is changed, so the second world starts
        // from the edited count.
        using (var first = AdsWorld.Create(_data))
        {
            first.Host.Engine.QuitAndStep(Dt);
        }
        var globalPath = Path.Combine(_data, "global.json");
        var global = JsonNode.Parse(File.ReadAllText(globalPath))!.AsObject();
        // 35 lies above all three milestones (10, 20 and 30) while none has been sent yet, so they
        // are all due at once.
        global[FallowmoorAdsEventSender.SaveId]!["_adViewCount"] = 35;
        File.WriteAllText(globalPath, global.ToJsonString());

        using var world = AdsWorld.Create(_data);
        world.System.SetUIDelegate(new RecordingAdsUI());
        world.RunUntilInitialised();
        var sender = world.World.Container.Resolve<FallowmoorAdsEventSender>();
        Assert.Equal(35, sender.AdViewCount);

        // Closing after 0.5 seconds counts as a skip and after 6 seconds as a completed view. Of
        // the six shows three complete, which takes the count from 35 to 38.
        Watch(world, "double_coins", seconds: 0.5);   // skipped
        Watch(world, "double_coins", seconds: 6);
        Watch(world, "double_coins", seconds: 0.5);   // skipped right after a completed one
        Watch(world, "double_coins", seconds: 6, failure: "no fill");   // the service fails to show it
        Watch(world, "double_coins", seconds: 6);
        Watch(world, "double_coins", seconds: 6);

        Assert.Equal(38, sender.AdViewCount);
        // One milestone goes out per completed video, ahead of that video's own rv_start, so three
        // completed views are needed to clear 30, 20 and 10.
        Assert.Equal(
            [
                "id_confirm(status=declined)", "id_confirm(status=declined)",   // one session in each run
                "rv_start(placement=double_coins, value=skipped)",   // skipped: the start alone, with the skip's code
                "ad_view30()", "rv_start(placement=double_coins, value=)", "rv_finish(value=, placement=double_coins)",
                "rv_start(placement=double_coins, value=skipped)",   // the second skip
                "rv_start(placement=double_coins, value=no fill)",   // the failed show, with the service's error
                "ad_view20()", "rv_start(placement=double_coins, value=)", "rv_finish(value=, placement=double_coins)",
                "ad_view10()", "rv_start(placement=double_coins, value=)", "rv_finish(value=, placement=double_coins)",
            ],
            PartnerEvents(world));
        Assert.False(sender.IsListening);   // all three sent: the save just made stopped it
    }

    [Fact]
    public void ProgressionMilestonesComeInListOrderAJumpPastOneKeepsWaitingAndTheEndStopsTheSenderAndTheSessionConfirmsTheId()
    {
        using var world = AdsWorld.Create(_data);
        var sender = world.World.Container.Resolve<FallowmoorProgressionEventSender>();
        var config = world.World.Container.Resolve<FallowmoorProgressionConfig>();
        // The event number is the position in this list, not the level: index 4 gives
        // progression_level1 and index 6 gives progression_level2.
        config.LevelIndexes.Clear();
        config.LevelIndexes.AddRange([4, 6]);   // the shipped main pack has seven levels
        var main = world.MainPack;
        Assert.Equal(["id_confirm(status=declined)"], PartnerEvents(world));   // the desktop has no advertising id

        // Index 3 matches nothing and 5 jumps past the awaited 4 without sending it; going back to
        // 4 sends the first milestone and 6 the second. The 180 frames give the sender three
        // seconds after each change.
        foreach (var index in new[] { 3, 5, 4, 6 })
        {
            main.SetCurrentLevelIndex(index);
            world.Host.Step(180, Dt);
        }
        // Finishing and stopping are separate: after the last milestone the sender still listens,
        // and it has stopped once a further level change has been played out. Index 2 is not in
        // the list, so that change adds no event.
        Assert.True(sender.IsFinished);
        Assert.True(sender.IsListening);
        main.SetCurrentLevelIndex(2);
        world.Host.Step(180, Dt);

        Assert.False(sender.IsListening);
        Assert.Equal(["id_confirm(status=declined)", "progression_level1()", "progression_level2()"], PartnerEvents(world));
    }

    /// <summary>
    /// The expected text ends at "af_revenue=" because the dollar amount is worked out from the
    /// price during the test and appended.
    /// </summary>
    [Theory]
    [InlineData("starter_offer", "type=offer, source_name=shop, name=Starter offer, af_revenue=")]
    [InlineData("bank_gold", "type=direct, source_name=shop, name=Bank gold, af_revenue=")]
    [InlineData(null, "type=direct, source_name=shop, name=, af_revenue=")]   // a bank pack sold without an offer context
    public void ACompletedStorePurchaseIsThePartnersPurchaseWithItsKindPlaceOfferNameAndDollars(string? context, string expected)
    {
        using var world = Halvern.Game.Tests.store.purchases.StoreWorld.Create(_data);
        world.Store.BuyNext();
        if (context is null)
        {
            world.Buy();
        }
        else
        {
            world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "[IAPSystem] Call initiating purchase");
            var offer = world.World.Container.Resolve<Halvern.Store.Purchases.PriceContextContainer>().GetInstance(context, world.World.Container.Resolve<Halvern.Framework.DI.Instantiator>());
            world.Price().TryPurchase(new Halvern.Inventory.Prices.PurchaseData(Halvern.Framework.GamePlace.Bank, offer));
            world.Run(1);
        }
        // PartnerEvents does not fit here, since it takes an AdsWorld and its name filter lets no
        // af_purchase through; the pause and frame before reading are repeated by hand.
        world.Host.App.Pause(true);
        world.Host.Step(1, Dt);

        var dollars = Halvern.Store.Purchases.IAPUtils.GetUSDPrice(world.World.Container.Resolve<Halvern.Store.Purchases.CurrencyDatabase>(), world.Price());
        var lines = File.ReadAllLines(world.Host.Engine.Services.LocalAnalytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == LocalAttributionSink.Service && e.TryGetProperty("event", out var name) && name.GetString() == "af_purchase")
            .Select(e => string.Join(", ", e.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString())))
            .ToList();
        // Comparing with a one-element list also proves that the purchase is reported once. The
        // amount is formatted in the current culture, so a decimal comma appears on both sides
        // alike.
        Assert.Equal([expected + dollars.ToString(System.Globalization.CultureInfo.CurrentCulture)], lines);
        // Both sides of the comparison use the same price calculation, so a zero would match
        // itself; this rules that out.
        Assert.True(dollars > 0);
    }

    /// <summary>
    /// A null expectation marks the value that must throw: a kind outside the mapping may not pass
    /// silently as "direct" or "offer".
    /// </summary>
    [Theory]
    [InlineData(IAPVariantTypes.Undefined, "direct")]
    [InlineData(IAPVariantTypes.BankGold, "direct")]
    [InlineData(IAPVariantTypes.BankPack, "direct")]
    [InlineData(IAPVariantTypes.BankOffer, "offer")]
    [InlineData(IAPVariantTypes.SpecialOffer, "offer")]
    [InlineData((IAPVariantTypes)5, null)]
    public void APurchaseKindIsDirectForTheBanksOwnProductsAndOfferForOffers(IAPVariantTypes type, string? expected)
    {
        if (expected is null) Assert.Throws<ArgumentOutOfRangeException>(() => type.ToFallowmoorString());
        else Assert.Equal(expected, type.ToFallowmoorString());
    }
}
