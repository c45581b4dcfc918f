/*
 * Steps the box gloves benchmark through 120 frames and checks that its sweep really ran, since an
 * idle body would give meaningless figures. Allocation and frame time are only printed, not
 * asserted.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class BoxGlovesBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheSweepBodyRunsUseAfterUseWithBothGlovesMoving()
    {
        var bench = new BoxGlovesBenchmarks();
        bench.Setup();
        try
        {
            // Both counters are read first, so uses and sweep frames from before this call don't
            // count towards the minimums.
            var uses = bench.Uses;
            var frames = bench.SweepFrames;
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 120; i++) bench.StepFrame();
            });

            Assert.True(bench.Uses - uses >= 1, "uses: " + (bench.Uses - uses));
            Assert.True(bench.SweepFrames - frames >= 60, "sweep frames: " + (bench.SweepFrames - frames));
            output.WriteLine($"{bytes / 120} bytes a frame, last frame {bench.LastFrameMilliseconds:F3} ms");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
