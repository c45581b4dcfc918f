using Halvern.Analytics.Core;
using Halvern.Controls.Screen;
using Halvern.Engine.Timing;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.analytics;
using Halvern.Game.Tests.framework;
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
    private sealed class World : IDisposable
    {
        public required FrameworkWorld Framework { get; init; }
        public required ScreenOrientationNotifier Notifier { get; init; }
        public ManualClock Clock => (ManualClock)Framework.Host.Engine.Clock;

        public void Wait(double seconds)
        {
            Clock.Advance(TimeSpan.FromSeconds(seconds));
            Framework.Host.Step();
        }

        public void Dispose() => Framework.Dispose();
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
        w.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Portrait;
        Assert.Equal("landscape", analytics.Sent[^1].Parameters["orientation"]);
        Assert.Equal(0.5f, (float)analytics.Sent[^1].Parameters["duration"], 1e-4f);
    }

    [Fact]
    public void AFocusLossEndsThePeriodUnchangedAndTheNextCountsFromTheReturn()
    {
        using var w = Build(out var analytics, out var popups, out var states);
        states.OnStateInited(GameStatesSystem.States.Location);
        w.Wait(60);
        w.Framework.Host.App.Focus(false);
        w.Framework.Host.Step();
        var lost = Assert.Single(analytics.Sent);
        Assert.Equal(false, lost.Parameters["was_changed"]);
        Assert.Equal(1f, (float)lost.Parameters["duration"], 1e-3f);
        Assert.Equal("location", lost.Parameters["game_screen"]);
        w.Wait(600);
        w.Framework.Host.App.Focus(true);
        w.Framework.Host.Step();
        popups.CurrentPopupSceneName = "SettingsPopup";
        w.Wait(30);
        w.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.Equal(2, analytics.Sent.Count);
        Assert.Equal(0.5f, (float)analytics.Sent[1].Parameters["duration"], 1e-2f);
        Assert.Equal("SettingsPopup", analytics.Sent[1].Parameters["game_screen"]);
    }

    private static World Build(out RecordingAnalyticsSystem analytics, out FakePopupSystem popups, out GameStatesSystem states)
    {
        var framework = FrameworkWorld.Create(new Halvern.Engine.Testing.HostOptions { Screen = (1080, 1920) });
        var a = new RecordingAnalyticsSystem();
        var p = new FakePopupSystem();
        var s = new GameStatesSystem();
        ScreenOrientationNotifier? notifier = null;
        framework.LoadScene("Core", c =>
        {
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<TimeSystem>();
            c.BindSceneComponent<ApplicationPauseEventSystem>();
            c.BindSceneComponent<ScreenOrientationNotifier>();
            c.BindInstance<IAnalyticsSystem>(a);
            c.BindInstance<Halvern.Popups.IPopupSystem>(p);
            c.BindInstance(s);
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<TimeSystem>();
            services.Add<ApplicationPauseEventSystem>();
            notifier = services.Add<ScreenOrientationNotifier>();
            services.Add<ScreenOrientationNotifierEventSender>();
        });
        framework.Host.Step();
        analytics = a;
        popups = p;
        states = s;
        return new World { Framework = framework, Notifier = notifier! };
    }
}
