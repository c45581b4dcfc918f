/*
 * Measures three parts of a timed level on one benchmark: a whole frame, the scenario's timer
 * handler and a tick of the round time's seconds. Each must allocate nothing once warm, and the
 * handler must also keep within a time limit. Figures are written out before they are asserted, so
 * a failing run still shows them.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class TimedLevelBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void ATimedLevelFrameWithItsDecorationsTheScenariosTimerHandlerAndASecondsTickAllocateNothingOnceWarm()
    {
        var bench = new TimedLevelBenchmarks();
        bench.Setup();
        try
        {
            // The vignette must be looping, or the frame would be measured without that work.
            Assert.True(bench.IsVignetteLooping);
            var frame = SteadyState.AllocatedBytes(bench.BoardScenarioFrame);
            output.WriteLine($"{frame} bytes a frame");
            Assert.Equal(0, frame);

            var notification = SteadyState.AllocatedBytes(bench.ScenarioTimerChanged);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < 1000; i++) bench.ScenarioTimerChanged();
            var microseconds = watch.Elapsed.TotalMicroseconds / 1000;
            output.WriteLine($"{notification} bytes and {microseconds:0.00} µs the scenario's timer handler");
            Assert.Equal(0, notification);
            // The limit is on the average: the thousand calls together must take less than 2 ms.
            Assert.True(microseconds < 2, $"{microseconds} µs");

            var tick = SteadyState.AllocatedBytes(bench.RoundTimeSecondTick, warmRuns: 8);
            watch.Restart();
            for (var i = 0; i < 1000; i++) bench.RoundTimeSecondTick();
            output.WriteLine($"{tick} bytes and {watch.Elapsed.TotalMicroseconds / 1000:0.00} µs a tick of the round time's seconds");
            Assert.Equal(0, tick);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
