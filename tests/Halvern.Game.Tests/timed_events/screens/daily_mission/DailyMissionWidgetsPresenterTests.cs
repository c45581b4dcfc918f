using Halvern.AssetBundles;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Game.Tests.timed_events.screens_framework.widgets;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.DailyMission;

namespace Halvern.Game.Tests.timed_events.screens.daily_mission;

/// <summary>
/// The daily mission widgets on the test events "ProgEvent" (running once entered; stages 0, 100 and 300, the booster
/// chest at stage 1) and "Dual" (in its default state until "CondD" lets it in), whose widget templates are logging
/// widgets in the "events" bundle ("PW" and "DW"); records take 3 frames. The popup is a scripted one.
/// </summary>
public class DailyMissionWidgetsPresenterTests : IDisposable
{
    private static readonly TLEProgressionWidgetBundledReference ProgWidget = new("test/DailyProg", "events");
    private static readonly TLEProgressionWidgetBundledReference DualWidget = new("test/DailyDual", "events");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-daily-mission-" + Guid.NewGuid().ToString("N"));
    private readonly CallLog _log = new([]);
    private readonly ScriptedPopup _popup = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class ScriptedPopup : IPopupEvents, IPopupDestabilizerRegistry
    {
        public List<IPopupDestabilizer> Destabilizers { get; } = new();

        public event Action? Showing;

        public event Action? Shown { add { } remove { } }

        public event Action? Hiding;

        public event Action? Hidden { add { } remove { } }

        public void RaiseShowing() => Showing?.Invoke();

        public void RaiseHiding() => Hiding?.Invoke();

        public void AddDestabilizer(IPopupDestabilizer destabilizer) => Destabilizers.Add(destabilizer);

        public void RemoveDestabilizer(IPopupDestabilizer destabilizer) => Destabilizers.Remove(destabilizer);
    }

    private static string StageRewards(int stage) => stage == 1 ? "\"_rewards\": [\"packs/BoosterChest\"]" : "\"_rewards\": []";

    private ProgressionWorld Open(Action<string>? editContent = null, Action<Halvern.Engine.Testing.HeadlessHost>? expect = null) => ProgressionWorld.Create(_folder, [], editContent: editContent,
        controllers: ProgressionWorld.Controller("main", "C0", [0, 100, 300], stageExtra: StageRewards, presenters: false),
        replace: o => o
            .Replace<IPopupEvents>(_popup, GlobalScene.Path)
            .Replace<IPopupDestabilizerRegistry>(_popup, GlobalScene.Path),
        before: host =>
        {
            expect?.Invoke(host);
            host.Engine.Templates.Register("events/test/DailyProg", t => t.Root.Add<LoggingWidget>(w => (w.Log, w.Label, w.RecordFrames) = (_log, "PW", 3)));
            host.Engine.Templates.Register("events/test/DailyDual", t => t.Root.Add<LoggingWidget>(w => (w.Log, w.Label, w.RecordFrames) = (_log, "DW", 3)));
            host.Engine.Templates.Register("test/DailyMissions", t => t.Root.Add<DailyMissionWidgetsPresenter>());
        }).Enter();

    private static DailyMissionWidgetsPresenter Presenter(ProgressionWorld world, List<string> changes)
    {
        var root = world.Events.Container.Resolve<Instantiator>().Instantiate(world.Events.Host.Engine.Templates.Get("test/DailyMissions")!, isAutoDisposable: false);
        var presenter = root.Get<DailyMissionWidgetsPresenter>()!;
        presenter.WidgetsMap = new TLEWidgetsDictionary(
        [
            new TLEWidgetsDictionary.Entry(world.Events.Asset<TLE>("events/Test/Dual"), DualWidget),
            new TLEWidgetsDictionary.Entry(world.Tle.Asset, ProgWidget),
        ]);
        presenter.Destabilized += () => changes.Add("unstable");
        presenter.Stabilized += () => changes.Add("stable");
        return presenter;
    }

    private static TLE Dual(ProgressionWorld world) => world.Events.Asset<TLE>("events/Test/Dual");

    private static void SetDualRunning(ProgressionWorld world, bool running)
    {
        var condition = world.Events.Condition("CondD");
        (condition.CanEnter, condition.CanExit) = (running, !running);
        condition.Notify();
    }

    private static bool IsLoaded(ProgressionWorld world, BundledAssetReference reference) =>
        world.Events.Container.Resolve<AssetManager>().IsLoaded(reference);

    /// <summary>
    /// Of the two listed events only the running one gets its widget, unstable while it loads and shows; "Dual" entering
    /// its running state while the popup is open gets its widget on a later pass, and leaving it hides and removes the
    /// widget and releases its template; closing the popup hides every widget in turn and removes them.
    /// </summary>
    [Fact]
    public void EachRunningEventGetsItsWidgetWhileThePopupIsOpen()
    {
        using var world = Open();
        var changes = new List<string>();
        var presenter = Presenter(world, changes);
        Assert.Contains(presenter, _popup.Destabilizers);

        _popup.RaiseShowing();
        Assert.False(presenter.IsStable);
        world.Events.Step(30);
        Assert.True(presenter.IsStable);
        Assert.Equal(["unstable", "stable"], changes);
        Assert.Equal(["PW Show"], _log.Entries);
        Assert.NotNull(presenter.WidgetOf(world.Tle.Asset));
        Assert.Null(presenter.WidgetOf(Dual(world)));
        Assert.False(presenter.HoldsTemplateOf(Dual(world)));
        Assert.False(IsLoaded(world, DualWidget));

        SetDualRunning(world, true);
        world.Events.Step(30);
        Assert.Equal(["PW Show", "DW Show"], _log.Entries);
        Assert.NotNull(presenter.WidgetOf(Dual(world)));
        Assert.Equal(presenter.Transform, presenter.WidgetOf(Dual(world))!.Transform.Parent);
        Assert.True(IsLoaded(world, DualWidget));

        SetDualRunning(world, false);
        world.Events.Step(5);
        Assert.Equal(["PW Show", "DW Show", "DW Hide"], _log.Entries);
        Assert.Null(presenter.WidgetOf(Dual(world)));
        Assert.False(presenter.HoldsTemplateOf(Dual(world)));
        Assert.False(IsLoaded(world, DualWidget));
        Assert.True(presenter.IsStable);

        _popup.RaiseHiding();
        world.Events.Step(5);
        Assert.Equal("PW Hide", _log.Entries[^1]);
        Assert.Null(presenter.WidgetOf(world.Tle.Asset));
        Assert.False(IsLoaded(world, ProgWidget));
        Assert.Equal(["unstable", "stable", "unstable", "stable", "unstable", "stable"], changes);
    }

