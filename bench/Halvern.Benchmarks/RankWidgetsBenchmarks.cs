using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

namespace Halvern.Benchmarks;

/// <summary>
/// The rank event's screens over the real asset manager: one slide of the stage background from stage 0's picture to
/// stage 1's (test pictures of the "events" bundle), frame by frame, every slide loading the next picture anew; and one
/// flight of the widget's ship between two points, frame by frame.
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
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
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
