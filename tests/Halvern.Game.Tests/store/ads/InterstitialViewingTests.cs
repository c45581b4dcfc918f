/*
 * Drives the return_to_location interstitial from request to close and checks its callback, locks,
 * view count and analytics. Ready builds the shared starting point: an initialised provider, two
 * wins and a loaded advert. Each test then tells the local advert service how the next show should
 * end, which must happen before TryShow or the location load starts the showing, and steps frames
 * until the viewer lets go. Two tests go through the way back itself and compare the moment the
 * location load starts with the viewer's IsShowing.
 */
using Brookvane.Modules.Ads.API.Interstitial;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.Interstitial;
using Halvern.Ads.Core;
using Halvern.Framework.BackButton;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The way-back interstitial's showing sequence on the start-up road, over the local advert service, with recorded screens.</summary>
public sealed class InterstitialViewingTests : IDisposable
{
    /// <summary>
    /// At this step sixty frames are one simulated second, so limits such as 20 * 60 read as
    /// seconds times frames.
    /// </summary>
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// The random suffix gives each test case its own folder, so saved wins, views or levels cannot
    /// carry over from one case to another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ads-interstitial-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public enum Outcome
    {
        Completed,
        /// <summary>
        /// The service's reports for the show are dropped, so the showing ends through the cancel
        /// action the screen offers.
        /// </summary>
        CancelledAfterTheFallback,
        /// <summary>
        /// The advert runs to its end, but the connection is lost inside the provider's ended
        /// event, before the viewer has finished.
        /// </summary>
        OfflineWhileShowing,
        /// <summary>
        /// The advert stays open with no close report, and the connection drops one second into the
        /// wait.
        /// </summary>
        OfflineWithoutReport,
    }

    /// <summary>
    /// Ready's configuration caps views at 4. A completed showing uses one, leaving 3, and hands
    /// back completed data. Losing the connection at the end still sends "completed" to analytics,
    /// yet the caller gets no completed data and all 4 views remain. The two "failed" endings also
    /// keep 4 views, and they leave the accessor requiring a native check.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Completed, true, "completed", 3, false)]
    [InlineData(Outcome.CancelledAfterTheFallback, false, "failed", 4, true)]
    [InlineData(Outcome.OfflineWhileShowing, false, "completed", 4, false)]
    [InlineData(Outcome.OfflineWithoutReport, false, "failed", 4, true)]
    public void AShownInterstitialAnswersOnceAndReleasesEverythingItHeld(Outcome outcome, bool gotData, string result, int views, bool nativeCheck)
    {
        using var world = Ready(_data);
        var (host, ui, viewer) = (world.Host, (RecordingAdsUI)world.System.UIDelegate!, Viewer(world));
        var accessor = world.Accessor("return_to_location");
        var back = world.World.Container.Resolve<BackButtonHandleSystem>();
        var events = world.World.Fakes.Events;
        var adverts = host.Services.LocalAdverts;
        // The service is told how to end the show before TryShow, because the display begins
        // inside that call.
        if (outcome == Outcome.CancelledAfterTheFallback) adverts.DropNextShowReports();
        else if (outcome == Outcome.OfflineWithoutReport) adverts.KeepNextShowOpen();
        else adverts.CloseNextShowAfter(6);
        // The connection drops just as the provider reports the advert completed.
        if (outcome == Outcome.OfflineWhileShowing) world.System.Provider!.GetAdInstance(AdVariant.Interstitial)!.OnEnded += _ => SetOnline(world, false, step: false);
        // The callback and the InterstitialClosed event are recorded separately; comparing the
        // lists later shows that both fired once with the same data.
        var calls = new List<AdFinishedData?>();
        var closed = new List<AdFinishedData?>();
        viewer.InterstitialClosed += (i, d) => closed.Add(d);

        viewer.TryShow(calls.Add);
        // The first steps run inside the call: the overlay, the back-button lock, the advert lock and the display.
        Assert.True(viewer.IsShowing && ui.IsBusy && world.System.IsLocked && back.LockCount > 0 && adverts.Player is not null);
        // Ready won two levels, so zero here shows that the wins are spent when the showing
        // starts, not when it closes.
        Assert.Equal(0, accessor.WinsCounter);
        Assert.Single(events.Named("ce_interstitial_open"));
        // The loop stops when the viewer lets go or after twenty simulated seconds; in the second
        // case the IsShowing check below fails instead of the test hanging.
        for (var frame = 0; frame < 20 * 60 && viewer.IsShowing; frame++)
        {
            if (outcome == Outcome.OfflineWithoutReport && frame == 60) SetOnline(world, false);
            // Cancel is pressed only once the screen has offered it and more than eleven seconds
            // of frames have passed.
            if (outcome == Outcome.CancelledAfterTheFallback && ui.Cancel is { } cancel && frame > 11 * 60) cancel();
            host.Step(1, Dt);
        }

        Assert.False(viewer.IsShowing);
        Assert.Empty(ui.Screens);
        Assert.Equal(outcome == Outcome.CancelledAfterTheFallback ? ["ads/close"] : [], ui.CancelShown);
        Assert.Null(ui.Cancel);
        Assert.Single(calls);
        Assert.Equal(calls, closed);
        // This separates completed data from everything else; a null and a result other than
        // Completed both count as no data.
        Assert.Equal(gotData, calls[0] is { Result: AdsResult.Completed });
        var shown = Assert.Single(events.Named("ce_interstitial_shown"));
        Assert.Equal(["game_place", "ad_provider_name", "result", "successful", "level"], shown.ParameterOrder);
        Assert.Equal("interstitial_ads", shown.Parameters["game_place"]);
        Assert.Equal(result, shown.Parameters["result"]);
        Assert.Equal(views, accessor.RemainingViewsCount);
        Assert.Equal(nativeCheck, accessor.IsNativeCheckRequired);
        // Also without any close report (the device went offline), the viewer's lock holder goes with its sequence.
        Assert.False(ui.IsBusy || world.System.IsLocked);
        Assert.Equal(0, back.LockCount);
    }

