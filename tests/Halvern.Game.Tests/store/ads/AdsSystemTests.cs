/*
 * These tests exercise the advert system as a whole: its lock, its accessors with their saved view
 * counters, the provider behind it and the path a rewarded video takes from Play to the caller's
 * answer. A world is created over a private data folder, the provider is initialised by running
 * frames, and the local advert service is told in advance how the next show ends. A show takes the
 * system lock, raises OnAdShow, and on closing raises OnAdFinish, answers the caller and releases
 * the lock. Two tests also change files, the save between two worlds or the placement content
 * before the start, to see what is tolerated and what is refused.
 */
using Brookvane.Modules.Ads.API.Interstitial;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.RewardedVideo;
using Brookvane.Modules.Ads.Core;
using Halvern.Ads.Core;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.Time;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The global scene's advert system on the start-up road, over the local advert service.</summary>
public sealed class AdsSystemTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// The save test opens two worlds over this one folder, while the Guid keeps it apart from
    /// other test cases.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ads-system-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// From a cap of 10, a video closed after 5 seconds counts as completed and leaves 9 views; one
    /// closed after 2 seconds is skipped and leaves all 10.
    /// </summary>
    [Theory]
    [InlineData(5.0, AdsResult.Completed, 9)]
    [InlineData(2.0, AdsResult.Skipped, 10)]
    public void AFreshStartInitialisesTheProviderAndTheDoubleCoinsVideoPlaysThroughItUnderTheLock(double closeAfter, AdsResult result, int remaining)
    {
        using var world = AdsWorld.Create(_data);
        var system = world.System;
        // The minimum date stands for a system that has not been locked yet.
        Assert.Equal(TimeSystem.MinValueUtc, system.LockDate);
        // Every interval is over; the interstitial alone waits for main index five.
        Assert.All(system.Accessors.Values, a => Assert.Equal(a.Placement.PlacementId != "return_to_location", a.CanLoad));
        Assert.Equal(
            ["extra_moves", "double_coins", "free_coins", "play_with_ads", "area_task", "return_to_location", "glove", "fortune_wheel", "NotepadAds", "calendar_reward"],
            system.Accessors.Keys.Select(p => p.PlacementId));
        // Compares order as well as content: both dictionaries list the placements in the same
        // sequence.
        Assert.Equal(system.Accessors.Keys, system.NativeAvailabilityProviders.Keys);

        world.RunUntilInitialised();
        var video = world.Rewarded("double_coins");
        world.Host.RunUntil(() => video.IsLoaded, maxFrames: 300);
        var shows = new List<string>();
        system.OnAdShow += (ads, placement) => shows.Add("show " + placement.PlacementId);
        system.OnAdFinish += (ads, placement, data) => shows.Add("finish " + placement.PlacementId + " " + data?.Result);
        // Has to be set before Play, since it applies to the next show.
        world.Host.Services.LocalAdverts.CloseNextShowAfter(closeAfter);
        AdFinishedData? closed = null;
        video.Play(d => closed = d);

        // With an advert loaded, Play locks the system and starts the show before it returns.
        Assert.True(video.IsPlaying && system.IsLocked);
        Assert.Equal(world.World.Clock.UtcNow, system.LockDate);
        Assert.Equal(["show double_coins"], shows);
        // Six seconds of frames cover the longer of the two shows.
        world.Host.Step(6 * 60, Dt);
        // Only a video watched to its end reaches the caller; a skipped one answers none.
        var reported = result == AdsResult.Completed;
        // A nullable tuple lets one assertion cover both rows: a result with its provider, or null
        // for the skipped video.
        Assert.Equal<(AdsResult, string)?>(reported ? (result, LocalAdvertService.NetworkName) : null, closed is null ? null : (closed.Result, closed.ProviderId));
        // The finish notice carries the provider's report whatever its result.
        Assert.Equal(["show double_coins", "finish double_coins " + result], shows);
        Assert.False(system.IsLocked || video.IsPlaying);
        Assert.Equal(remaining, world.Accessor("double_coins").RemainingViewsCount);
        // The service loads another advert after every show, and the placement is fetched again.
        world.Host.RunUntil(() => video.IsLoaded, maxFrames: 300);
    }

    /// <summary>
    /// A video the service fails to show ends its sequence at once with the server-error screen, long before the
    /// placement's 10 s fallback: the caller gets none, the finish notice the failed report with the service's error.
    /// </summary>
    [Fact]
    public void AVideoTheServiceFailsToShowEndsAtOnceWithTheServerErrorAndItsFinishNoticeCarriesTheError()
    {
        using var world = AdsWorld.Create(_data);
        var ui = new RecordingAdsUI();
        // The recording delegate takes the place of the real screens, so that the test can read
        // which ones were asked for.
        world.System.SetUIDelegate(ui);
        world.RunUntilInitialised();
        var video = world.Rewarded("double_coins");
        world.Host.RunUntil(() => video.IsAvailableNative, maxFrames: 600);
        AdFinishedData? finished = null;
        world.System.OnAdFinish += (_, _, data) => finished = data;
        // Armed after the advert is available, so the fetch succeeds and only the show fails.
        world.Host.Services.LocalAdverts.FailNextShow(AdvertKind.Rewarded, "internal error");
        world.Host.Log.Expect(LogLevel.Error, "[Ads API] Failed to complete video! Server issue! Placement: double_coins");
        var calls = new List<AdFinishedData?>();
        video.Play(calls.Add);

        // The 60-frame limit is what proves the quick ending; waiting for the fallback would
        // exceed it.
        world.Host.RunUntil(() => !video.IsPlaying, maxFrames: 60);

        Assert.Equal([null], calls);
        Assert.Equal(["server error"], ui.Screens);
        // The caller's null and the failed report are separate channels: the error code is found
        // only in the finish notice.
        Assert.Equal((AdsResult.Failed, "internal error"), (finished!.Result, finished.ErrorCode));
        Assert.False(world.System.IsLocked);
    }

    [Fact]
    public void AVideoPlayedWithoutALoadedAdvertWaitsForItsForcedFetchAndThePlacementIsOfferedOnceTheProviderHasIt()
    {
        using var world = AdsWorld.Create(_data, providerWaits: true);
        var video = world.Rewarded("extra_moves");
        var loading = world.World.Container.Resolve<AdsRewardedVideoLoadingSystem>();
        var calls = new List<AdFinishedData?>();
        world.Host.Services.LocalAdverts.CloseNextShowAfter(6);
        video.Play(calls.Add);
        Assert.Empty(calls);
        // The lock belongs to the show, not to the wait for a fetch. Were it taken already here,
        // the queue could not fetch and the video would wait on itself.
        Assert.False(world.System.IsLocked);
        Assert.True(loading.IsLoading(video.Placement));
        // Play forces the fetch, which puts the placement at the head of the queue, ahead of those
        // already waiting.
        Assert.Same(loading.Loaders.Single(l => l.Placement == video.Placement), loading.PeekNext());
        world.RunUntilInitialised();
        // The lock being taken marks the moment at which the fetch is over and the show begins.
        world.Host.RunUntil(() => world.System.IsLocked, maxFrames: 600);
        Assert.True(loading.IsLoaded(video.Placement));
        world.Host.RunUntil(() => calls.Count > 0, maxFrames: 600);
        Assert.Equal(AdsResult.Completed, calls.Single()!.Result);
        // Fetched again after the show once the 30 s interval is over, and offered once the provider reports it ready.
        world.World.Clock.Advance(TimeSpan.FromSeconds(31));
        world.Host.RunUntil(() => world.Accessor("extra_moves").IsAvailable, maxFrames: 45 * 60, dt: Dt);
    }

    [Fact]
    public void TheLockCountsItsHoldersAndEveryLockStampsTheDateAndIsAnnounced()
    {
        using var world = AdsWorld.Create(_data);
        var system = world.System;
        var locks = 0;
        system.OnLock += () => locks++;
        var first = system.Lock();
        var firstDate = system.LockDate;
        // Moves the clock between the two locks, so that their stamps can be told apart.
        world.World.Clock.Advance(TimeSpan.FromSeconds(3));
        world.Host.Step(1, Dt);
        var second = system.Lock();
        // The second lock is announced and stamped although the first is still held.
        Assert.Equal((2, firstDate + TimeSpan.FromSeconds(3)), (locks, system.LockDate));

        first.Dispose();
        // One holder remains, so releasing the first must not unlock the system.
        Assert.True(system.IsLocked);
        second.Dispose();
        Assert.False(system.IsLocked);
        system.Lock().Dispose();
        Assert.Equal(3, locks);
    }

    [Fact]
    public void PlacementAssignedIsQuietBeforeTheProviderIsInitialisedAndWarnsAfterForAnUnlistedPlacement()
    {
        using var world = AdsWorld.Create(_data, providerWaits: true);
        var system = world.System;
        // Built directly instead of loaded from content, so the system's dictionaries do not know
        // it.
        var unlisted = new AdsRewardedVideoPlacement();
        var listed = system.RewardedVideos.Keys.First();
        // Before initialisation even a listed placement answers false, so a false here says
        // nothing about whether it is listed.
        Assert.False(system.PlacementAssigned(listed));
        Assert.False(system.PlacementAssigned(unlisted));

        world.RunUntilInitialised();
        world.Host.Log.Expect(LogLevel.Warning, "[AdsSystem] Placement with  identifier hasn't been assigned.");
        Assert.True(system.PlacementAssigned(listed));
        Assert.False(system.PlacementAssigned(unlisted));
        Assert.Equal(MediationAds.MediationKey, system.GetProviderName(AdVariant.Rewarded));
    }

    [Fact]
    public void ConsentAndTheTesterMarkReachTheProviderAtItsInitialisationAndOnEveryChange()
    {
        using var world = AdsWorld.Create(_data);
        var provider = world.System.Provider!;
        var consent = world.World.Container.Resolve<UserConsentData>();
        world.RunUntilInitialised();
        // The consent value is read from the data instead of being assumed, so the test holds
        // whichever default it has.
        Assert.Equal((consent.PersonalizedAdsConsent, false), (provider.HasDataCollectionConsent, provider.IsTestModeEnabled));

        // Flipping the value guarantees a real change. No frame is stepped afterwards, so it must
        // reach the provider and the service directly.
        consent.PersonalizedAdsConsent = !consent.PersonalizedAdsConsent;
        Assert.Equal(consent.PersonalizedAdsConsent, provider.HasDataCollectionConsent);
        Assert.Equal(consent.PersonalizedAdsConsent, world.Host.Services.LocalAdverts.UserConsent);
        world.DevInfo.MarkAsTester();
        Assert.True(provider.IsTestModeEnabled);
    }

    [Fact]
    public void TheSavedCountersAreReadBeforeTheStartAndABadSaveReadsDefensively()
    {
        // The block disposes of the first world before its save is edited and a second world is
        // opened on the same folder.
        using (var first = AdsWorld.Create(_data))
        {
            // At main index 1 the non-payer configuration with its cap of 10 applies, so two views
            // used leave 8 and one leaves 9.
            first.MainPack.SetCurrentLevelIndex(1);
            Assert.Equal("RewardedNonPayers", first.Accessor("double_coins").CurrentConfig!.Name);
            first.Accessor("double_coins").DecrementViews();
            first.Accessor("double_coins").DecrementViews();
            first.Accessor("extra_moves").DecrementViews();
            first.World.Save();
        }
        var file = Path.Combine(_data, "global.json");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        var saved = root["AdsSystem"]!;
        var accessors = saved["Accessors"]!.AsObject();
        Assert.Equal(8, (int)accessors["double_coins"]!["RemainingViewsCount"]!);
        Assert.Equal("RewardedNonPayers", (string)accessors["double_coins"]!["CurrentConfig"]!);
        // Each edit breaks one thing: an id no placement has, a missing member, a configuration
        // name that does not exist, negative counters and a lock date later than the clock.
        accessors["unknown"] = System.Text.Json.Nodes.JsonNode.Parse("""{ "RemainingViewsCount": 3 }""");
        accessors.Remove("glove");
        accessors["free_coins"]!["CurrentConfig"] = "NoSuchConfig";
        // A readable count beside an unknown configuration. It is expected to be discarded, giving
        // 10 and not 2.
        accessors["free_coins"]!["RemainingViewsCount"] = 2;
        accessors["play_with_ads"]!["RemainingViewsCount"] = -4;
        accessors["play_with_ads"]!["WinsCounter"] = -1;
        saved["LockDate"] = System.Text.Json.Nodes.JsonNode.Parse("\"2030-01-01T00:00:00.0000000Z\"");
        File.WriteAllText(file, root.ToJsonString());

        // The expectation goes in through the before hook, because the save is read while the
        // world is being created.
        using var second = AdsWorld.Create(_data, before: h => h.Log.Expect(LogLevel.Warning, "is in the future; it is taken as now."));
        Assert.Equal(8, second.Accessor("double_coins").RemainingViewsCount);
        Assert.Equal(9, second.Accessor("extra_moves").RemainingViewsCount);
        // An unknown configuration reads as none and is chosen afresh; a placement without a member starts fresh.
        Assert.Equal((10, "RewardedNonPayers"), (second.Accessor("free_coins").RemainingViewsCount, second.Accessor("free_coins").CurrentConfig!.Name));
        Assert.Equal(10, second.Accessor("glove").RemainingViewsCount);
        // Negative counters are raised to 0, not reset to the cap. With no views left the
        // placement cannot load.
        Assert.Equal((0, 0), (second.Accessor("play_with_ads").RemainingViewsCount, second.Accessor("play_with_ads").WinsCounter));
        Assert.False(second.Accessor("play_with_ads").CanLoad);
        // A future date is replaced by the current time, which keeps the lock date from lying
        // ahead of the clock.
        Assert.Equal(second.World.Clock.UtcNow, second.System.LockDate);
    }

    [Fact]
    public void BrokenPlacementContentIsRefusedWithOneErrorEachAndStaysListedWithoutViews()
    {
        // The content is edited before the world reads it. Three edits each make one placement
        // unusable; the fourth adds an empty entry, which must not disturb the entry behind it.
        using var world = AdsWorld.Create(_data, editContent: root =>
        {
            var ads = Path.Combine(root, "defs", "ads");
            Edit(Path.Combine(ads, "RewardedFreeCoins.json"), "\"_fallbackConfig\": \"ads/configs/RewardedFallback\", ", "");
            Edit(Path.Combine(ads, "RewardedGlove.json"), "\"_placementId\": \"glove\"", "\"_placementId\": \"area_task\"");
            Edit(Path.Combine(ads, "configs", "InterstitialPayers.json"), "\"_categories\": [\"Converted\", \"RegularPayer\", \"Addicted\", \"BigSpender\"], ", "");
            Edit(Path.Combine(ads, "Placements.json"), "\"ads/RewardedGlove\"", "null, \"ads/RewardedGlove\"");
        }, before: h =>
        {
            h.Log.Expect(LogLevel.Error, "[AdsSystem] Placement ads/RewardedFreeCoins has no fallback configuration; it never loads.");
            h.Log.Expect(LogLevel.Error, "[AdsSystem] Placement ads/RewardedGlove repeats the placement id 'area_task'; it never loads.");
            h.Log.Expect(LogLevel.Error, "[AdsSystem] Configuration ads/configs/InterstitialPayers of placement ads/InterstitialBackToLocation has no categories list; the placement never loads.");
            h.Log.Expect(LogLevel.Error, "[AdsSystem] The placements list has an empty entry; it is skipped.");
        });
        // The glove is not listed by id, since its edited id is now area_task, the same as an
        // intact placement's. The loop recognises it by asset name instead.
        var refused = new[] { "free_coins", "return_to_location" };
        // All ten placements stay listed: refused ones keep their accessor, and the empty entry
        // adds none.
        Assert.Equal(10, world.System.Accessors.Count);
        foreach (var (placement, access) in world.System.Accessors)
        {
            var accessor = (AdsAccessor)access;
            var isRefused = refused.Contains(placement.PlacementId) || placement.Name == "RewardedGlove";
            // Refusal, permission to load and having a configuration are checked together: a
            // refused accessor has no configuration and may not load, and the others are the exact
            // opposite.
            Assert.Equal((isRefused, !isRefused, !isRefused), (accessor.IsRefused, accessor.CanLoad, accessor.CurrentConfig is not null));
        }
        world.Host.Step(120, Dt);
        Assert.False(world.System.GetInterstitial(world.System.Interstitials.Keys.Single()) is AdsInterstitialViewer { IsLoaded: true });
    }

    private static void Edit(string file, string from, string to)
    {
        // Without the Contains check, an edit whose text is no longer in the file would change
        // nothing, and the test would fail later for a reason hard to see. Replace changes every
        // occurrence, so the text passed in should be specific.
        var text = File.ReadAllText(file);
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
    }
}
