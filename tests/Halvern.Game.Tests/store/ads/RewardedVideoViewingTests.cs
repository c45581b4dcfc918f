/*
 * Drives rewarded videos from Play to their answer and checks what each ending leaves behind. The
 * theory prepares one ending per row, starts the video, steps frames until it stops playing, then
 * compares the screen, callback, listener, event, statistic and remaining views. The two facts
 * cover a second play during a running one and a play while the advert system is off. LocalAdverts
 * has to be told how the show ends before Play, because its settings apply to the next show.
 */
using Brookvane.Core.Ads;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.RewardedVideo;
using Halvern.Ads.Core;
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Popups;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The rewarded videos' showing sequence on the start-up road, over the local advert service, with recorded screens.</summary>
public sealed class RewardedVideoViewingTests : IDisposable
{
    /// <summary>
    /// Sixty steps make one simulated second, so a video closing after 6 s needs about 360 of them.
    /// The 60.0 keeps the division from giving an integer 0.
    /// </summary>
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// nothing written there reaches the next row.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ads-rewarded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public enum Outcome
    {
        Completed,
        Skipped,
        /// <summary>
        /// The show's reports are dropped, so the sequence has to end as failed without hearing a
        /// result from the advert service.
        /// </summary>
        NoReport,
        DeveloperSwitch,
        OfflineAtStart,
        /// <summary>
        /// The video is kept open and the connection goes at frame 60, about one second in, so the
        /// ending comes from the lost connection and not from a normal close.
        /// </summary>
        OfflineWhileShowing,
        /// <summary>
        /// Play is called while the provider is still held back; releasing it afterwards must let
        /// the same play go on to a completed video.
        /// </summary>
        LoadedAfterTheWaitBegan,
        /// <summary>
        /// The provider is never released in this row, so only the skip press can end the wait.
        /// </summary>
        SkippedFetch,
    }

