/*
 * Holds the daily mission and calendar popups to limits on both allocation and time. Passes and
 * frames must allocate nothing once warm, while a viewing pass must stay under 5 µs and a popup
 * initialisation under 5 ms. Timings keep the fewest of several runs, so a single interruption
 * doesn't fail the test.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class CalendarBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheDailyMissionViewingPassAndItsFramesAllocateNothing()
    {
        var bench = new CalendarBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(5, bench.Widgets);
            var pass = SteadyState.AllocatedBytes(bench.DailyMissionViewingPass, warmRuns: 60);
            var frame = SteadyState.AllocatedBytes(bench.DailyMissionPopupFrame, warmRuns: 60);
            var fewest = double.MaxValue;
            for (var run = 0; run < 5; run++)
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                for (var i = 0; i < 1000; i++) bench.DailyMissionViewingPass();
                // One pass is too short to time alone, so 1000 are averaged: 2500 µs in all gives
                // 2.5 µs a pass.
                fewest = Math.Min(fewest, watch.Elapsed.TotalMicroseconds / 1000);
            }

            output.WriteLine($"a viewing pass over five events: {pass} bytes, {fewest:0.000} µs; a frame of the open popup: {frame} bytes");
            Assert.False(bench.Changed);
            Assert.Equal(0, pass);
            Assert.Equal(0, frame);
            Assert.True(fewest < 5, $"a viewing pass took {fewest} µs");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheCalendarPopupInitialisesItsThirtyDaysInTimeAndABarsFillAllocatesNothing()
    {
        var bench = new CalendarBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal((30, 30), bench.Calendar);
            var fewest = double.MaxValue;
            for (var run = 0; run < 20; run++)
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                bench.CalendarPopupInitialization();
                fewest = Math.Min(fewest, watch.Elapsed.TotalMilliseconds);
            }

            // Same counts as before the loop: twenty initialisations must not pile up days or
            // tickets.
            Assert.Equal((30, 30), bench.Calendar);
            // One frame is played unmeasured before the bar's fill is measured.
            bench.GoalBarFillFrame();
            var frame = SteadyState.AllocatedBytes(bench.GoalBarFillFrame, warmRuns: 10);
            output.WriteLine($"the calendar popup's initialisation with 30 tickets and its frame: {fewest:0.000} ms; a frame of a bar's fill: {frame} bytes");
            // The bar must still be filling here, or the zero bytes would say nothing about a
            // fill.
            Assert.True(bench.Filling);
            Assert.Equal(0, frame);
            Assert.True(fewest < 5, $"the initialisation took {fewest} ms");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
