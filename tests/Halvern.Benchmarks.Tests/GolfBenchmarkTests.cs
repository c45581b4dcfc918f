/*
 * Covers the golf benchmark's two scenes: the search for a way along the road, and the frames of a
 * board with a ball rolling. Each scene has its own start and end calls, SetupPath with
 * CleanupPath and StartRollingBall with Cleanup, so they must not be mixed. Times are printed
 * only; the path, the rolling, the fading and the bytes are asserted.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

[Collection(SequentialAllocationChecks.Name)]
public class GolfBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheWayThroughAFortyCellRoadIsFoundAgainWithoutAllocating()
    {
        var bench = new GolfBenchmarks();
        bench.SetupPath();
        try
        {
            Assert.True(bench.CalculatePath());
            Assert.Equal(40, bench.PathLength);
            var bytes = SteadyState.AllocatedBytes(() => bench.CalculatePath());
            const int runs = 10;
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < runs; i++) bench.CalculatePath();
            // Ticks become microseconds, then are shared among the 10 calls times PathRuns. At
            // 10,000,000 ticks a second, 50,000 ticks are 5,000 µs before that division.
            var microseconds = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency / (runs * GolfBenchmarks.PathRuns);
            output.WriteLine($"{microseconds:F2} µs a call, {bytes} bytes");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.CleanupPath();
        }
    }

    [Fact]
    public void TheGolfBoardStepsARollingBallWithItsRoadFading()
    {
        var bench = new GolfBenchmarks();
        bench.StartRollingBall();
        try
        {
            Assert.True(bench.IsRolling, "the ball is not rolling");
            var slowest = 0.0;
            var fadingFrames = 0;
            // No warm run comes first, so slowest and fadingFrames gather over every run of this
            // delegate, while bytes is a single run's figure.
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < GolfBenchmarks.BusyFrames; i++)
                {
                    bench.StepOneFrameOfBusyBoard();
                    slowest = Math.Max(slowest, bench.LastFrameMilliseconds);
                    if (bench.FadingCells > 0) fadingFrames++;
                }
            }, warmRuns: 0);

            // Had the ball stopped, some measured frames would be those of a quiet board and the
            // zero below would prove less.
            Assert.True(bench.IsRolling, "the ball stopped rolling");
            Assert.True(fadingFrames > 0, "no road cell faded while measuring");
            // The fewest bytes of three runs: what a warm rolling frame allocates. Growing a pool to a new peak, a new
            // special chip and the tile fader's first change of a tile position allocate once, not every frame.
            output.WriteLine($"{bytes / GolfBenchmarks.BusyFrames} bytes a frame, slowest frame {slowest:F3} ms, last {bench.LastFrameMilliseconds:F3} ms");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
