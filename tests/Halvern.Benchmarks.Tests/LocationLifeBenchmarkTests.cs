/*
 * Runs the location's walking, route search and night frame once for their results, then measures
 * each for allocation on the same bench.
 */
namespace Halvern.Benchmarks.Tests;

public class LocationLifeBenchmarkTests
{
    [Fact]
    public void WalkingCharactersARouteAcrossThreeHundredTrianglesAndANightFrameAllocateNothing()
    {
        var bench = new LocationLifeBenchmarks();
        bench.Setup();
        try
        {
            // Read before the frame, so that the comparison below proves the walkers move and the
            // zero bytes are not those of a standing crowd.
            var before = bench.FirstWalker;
            Assert.NotEqual(before, bench.FrameWithTenWalkingCharacters());
            Assert.Equal(296, bench.TriangleCount);
            Assert.True(bench.FindRouteAcrossLocation() >= 3);
            Assert.Equal(5, bench.NightSystemFrameWithEightLights());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.FrameWithTenWalkingCharacters()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.FindRouteAcrossLocation()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.NightSystemFrameWithEightLights()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
