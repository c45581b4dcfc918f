/*
 * Steps the three frame-loop scenes once each, checks that the busy match holds the load it is
 * meant to have, then requires the busy and the settled match to run without allocating.
 */
namespace Halvern.Benchmarks.Tests;

public class FrameLoopBenchmarkTests
{
    [Fact]
    public void TheFrameLoopScenesRunBusyAndSettledWithoutAllocating()
    {
        var bench = new FrameLoopBenchmarks();
        bench.Setup();
        try
        {
            bench.StepOneFrameOfThousandObjects();
            bench.StepOneFrameOfBusyMatch();
            bench.StepOneFrameOfSettledMatch();
            // The busy scene really is busy: every pulse tween runs and the emitters keep particles alive.
            Assert.Equal(FrameLoopBenchmarks.BoardSide * FrameLoopBenchmarks.BoardSide, bench.BusyChips);
            Assert.Equal(FrameLoopBenchmarks.PulsingChips, bench.BusyTweens);
            // Per emitter this allows 30 to 90 live particles, both ends included.
            Assert.InRange(bench.LiveParticles, FrameLoopBenchmarks.Emitters * 30, FrameLoopBenchmarks.Emitters * 90);
            // Sixty frames are summed in each run, so an allocation in any one of them makes the
            // total nonzero.
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 60; i++) bench.StepOneFrameOfBusyMatch();
            }));
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 60; i++) bench.StepOneFrameOfSettledMatch();
            }));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
