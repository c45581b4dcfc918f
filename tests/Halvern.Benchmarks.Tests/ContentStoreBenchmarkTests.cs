/*
 * Runs the content store's manifest, dependency and bundle loading bodies, checking their results
 * before their allocations.
 */
namespace Halvern.Benchmarks.Tests;

public class ContentStoreBenchmarkTests
{
    [Fact]
    public void TheManifestBodiesRunAndTheClosureAllocatesNothing()
    {
        var bench = new ContentStoreBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(ContentStoreBenchmarks.Bundles, bench.ReadAndVerifyManifest());
            Assert.Equal(39, bench.GetAllDependencies());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.GetAllDependencies()));
            Assert.Equal(1, bench.LoadBundleWithDependencies());
            // Loading may allocate up to 8192 bytes, but zero fails too, as it would suggest that
            // nothing was loaded.
            Assert.InRange(SteadyState.AllocatedBytes(() => bench.LoadBundleWithDependencies()), 1, 8 * 1024);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
