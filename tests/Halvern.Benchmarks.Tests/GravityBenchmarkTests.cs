namespace Halvern.Benchmarks.Tests;

public class GravityBenchmarkTests
{
    [Fact]
    public void TheRefillBenchmarkBodyRefillsTheBoard()
    {
        var bench = new GravityBenchmarks();
        bench.Setup();
        try
        {
            var frames = bench.RefillEmptiedNineByNineBoard();
            Assert.InRange(frames, 2, 1999);
            Assert.True(bench.FallingOnlyFrames > 0);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
