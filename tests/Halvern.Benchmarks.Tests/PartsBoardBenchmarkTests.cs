namespace Halvern.Benchmarks.Tests;

public class PartsBoardBenchmarkTests
{
    /// <summary>
    /// Ten seconds of the settled crate board: a whole idle and periodic cycle of every part. The module itself keeps its
    /// names and callbacks; what is left (about 27 bytes a frame) is one new track entry each time one of the twenty part
    /// rigs starts an animation again (every idle loop), which the engine's rig tracks make per play.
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
            Assert.True(bytes / 600 < 48, $"{bytes / 600} bytes a frame");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
