/*
 * Checks the analytics event that closes each period spent in one screen orientation. Build boots
 * the core scene with recording or fake services and adds the event sender; the tests then pass
 * time by hand, change the notifier's orientation or the application's focus, and read what was
 * recorded. An event describes the period that has just ended, so its orientation is the one being
 * left and its duration, in minutes, runs from the previous change or the return of focus.
 */
using Halvern.Analytics.Core;
using Halvern.Controls.Screen;
using Halvern.Engine.Timing;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.analytics;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;
using Halvern.Game.Tests.popups;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Notifiers;

namespace Halvern.Game.Tests.controls.screen;

public class ScreenOrientationReportTests
{
    private const string Event = "ce_screen_orientation";

    /// <summary>
    /// Owns the booted host, so disposing the world at the end of a test ends the host too.
    /// </summary>
    private sealed class World : IDisposable
    {
        public required HeadlessHost Host { get; init; }
        public required ScreenOrientationNotifier Notifier { get; init; }
        /// <summary>
        /// The cast throws if the host was booted with another kind of clock; time in these tests
        /// moves only as far as a test asks.
        /// </summary>
        public ManualClock Clock => (ManualClock)Host.Engine.Clock;

        /// <summary>
        /// The clock moves before the step, so the frame that runs already sees the later time.
        /// </summary>
        public void Wait(double seconds)
        {
            Clock.Advance(TimeSpan.FromSeconds(seconds));
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ARotationAfter90SecondsReportsTheHeldOrientationForOneAndAHalfMinutes()
    {
        using var w = Build(out var analytics, out _, out _);
        w.Wait(90);
        w.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        var e = Assert.Single(analytics.Named("ce_screen_orientation"));
        Assert.Equal(["orientation", "duration", "game_screen", "was_changed"], e.ParameterOrder);
        Assert.Equal("portrait", e.Parameters["orientation"]);
        Assert.Equal(1.5f, (float)e.Parameters["duration"], 1e-4f);
        Assert.Equal("other", e.Parameters["game_screen"]);
        Assert.Equal(true, e.Parameters["was_changed"]);
        // A new period starts with the change.
        w.Wait(30);
        // The orientation is now portrait, yet the report must say landscape, the one held for the
        // last 30 s: 30 / 60 = 0.5 minutes, not the 2 minutes since the start.
        w.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Portrait;
        Assert.Equal("landscape", analytics.Sent[^1].Parameters["orientation"]);
        Assert.Equal(0.5f, (float)analytics.Sent[^1].Parameters["duration"], 1e-4f);
    }

    [Fact]
    public void AFocusLossEndsThePeriodUnchangedAndTheNextCountsFromTheReturn()
    {
        using var w = Build(out var analytics, out var popups, out var states);
        // With a state initialised the game screen is reported as "location"; the test above sets
        // none and gets "other".
        states.OnStateInited(GameStatesSystem.States.Location);
        w.Wait(60);
        w.Host.App.Focus(false);
        w.Host.Step();
        // The core's own reports (the notifications' on a focus loss) go to the same analytics: only the orientation's count here.
        var lost = Assert.Single(analytics.Named(Event));
        Assert.Equal(false, lost.Parameters["was_changed"]);
        Assert.Equal(1f, (float)lost.Parameters["duration"], 1e-3f);
        Assert.Equal("location", lost.Parameters["game_screen"]);
        // Ten minutes without focus must not count. If they did, the second report would give
        // about 10.5 minutes instead of 0.5.
        w.Wait(600);
        w.Host.App.Focus(true);
        w.Host.Step();
        // The Location state is still set, so the second report also shows that an open popup's
        // scene name takes precedence over the state.
        popups.CurrentPopupSceneName = "SettingsPopup";
        w.Wait(30);
        w.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        var sent = analytics.Named(Event).ToList();
        Assert.Equal(2, sent.Count);
        Assert.Equal(0.5f, (float)sent[1].Parameters["duration"], 1e-2f);
        Assert.Equal("SettingsPopup", sent[1].Parameters["game_screen"]);
    }

    /// <summary>The product's core scene alone, with the orientation's report sender among its services.</summary>
    private static World Build(out RecordingAnalyticsSystem analytics, out FakePopupSystem popups, out GameStatesSystem states)
    {
        var a = new RecordingAnalyticsSystem();
        var p = new FakePopupSystem();
        var s = new GameStatesSystem();
        // The substitutes and the sender must be in the options before Boot builds the scene. The
        // sender goes on the "Services" object under the scene's second root; reordering the roots
        // or renaming that object makes the lookup fail here.
        var options = new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, Screen = (1080, 1920), CommandLine = ["halvern"] },
            StartScene = CoreScene.Path,
            Until = BootStage.EntryScene,
        }
            .Replace<IAnalyticsSystem>(a)
            .Replace<Halvern.Popups.IPopupSystem>(p)
            .Replace(s, CoreScene.Path)
            .Build(CoreScene.Path, b => b.Scene.Roots[1].Transform.FindPath("Services")!.Owner.Add<ScreenOrientationNotifierEventSender>());
        var host = GameBoot.Boot(options);
        // Resolved from the core scene's container, so the tests turn the instance the scene's
        // services share and not a separate one.
        var notifier = GameBoot.ContainerOf(host, CoreScene.Path).Resolve<ScreenOrientationNotifier>();
        // Drops whatever was sent during boot, so the tests count only events they cause.
        a.Sent.Clear();
        analytics = a;
        popups = p;
        states = s;
        return new World { Host = host, Notifier = notifier };
    }
}