    /// <summary>One row per outcome: the screen, what the callback and the listeners get, the reported result and the counts.</summary>
    [Theory]
    [InlineData(Outcome.Completed, null, true, "completed", 1, 9)]
    [InlineData(Outcome.Skipped, null, false, "skipped", 0, 10)]
    [InlineData(Outcome.NoReport, "server error", false, "failed", 0, 10)]
    [InlineData(Outcome.DeveloperSwitch, "no ads", false, "failed", 0, 10)]
    [InlineData(Outcome.OfflineAtStart, "missing connection", false, "failed", 0, 10)]
    [InlineData(Outcome.OfflineWhileShowing, "server error", false, "failed", 0, 10)]
    [InlineData(Outcome.LoadedAfterTheWaitBegan, null, true, "completed", 1, 9)]
    [InlineData(Outcome.SkippedFetch, null, false, "failed", 0, 10)]
    public void EverySequenceAnswersOnceAndReleasesEverythingItHeld(Outcome outcome, string? screen, bool gotData, string result, int statistic, int views)
    {
        // These two rows need Play to meet an unloaded video, so the provider is held back and the
        // wait for availability below is left out.
        var unloaded = outcome is Outcome.LoadedAfterTheWaitBegan or Outcome.SkippedFetch;
        using var world = AdsWorld.Create(_data, providerWaits: unloaded);
        var ui = new RecordingAdsUI();
        world.System.SetUIDelegate(ui);
        var host = world.Host;
        var adverts = host.Services.LocalAdverts;
        var video = world.Rewarded("double_coins");
        var accessor = world.Accessor("double_coins");
        var back = world.World.Container.Resolve<BackButtonHandleSystem>();
        var statistics = world.World.Container.Resolve<Statistics>();
        var events = world.World.Fakes.Events;
        var calls = new List<AdFinishedData?>();
        var finished = new List<AdFinishedData?>();
        video.VideoPlayFinished += (v, d) => finished.Add(d);
        var args = new PopupArgs();
        if (!unloaded)
        {
            world.RunUntilInitialised();
            host.RunUntil(() => video.IsAvailableNative, maxFrames: 600);
        }
        if (outcome == Outcome.DeveloperSwitch) accessor.SwitchSimulationNoAdsState();
        if (outcome == Outcome.OfflineAtStart) SetOnline(world, false);
        // A close after 2 s counts as skipped and one after 6 s as completed.
        if (outcome == Outcome.NoReport) adverts.DropNextShowReports();
        else if (outcome == Outcome.OfflineWhileShowing) adverts.KeepNextShowOpen();
        else adverts.CloseNextShowAfter(outcome == Outcome.Skipped ? 2 : 6);

        video.Play(calls.Add, args);
        Assert.True(video.IsPlaying);
        // The busy overlay is held from the start until the first screen opens.
        Assert.Equal((1, ui.Screens.Count == 0), (ui.BusyShown, ui.IsBusy));
        Assert.Single(events.Named("ad_rewarded_video_start"));
        Assert.Single(events.Named("ce_rewarded_video_open"));
        // Both values are read before any frame runs: the lock count so that a lock taken inside
        // Play is not missed, the player to tell a show opened by Play itself from one that had to
        // wait or never came.
        var maxBackLocks = back.LockCount;
        var shownAtOnce = adverts.Player is not null;
        if (outcome == Outcome.SkippedFetch)
        {
            // Waiting for a fetch counts as playing but does not yet hold the advert lock.
            Assert.True(world.System.IsLocked == false && video.IsPlaying);
            video.OnSkipFetch();
            host.Log.Expect(LogLevel.Info, "[Ads API] Rewarded video viewer double_coins Skip video fetch pressed!");
        }
        if (outcome == Outcome.LoadedAfterTheWaitBegan) world.ReleaseProvider();
        // The limit of 1200 frames, 20 s, turns a sequence that never ends into a failed assertion
        // below instead of an endless loop.
        for (var frame = 0; frame < 20 * 60 && video.IsPlaying; frame++)
        {
            if (outcome == Outcome.OfflineWhileShowing && frame == 60) SetOnline(world, false);
            host.Step(1, Dt);
            maxBackLocks = Math.Max(maxBackLocks, back.LockCount);
        }

        Assert.False(video.IsPlaying);
        Assert.Equal(screen is null ? [] : [screen], ui.Screens);
        // The arguments given to Play must reach the screen as the same object. The missing
        // connection screen takes none, so it is left out.
        if (screen is "no ads" or "server error") Assert.Same(args, ui.ScreenArgs.Single());
        Assert.Single(calls);
        Assert.Equal(calls, finished);
        // A skipped video may still hand over data, so the result is compared rather than checking
        // for null.
        Assert.Equal(gotData, calls[0] is { Result: AdsResult.Completed });
        var shown = Assert.Single(events.Named("ce_rewarded_video_shown"));
        Assert.Equal(["game_place", "ad_provider_name", "result", "successful", "level"], shown.ParameterOrder);
        Assert.Equal((result, gotData), ((string)shown.Parameters["result"], (bool)shown.Parameters["successful"]));
        Assert.Equal(statistic, statistics.GetValue(StatisticMetric.RewardedVideoShown));
        // Only a completed video costs a view: those rows go from 10 to 9, and the others stay at
        // 10.
        Assert.Equal(views, accessor.RemainingViewsCount);
        // Everything the sequence held is released, whatever the end; offline at the start never locks the back button.
        Assert.False(ui.IsBusy);
        Assert.False(world.System.IsLocked);
        Assert.Equal(0, back.LockCount);
        Assert.Equal(outcome != Outcome.OfflineAtStart, maxBackLocks > 0);
        Assert.Equal(outcome is Outcome.Completed or Outcome.Skipped or Outcome.NoReport or Outcome.OfflineWhileShowing, shownAtOnce);
    }

