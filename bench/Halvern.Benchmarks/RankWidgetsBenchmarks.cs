using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;
using Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal;

namespace Halvern.Benchmarks;

/// <summary>
/// The rank event's screens over the real asset manager: one slide of the stage background from stage 0's picture to
/// stage 1's (test pictures of the "events" bundle), frame by frame, every slide loading the next picture anew; and one
/// flight of the widget's ship between two points, frame by frame; and, on the development ranked season of the
/// repository's content and its shipped widget, one record's presentation (scroll, bar and count-up) frame by frame,
/// and the making of the reward list spread over frames from the widget's initialization.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(16)]
[WarmupCount(3)]
[IterationCount(10)]
public class RankWidgetsBenchmarks
{
    private const string Template = "bench/rank/Background";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-rank-" + Guid.NewGuid().ToString("N"));
    private EventsWorld _world = null!;
    private RankEventProgressionWidgetBackgroundController _background = null!;
    private int _stage;
    private RankEventProgressionWidgetShipController _ship = null!;
    private bool _flyRight;

    /// <summary>The frames the last slide took.</summary>
    public int Frames { get; private set; }

    /// <summary>The most bytes one frame of the last flight allocated, counting the frames in which the ship flew before and after.</summary>
    public long MostBytesOfAFlightFrame { get; private set; }

    /// <summary>The frames the last flight took.</summary>
    public int FlightFrames { get; private set; }

    /// <summary>The most bytes one frame of the last slide allocated, counting the frames in which the pictures were sliding before and after (the set-up, the start of the tweens and the release of the old picture left out).</summary>
    public long MostBytesOfASlideFrame { get; private set; }

    /// <summary>The most bytes one frame of the last record presentation allocated in which the counter's whole number stayed.</summary>
    public long MostBytesOfAQuietCountFrame { get; private set; }

    /// <summary>The frames of the last record presentation in which the counter's whole number stayed, and all of them.</summary>
    public (int Quiet, int All) CountFrames { get; private set; }

    /// <summary>The longest frame of the last spread-out making of the list beyond an idle frame's time, in milliseconds, and the frames it took.</summary>
    public (double Milliseconds, int Frames) SpawnFrames { get; private set; }

