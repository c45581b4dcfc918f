/*
 * Runs the advert frame and recalculation bodies for their counts, then again for their
 * allocations, all on one set-up bench that is cleaned up even when a check fails.
 */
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
            Assert.Equal(11, bench.AccessorCount);
            Assert.True(bench.AllFetched());
            Assert.Equal(11, bench.AdsSystemFrameWithTenAccessors());
            Assert.Equal(11, bench.AccessorRecalculation());
            // Both bodies have run since the first check, so this shows that neither left a
            // placement unfetched.
            Assert.True(bench.AllFetched());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.AdsSystemFrameWithTenAccessors()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.AccessorRecalculation()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.LocalAdvertServiceIdleFrame()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
