/*
 * Runs two benchmark bodies once as ordinary tests, calling Setup first, so that a body that
 * throws or returns a wrong result shows up here.
 */
using Halvern.Benchmarks;

namespace Halvern.Game.Tests.utils;

public class UtilsBenchmarkTests
{
    [Fact]
    public void CustomRandomBenchmarkBodyRuns()
    {
        var bench = new CustomRandomBenchmarks();
        bench.Setup();
        Assert.InRange(bench.NextInRange(), 0, 99);
    }

    [Fact]
    public void OrderedEventBenchmarkBodyRunsEveryHandler()
    {
        var bench = new OrderedEventBenchmarks();
        bench.Setup();
        Assert.Equal(8, bench.InvokeOrderedEvent());
    }
}
