/*
 * Builds and sorts the benchmark's draw list, checking the count drawn and that a warm rebuild
 * allocates nothing.
 */
namespace Halvern.Benchmarks.Tests;

public class DrawListBenchmarkTests
{
    /// <summary>
    /// With half the sprites off screen the count must fall from 2000 to 1000.
    /// </summary>
    [Theory]
    [InlineData(false, 2000)]
    [InlineData(true, 1000)]
    public void DrawListBenchmarkBodyDrawsEverySpriteInViewWithoutAllocatingOnceWarm(bool halfOffScreen, int drawn)
    {
        var bench = new DrawListBenchmarks { HalfOffScreen = halfOffScreen };
        bench.Setup();
        try
        {
            Assert.Equal(drawn, bench.BuildAndSortDrawList());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.BuildAndSortDrawList()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
