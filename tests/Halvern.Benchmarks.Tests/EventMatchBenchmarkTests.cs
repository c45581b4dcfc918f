/*
 * Measures the consumption handlers over 81 chips and a frame of the counter's presenter. Both
 * must allocate nothing, while the time per pass is only written out.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventMatchBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheConsumptionHandlersAndARunningCounterAllocateNothingOnceWarm()
    {
        var bench = new EventMatchBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(81, bench.ChipCount);
            var consume = SteadyState.AllocatedBytes(bench.ConsumeEightyOneTargetChips);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // The allocation runs above have already warmed the handlers, so the average of these
            // 100 passes leaves out first-call costs.
            for (var i = 0; i < 100; i++) bench.ConsumeEightyOneTargetChips();
            var microseconds = watch.Elapsed.TotalMicroseconds / 100;
            output.WriteLine($"{consume} bytes and {microseconds:0.0} µs for 81 chips");
            Assert.Equal(0, consume);

            // A missing presenter fails here, before its frame is measured.
            Assert.NotNull(bench.Presenter);
            var frame = SteadyState.AllocatedBytes(bench.CounterPresenterFrame);
            output.WriteLine($"{frame} bytes a presenter frame");
            Assert.Equal(0, frame);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
