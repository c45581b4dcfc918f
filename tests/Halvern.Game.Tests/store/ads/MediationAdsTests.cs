/*
 * Drives the MediationAds adapter against the engine's local advert service, in a game world whose
 * frames the tests step by hand. A test first arms the service with the outcome of the next start
 * or show, then calls Init, Fetch or Show and steps frames until the service has played it out.
 * The arming must come before the call it affects. What the advert instances raise through
 * OnFetched and OnEnded is collected as short strings by Reports and compared in order. The last
 * test instead resolves the disabled provider from the container, which needs no frames at all.
 */
using Brookvane.Modules.Ads.Core;
using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Game.Tests.economy;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The adapter bound by the real global scene over the engine's local advert service.</summary>
public sealed class MediationAdsTests : IDisposable
{
    /// <summary>
    /// Sixty steps make one simulated second, so Step(6 * 60, Dt) covers a show closed after up to
    /// six seconds.
    /// </summary>
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// xUnit creates the class anew for each test case, so the random suffix gives every case its
    /// own save directory.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-mediation-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The worlds are disposed when their test method returns, before this runs. The check is
        // needed because Delete throws on a missing directory.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private sealed class Reports
    {
        public List<string> Fetched { get; } = [];

        public List<string> Ended { get; } = [];

        /// <summary>
        /// Keeps the raw data beside the text, because Text leaves out ProviderId.
        /// </summary>
        public List<AdFinishedData?> EndedData { get; } = [];

        /// <summary>
        /// Records only what is raised after this call. The handlers append to shared lists, so one
        /// Reports can watch several instances.
        /// </summary>
        public void Watch(AdInstanceBase instance)
        {
            instance.OnFetched += d => Fetched.Add(Text(d));
            instance.OnEnded += d =>
            {
                Ended.Add(Text(d));
                EndedData.Add(d);
            };
        }

        /// <summary>
        /// Null data becomes "none", a success "double_coins Completed", and an error code is added
        /// last, as in "free_coins Failed internal error".
        /// </summary>
        private static string Text(AdFinishedData? d) => d is null ? "none" : d.PlacementId + " " + d.Result + (d.ErrorCode is null ? "" : " " + d.ErrorCode);
    }

    private static MediationAds Ads(EconomyWorld world) => UnboundProvider.Built<MediationAds>(world);

    /// <summary>Initialises the adapter and steps until it has raised its completion.</summary>
    private static MediationAds Initialised(EconomyWorld world)
    {
        var ads = Ads(world);
        ads.Init();
        // Stops at the first frame on which the adapter is initialised, and gives up after 200
        // frames, about 3.3 seconds, so that a start which never completes fails the assertion
        // instead of hanging.
        for (var i = 0; i < 200 && !ads.IsInitialized; i++) world.Host.Step(1, Dt);
        Assert.True(ads.IsInitialized);
        return ads;
    }

    [Fact]
    public void InitPushesTheConsentStartsWithThePartnerExtraAndCompletesAtTheEndOfTheFrameWithTheFirstRewardedAdvert()
    {
        using var world = EconomyWorld.Create(_data, global: UnboundProvider.Apply);
        var ads = Ads(world);
        var service = world.Host.Services.LocalAdverts;
        Assert.Same(service, world.Host.Services.Adverts);
        // No consent is set before Init, so the value checked afterwards must have been pushed by
        // it.
        Assert.Null(service.UserConsent);
        var consent = world.Container.Resolve<Halvern.Framework.UserConsentData>().PersonalizedAdsConsent;
        var completions = 0;
        var readyAtCompletion = false;
        // Attached before Init so that no completion is missed. Readiness is sampled inside the
        // handler, since after the 120 frames below it would no longer show whether the advert was
        // there at completion.
        ads.OnInitComplete += () =>
        {
            completions++;
            readyAtCompletion = service.IsReady(AdvertKind.Rewarded);
        };
        ads.Init();
        Assert.Equal(consent, service.UserConsent);
        Assert.Equal(consent ? "1" : "0", service.Extras[MediationAds.PartnerTrackExtra]);
        var loadedFrame = -1;
        // Holds the frame of the latest rewarded load; other kinds leave it as it was, and -1
        // means none came.
        service.Loaded += k => loadedFrame = k == AdvertKind.Rewarded ? world.Host.Engine.Time.Frame : loadedFrame;
        world.Host.Step(120, Dt);

        Assert.Equal(1, completions);
        Assert.True(readyAtCompletion);
        Assert.True(ads.IsInitialized);
        Assert.True(loadedFrame >= 0);

        Assert.Equal(("local-live-extra_moves", null), (ads.GetAdUnit("extra_moves"), ads.GetAdUnit("unknown")));

        var changes = 0;
        ads.DataCollectionConsentChanged += () => changes++;
        // The last value repeats the one before it: three assignments must raise the event twice,
        // while the service holds the given value after each.
        foreach (var given in new[] { true, false, false })
        {
            ads.HasDataCollectionConsent = given;
            Assert.Equal(given, service.UserConsent);
        }
        Assert.Equal(2, changes);
    }

