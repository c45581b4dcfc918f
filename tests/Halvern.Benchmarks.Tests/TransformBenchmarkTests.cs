namespace Halvern.Benchmarks.Tests;

public class TransformBenchmarkTests
{
    [Fact]
    public void EveryChildFollowsTheLastWriteOfItsParentWithoutAllocating()
    {
        var bench = new TransformBenchmarks();
        bench.Setup();
        try
        {
            // Children sit at x = i % 40 under a parent moved 0.01 per write: ten writes put it at 0.1.
            var expected = Enumerable.Range(0, TransformBenchmarks.Children).Sum(i => i % 40 + 0.1f);
            Assert.Equal(expected, bench.TenWritesThenRead(), 0);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.OneWriteThenRead()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
