/*
 * Measures the stage lookup, an idle calendar frame and a score gain that crosses three loops. The
 * first two must allocate nothing. The gain's bytes are only reported, and its effect is checked
 * by one more call.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventProgressionBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheStageLookupAndTheIdleCalendarFrameAllocateNothingAndAGainCrossesThreeLoops()
    {
        var bench = new EventProgressionBenchmarks();
        bench.Setup();
        try
        {
            var lookup = SteadyState.AllocatedBytes(bench.CalculateStageIndexOver30Stages, warmRuns: 60);
            var calendar = SteadyState.AllocatedBytes(bench.CalendarIdleFrame, warmRuns: 60);
            var gain = SteadyState.AllocatedBytes(bench.AddScoreAcrossThreeLoops, warmRuns: 10);
            output.WriteLine($"stage lookup: {lookup} bytes; idle calendar frame: {calendar} bytes; a gain across three loops: {gain} bytes");
            Assert.Equal(0, lookup);
            Assert.Equal(0, calendar);
            // A score counted once a frame would be far past 1 after the warm runs.
            Assert.Equal(1, bench.CalendarScore);

            // The measured gains have already added loops, so the base is taken here: from 30, one
            // call must reach 33.
            var before = bench.Loops;
            bench.AddScoreAcrossThreeLoops();
            Assert.Equal(before + 3, bench.Loops);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