    [Fact]
    public void ASecondPlayIsRefusedAtOnceYetResetsTheWinsAndAnotherLockHolderKeepsTheCloseWaitOpen()
    {
        // A capping of 1 lets one completed video use up the views, and one win is enough to move
        // the wins counter away from 0.
        using var world = AdsWorld.Create(_data, new Dictionary<string, string>
        {
            ["RewardedFallback"] = "\"_priority\": 100, \"_categories\": [], \"_minLevel\": 0, \"_capping\": 1, \"_refreshDuration\": \"1.00:00:00\", \"_adsViewInterval\": \"00:00:30\", \"_winsCountToShow\": 1",
        });
        world.System.SetUIDelegate(new RecordingAdsUI());
        var host = world.Host;
        var video = world.Rewarded("double_coins");
        var accessor = world.Accessor("double_coins");
        var events = world.World.Fakes.Events;
        world.RunUntilInitialised();
        host.RunUntil(() => video.IsAvailableNative, maxFrames: 600);
        world.OpenMatchAndWin(1);
        Assert.Equal(1, accessor.WinsCounter);
        host.Services.LocalAdverts.CloseNextShowAfter(6);
        var finished = new List<AdFinishedData?>();
        video.VideoPlayFinished += (v, d) => finished.Add(d);
        AdFinishedData? provided = null;
        world.System.Provider!.GetAdInstance(AdVariant.Rewarded)!.OnEnded += d => provided = d;
        // The close callback throws on purpose, to show that the failure is logged and the
        // sequence still finishes and releases its lock.
        var controller = new AdsRewardedController(video, null, null, (d, v) => throw new InvalidOperationException("boom")).Execute();
        Assert.True(controller.IsExecuting);
        Assert.Equal(0, accessor.WinsCounter);

        // The first play has already reset the counter, so another win is needed to make the
        // refused play's own reset visible.
        world.OpenMatchAndWin(1);
        Assert.Equal(1, accessor.WinsCounter);
        var refused = new List<AdFinishedData?>();
        host.Log.Expect(LogLevel.Error, "[Ads API] Failed to show video! Placement: double_coins, Is Loaded True?, Is Playing True?");
        video.Play(refused.Add);
        // The refusal answers its own callback with null before any frame runs. It does not raise
        // VideoPlayFinished, since the listener ends up with a single report from the first play.
        Assert.Equal([null], refused);
        Assert.Equal(0, accessor.WinsCounter);
        Assert.Single(events.Named("ad_rewarded_video_start"));

        // The video closes after 6 s, yet another holder of the advert lock keeps the sequence waiting.
        var other = world.System.Lock();
        // Eight seconds pass the 6 s close by a wide margin, so only the extra lock can still be
        // holding the sequence.
        host.Step(8 * 60, Dt);
        Assert.True(video.IsPlaying && controller.IsExecuting);
        Assert.Equal(AdsResult.Completed, provided!.Result);
        other.Dispose();
        host.Log.Expect(LogLevel.Error, "[Ads API] The close callback of the rewarded video double_coins failed: boom");
        host.Step(1, Dt);
        Assert.False(video.IsPlaying || controller.IsExecuting || world.System.IsLocked);
        // The very report of the provider; the last view is taken and never goes below 0.
        Assert.Same(provided, Assert.Single(finished));
        Assert.Equal(0, accessor.RemainingViewsCount);
        accessor.DecrementViews();
        Assert.Equal(0, accessor.RemainingViewsCount);
    }

    [Fact]
    public void WithTheAdvertSystemSwitchedOffAPlayIsStillAnsweredOnceAtOnce()
    {
        using var world = AdsWorld.Create(_data);
        var video = world.Rewarded("double_coins");
        var calls = new List<AdFinishedData?>();
        var finished = 0;
        video.VideoPlayFinished += (v, d) => finished++;
        // With the system off no frame is stepped after Play, so both the callback and the
        // listener must be answered inside the call. Unlike the refused second play, this one does
        // raise VideoPlayFinished.
        world.System.Owner.TurnOn(false);
        world.Host.Log.Expect(LogLevel.Warning, "[Ads API] The advert system is not running; the rewarded video double_coins is answered with none.");
        video.Play(calls.Add);
        Assert.Equal([null], calls);
        Assert.Equal(1, finished);
        Assert.False(video.IsPlaying);
        world.System.Owner.TurnOn(true);
    }

    /// <summary>
    /// Runs one frame itself after the focus event, so a call inside the theory's loop advances
    /// time by one frame more than the loop counts.
    /// </summary>
    private static void SetOnline(AdsWorld world, bool online)
    {
        world.Host.Engine.Device.SimulatedOnline = online;
        world.Host.App.Focus(true);
        world.Host.Step(1, Dt);
    }
}
