/*
 * Drives the events demo through its debug buttons and follows time-limited events from score or
 * gift to the popups that pay it out. Each test starts the scene on a clock that only the test
 * moves, waits until EventsDemo is ready, and runs a few frames before it looks up its event by
 * name. After a button press the tests either step a fixed number of frames or poll until a popup
 * appears. Coin balances are read from the labels of the debug GUI.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The events scene opened alone in a development build: it brings up the global scene and presents the development event's gift.</summary>
public class EventsDemoSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own data
    /// folder and no saved progress carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-events-demo-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using host is already disposed. The folder
    /// is checked first because deleting a missing one throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void PresentPendingGivesTheWelcomeGiftAndTheEventStartsItsNextActivationADayLater()
    {
        // A fixed start time makes event activations depend on Advance alone and not on the day
        // the test is run.
        var clock = new ManualClock(new DateTime(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc));
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder, Clock = clock, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(EventsDemoScene.Path);
        EventsDemo? demo = null;
        // The demo object may not exist in the first frames: ??= searches again until it is found,
        // then keeps it, and the pattern stays false for null. Waiting for IsReady takes the place
        // of waiting for the operation Start returns.
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<EventsDemo>()) is { IsReady: true });
        host.Step(3, 1 / 60.0);
        var system = host.Engine.Scenes.FindFirst<Halvern.TimeLimitedEvents.TLESystem>()!;
        var tle = system.TLEs.Values.Single(t => t.Name == "DevCycle");
        Assert.Equal("DevCycleActive", tle.CurrentState.Name);
        Assert.Equal(0, tle.ActivityIndex);
        // The balance before the gift; 600 afterwards makes the gift worth 100 coins.
        Assert.Contains("Coins: 500", host.DebugGui.Commands.ToArray().Select(c => c.Label));

        host.DebugGui.Press(EventsDemo.PresentLabel);
        host.Step(4, 1 / 60.0);
        Assert.Contains("Coins: 600", host.DebugGui.Commands.ToArray().Select(c => c.Label));
        // The gift is paid once an activation: the event keeps it for a day, then starts its next one with a new gift.
        Assert.Equal(0, tle.ActivityIndex);
        // The index is still 0 while nothing is pending, so taking the gift does not by itself
        // begin a new activation.
        Assert.Empty(tle.PendingPresenters);
        // Only this jump may start the next activation; the two frames after it give the event
        // system time to notice.
        clock.Advance(TimeSpan.FromDays(1));
        host.Step(2, 1 / 60.0);
        Assert.Equal(1, tle.ActivityIndex);
        Assert.Equal("DevCycleActive", tle.CurrentState.Name);
        Assert.Contains("DevCycleWelcomeGift", tle.PendingPresenters.Select(p => p.Name));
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
        // Exactly 150, so the event had no points before the button was pressed.
        Assert.Equal(150, tle.CurrentState.Progression!.CurrentScore);
        host.DebugGui.Press(EventsDemo.AfterLevelLabel);
        Halvern.TimeLimitedEvents.UI.TLEMultipleProgressionRewardsPopup? popup = null;
        // The popup is cached once found, but its IsShown is read again on every poll, so the wait
        // covers both its creation and its opening.
        host.RunUntil(() => (popup ??= host.Engine.Scenes.FindFirst<Halvern.TimeLimitedEvents.UI.TLEMultipleProgressionRewardsPopup>()) is { IsShown: true }, 600);
        // The big widget is a separate wait because it can still be missing when the popup is
        // already shown.
        host.RunUntil(() => popup!.WidgetsCreator!.SequencerBig!.Widget is not null, 600);
        // Same object, not just an equal name: the widget has to play the very event instance that
        // was scored.
        Assert.Same(tle, popup!.WidgetsCreator!.SequencerBig!.Widget!.EventInstance);
        // Compares the whole list, so another event appearing beside this one would fail.
        Assert.Equal([EventsDemo.DevProgression], popup.WidgetsCreator.ShownEvents!.Select(t => t.Name));
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "the reward is consumed in place");
        host.RunUntil(() => host.Engine.Scenes.FindFirst<Halvern.Popups.RewardsPopup>() is { IsShown: true }, 1200);
    }

    [Fact]
    public void PresentRewardsShowsTheStarFestivalStripThenHandsOutTheStageReward()
    {
        var clock = new ManualClock(new DateTime(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc));
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder, Clock = clock, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(EventsDemoScene.Path);
        EventsDemo? demo = null;
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<EventsDemo>()) is { IsReady: true });
        host.Step(3, 1 / 60.0);
        var system = host.Engine.Scenes.FindFirst<Halvern.TimeLimitedEvents.TLESystem>()!;
        var tle = system.TLEs.Values.Single(t => t.Name == EventsDemo.StarFestival);
        // The festival opens from level 5.
        var global = Halvern.Framework.DI.ProjectContext.GetInstance(host.Engine).SceneContextRegistry
            .GetSceneContext(new Halvern.Global.Utils.SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container;
        // The index counts from zero, so 4 is level 5. The controller comes from the global
        // scene's container, and the frames that follow let the festival become active.
        global.Resolve<Halvern.Levels.SingleLevelPackController>(Halvern.Levels.ISingleLevelPackController.MainLevelPackControllerId).SetCurrentLevelIndex(4);
        host.Step(3, 1 / 60.0);
        Assert.Equal("StarFestivalActive", tle.CurrentState.Name);
        Assert.Contains("Coins: 500", host.DebugGui.Commands.ToArray().Select(c => c.Label));

        host.DebugGui.Press(EventsDemo.AddScoreLabel);
        host.Step(2, 1 / 60.0);
        // The day's visit scored the first point.
        Assert.Equal(2, tle.CurrentState.Progression!.CurrentScore);
        host.DebugGui.Press(EventsDemo.PresentRewardsLabel);
        Halvern.TimeLimitedEvents.Progression.Presenters.TLEPresenterRewards? strip = null;
        // Waits for the strip to hold exactly three elements, not merely to exist.
        host.RunUntil(() => (strip ??= host.Engine.Scenes.FindFirst<Halvern.TimeLimitedEvents.Progression.Presenters.TLEPresenterRewards>()) is { Elements.Count: 3 }, 600);
        Halvern.Popups.RewardsPopup? rewards = null;
        host.RunUntil(() => (rewards ??= host.Engine.Scenes.FindFirst<Halvern.Popups.RewardsPopup>()) is { IsShown: true }, 1200);
        var popups = global.Resolve<Halvern.Popups.PopupSystem>();
        // The as cast with ?. yields null when the arguments are of another type, so the assert
        // fails with a clear message and no exception.
        Assert.Equal("Festival reward!", (popups.GetPopupArgs(new Halvern.Global.Utils.SceneReference(Halvern.Popups.RewardsPopupScene.Path)) as Halvern.Popups.RewardsPopup.Args)?.Header);
        // Pays the first reward from the test; it is worth 20 coins, which takes the balance from
        // 500 to 520.
        rewards!.GiveRewards();
        host.RunUntil(() => host.DebugGui.Commands.ToArray().Any(c => c.Label == "Coins: 520"), 1200);
        // The second day's booster follows in its own rewards popup.
        host.RunUntil(() =>
        {
            // This condition also acts: on each poll it pays out a rewards popup that is showing.
            // The IsRewardsGiven check keeps the same popup from being paid again on the next
            // poll.
            if (host.Engine.Scenes.FindFirst<Halvern.Popups.RewardsPopup>() is { IsShown: true, IsRewardsGiven: false } next) next.GiveRewards();
            // Done once the event has no progression records left and the popup in front is the
            // festival's own.
            return tle.RecordsCount<Halvern.TimeLimitedEvents.Records.TLEProgressionRecord>() == 0 && popups.CurrentPopup is { IsShown: true } current
                && current.SceneReference.Name == Halvern.TimeLimitedEvents.Progression.Presenters.StarFestivalPopupScene.Name;
        }, 1800);
        // The festival's popup waits for the player, who closes it.
        host.Step(120, 1 / 60.0);
        // Read again after 120 frames, two seconds, to show that the popup did not close by
        // itself.
        var festival = popups.CurrentPopup!;
        Assert.Equal(Halvern.TimeLimitedEvents.Progression.Presenters.StarFestivalPopupScene.Name, festival.SceneReference.Name);
        festival.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        // Closing the festival's popup must leave nothing showing, so no further popup may be
        // queued behind it.
        host.RunUntil(() => !popups.HasShowingPopup(), 600);
    }
}
