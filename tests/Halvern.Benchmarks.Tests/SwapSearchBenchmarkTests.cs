/*
 * Compares the all-swaps search with two other ways of finding swaps on the same board, then
 * checks that the searches and the board capture allocate nothing. The comparisons read the lists
 * the benchmark keeps, so the searches must run before them.
 */
namespace Halvern.Benchmarks.Tests;

public class SwapSearchBenchmarkTests
{
    [Fact]
    public void TheAllSwapsSearchFindsWhatItsActionsAndItsFloorFindAndAllocatesNothing()
    {
        var bench = new SwapSearchBenchmarks();
        bench.Setup();
        try
        {
            var found = bench.AllSwapsSearch();
            Assert.True(found > 0);
            Assert.Equal(found, bench.CollectSwapActions());
            // The floor knows colours only: every swap it finds lines up or squares up, and the search finds each too.
            Assert.True(bench.BruteForceOverColourArray() > 0);
            // Only swaps where a side matches count here, since the floor finds no others. The
            // pairs are ordered: (a, b) does not stand for (b, a).
            var matching = bench.Swaps.Where(s => s.FirstMatches || s.SecondMatches).Select(s => (s.First, s.Second)).ToHashSet();
            // One way only: the search may find swaps the floor does not.
            Assert.All(bench.FloorSwaps, s => Assert.Contains((s.First, s.Second), matching));

            Assert.Equal(9, bench.CaptureBoard());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.CaptureBoard()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.AllSwapsSearch()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.BruteForceOverColourArray()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
