/*
 * Drives the local advert service through a headless host in steps of a sixtieth of a second and
 * checks the order and timing of its events. Tests start the service, script a failure, hold or
 * early close through LocalAdverts or Simulation, show an advert and step on. Watch collects the
 * events with the time and frame at which they were raised, and those records are what the timing
 * assertions compare. Scripting has to come before the call or step it is meant to affect.
 */
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Services;

public sealed class LocalAdvertServiceTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own folder, while
    /// hosts created within one case share it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-adverts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method has returned, when its using declarations have already
        // disposed the hosts that used the folder.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private HeadlessHost NewHost() => HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _data });

    /// <summary>
    /// Records only what is raised after this call. Tests that call it after StartAndLoad therefore
    /// leave the first loads out of their events, while those that call it before see them.
    /// </summary>
    private static Events Watch(HeadlessHost host)
    {
        var events = new Events();
        var adverts = host.Services.Adverts;
        adverts.Loaded += k => events.Add(host, "loaded " + k);
        adverts.Opening += (k, network) => events.Add(host, "opening " + k + " " + network);
        adverts.RewardEarned += k => events.Add(host, "reward " + k);
        adverts.Closed += k => events.Add(host, "closed " + k);
        adverts.FailedToShow += (k, error) => events.Add(host, "failed " + k + " " + error);
        return events;
    }

    /// <summary>Starts the service and steps until both kinds are loaded.</summary>
    private static void StartAndLoad(HeadlessHost host)
    {
        host.Services.Adverts.Start(new Dictionary<string, string>(), (_, _) => { });
        // The cap of 400 frames is about 6.7 s. That leaves room for the half-second start, a load
        // of up to one second and a failed load that is tried again two seconds later, yet ends
        // the loop if a load never comes.
        for (var i = 0; i < 400 && !(host.Services.Adverts.IsReady(AdvertKind.Rewarded) && host.Services.Adverts.IsReady(AdvertKind.Interstitial)); i++) host.Step(1, Dt);
        Assert.True(host.Services.Adverts.IsReady(AdvertKind.Rewarded) && host.Services.Adverts.IsReady(AdvertKind.Interstitial));
    }

    [Fact]
    public void StartAnswersAfterHalfASecondAndEachKindLoadsWithinATenthToOneSecondInTheFramesTheSeedGives()
    {
        // Holds the load frames of two runs on fresh hosts. Equal arrays show that the varying
        // delays are repeatable and come in the same order.
        var loadFrames = new List<int[]>();
        for (var run = 0; run < 2; run++)
        {
            using var host = NewHost();
            var events = Watch(host);
            double? startedAt = null;
            host.Services.Adverts.Start(new Dictionary<string, string> { ["partner_track"] = "1" }, (ok, error) =>
            {
                Assert.True(ok, error);
                startedAt = host.Engine.Time.UnscaledElapsed;
            });
            // 29 frames are about 0.483 s, just short of the half second. The two further frames
            // reach about 0.517 s, so the answer has to fall in one of them.
            host.Step(29, Dt);
            Assert.Null(startedAt);
            host.Step(2, Dt);
            Assert.NotNull(startedAt);
            // The answer can only arrive on a frame boundary, so it may be up to one frame late.
            // The extra 1e-6 absorbs rounding in the summed time steps.
            Assert.InRange(startedAt!.Value, 0.5 - 1e-6, 0.5 + Dt + 1e-6);
            Assert.False(host.Services.Adverts.IsReady(AdvertKind.Rewarded));
            // 61 frames are about 1.017 s, which covers the longest load of one second plus the
            // frame it may be late.
            host.Step(61, Dt);
            Assert.True(host.Services.Adverts.IsReady(AdvertKind.Rewarded));
            Assert.True(host.Services.Adverts.IsReady(AdvertKind.Interstitial));
            Assert.Equal("1", host.Services.LocalAdverts.Extras["partner_track"]);
            var loads = events.Items.Where(e => e.Text.StartsWith("loaded", StringComparison.Ordinal)).ToArray();
            Assert.Equal(2, loads.Length);
            Assert.All(loads, e => Assert.InRange(e.At - startedAt.Value, 0.1 - 1e-6, 1 + Dt + 1e-6));
            loadFrames.Add(loads.Select(e => e.Frame).ToArray());
        }

        Assert.Equal(loadFrames[0], loadFrames[1]);
    }

    [Theory]
    [InlineData(AdvertKind.Rewarded, 2.0, new[] { "opening Rewarded LocalNetwork", "closed Rewarded" })]
    [InlineData(AdvertKind.Rewarded, 5.0, new[] { "opening Rewarded LocalNetwork", "reward Rewarded", "closed Rewarded" })]
    [InlineData(AdvertKind.Interstitial, 2.0, new[] { "opening Interstitial LocalNetwork", "closed Interstitial" })]
    [InlineData(AdvertKind.Interstitial, 5.0, new[] { "opening Interstitial LocalNetwork", "closed Interstitial" })]
    public void ARewardIsEarnedOnlyWhenPlayedToItsEndAndAnInterstitialClosesNoEarlierThanItsLength(AdvertKind kind, double closeAfter, string[] expected)
    {
        using var host = NewHost();
        StartAndLoad(host);
        var events = Watch(host);
        // Asks for a close at this many seconds. At 2.0 a rewarded advert closes without its
        // reward, while an interstitial ignores the early request and runs for its full 5 s.
        host.Services.LocalAdverts.CloseNextShowAfter(closeAfter);
        var shownAt = host.Engine.Time.UnscaledElapsed;
        host.Services.Adverts.Show(kind);
        // Showing uses up the loaded advert at once, before any frame is stepped.
        Assert.False(host.Services.Adverts.IsReady(kind));
        // Six seconds cover the 5 s advert and the reload that follows its close.
        host.Step(6 * 60, Dt);

        // The reload is filtered out here because it is checked on its own below.
        Assert.Equal(expected, events.Items.Select(e => e.Text).Where(t => !t.StartsWith("loaded", StringComparison.Ordinal)));
        var closedAt = events.Items.Single(e => e.Text.StartsWith("closed", StringComparison.Ordinal)).At - shownAt;
        // For an interstitial with closeAfter 2.0 this gives 5, and for a rewarded advert with the
        // same value it gives 2.
        var earliest = kind == AdvertKind.Interstitial ? 5 : closeAfter;
        Assert.InRange(closedAt, earliest - 1e-6, earliest + 2 * Dt + 1e-6);
        Assert.Null(host.Services.LocalAdverts.Player);
        // closedAt is relative to the show, so shownAt is added back to compare it with the
        // event's absolute time. Only a load after the close counts.
        Assert.Contains(events.Items, e => e.Text == "loaded " + kind && e.At > closedAt + shownAt - 1e-9);
    }

    /// <summary>
    /// "Close" of either kind cannot be pressed while the video plays, and the player waits for it past the end; a
    /// rewarded advert's reward comes at the end, before the close.
    /// </summary>
    [Theory]
    [InlineData(AdvertKind.Rewarded, new[] { "opening Rewarded LocalNetwork", "reward Rewarded" })]
    [InlineData(AdvertKind.Interstitial, new[] { "opening Interstitial LocalNetwork" })]
    public void CloseCannotBePressedBeforeTheEndAndThePlayerWaitsForItPastTheEnd(AdvertKind kind, string[] beforeClose)
    {
        using var host = NewHost();
        StartAndLoad(host);
        var events = Watch(host);
        var adverts = host.Services.LocalAdverts;
        adverts.Show(kind);
        host.Step(3 * 60, Dt);
        // Three of the five seconds have been played, which leaves a countdown of 2.
        Assert.Equal(2, adverts.Player!.Countdown);
        Assert.False(adverts.Player.CanClose);
        Assert.False(adverts.PressClose());
        host.Step(60, Dt);
        // At four seconds the refused press has had no effect: there is no close, and no reward
        // yet either.
        Assert.Equal([beforeClose[0]], Shown(events));
        // This goes to 14 s, nine past the end. The player stays open all that time because no
        // close was scripted or pressed.
        host.Step(10 * 60, Dt);
        Assert.Equal(0, adverts.Player!.Countdown);
        Assert.True(adverts.Player.CanClose);
        Assert.Equal(beforeClose, Shown(events));
        Assert.True(adverts.PressClose());
        // The close is carried out in the frame after the press, so one step is needed before the
        // player is gone.
        host.Step(1, Dt);
        Assert.Null(adverts.Player);
        Assert.Equal([.. beforeClose, "closed " + kind], Shown(events));
    }

    /// <summary>A show whose reports are dropped tells nothing after its opening, closes its screen at its end and reloads.</summary>
    [Fact]
    public void AShowWithItsReportsDroppedTellsNothingAfterItsOpeningAndClosesItsScreenAtItsEnd()
    {
        using var host = NewHost();
        StartAndLoad(host);
        var events = Watch(host);
        var adverts = host.Services.LocalAdverts;
        adverts.DropNextShowReports();
        adverts.Show(AdvertKind.Rewarded);
        host.Step(60, Dt);
        Assert.Single(host.Services.Overlay.Panels);
        // Six seconds have now passed since the show: the advert ended at five, and the rest is
        // enough for the reload.
        host.Step(5 * 60, Dt);
        Assert.Null(adverts.Player);
        Assert.Empty(host.Services.Overlay.Panels);
        Assert.Equal(["opening Rewarded LocalNetwork"], Shown(events));
        Assert.True(adverts.IsReady(AdvertKind.Rewarded));
    }

    /// <summary>
    /// Leaves out the loads, since a reload can fall among the events of a show and its time is not
    /// what these tests compare.
    /// </summary>
    private static IEnumerable<string> Shown(Events events) => events.Items.Select(e => e.Text).Where(t => !t.StartsWith("loaded", StringComparison.Ordinal));

    [Fact]
    public void OfflineLoadsFailAndAreTriedAgainEveryTwoSecondsUntilOnline()
    {
        using var host = NewHost();
        var events = Watch(host);
        host.Services.Simulation.Offline = true;
        // Being offline does not fail the start itself, only the loads that follow it.
        host.Services.Adverts.Start(new Dictionary<string, string>(), (ok, _) => Assert.True(ok));
        host.Step(5 * 60, Dt);
        Assert.False(host.Services.Adverts.IsReady(AdvertKind.Rewarded));
        Assert.False(host.Services.Adverts.IsReady(AdvertKind.Interstitial));
        // Failed loads raise none of the watched events. FailedToShow is for shows only.
        Assert.Empty(events.Items);

        host.Services.Simulation.Offline = false;
        var online = host.Engine.Time.UnscaledElapsed;
        // 126 frames are 2.1 s, a little more than one retry interval, so a retry has to fall
        // inside the window wherever in the interval the connection came back.
        host.Step((int)(2.1 * 60), Dt);
        Assert.True(host.Services.Adverts.IsReady(AdvertKind.Rewarded));
        Assert.All(events.Items, e => Assert.InRange(e.At - online, 0, 2 + Dt));
    }

    [Fact]
    public void ScriptedFailuresFailTheStartALoadOrAShowAndAShowFailureIsFollowedByAReload()
    {
        using var host = NewHost();
        var events = Watch(host);
        var adverts = host.Services.LocalAdverts;
        adverts.FailNextStart("no network config");
        (bool, string?)? answer = null;
        adverts.Start(new Dictionary<string, string>(), (ok, error) => answer = (ok, error));
        host.Step(2 * 60, Dt);
        Assert.Equal((false, "no network config"), answer);
        // The service is not started after a failed start, and the same instance is started again
        // by StartAndLoad below.
        Assert.False(adverts.IsStarted);
        Assert.Empty(events.Items);

        adverts.FailNextLoad(AdvertKind.Interstitial);
        StartAndLoad(host);
        var interstitialLoad = events.Items.Single(e => e.Text == "loaded Interstitial").At;
        var rewardedLoad = events.Items.Single(e => e.Text == "loaded Rewarded").At;
        // Ordinary loads take between 0.1 and 1 s, so two that begin together cannot finish more
        // than about 0.9 s apart. A larger gap shows that the interstitial waited for its retry.
        Assert.True(interstitialLoad - rewardedLoad > 1, "the failed load is tried again two seconds later");

        adverts.FailNextShow(AdvertKind.Rewarded, "internal error");
        adverts.Show(AdvertKind.Rewarded);
        host.Step(1, Dt);
        Assert.Contains(events.Items, e => e.Text == "failed Rewarded internal error");
        Assert.Null(adverts.Player);
        // A show that fails on an internal error still uses up the loaded advert, so the kind is
        // not ready again until its reload is done.
        Assert.False(adverts.IsReady(AdvertKind.Rewarded));
        host.Step(60, Dt);
        Assert.True(adverts.IsReady(AdvertKind.Rewarded));

        adverts.Show(AdvertKind.Interstitial);
        adverts.Show(AdvertKind.Rewarded);
        host.Step(1, Dt);
        Assert.Contains(events.Items, e => e.Text == "failed Rewarded another advert is showing");
        // A show refused because another advert is open leaves the loaded one in place, unlike the
        // scripted failure above.
        Assert.True(adverts.IsReady(AdvertKind.Rewarded));
    }

    [Theory]
    [InlineData(AdvertKind.Rewarded, LocalAdvertService.RewardedLoadOperation, LocalAdvertService.InterstitialLoadOperation)]
    [InlineData(AdvertKind.Interstitial, LocalAdvertService.InterstitialLoadOperation, LocalAdvertService.RewardedLoadOperation)]
    public void AHeldLoadStaysUnansweredUntilItsOwnOperationIsReleasedAndThenLoadsInTheNextFrame(AdvertKind held, string operation, string otherOperation)
    {
        using var host = NewHost();
        var events = Watch(host);
        var other = held == AdvertKind.Rewarded ? AdvertKind.Interstitial : AdvertKind.Rewarded;
        // Set before Start, because the loads begin on their own once the service has started.
        host.Services.Simulation.HoldNext(operation);
        host.Services.Adverts.Start(new Dictionary<string, string>(), (ok, _) => Assert.True(ok));
        host.Step(10 * 60, Dt);
        Assert.Equal(["loaded " + other], events.Items.Select(e => e.Text));
        // Releasing the other kind's operation must not let the held load through, which the next
        // second of frames checks.
        host.Services.Simulation.Release(otherOperation);
        host.Step(60, Dt);
        Assert.False(host.Services.Adverts.IsReady(held));

        host.Services.Simulation.Release(operation);
        // Read after the release and before the step, so the load is expected at exactly this
        // frame number plus one.
        var released = host.Engine.Time.FrameUnchecked;
        host.Step(1, Dt);
        Assert.True(host.Services.Adverts.IsReady(held));
        Assert.Equal(("loaded " + held, released + 1), (events.Items[^1].Text, events.Items[^1].Frame));
        // One hold holds one load: the load after a show answers on its own.
        host.Services.LocalAdverts.CloseNextShowAfter(0.1);
        host.Services.Adverts.Show(held);
        // An interstitial still runs its full 5 s despite the 0.1 s request, so 20 s leaves room
        // for either kind to close and reload.
        host.Step(20 * 60, Dt);
        Assert.Contains("closed " + held, events.Items.Select(e => e.Text));
        Assert.True(host.Services.Adverts.IsReady(held));
    }

    [Fact]
    public void ConsentIsKeptAsGivenAndTheTrackingStatusIsAnsweredAtOnce()
    {
        using var host = NewHost();
        var adverts = host.Services.Adverts;
        // Null means no answer has been given yet, which is distinct from a refusal.
        Assert.Null(adverts.UserConsent);
        adverts.SetUserConsent(false);
        Assert.False(adverts.UserConsent);
        adverts.SetUserConsent(true);
        Assert.True(adverts.UserConsent);
        AdvertTrackingStatus? status = null;
        adverts.RequestTrackingStatus(s => status = s);
        // No frame is stepped, so the callback must have run inside RequestTrackingStatus.
        Assert.Equal(AdvertTrackingStatus.Unsupported, status);
    }

    private sealed class Events
    {
        public List<(string Text, double At, int Frame)> Items { get; } = [];

        /// <summary>
        /// Takes the time and frame at the moment the event is raised, so several events within one
        /// step keep their own order and share a frame.
        /// </summary>
        public void Add(HeadlessHost host, string text) => Items.Add((text, host.Engine.Time.UnscaledElapsed, host.Engine.Time.FrameUnchecked));
    }
}