    private readonly string _seasonFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-season-" + Guid.NewGuid().ToString("N"));
    private EventsWorld? _season;
    private RankedSeasonalProgressionWidgetController _seasonWidget = null!;
    private TLEProgressionRecord _seasonRecord = null!;
    private TLE.Instance _seasonEvent = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = EventsWorld.Create(_folder, before: host =>
        {
            for (var i = 0; i < 2; i++)
            {
                host.Engine.Templates.Register("events/bench/rank/Stage" + i, t =>
                {
                    t.Root.Rect!.SetSize(Vector2.Zero);
                    t.Root.Add<UiImage>();
                }, uiRoot: true);
            }

            host.Engine.Templates.Register(Template, t =>
            {
                t.Root.Rect!.SetSize(new Vector2(600, 400));
                t.Root.Add<RankEventProgressionWidgetBackgroundController>(c =>
                {
                    for (var i = 0; i < 2; i++) c.PrefabMap.Add(i, new BundledGameObjectRef("bench/rank/Stage" + i, "events"));
                    (c.FlyTimeDelay, c.FlyTime) = (0.1f, 0.5f);
                });
            }, uiRoot: true);
        });
        _world.Host.Engine.Templates.Register("bench/rank/Ship", t =>
        {
            t.Root.Rect!.SetSize(new Vector2(600, 400));
            var ship = t.Root.UiChild("ShipTemplate");
            ship.TurnOn(false);
            t.Root.Add<RankEventProgressionWidgetShipController>(c => (c.ShipPrefab, c.ShipParent, c.ShipTravelTime) = (ship, t.Root, 0.5f));
        }, uiRoot: true);
        var instantiator = _world.Container.Resolve<Instantiator>();
        var view = instantiator.Instantiate(_world.Host.Engine.Templates.Get(Template)!, isAutoDisposable: false);
        _background = view.Get<RankEventProgressionWidgetBackgroundController>()!;
        _ship = instantiator.Instantiate(_world.Host.Engine.Templates.Get("bench/rank/Ship")!, isAutoDisposable: false).Get<RankEventProgressionWidgetShipController>()!;
        _ship.Spawn();
        _ship.Ship!.TurnOn(true);
        var preload = _background.Preload(0, -1);
        for (var i = 0; i < 600 && !preload.IsCompleted; i++) _world.Step();
        SetupSeason();
    }

    /// <summary>The development ranked season at 112 points, a record to 131 within stage 5 (100 to 135), its widget laid out for it.</summary>
    public void SetupSeason()
    {
        // The loading object is bound as the location binds it, so that a widget spreads the making of its list.
        _season = EventsWorld.Create(_seasonFolder, shipped: true, developmentBuild: true,
            bind: c => c.BindInstance(c.RootObjects[0].Child("RankedSeasonalPopupLoadingOptimizer").Add<RankedSeasonalPopupLoadingOptimizer>()));
        _season.Step(5);
        var tle = (TLE.Instance)_season.System.TLEs.Values.Single(t => t.Name == "DevRankedSeason");
        var progression = tle.EnterStateForDevelopment("DevRankedSeasonActive", EventsWorld.Start).Progression!;
        progression.AddScore(112);
        tle.ClearAllRecords();
        progression.AddScore(19);
        _seasonRecord = tle.FirstRecord<TLEProgressionRecord>()!;
        _seasonEvent = tle;
        _seasonWidget = SeasonWidget();
        _season.Run(_seasonWidget.ShowWithRecord(_seasonRecord));
    }

    private RankedSeasonalProgressionWidgetController SeasonWidget()
    {
        var template = _season!.Host.Engine.Templates.Get(Halvern.TimeLimitedEvents.UI.EventWidgetTemplates.BundleName + "/" + RankedSeasonWidgetTemplates.Path)!;
        var copy = _season.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: false);
        Halvern.UI.PresenterHub.Initialize(copy, _seasonEvent.Asset);
        return copy.Get<RankedSeasonalProgressionWidgetController>()!;
    }

    /// <summary>The record's presentation, frame by frame to its end, counting the bytes of the frames whose counter text stayed.</summary>
    [Benchmark]
    public void PresentASeasonRecord()
    {
        var routine = _seasonWidget.StartRoutine(_seasonWidget.PresentRecord(_seasonRecord));
        var (frames, quiet, most) = (0, 0, 0L);
        while (routine.IsRunning && frames < 1000)
        {
            var moving = _seasonWidget.IsMoving;
            var text = _seasonWidget.CoronaCounter!.Text;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _season!.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (moving && _seasonWidget.IsMoving && ReferenceEquals(text, _seasonWidget.CoronaCounter.Text))
            {
                quiet++;
                most = Math.Max(most, bytes);
            }

            frames++;
        }

        CountFrames = (quiet, frames);
        MostBytesOfAQuietCountFrame = most;
    }

    /// <summary>A new widget's list made one item per frame from its initialization, timing each frame.</summary>
    [Benchmark]
    public void SpawnTheSeasonList()
    {
        var widget = SeasonWidget();
        var (frames, longest) = (0, 0.0);
        while (widget.IsSpawning && frames < 100)
        {
            var start = ThreadTime.Now();
            _season!.Step();
            longest = Math.Max(longest, ThreadTime.Now() - start);
            frames++;
        }

        // Timed in the stepping thread's processor time, so that other work on the machine does not count. What the
        // same frames cost without an item to make, so that the figure is the making's own.
        var idle = new double[5];
        for (var i = 0; i < idle.Length; i++)
        {
            var start = ThreadTime.Now();
            _season!.Step();
            idle[i] = ThreadTime.Now() - start;
        }

        Array.Sort(idle);
        SpawnFrames = (Math.Max(0, longest - idle[idle.Length / 2]), frames);
        _season!.Container.Resolve<Instantiator>().DisposeGameObject(widget.Owner, isImmediate: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _season?.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        if (Directory.Exists(_seasonFolder)) Directory.Delete(_seasonFolder, recursive: true);
    }

    /// <summary>One flight of the ship to the other end of its track, frame by frame to its end.</summary>
    [Benchmark]
    public void FlyTheShip()
    {
        _flyRight = !_flyRight;
        var routine = _ship.StartRoutine(_ship.MoveToRoutine(new Vector3(_flyRight ? 300 : -300, 0, 0)));
        var frames = 0;
        var most = 0L;
        while (routine.IsRunning && frames < 1000)
        {
            var flying = _ship.IsMoving;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (flying && _ship.IsMoving) most = Math.Max(most, bytes);
            frames++;
        }

        FlightFrames = frames;
        MostBytesOfAFlightFrame = most;
    }

    /// <summary>One slide to the other stage's picture, frame by frame to its end.</summary>
    [Benchmark]
    public void SlideTheBackground()
    {
        _stage = 1 - _stage;
        _background.LoadNextObject(_stage);
        var routine = _background.StartRoutine(_background.Present());
        var frames = 0;
        var most = 0L;
        while (routine.IsRunning && frames < 1000)
        {
            var sliding = _background.IsSliding;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (sliding && _background.IsSliding) most = Math.Max(most, bytes);
            frames++;
        }

        Frames = frames;
        MostBytesOfASlideFrame = most;
    }
}
