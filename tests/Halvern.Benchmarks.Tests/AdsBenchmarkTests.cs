namespace Halvern.Benchmarks.Tests;

public class AdsBenchmarkTests
{
    [Fact]
    public void TheAdvertFramesAndTheRecalculationKeepEveryPlacementLoadableAndAllocateNothing()
    {
        var bench = new AdsBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(9, bench.AccessorCount);
            Assert.True(bench.AllFetched());
            Assert.Equal(9, bench.AdsSystemFrameWithNineAccessors());
            Assert.Equal(9, bench.AccessorRecalculation());
            Assert.True(bench.AllFetched());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.AdsSystemFrameWithNineAccessors()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.AccessorRecalculation()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.LocalAdvertServiceIdleFrame()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
