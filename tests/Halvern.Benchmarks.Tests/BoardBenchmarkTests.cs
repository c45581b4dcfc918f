namespace Halvern.Benchmarks.Tests;

public class BoardBenchmarkTests
{
    [Fact]
    public void TheBoardBenchmarkBodiesRun()
    {
        var bench = new BoardBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(81, bench.BuildNineByNineLevel());
            Assert.Equal(81, bench.BuildNineByNineLevel());
            Assert.True(bench.StepOneThousandFramesOfSettledBoard() >= BoardBenchmarks.Frames);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void BuildingTheNineByNineLevelStaysWithinItsAllocationBudget()
    {
        var bench = new BoardBenchmarks();
        bench.Setup();
        try
        {
            for (var i = 0; i < 2; i++) bench.BuildNineByNineLevel();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 4; i++) bench.BuildNineByNineLevel();
            // About 1.68 MB a build today (instantiating 81 cells and 81 chips, with their impact state, is most of it);
            // before the impact state it was 1.47 MB, and 2.0 MB while every event reserved twenty slots up front.
            Assert.InRange((GC.GetAllocatedBytesForCurrentThread() - before) / 4, 0, 1_800_000);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
