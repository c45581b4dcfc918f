/*
 * Checks that the instantiator benchmark bodies return what they should, and that resolving a
 * bound type allocates nothing after its first use.
 */
namespace Halvern.Benchmarks.Tests;

public class InstantiatorBenchmarkTests
{
    [Fact]
    public void TheInstantiatorBenchmarkBodiesRun()
    {
        var bench = new InstantiatorBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(InstantiatorBenchmarks.ObjectCount, bench.InstantiateAndDisposePooledObjects());
            // IsType wants exactly this class, so a derived one would fail.
            Assert.IsType<InstantiatorBenchmarks.BenchService>(bench.ResolveBoundType());
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void ResolvingABoundTypeAllocatesNothing()
    {
        var bench = new InstantiatorBenchmarks();
        bench.Setup();
        try
        {
            bench.ResolveBoundType();
            // One run sums 100 resolves, so a single allocating call is enough to fail.
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 100; i++) bench.ResolveBoundType();
            }));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
