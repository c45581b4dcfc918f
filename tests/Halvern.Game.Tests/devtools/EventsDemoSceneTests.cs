using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The events scene opened alone in a development build: it brings up the global scene and presents the development event's gift.</summary>
public class EventsDemoSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-events-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void PresentPendingGivesTheWelcomeGiftAndTheEventStartsItsNextActivation()
    {
        var clock = new ManualClock(new DateTime(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc));
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder, Clock = clock, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(EventsDemoScene.Path);
        EventsDemo? demo = null;
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<EventsDemo>()) is { IsReady: true });
        host.Step(3, 1 / 60.0);
        var system = host.Engine.Scenes.FindFirst<Halvern.TimeLimitedEvents.TLESystem>()!;
        var tle = system.TLEs.Values.Single(t => t.Name == "DevCycle");
        Assert.Equal("DevCycleActive", tle.CurrentState.Name);
        Assert.Equal(0, tle.ActivityIndex);
        Assert.Contains("Coins: 500", host.DebugGui.Commands.ToArray().Select(c => c.Label));

        host.DebugGui.Press(EventsDemo.PresentLabel);
        host.Step(4, 1 / 60.0);
        Assert.Contains("Coins: 600", host.DebugGui.Commands.ToArray().Select(c => c.Label));
        Assert.Equal(1, tle.ActivityIndex);
        Assert.Equal("DevCycleActive", tle.CurrentState.Name);
    }

    /// <summary>
    /// "Add 150 points" scores the development event past its first stage; "After level" shows the shared rewards popup
    /// playing that event's records on its big widget and paying the stage reward through the rewards popup: with no coins
    /// counter on this screen the chest is consumed in place while the widget hides, which ends its sequence.
    /// </summary>
    [Fact]
    public void AfterLevelPlaysTheScoredDevelopmentEventOnItsBigWidget()
    {
        var clock = new ManualClock(new DateTime(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc));
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder, Clock = clock, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(EventsDemoScene.Path);
        EventsDemo? demo = null;
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<EventsDemo>()) is { IsReady: true });
        host.Step(3, 1 / 60.0);
        var system = host.Engine.Scenes.FindFirst<Halvern.TimeLimitedEvents.TLESystem>()!;
        var tle = system.TLEs.Values.Single(t => t.Name == EventsDemo.DevProgression);

        Assert.Equal("DevProgressionActive", tle.CurrentState.Name);
        host.DebugGui.Press(EventsDemo.AddPointsLabel);
        host.Step(2, 1 / 60.0);
        Assert.Equal(150, tle.CurrentState.Progression!.CurrentScore);
        host.DebugGui.Press(EventsDemo.AfterLevelLabel);
        Halvern.TimeLimitedEvents.UI.TLEMultipleProgressionRewardsPopup? popup = null;
        host.RunUntil(() => (popup ??= host.Engine.Scenes.FindFirst<Halvern.TimeLimitedEvents.UI.TLEMultipleProgressionRewardsPopup>()) is { IsShown: true }, 600);
        host.RunUntil(() => popup!.WidgetsCreator!.SequencerBig!.Widget is not null, 600);
        Assert.Same(tle, popup!.WidgetsCreator!.SequencerBig!.Widget!.EventInstance);
        Assert.Equal([EventsDemo.DevProgression], popup.WidgetsCreator.ShownEvents!.Select(t => t.Name));
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "the reward is consumed in place");
        host.RunUntil(() => host.Engine.Scenes.FindFirst<Halvern.Popups.RewardsPopup>() is { IsShown: true }, 1200);
    }
}