    [Fact]
    public void TryShowRefusesUpFrontUnlessAvailableAndWhileShowingRefusesYetResetsTheWins()
    {
        // One win is enough and the view interval is zero, so a single further win makes the
        // placement available again while the first advert is still open.
        using var world = Ready(_data, winsToShow: 1, interval: "00:00:00");
        var (host, viewer) = (world.Host, Viewer(world));
        var accessor = world.Accessor("return_to_location");
        var adverts = host.Services.LocalAdverts;
        var events = world.World.Fakes.Events;
        adverts.CloseNextShowAfter(6);
        var first = new List<AdFinishedData?>();
        viewer.TryShow(first.Add);
        Assert.Equal(0, accessor.WinsCounter);

        // Not available (no win since the reset): none at once, the wins are not touched, nothing is sent.
        var refused = new List<AdFinishedData?>();
        viewer.TryShow(refused.Add);
        Assert.Equal([null], refused);
        Assert.Single(events.Named("ce_interstitial_open"));

        // Available again while showing: none at once, and the wins are reset.
        world.OpenMatchAndWin(1);
        Assert.True(accessor.IsAvailable);
        viewer.TryShow(refused.Add);
        Assert.Equal([null, null], refused);
        Assert.Equal(0, accessor.WinsCounter);
        Assert.Single(events.Named("ce_interstitial_open"));

        // Another holder of the advert lock keeps the close wait open after the close report.
        var other = world.System.Lock();
        // The advert closes after six seconds, so eight seconds of frames go past its close report
        // while the second lock is still held.
        host.Step(8 * 60, Dt);
        Assert.True(viewer.IsShowing);
        Assert.Empty(first);
        other.Dispose();
        // One frame after the last foreign lock goes, the wait ends and the first caller gets its
        // completed result.
        host.Step(1, Dt);
        Assert.Equal(AdsResult.Completed, first.Single()!.Result);
        Assert.False(viewer.IsShowing || world.System.IsLocked);
    }

