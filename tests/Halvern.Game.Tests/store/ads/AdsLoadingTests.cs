/*
 * These tests drive the two advert loading systems, resolved from the container of a world built
 * by AdsWorld, one frame at a time and read the outcome from the log, the loaders' states and the
 * recorded failure times. Each test arranges its world, lets the provider initialise, then steps
 * frames so that the queue can turn requests into fetches. Frame steps move adverts and queues on,
 * while the clock that the retry interval is measured against is advanced by hand. The Fetched
 * helper rebuilds the order of rewarded fetches from log lines, so the wording of those messages
 * is part of what the tests depend on.
 */
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.Interstitial;
using Halvern.Ads.API.RewardedVideo;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The two advert loading systems of the global scene on the start-up road, over the local advert service.</summary>
public sealed class AdsLoadingTests : IDisposable
{
    private const double Dt = 1 / 60.0;
    /// <summary>
    /// Fetched matches this text and cuts it off by its length, so it must equal the logged prefix
    /// to the last space.
    /// </summary>
    private const string NormalFetch = "[Ads API] Normal fetch for video placement: ";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own save
    /// folder and no counters leak from one to another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ads-loading-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void RewardedFetchesRunForcedFirstThenByTheGameStateThenPriorityAndInQueueOrderAmongEquals()
    {
        using var world = AdsWorld.Create(_data, providerWaits: true);
        var loading = Rewarded(world);
        var glove = world.Rewarded("glove").Placement;
        var interstitial = world.System.Interstitials.Keys.Single();
        // Forced before the provider is initialised, so that the request waits in the queue
        // together with the others and the order of the whole queue can be seen.
        loading.ForceLoad(glove);
        world.Host.Log.Expect(LogLevel.Info, "[Ads API] ForceLoad.AddFirst  placementId: glove");
        world.RunUntilInitialised();
        // Two frames are enough for all nine fetches. Priority counts only within a group:
        // area_task (0) still precedes extra_moves (3), because it is fetched in the Location
        // state, and double_coins (2) comes after extra_moves.
        world.Host.Step(2, Dt);

        // The location is the current state: its placements first (the one of priority 0 too), then by priority.
        Assert.Equal(["glove", "NotepadAds", "calendar_reward", "free_coins", "play_with_ads", "area_task", "extra_moves", "fortune_wheel", "double_coins"], Fetched(world));
        Assert.All(loading.Loaders, l => Assert.Equal(AdsLoadingState.Ready, l.CachedState));
        // Each system answers false to both questions for a placement of the other kind, rather
        // than throwing.
        Assert.False(loading.IsLoaded(interstitial) || loading.IsLoading(interstitial));
        var interstitials = world.World.Container.Resolve<AdsInterstitialLoadingSystem>();
        Assert.False(interstitials.IsLoaded(glove) || interstitials.IsLoading(glove));

        // A placement whose advert the provider holds is not fetched again.
        var fetches = world.Host.Log.Entries.Count(e => e.Text == "Rewarded.Fetch double_coins");
        loading.ForceLoad(world.Rewarded("double_coins").Placement);
        world.Host.Step(2, Dt);
        world.Host.Log.Expect(LogLevel.Info, "[Ads API] Trying to fetch already fetched video: RewardedDoubleCoins");
        Assert.Equal(fetches, world.Host.Log.Entries.Count(e => e.Text == "Rewarded.Fetch double_coins"));
    }

    [Fact]
    public void NothingFetchesWhileTheSystemIsLockedAndAPlacementThatMayNoLongerLoadIsDropped()
    {
        // With a cap of 1, the single DecrementViews below takes extra_moves from one view to
        // none, which is what makes CanLoad false.
        using var world = AdsWorld.Create(_data, new Dictionary<string, string>
        {
            ["RewardedFallback"] = "\"_priority\": 100, \"_categories\": [], \"_minLevel\": 0, \"_capping\": 1, \"_refreshDuration\": \"1.00:00:00\", \"_adsViewInterval\": \"00:00:00\", \"_winsCountToShow\": 0",
        }, providerWaits: true);
        var loading = Rewarded(world);
        // Taken before initialisation, so no frame exists in which the queue could run unlocked.
        var held = world.System.Lock();
        world.RunUntilInitialised();
        world.Host.Step(60, Dt);
        Assert.Empty(Fetched(world));
        var extraMoves = world.Rewarded("extra_moves").Placement;
        // IsLoading is already true for a placement that only waits in the queue; no fetch has
        // been logged yet.
        Assert.True(loading.IsLoading(extraMoves));

        world.Accessor("extra_moves").DecrementViews();
        Assert.False(world.Accessor("extra_moves").CanLoad);
        // No frame is stepped after the views run out: the answer follows the accessor at once.
        Assert.False(loading.IsLoading(extraMoves));
        held.Dispose();
        world.Host.Step(2, Dt);
        // The glove is last here because nothing forced it, and extra_moves is missing although
        // the lock is gone.
        Assert.Equal(["NotepadAds", "calendar_reward", "free_coins", "play_with_ads", "area_task", "fortune_wheel", "double_coins", "glove"], Fetched(world));
    }

