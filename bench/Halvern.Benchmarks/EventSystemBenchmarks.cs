using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.timed_events;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Benchmarks;

/// <summary>
/// The event system's costs on the real road: one frame with 20 events idling in their default state (each with two
/// further states of two test conditions that never admit them, so every frame searches them all); counting and reading
/// the first of a queue of 100 score records; and one save and load of 20 events holding 50 records each (their entries only).
/// The save and load took 1.69 ms and 1,008 KB (in-process run on the shared 15-core machine), within its 5 ms.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(2048)]
[WarmupCount(5)]
[IterationCount(20)]
public class EventSystemBenchmarks
{
    private readonly string _idleFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-tle-" + Guid.NewGuid().ToString("N"));
    private readonly string _recordsFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-tle-" + Guid.NewGuid().ToString("N"));
    private List<TLE.Instance> _loaded = null!;
    private TLE.Instance _queue = null!;

    internal EventsWorld Idle { get; private set; } = null!;

    internal EventsWorld Records { get; private set; } = null!;

    public int Found { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Idle = EventsWorld.Create(_idleFolder, editContent: root => AddIdleEvents(root, 20));
        Idle.Step(10);
        _queue = (TLE.Instance)Idle.System.TLEs.Values.First(e => e.Name == "Bench0");
        for (var i = 0; i < 100; i++)
        {
            var record = new TLEProgressionRecord(_queue);
            record.Initialize(i, i + 1, 0, 0, null, false);
            _queue.PushRecord(record);
        }
        Records = EventsWorld.Create(_recordsFolder, editContent: root => AddIdleEvents(root, 20));
        _loaded = Records.System.TLEs.Values.Cast<TLE.Instance>().Where(e => e.Name.StartsWith("Bench", StringComparison.Ordinal)).ToList();
        foreach (var tle in _loaded)
        {
            for (var i = 0; i < 50; i++)
            {
                var record = new TLEProgressionRecord(tle);
                record.Initialize(i, i + 1, 0, 0, null, false);
                tle.PushRecord(record);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Idle.Dispose();
        Records.Dispose();
        foreach (var folder in new[] { _idleFolder, _recordsFolder })
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Whether all 20 bench events still idle in their default state.</summary>
    public bool AreIdle => Idle.System.TLEs.Values.Count(e => e.Name.StartsWith("Bench", StringComparison.Ordinal) && e.ActivityIndex == -1) == 20;

    [Benchmark(Baseline = true)]
    public void StepEventSystemWith20IdleEvents() => Idle.Step();

    [Benchmark]
    public void CountRecordsInQueueOf100()
    {
        var tle = _queue;
        Found = tle.RecordsCount<TLEProgressionRecord>() + tle.RecordsCount<BaseTLEProgressionRecord>() + (tle.FirstRecord<TLEProgressionRecord>()?.NextScore ?? 0);
    }

    [Benchmark]
    public void SaveAndLoad20EventsWith50Records()
    {
        var writing = new SerializationState();
        foreach (var tle in _loaded) writing.SyncObject(tle.Name, tle);
        var reading = new DeserializationState(writing.Root);
        foreach (var tle in _loaded) reading.SyncObject(tle.Name, tle);
        Found = _loaded[^1].RecordsCount<TLEProgressionRecord>();
    }

    /// <summary>Appends <paramref name="count"/> events "Bench0".. to the event system, each with two states of two conditions.</summary>
    private static void AddIdleEvents(string root, int count)
    {
        var names = new List<string>();
        EventsWorld.Write(root, "events/Bench/C1", """{ "$type": "TestTLECondition" }""");
        EventsWorld.Write(root, "events/Bench/C2", """{ "$type": "TestTLECondition" }""");
        for (var i = 0; i < count; i++)
        {
            var name = "Bench" + i;
            EventsWorld.Write(root, $"events/Bench/{name}A", """{ "$type": "TLEStatePending", "_conditions": ["events/Bench/C1", "events/Bench/C2"] }""");
            EventsWorld.Write(root, $"events/Bench/{name}B", """{ "$type": "TLEStateOnHold", "_enterOperand": "Or", "_conditions": ["events/Bench/C1", "events/Bench/C2"] }""");
            EventsWorld.Write(root, $"events/Bench/{name}", $$"""{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Bench/{{name}}A", "events/Bench/{{name}}B"] }""");
            names.Add("\"events/Bench/" + name + "\"");
        }

        var system = Path.Combine(root, "defs", "events", "EventSystem.json");
        File.WriteAllText(system, File.ReadAllText(system).Replace("\"_events\": [", "\"_events\": [" + string.Join(", ", names) + ", "));
    }
}