    [Fact]
    public void AFailedStartLogsTheErrorAndNeverCompletes()
    {
        using var world = EconomyWorld.Create(_data, global: UnboundProvider.Apply);
        world.Host.Log.Expect(LogLevel.Error, "[Ads] no app key");
        world.Host.Services.LocalAdverts.FailNextStart("no app key");
        var ads = Ads(world);
        var completed = false;
        ads.OnInitComplete += () => completed = true;
        ads.Init();
        // Three seconds, longer than the 120 frames within which a successful start has completed,
        // so the silence is meaningful.
        world.Host.Step(180, Dt);
        Assert.False(completed);
        Assert.False(ads.IsInitialized);
    }

    [Fact]
    public void FetchesWithoutAnAdvertFailAndTheNextLoadCompletesThemAll()
    {
        using var world = EconomyWorld.Create(_data, global: UnboundProvider.Apply);
        var ads = Initialised(world);
        var service = world.Host.Services.LocalAdverts;
        var interstitial = ads.GetAdInstance(AdVariant.Interstitial)!;
        var reports = new Reports();
        reports.Watch(interstitial);
        // Use up the loaded interstitial so the fetches find none.
        service.CloseNextShowAfter(5);
        // Shown directly on the service and not through the instance.
        service.Show(AdvertKind.Interstitial);
        world.Host.Step(1, Dt);
        interstitial.Fetch("return_to_location");
        interstitial.Fetch("area_task");
        // No frame is stepped after the fetches, so both failures must be raised within Fetch
        // itself.
        Assert.Equal(["return_to_location Failed fetch failed", "area_task Failed fetch failed"], reports.Fetched);
        Assert.False(interstitial.IsReady("return_to_location"));

        // Seven seconds cover the five-second show and the next load. Fetch is not called again,
        // so the completions come from that load, and one loaded advert makes both placements
        // ready.
        world.Host.Step(7 * 60, Dt);
        Assert.Equal(["return_to_location Completed", "area_task Completed"], reports.Fetched.Skip(2));
        Assert.True(interstitial.IsReady("return_to_location") && interstitial.IsReady("area_task"));
    }

    /// <summary>
    /// A rewarded video closed after 2 seconds is skipped and after 5 is completed, while an
    /// interstitial closed after 2 still counts as completed.
    /// </summary>
    [Theory]
    [InlineData(AdVariant.Rewarded, 5.0, "double_coins Completed", "Completed")]
    [InlineData(AdVariant.Rewarded, 2.0, "double_coins Skipped skipped", "Skipped")]
    [InlineData(AdVariant.Interstitial, 2.0, "double_coins Completed", "Completed")]
    public void AClosedAdvertReportsItsResultWithTheServingNetworkAndSendsItsAnalyticsEvent(AdVariant variant, double closeAfter, string ended, string result)
    {
        using var world = EconomyWorld.Create(_data, global: UnboundProvider.Apply);
        var ads = Initialised(world);
        var instance = ads.GetAdInstance(variant)!;
        // Gives the service 1.5 seconds to have an advert loaded, so the fetch below completes at
        // once.
        world.Host.Step(90, Dt);
        var reports = new Reports();
        reports.Watch(instance);
        instance.Fetch("double_coins");
        Assert.Equal(["double_coins Completed"], reports.Fetched);
        Assert.Equal(MediationAds.MediationKey, instance.Key);
        world.Host.Services.LocalAdverts.CloseNextShowAfter(closeAfter);
        bool? readyAtClose = null;
        // Read at the moment of closing, because by the end of the six seconds another advert has
        // loaded and the placement is ready again.
        instance.OnEnded += _ => readyAtClose = instance.IsReady("double_coins");
        instance.Show("double_coins");
        world.Host.Step(6 * 60, Dt);

        Assert.Equal([ended], reports.Ended);
        Assert.Equal(LocalAdvertService.NetworkName, reports.EndedData[0]!.ProviderId);
        // The interstitial case expects its result under this same event name.
        var sent = Assert.Single(world.Fakes.Events.Named("ad_rewarded_video_result"));
        Assert.Equal(("double_coins", LocalAdvertService.NetworkName, result), ((string)sent.Parameters["placement"], (string)sent.Parameters["ad_provider_name"], (string)sent.Parameters["result"]));
        // Shown once: not ready from its close until the service has loaded another, which completes it again.
        Assert.False(readyAtClose);
        Assert.Equal(["double_coins Completed", "double_coins Completed"], reports.Fetched);
        Assert.True(instance.IsReady("double_coins"));
    }

