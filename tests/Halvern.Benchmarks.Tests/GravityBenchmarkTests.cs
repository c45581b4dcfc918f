/*
 * Runs the two gravity bodies, refilling an emptied board and dropping its bottom row, and checks
 * that each finishes within its frame range and records a slowest frame. Only the row drop must
 * allocate nothing; the refill's bytes are printed.
 */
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
            // Both ends are included: 2 and 1999 frames pass, 1 and 2000 fail.
            Assert.InRange(frames, 2, 1999);
            Assert.True(bench.FallingOnlyFrames > 0);
            bench.RefillEmptiedNineByNineBoard();
            // Each refill's slowest frame is kept for the benchmark's worst-frame columns.
            Assert.True(bench.WorstFrameMilliseconds > 0);
            // The record is looked up by the method's name, and a missing one fails here too,
            // since null does not match the pattern.
            Assert.True(WorstFrames.Of(nameof(GravityBenchmarks.RefillEmptiedNineByNineBoard)) is { Median: > 0 });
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
            // This first drop also makes what is made only once, before the measuring starts.
            Assert.InRange(bench.DropBottomRowOfNineByNineBoard(), 2, 1999);
            // The worst-frame record included: its ring is made at the first record.
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.DropBottomRowOfNineByNineBoard()));
            Assert.True(bench.DropWorstFrameMilliseconds > 0);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
