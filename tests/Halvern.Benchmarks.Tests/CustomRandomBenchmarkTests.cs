/*
 * Checks that one draw after the benchmark's setup lies from 0 to 99, both ends included.
 */
namespace Halvern.Benchmarks.Tests;

public class CustomRandomBenchmarkTests
{
    [Fact]
    public void CustomRandomBenchmarkBodyRuns()
    {
        var bench = new CustomRandomBenchmarks();
        bench.Setup();
        Assert.InRange(bench.NextInRange(), 0, 99);
    }
}