    /// <summary>The reward of a video watched whole is its own: the next video of the placement, closed early, is skipped.</summary>
    [Fact]
    public void AVideoClosedEarlyRightAfterACompletedOneIsSkipped()
    {
        using var world = EconomyWorld.Create(_data, global: UnboundProvider.Apply);
        var ads = Initialised(world);
        world.Host.Step(90, Dt);
        var rewarded = ads.GetAdInstance(AdVariant.Rewarded)!;
        var reports = new Reports();
        reports.Watch(rewarded);
        rewarded.Fetch("double_coins");
        // Whole, early, whole: a completion carried over would turn the second result into
        // Completed, and a skip carried over would spoil the third.
        foreach (var closeAfter in new[] { 6.0, 0.5, 6.0 })
        {
            // Fetch was called only once, before the loop; later rounds become ready again through
            // the service's next load.
            world.Host.RunUntil(() => rewarded.IsReady("double_coins"), 600, Dt);
            world.Host.Services.LocalAdverts.CloseNextShowAfter(closeAfter);
            rewarded.Show("double_coins");
            world.Host.Step(7 * 60, Dt);
        }

        Assert.Equal(["double_coins Completed", "double_coins Skipped skipped", "double_coins Completed"], reports.Ended);
    }

    [Fact]
    public void AFailureToShowReachesTheLoaderAsFailedAndEndsTheShowWithTheServicesErrorAndAShowWithoutARecordReportsNothing()
    {
        using var world = EconomyWorld.Create(_data, global: UnboundProvider.Apply);
        var ads = Initialised(world);
        world.Host.Step(90, Dt);
        var rewarded = ads.GetAdInstance(AdVariant.Rewarded)!;
        var reports = new Reports();
        reports.Watch(rewarded);
        // Shown without a fetch: the placement has no record, so the call only logs.
        rewarded.Show("free_coins");
        world.Host.Step(2, Dt);
        Assert.Contains(world.Host.Log.Entries, e => e.Text == "[Ads] Rewarded Ad, Show, placement: free_coins - not exist or not fetched");
        Assert.Empty(reports.Fetched);

        rewarded.Fetch("free_coins");
        // Armed after the fetch, which therefore still completes; only the display fails.
        world.Host.Services.LocalAdverts.FailNextShow(AdvertKind.Rewarded, "internal error");
        rewarded.Show("free_coins");
        world.Host.Step(2, Dt);
        // The failed display ends its show too, with the service's error as the code (one report, one result event).
        Assert.Equal(["free_coins Completed", "free_coins Failed internal error"], reports.Fetched);
        Assert.Equal(["free_coins Failed internal error"], reports.Ended);
        // Single also proves that the earlier show without a fetch sent no event.
        Assert.Equal("Failed", (string)Assert.Single(world.Fakes.Events.Named("ad_rewarded_video_result")).Parameters["result"]);
        Assert.False(rewarded.IsReady("free_coins"));
    }

    [Fact]
    public void ASecondInterstitialIsShownInTheSameRunOnceFetchedAgain()
    {
        using var world = EconomyWorld.Create(_data, global: UnboundProvider.Apply);
        var ads = Initialised(world);
        world.Host.Step(90, Dt);
        var interstitial = ads.GetAdInstance(AdVariant.Interstitial)!;
        var reports = new Reports();
        reports.Watch(interstitial);
        var readyAtClose = new List<bool>();
        interstitial.OnEnded += _ => readyAtClose.Add(interstitial.IsReady("return_to_location"));
        for (var show = 0; show < 2; show++)
        {
            // If the next advert is not loaded yet, this fetch may fail first and complete later,
            // which the wait below allows for. Only the Ended reports are compared, so either
            // course passes.
            interstitial.Fetch("return_to_location");
            for (var i = 0; i < 120 && !interstitial.IsReady("return_to_location"); i++) world.Host.Step(1, Dt);
            Assert.True(interstitial.IsReady("return_to_location"));
            world.Host.Services.LocalAdverts.CloseNextShowAfter(6);
            interstitial.Show("return_to_location");
            world.Host.Step(6 * 60, Dt);
        }

        Assert.Equal(["return_to_location Completed", "return_to_location Completed"], reports.Ended);
        Assert.Equal([false, false], readyAtClose);
    }

    [Fact]
    public void ADevelopmentBuildAskingForTheDisabledProviderGetsItInitialisedAtOnceWithEmptyReports()
    {
        using var world = EconomyWorld.Create(_data, developmentBuild: true, arguments: ["-adsProvider=disabled"]);
        var ads = Assert.IsType<AdsDisabled>(world.Container.Resolve<AdsBase>());
        ads.Init();
        // Checked without stepping a frame, so Init must finish within the call.
        Assert.True(ads.IsInitialized);
        Assert.Contains(world.Host.Log.Entries, e => e.Text == "[Ads] Initializing disabled ads!");
        var reports = new Reports();
        foreach (var variant in new[] { AdVariant.Rewarded, AdVariant.Interstitial })
        {
            var instance = ads.GetAdInstance(variant)!;
            Assert.Equal("Disabled", instance.Key);
            reports.Watch(instance);
            instance.Fetch("extra_moves");
            instance.Show("extra_moves");
            Assert.False(instance.IsReady("extra_moves"));
        }
        // One entry per variant, each raised with null data inside Fetch or Show.
        Assert.Equal(["none", "none"], reports.Fetched);
        Assert.Equal(["none", "none"], reports.Ended);
    }
}
