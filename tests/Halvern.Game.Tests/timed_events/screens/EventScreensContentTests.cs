using Halvern.Engine.Animation;
using Halvern.Engine.Testing;
using Halvern.Testing;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.BirdLover;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.TimeLimitedEvents.UI.Events.HomelessPets;
using Halvern.TimeLimitedEvents.UI.Events.YoungAstronaut;

namespace Halvern.Game.Tests.timed_events.screens;

/// <summary>
/// The shipped event widgets of the Halloween, young astronaut, homeless pets and bird lover development events, booted
/// in a development build on the repository's content and played by the shipped after-level widgets (the big sequencer
/// for one event, the small one's panel for several).
/// </summary>
public sealed class EventScreensContentTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-event-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    internal static EventsWorld Open(string data)
    {
        var world = EventsWorld.Create(data, shipped: true, developmentBuild: true);
        world.Step(5);
        return world;
    }

    internal static TLEProgressionPopupWidgetsPresenter AfterLevelWidgets(EventsWorld world)
    {
        var template = world.Host.Engine.Templates.Get(EventWidgetScenes.AfterLevelWidgetsTemplate)!;
        return world.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: false).Get<TLEProgressionPopupWidgetsPresenter>()!;
    }

    /// <summary>A copy of the shipped widget template at <paramref name="path"/> of the events bundle, bound to the event <paramref name="eventName"/>.</summary>
    internal static T Widget<T>(EventsWorld world, string path, string eventName) where T : TLEProgressionWidget
    {
        var template = world.Host.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + path)!.Get<T>()!;
        var copy = world.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: false);
        Halvern.UI.PresenterHub.Initialize(copy.Owner, world.System.TLEs.Values.Single(t => t.Name == eventName).Asset);
        return copy;
    }

    /// <summary>A record of the event's progression from <paramref name="previous"/> to <paramref name="next"/> points.</summary>
    internal static TLEProgressionRecord Record(ITLEInstance tle, int previous, int next)
    {
        var record = new TLEProgressionRecord(tle);
        record.Initialize(previous, next, 0, 0, tle.CurrentState.Progression, isSecondaryProgression: false);
        return record;
    }

    /// <summary>
    /// Runs the routine to its end at 60 frames a second, started inside the first frame's routines as the game starts
    /// its presentations (so an animator's answer to a change comes in the same frame), calling
    /// <paramref name="eachFrame"/> before each frame; the frames it took after the one it started in.
    /// </summary>
    internal static int Run(EventsWorld world, System.Collections.IEnumerator routine, Action<int>? eachFrame = null, int maxFrames = 900)
    {
        var running = world.System.StartRoutine(InFrame(routine));
        world.Step();
        var frames = 0;
        for (; frames < maxFrames && running.IsRunning; frames++)
        {
            eachFrame?.Invoke(frames);
            world.Step();
        }

        Assert.False(running.IsRunning, "the routine did not end");
        return frames;
    }

    private static System.Collections.IEnumerator InFrame(System.Collections.IEnumerator routine)
    {
        yield return null;
        yield return routine;
    }

    internal static ITLEInstance Scored(EventsWorld world, string name, int points)
    {
        var tle = world.System.TLEs.Values.Single(t => t.Name == name);
        Assert.Equal(Halvern.TimeLimitedEvents.States.StateStatus.Active, tle.CurrentState.Status);
        tle.CurrentState.Progression!.AddScore(points);
        return tle;
    }

    /// <summary>
    /// "DevHalloween" at 60 points and "DevAstronaut" at 100 share the small panel: the Halloween bar starts in stage 0's
    /// segment and fills it (the record reached stage 1), the astronaut shows its third booster and rests in its idle
    /// state, and both records are played off the queue.
    /// </summary>
    [Fact]
    public void TheHalloweenAndAstronautSmallWidgetsShareThePanel()
    {
        using var world = Open(_data);
        var halloween = Scored(world, "DevHalloween", 60);
        var astronaut = Scored(world, "DevAstronaut", 100);
        var presenter = AfterLevelWidgets(world);
        var small = presenter.SequencerSmall!;
        HalloweenProgressionWidgetControllerSmall? bar = null;
        var routine = world.System.StartRoutine(presenter.ShowWidgets([halloween, astronaut]));
        for (var i = 0; i < 600 && routine.IsRunning; i++)
        {
            world.Step();
            bar ??= small.Widgets.OfType<HalloweenProgressionWidgetControllerSmall>().FirstOrDefault();
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(2, small.Widgets.Count);
        Assert.Equal((0f, 50f, 50f), (bar!.ProgressionSlider!.Min, bar.ProgressionSlider.Max, bar.ProgressionSlider.Value));
        var icon = small.Widgets.OfType<YoungAstronautProgressionWidgetControllerSmall>().Single();
        Assert.Equal(2, icon.Animator!.GetInt(icon.BoosterIndexParameter));
        Assert.True(icon.Animator.State().Is("Idle_2"));
        Assert.Equal(0, halloween.RecordsCount<TLEProgressionRecord>());
        Assert.Equal(0, astronaut.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>
    /// Each window preparation of these widgets, run as the game in a development build, saves the events' scores; a
    /// new game on the same folder reads them back with their records waiting to be presented after a level.
    /// </summary>
    [Theory]
    [InlineData("halloween-astronaut", "DevHalloween", 0, 60)]
    [InlineData("halloween-astronaut", "DevAstronaut", 0, 100)]
    [InlineData("halloween", "DevHalloween", 0, 80)]
    [InlineData("bird-lover", "DevBirdLover", 0, 35)]
    [InlineData("homeless-pets", "DevHomelessPets", 0, 45)]
    [InlineData("fun-trail", "DevFunTrail", 3, 4)]
    [InlineData("fun-trail-fall", "DevFunTrail", 3, 0)]
    [InlineData("treasure-hunt", "DevTreasureHunt", 0, 3)]
    public void TheWindowPreparationsLeaveTheirRecordsForTheNextStart(string preparation, string eventName, int previous, int next)
    {
        using (var prepare = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, CommandLine = ["halvern", "-dev", "-prepare=" + preparation] },
            Until = BootStage.EntryScene,
        }))
        {
            prepare.RunUntil(() => prepare.Engine.App.QuitRequested, maxFrames: 2000);
        }

        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, CommandLine = ["halvern", "-dev"] },
            Until = BootStage.EntryScene,
        });
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        var records = new List<TLEProgressionRecord>();
        host.Engine.Scenes.FindFirst<TLESystem>()!.Instances.Single(e => e.Name == eventName).CollectRecords(records);
        Assert.Equal([(previous, next)], records.Select(r => (r.PreviousScore, r.NextScore)));
    }
}