    [Fact]
    public void OfflineTheInterstitialIsRefusedAtOnceAndTheWayBackStillLoadsTheLocation()
    {
        using var world = Ready(_data);
        var viewer = Viewer(world);
        var accessor = world.Accessor("return_to_location");
        SetOnline(world, false);
        var calls = new List<AdFinishedData?>();
        viewer.TryShow(calls.Add);
        Assert.Equal([null], calls);
        // The refusal leaves both wins from Ready in place, so the player does not lose progress
        // towards the next interstitial.
        Assert.Equal(2, accessor.WinsCounter);
        Assert.False(world.System.IsLocked);
    }

    /// <summary>
    /// The cases are: offline, where the interstitial is refused; online with dropped reports,
    /// where it is cancelled; and online with a normal close. Each must give exactly one location
    /// load, started when the viewer is no longer showing.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheWayBackLoadsTheLocationFromTheInterstitialsCallbackWhateverItsEnd(bool online, bool completed)
    {
        using var world = Ready(_data);
        var host = world.Host;
        var viewer = Viewer(world);
        var loading = world.World.Container.Resolve<Halvern.SceneLoading.LoadingSystem>();
        var loads = new List<(string Scene, bool Showing)>();
        var held = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        loading.LoadingStarting += (start, process, screen, mode, scene, preloaded) =>
        {
            // Held back, so the location is not really loaded over the test's scenes.
            held.Add(start.Lock());
            // IsShowing is sampled at the moment the load starts, since by the end of the test it
            // is false in any case.
            loads.Add((scene.AssetPath, viewer.IsShowing));
        };
        if (!online) SetOnline(world, false);
        if (completed) host.Services.LocalAdverts.CloseNextShowAfter(6);
        else host.Services.LocalAdverts.DropNextShowReports();
        world.World.Container.Resolve<Halvern.Global.LoadingSequences.LoadingSequenceLocation>().LoadLocation();
        Assert.Equal(online, viewer.IsShowing);
        // With the reports dropped, the showing needs the cancel action, so the test waits up to
        // seventeen seconds for it to appear. In the other cases there may be none, and the
        // null-conditional call below is skipped.
        if (online && !completed) host.RunUntil(() => (world.System.UIDelegate as RecordingAdsUI)!.Cancel is not null, maxFrames: 17 * 60, dt: Dt);
        (world.System.UIDelegate as RecordingAdsUI)!.Cancel?.Invoke();
        host.RunUntil(() => !viewer.IsShowing, maxFrames: 10 * 60, dt: Dt);
        Assert.Equal([(new Halvern.Global.Utils.SceneReference(Halvern.Location.LocationScene.Path).AssetPath, false)], loads);
    }

    /// <summary>
    /// The way back from a won level on the real road (Play on the location, the level played out, its own exit): the
    /// way-back placement's interstitial is shown by the local advert service, and the location's load starts only once
    /// it has closed.
    /// </summary>
    [Fact]
    public void TheWayBackFromAWonLevelShowsTheLocalAdvertServicesInterstitialBeforeTheLocationLoads()
    {
        // Minimum level 0, no view interval and one required win let the single level won below
        // qualify for the interstitial.
        using var world = AdsWorld.Create(_data, new Dictionary<string, string>
        {
            ["InterstitialNonPayers"] = "\"_priority\": 0, \"_categories\": [\"NonPayer\"], \"_minLevel\": 0, \"_capping\": 4, \"_refreshDuration\": \"1.00:00:00\", \"_adsViewInterval\": \"00:00:00\", \"_winsCountToShow\": 1",
        }, editContent: root => Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.WritePack(root, "Main", ["outcome-win", "bonus9x9"]));
        var host = world.Host;
        var viewer = Viewer(world);
        var road = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Over(world.World);
        var loading = world.World.Container.Resolve<Halvern.SceneLoading.LoadingSystem>();
        var location = new Halvern.Global.Utils.SceneReference(Halvern.Location.LocationScene.Path);
        var loads = new List<bool>();
        var shown = false;
        loading.LoadingStarting += (_, _, _, _, scene, _) =>
        {
            // Other scenes load on this road too, so only starts of the location scene are
            // recorded.
            if (scene == location) loads.Add(viewer.IsShowing);
        };
        host.Services.LocalAdverts.CloseNextShowAfter(2);

        road.Play();
        Assert.Equal(Halvern.Match.Outcome.LevelResult.Win, road.PlayOut(1));
        // The first operand latches: once the viewer has been seen showing, shown stays true, so
        // the condition can hold after the advert has closed and the location load has begun.
        host.RunUntil(() => (shown |= viewer.IsShowing) && !viewer.IsShowing && loads.Count > 0, maxFrames: 20 * 60, dt: Dt);
        road.RunUntilLoaded(Halvern.Location.LocationScene.Path, 1);

        Assert.True(shown, "the interstitial was shown on the way back");
        Assert.Equal([false], loads);
    }