    /// <summary>
    /// Records without a reward are shown with the first and then presented in order and removed; with a reward pending
    /// among them (the 60 points reach stage 1 in two records) the widget only shows and every record stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 5 }, "PW ShowWithRecord 40->50|PW PresentRecord 40->50|PW PresentRecord 50->70|PW PresentRecord 70->75", 0)]
    [InlineData(new[] { 10, 60, 20 }, "PW Show", 4)]
    public void RecordsArePlayedOnlyWithoutAPendingReward(int[] points, string calls, int recordsLeft)
    {
        using var world = Open();
        world.StartAt(40);
        foreach (var p in points)
        {
            world.Progression.AddScore(p);
            world.Records().OfType<TLEProgressionRecord>().LastOrDefault()?.SetForceImportant(true);
        }

        var presenter = Presenter(world, []);
        _popup.RaiseShowing();
        world.Events.Step(40);

        Assert.True(presenter.IsStable);
        Assert.Equal(calls.Split('|'), _log.Entries);
        Assert.Equal(recordsLeft, world.Tle.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>
    /// The popup hiding while the widget's template loads, or while the widget plays its records: the presenter is
    /// stable at once (so the popup can finish hiding), the load is given up and its template released, a widget in play
    /// hides and is removed, and the next opening shows the widget again with the records not yet played.
    /// </summary>
    [Theory]
    [InlineData(0, "PW Show")]
    [InlineData(4, "PW ShowWithRecord 40->50|PW PresentRecord 40->50|PW PresentRecord 50->70|PW Hide|PW ShowWithRecord 50->70|PW PresentRecord 50->70")]
    public void HidingInTheMiddleLetsThePopupCloseAndTheNextOpeningShowsTheWidget(int framesBeforeHiding, string calls)
    {
        using var world = Open();
        world.StartAt(40);
        if (framesBeforeHiding > 0)
        {
            world.Progression.AddScore(10);
            world.Tle.FirstRecord<TLEProgressionRecord>()!.SetForceImportant(true);
            world.Progression.AddScore(20);
        }

        var presenter = Presenter(world, []);
        _popup.RaiseShowing();
        world.Events.Step(framesBeforeHiding);
        if (framesBeforeHiding == 0) Assert.True(presenter.HoldsTemplateOf(world.Tle.Asset));
        Assert.False(presenter.IsStable);

        _popup.RaiseHiding();
        Assert.True(presenter.IsStable);
        world.Events.Step(10);
        Assert.Null(presenter.WidgetOf(world.Tle.Asset));
        Assert.False(presenter.HoldsTemplateOf(world.Tle.Asset));
        Assert.False(IsLoaded(world, ProgWidget));

        _popup.RaiseShowing();
        world.Events.Step(30);
        Assert.True(presenter.IsStable);
        Assert.NotNull(presenter.WidgetOf(world.Tle.Asset));
        Assert.Equal(calls.Split('|'), _log.Entries);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>
    /// Bad editor data: an event the event system does not run and a running event whose template is not in the bundle
    /// each log one error and show no widget; the presenter stays stable and the popup still hides.
    /// </summary>
    [Fact]
    public void AnUnknownEventOrAMissingTemplateLogsOnceAndShowsNothing()
    {
        using var world = Open(
            editContent: root => EventsWorld.Write(root, "events/Test/Stray", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": [] }"""),
            expect: host =>
            {
                host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "event 'Stray' is not an event of the event system; it shows no widget.");
                host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "event 'ProgEvent' widget template 'test/Missing' of bundle 'events' did not load; it shows no widget.");
                host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, "test/Missing");
            });
        var presenter = Presenter(world, []);
        var stray = world.Events.Asset<TLE>("events/Test/Stray");
        presenter.WidgetsMap = new TLEWidgetsDictionary(
        [
            new TLEWidgetsDictionary.Entry(stray, ProgWidget),
            new TLEWidgetsDictionary.Entry(world.Tle.Asset, new TLEProgressionWidgetBundledReference("test/Missing", "events")),
        ]);

        _popup.RaiseShowing();
        world.Events.Step(60);
        Assert.True(presenter.IsStable);
        Assert.False(presenter.HasWidgetsToChange());
        Assert.Null(presenter.WidgetOf(world.Tle.Asset));
        Assert.False(presenter.HoldsTemplateOf(world.Tle.Asset));
        Assert.Empty(_log.Entries);
        _popup.RaiseHiding();
        world.Events.Step(2);
    }
}
