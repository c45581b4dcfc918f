/*
 * Runs the ordered event benchmark's body once after its set-up and expects eight handler calls.
 */
namespace Halvern.Benchmarks.Tests;

public class OrderedEventBenchmarkTests
{
    [Fact]
    public void OrderedEventBenchmarkBodyRunsEveryHandler()
    {
        var bench = new OrderedEventBenchmarks();
        bench.Setup();
        Assert.Equal(8, bench.InvokeOrderedEvent());
    }
}
