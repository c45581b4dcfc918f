using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.timed_events.core.actors;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Actors;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Benchmarks;

/// <summary>
/// The event actors on the real location (the actors' test world: twelve events, "Hi" active): the per-frame work of
/// the idle actors — one idle step of the permanent routine (nothing pending: no rewards to present, no valid
/// presenters) and one check of a records-clearing actor on an active state whose exit conditions are not reached —
/// and the pending-rewards question over every event when each holds a score record without a stage reward, so the
/// reward-status cache collects and clears its lists for each. Both allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(4096)]
[WarmupCount(5)]
[IterationCount(20)]
public class EventLocationBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-eventlocation-" + Guid.NewGuid().ToString("N"));
    private EventActorsWorld _world = null!;
    private TLEPresentationDelegate _idle = null!;
    private TLEPresentationDelegate _records = null!;
    private TLEProgressionRecordsClearConcreteActor _clear = null!;

    public int EventCount => _world.Events.System.TLEs.Count;

    public bool AnyPending { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = EventActorsWorld.Create(_folder);
        var hi = _world.Enter("Hi");
        TLEProgressionRecordsClearConcreteActor? clear = null;
        _world.Events.World.LoadScene("ClearBench", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), main =>
            clear = main.Child("Clear").Add<TLEProgressionRecordsClearConcreteActor>(a =>
            {
                a.Tle = hi.Asset;
                a.TleState = hi.CurrentState.Asset;
            }));
        _clear = clear!;
        _idle = _world.Events.System.CreatePresentationDelegate();
        _records = _world.Events.System.CreatePresentationDelegate();
        LocationFrameWithIdleEventActors();
    }

    /// <summary>Gives every event a score record that passes no stage; the walk then reads every event's records.</summary>
    public void AddRecordsToEveryEvent()
    {
        foreach (var pair in _world.Events.System.TLEs)
        {
            var tle = (TLE.Instance)pair.Value;
            var record = new TLEProgressionRecord(tle);
            record.Initialize(0, 5, 0, 0, null, false);
            tle.PushRecord(record);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void LocationFrameWithIdleEventActors()
    {
        AnyPending = _idle.IsGameModeAvailable() && (_idle.HasPendingRewardsPresentation || _idle.HasPendingValidPresenters);
        _clear.Check();
    }

    [IterationSetup(Target = nameof(HasPendingRewardsPresentationOverTenEvents))]
    public void RecordsSetup()
    {
        if (_world.Event("Cycle").RecordsCount<TLEProgressionRecord>() == 0) AddRecordsToEveryEvent();
    }

    [Benchmark]
    public bool HasPendingRewardsPresentationOverTenEvents() => _records.HasPendingRewardsPresentation;
}