    [Fact]
    public void AFailedFetchRestsStrictlyLongerThanTheRetryIntervalAndASuccessLiftsTheNativeCheck()
    {
        using var world = AdsWorld.Create(_data);
        var adverts = world.Host.Services.LocalAdverts;
        var loading = Rewarded(world);
        var video = world.Rewarded("double_coins");
        var fail = true;
        // While failing, the service never loads another video, so every fetch fails.
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (fail) adverts.FailNextLoad(AdvertKind.Rewarded);
                world.Host.Step(1, Dt);
            }
        }
        world.RunUntilInitialised();
        Step(2);
        adverts.CloseNextShowAfter(6);
        video.Play(_ => { });
        // Eight seconds of frames outlast the six-second show and leave time for its end to be
        // handled.
        Step(8 * 60);
        Assert.False(video.IsPlaying);
        // Queued again once the advert interval after the show is over; the fetch fails.
        world.World.Clock.Advance(TimeSpan.FromSeconds(31));
        // The 31 seconds exceed the 30-second view interval, so the placement may load again and
        // is queued within these frames.
        Step(3);
        var failedAt = world.World.Clock.UtcNow;
        // One fetch at the start and one after the show.
        Assert.Equal(2, Fetched(world).Count(p => p == "double_coins"));
        Assert.Equal(failedAt, loading.FailureTime(video.Placement));
        Assert.True(world.Accessor("double_coins").IsNativeCheckRequired);

        // Exactly the interval is not enough. One tick more, the smallest step of a TimeSpan,
        // releases the fetch, so the comparison is strict.
        world.World.Clock.Advance(loading.FetchRetryInterval);
        Step(3);
        Assert.Equal(2, Fetched(world).Count(p => p == "double_coins"));
        world.World.Clock.Advance(TimeSpan.FromTicks(1));
        Step(3);
        Assert.Equal(3, Fetched(world).Count(p => p == "double_coins"));
        // The renewed failure replaces the old time, so the next rest is counted from the latest
        // attempt.
        Assert.Equal(failedAt + loading.FetchRetryInterval + TimeSpan.FromTicks(1), loading.FailureTime(video.Placement));

        // Once the service has a video its report lifts the failure and the native check.
        fail = false;
        world.Host.RunUntil(() => loading.IsLoaded(video.Placement), maxFrames: 600, dt: Dt);
        Assert.Null(loading.FailureTime(video.Placement));
        Assert.False(world.Accessor("double_coins").IsNativeCheckRequired);
    }

    [Fact]
    public void InterstitialsFetchEveryRequestAtOnceAndAFetchStillRunningIsALogicIssue()
    {
        using var world = AdsWorld.Create(_data, developmentBuild: true, arguments: ["-adsProvider=simulated"]);
        // The interstitial may not load below main index five, so without this nothing would be
        // fetched.
        world.MainPack.SetCurrentLevelIndex(5);
        var loading = world.World.Container.Resolve<AdsInterstitialLoadingSystem>();
        var placement = world.System.Interstitials.Keys.Single();
        world.RunUntilInitialised();
        // Stops on the frame that logs the fetch, while the simulated provider is still working on
        // it.
        world.Host.RunUntil(() => world.Host.Log.Contains(LogLevel.Info, "[Ads API] Normal fetch for interstitial placement: return_to_location!"), maxFrames: 60, dt: Dt);
        Assert.Equal(AdsLoadingState.Loading, loading.Loaders.Single().CachedState);
        Assert.True(loading.IsLoading(placement));

        // Forced while the simulated fetch still runs: the next fetch step finds it fetching.
        loading.ForceLoad(placement);
        world.Host.Log.Expect(LogLevel.Error, "[Ads API] Logic issue, trying to fetch wrapper which is already fetching!");
        world.Host.Step(1, Dt);
        world.Host.RunUntil(() => loading.IsLoaded(placement), maxFrames: 120, dt: Dt);
        Assert.False(world.Accessor("return_to_location").IsNativeCheckRequired);
    }

    private static AdsRewardedVideoLoadingSystem Rewarded(AdsWorld world) => world.World.Container.Resolve<AdsRewardedVideoLoadingSystem>();

    /// <summary>
    /// Gives the placement ids in logged order; the range also drops the closing character after
    /// the id.
    /// </summary>
    private static List<string> Fetched(AdsWorld world) =>
        [.. world.Host.Log.Entries.Where(e => e.Text.StartsWith(NormalFetch, StringComparison.Ordinal)).Select(e => e.Text[NormalFetch.Length..^1])];
}
