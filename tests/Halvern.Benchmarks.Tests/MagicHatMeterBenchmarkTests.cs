/*
 * Measures the magic hat meter's cell search, its check on a meter that is not full and its fill
 * tween. The two tests use different worlds of the same bench: SetupBoard goes with CleanupBoard,
 * and SetupMatch with CleanupMatch.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class MagicHatMeterBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheCellSearchWithFiveRulesFindsACellAndANonFullMetersFrameAllocatesNothing()
    {
        var bench = new MagicHatMeterBenchmarks();
        bench.SetupBoard();
        try
        {
            var search = SteadyState.AllocatedBytes(bench.FindCellWithFiveRulesOnAFullBoard);
            Assert.NotNull(bench.LastCell);
            // The search's bytes are only reported; the test asks that it found a cell, and holds
            // just the check's frame to zero.
            output.WriteLine($"{search} bytes per cell search");

            var frame = SteadyState.AllocatedBytes(bench.AFrameOfANonFullMetersCheck);
            output.WriteLine($"{frame} bytes per frame of the check");
            Assert.Equal(0, frame);
        }
        finally
        {
            bench.CleanupBoard();
        }
    }

    [Fact]
    public void AFrameOfTheFillTweenWithTwentyParticlesInFlightAllocatesNothingOnceThePoolIsWarm()
    {
        var bench = new MagicHatMeterBenchmarks();
        bench.SetupMatch();
        try
        {
            Assert.Equal(20, bench.Flying);
            // Mid-flight frames: no volley lands or starts within them.
            var bytes = SteadyState.AllocatedBytes(bench.AFrameOfTheFillTweenWithTwentyParticlesInFlight, warmRuns: 2, measuredRuns: 3);
            // Still 20 in flight, with the fill still running, shows that the measured frames were
            // busy ones; after a landing the zero could come from a quieter panel.
            Assert.Equal(20, bench.Flying);
            Assert.True(bench.Panel.IsFillTweening);
            output.WriteLine($"{bytes} bytes per frame");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.CleanupMatch();
        }
    }
}
