using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.core.conditions;
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.Benchmarks;

/// <summary>
/// Condition costs on the real road: one event-system update over 100 time conditions (25 each of a calendar of five
/// intervals, a duration, a day of the week and a reset time) on a state that a test condition keeps from starting,
/// and one re-check of a composite over ten test conditions.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(2048)]
[WarmupCount(5)]
[IterationCount(20)]
public class EventConditionBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-cond-" + Guid.NewGuid().ToString("N"));
    private TLECompositeCondition.Instance _composite = null!;

    internal EventsWorld World { get; private set; } = null!;

    /// <summary>How many of the state's conditions admit it (the composite and the 100 time kinds' answers).</summary>
    public int Admitting => World.State().Conditions!.Count(c => c.CanEnter);

    [GlobalSetup]
    public void Setup()
    {
        var assets = new Dictionary<string, string> { ["Hold"] = """{ "$type": "TestTLECondition" }""" };
        var names = new List<string> { "Hold", "Composite" };
        var intervals = string.Join(", ", Enumerable.Range(0, 5).Select(i =>
            "{ \"_from\": { \"_date\": \"05/" + (1 + i * 5).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "/2026 00:00:00\" }, "
            + "\"_to\": { \"_date\": \"05/" + (3 + i * 5).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "/2026 23:59:59\" } }"));
        for (var i = 0; i < 25; i++)
        {
            assets["Cal" + i] = "{ \"$type\": \"TLEConditionCalendarization\", \"_intervals\": [" + intervals + "] }";
            assets["Dur" + i] = """{ "$type": "TLEConditionDuration", "_duration": "2.00:00:00" }""";
            assets["Day" + i] = """{ "$type": "TLEConditionDayOfWeek", "_activationDays": ["Monday", "Friday"] }""";
            assets["Reset" + i] = """{ "$type": "TLEConditionResetTime", "_event": "TreasureHunt" }""";
            names.AddRange(["Cal" + i, "Dur" + i, "Day" + i, "Reset" + i]);
        }

        var children = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            assets["Child" + i] = """{ "$type": "TestTLECondition" }""";
            children.Add("\"events/Cond/Child" + i + "\"");
        }

        assets["Composite"] = "{ \"$type\": \"TLECompositeCondition\", \"_operand\": \"And\", \"_conditions\": [" + string.Join(", ", children) + "] }";
        World = ConditionEvents.Create(_folder, assets, [.. names]);
        World.Step(10);
        _composite = World.Condition<TLECompositeCondition.Instance>(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void UpdateHundredTimeConditions() => World.System.OnUpdate(1 / 60f);

    [Benchmark]
    public void RecheckCompositeOfTen() => _composite.ReCheck();
}