    private static AdsInterstitialViewer Viewer(AdsWorld world) =>
        (AdsInterstitialViewer)world.System.Interstitials.Single(i => i.Key.PlacementId == "return_to_location").Value;

    /// <summary>Main index five, two won levels and the interstitial fetched: the way-back placement can be shown.</summary>
    private static AdsWorld Ready(string data, int winsToShow = 2, string interval = "00:03:00")
    {
        // The minimum level is 4 and the index is set to five below, so the level condition is
        // met; the wins and the interval come from the caller.
        var world = AdsWorld.Create(data, new Dictionary<string, string>
        {
            ["InterstitialNonPayers"] = "\"_priority\": 0, \"_categories\": [\"NonPayer\"], \"_minLevel\": 4, \"_capping\": 4, \"_refreshDuration\": \"1.00:00:00\", \"_adsViewInterval\": \"" + interval + "\", \"_winsCountToShow\": " + winsToShow,
        });
        world.System.SetUIDelegate(new RecordingAdsUI());
        // Level five opens another part of the location, which reloads it; the test's own way back waits for that.
        var scenes = world.World.Container.Resolve<Halvern.SceneLoading.LoadingSystem>();
        var location = new Halvern.Global.Utils.SceneReference(Halvern.Location.LocationScene.Path);
        var reloading = false;
        // Only a load of the location that replaces the other scenes counts as the reload.
        Halvern.SceneLoading.LoadingSystem.LoadStartingDelegate onStarting = (_, _, _, mode, scene, _) =>
            reloading |= scene == location && mode == Halvern.Engine.Scenes.OpenMode.Alone;
        Action<Halvern.Global.Utils.SceneReference> onLoaded = scene => reloading &= scene != location;
        // Both handlers are attached before the level index changes, so a reload that starts
        // inside that call is still noticed. If none starts, the wait ends at once.
        scenes.LoadingStarting += onStarting;
        scenes.SceneLoaded += onLoaded;
        world.MainPack.SetCurrentLevelIndex(5);
        world.Host.RunUntil(() => !reloading, maxFrames: 900);
        scenes.LoadingStarting -= onStarting;
        scenes.SceneLoaded -= onLoaded;
        world.RunUntilInitialised();
        // Two levels are won whatever winsToShow says, so a test asking for one win begins above
        // its threshold.
        world.OpenMatchAndWin(2);
        var loading = world.World.Container.Resolve<AdsInterstitialLoadingSystem>();
        var placement = Viewer(world).Placement;
        // A loaded advert and an available placement are separate conditions, and TryShow is
        // refused up front when the placement is unavailable, so both are awaited.
        world.Host.RunUntil(() => loading.IsLoaded(placement) && world.Accessor("return_to_location").IsAvailable, maxFrames: 900);
        return world;
    }

    /// <summary>
    /// Pass step as false when calling from inside a provider event: those events are raised while
    /// the host is already stepping, and another step would nest inside it.
    /// </summary>
    private static void SetOnline(AdsWorld world, bool online, bool step = true)
    {
        world.Host.Engine.Device.SimulatedOnline = online;
        world.Host.App.Focus(true);
        if (step) world.Host.Step(1, Dt);
    }
}
