using BenchmarkDotNet.Attributes;
using Halvern.UI;
using Halvern.Game.Tests.timed_events.screens_framework.location;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// The location's event delegates on the shipped location in a development build: one frame of the location while the
/// flying-points element's eight points fly (a record of 20 points that reaches no stage, presented by the location's
/// own sequencer), and the sequencer's two questions, <c>ContainsProgression</c> and <c>ProgressionDelay</c>, asked of
/// ten delegates (five flying-points elements and five dynamic buttons bound to an event holding records).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(15)]
public class LocationDelegatesBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-locationdelegates-" + Guid.NewGuid().ToString("N"));
    private LocationDelegatesWorld _world = null!;
    private readonly List<Brookvane.Modules.Global.UI.ILocationUIProgressionDelegate> _ten = new();

    /// <summary>The flying-points element of the location's home page.</summary>
    public TLEDynamicProgressionDelegateFlyingPoints Points => _world.Points;

    public int Answers { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = LocationDelegatesWorld.Create(_folder);
        var other = _world.Events.Event("DevLocationB");
        // Records nobody presents: the counter of that event plays score records only.
        _world.Push<TLEProgressionDynamicButtonsRecord>(other, 0, 1);
        var location = _world.Location;
        var holder = _world.Events.Host.Engine.CreateObject("TenDelegates");
        holder.TurnOn(false);
        for (var i = 0; i < 10; i++)
        {
            var child = holder.Child("Delegate" + i);
            Brookvane.Modules.Global.UI.ILocationUIProgressionDelegate d = i % 2 == 0
                ? child.Add<TLEDynamicProgressionDelegateFlyingPoints>()
                : child.Add<TLEDynamicButtonProgressionDelegate>();
            _ten.Add(d);
        }

        location.InjectGameObject(holder);
        foreach (var d in _ten) ((IPresenter<TLE>)d).Initialize(other.Asset);
        StartFlight();
        AskTenDelegates();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Queues a record of 20 points (no stage reached) and steps until its eight points are in the air.</summary>
    public void StartFlight()
    {
        var points = _world.Points;
        _world.RunUntil(() => !points.PresentProgressionActive && !_world.InputLock.IsAnyLocked, 900);
        var tle = _world.PointsEvent;
        _world.Push<TLEProgressionRecord>(tle, 0, 20);
        _world.Push<TLEProgressionDynamicButtonsRecord>(tle, 0, 20);
        _world.RunUntil(() => points.Animators.Count > 0 && points.Animators[0].LaunchedElementsCount > 0, 300);
    }

    [IterationSetup(Target = nameof(LocationFrameWhileEightPointsFly))]
    public void FlightSetup() => StartFlight();

    /// <summary>One frame of 1/60 s; an iteration's frames fall inside one flight of about two seconds.</summary>
    [Benchmark]
    [InvocationCount(32)]
    public void LocationFrameWhileEightPointsFly() => _world.Events.Step();

    [Benchmark]
    [InvocationCount(4096)]
    public void AskTenDelegates()
    {
        var answers = 0;
        for (var i = 0; i < _ten.Count; i++)
        {
            if (_ten[i].ContainsProgression()) answers++;
            if (_ten[i].ProgressionDelay >= 0f) answers++;
        }

        Answers = answers;
    }
}
