using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class GravityBenchmarkTests(ITestOutputHelper output)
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
            bench.RefillEmptiedNineByNineBoard();
            output.WriteLine($"frames {bench.LastFrames}, worst frame {bench.WorstFrameMilliseconds:F3} ms, " +
                $"{bench.FallingOnlyBytes} bytes over {bench.FallingOnlyFrames} frames without generation");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void DroppingARowAllocatesNothingOnceWarm()
    {
        var bench = new GravityBenchmarks();
        bench.Setup();
        try
        {
            Assert.InRange(bench.DropBottomRowOfNineByNineBoard(), 2, 1999);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.DropBottomRowOfNineByNineBoard()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
