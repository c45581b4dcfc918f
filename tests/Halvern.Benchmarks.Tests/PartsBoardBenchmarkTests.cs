namespace Halvern.Benchmarks.Tests;

public class PartsBoardBenchmarkTests
{
    /// <summary>
    /// Ten seconds of the settled crate board: a whole idle and periodic cycle of every part. The module keeps its names
    /// and callbacks, and the part rigs replay on the track entries that ended.
    /// </summary>
    [Fact]
    public void TheSettledCrateBoardCyclesItsPartsWithoutAllocating()
    {
        var bench = new PartsBoardBenchmarks();
        bench.Setup();
        try
        {
            var periodic = bench.PeriodicStarts;
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 600; i++) bench.StepOneFrameOfCrateBoard();
            }, warmRuns: 1, measuredRuns: 2);

            Assert.True(bench.PeriodicStarts > periodic, "no periodic animation was played");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
