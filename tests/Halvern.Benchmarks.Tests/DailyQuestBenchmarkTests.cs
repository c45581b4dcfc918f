/*
 * Drives the daily quest benchmark through ticks, wins and a reload on one bench, so the steps run
 * on the state the earlier ones left. The tick must allocate nothing, a win's feed must average
 * under 50 µs, and the reload must show the same task ids in the same order.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class DailyQuestBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheSecondTickAllocatesNothingAWinFeedsItsTasksQuicklyAndAReloadShowsTheSameTasks()
    {
        var bench = new DailyQuestBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(DailyQuestBenchmarks.FiveTasks, bench.Shown.Select(t => t.TaskId));
            var tick = SteadyState.AllocatedBytes(bench.SecondTickWithThreeTasks, warmRuns: 60);
            Assert.Equal(0, tick);

            // Fifty wins go untimed first, which keeps compilation and first-use costs out of the
            // figures.
            for (var i = 0; i < 50; i++) bench.LevelWonFeedsFiveAgents();
            var fewest = double.MaxValue;
            for (var run = 0; run < 5; run++)
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                for (var i = 0; i < 100; i++) bench.LevelWonFeedsFiveAgents();
                // A run averages 100 wins and the fastest of five is kept, so a pause in one run,
                // such as a garbage collection, does not fail the limit.
                fewest = Math.Min(fewest, watch.Elapsed.TotalMicroseconds / 100);
            }

            // Every task gains at least one: the moves left of the first level (9), its minimum of 5 met, its counted goal, the win.
            Assert.True(bench.Fed >= 5);
            var rebuild = SteadyState.AllocatedBytes(() => bench.RebuildDisplayOnReload());
            Assert.Equal(DailyQuestBenchmarks.FiveTasks, bench.Shown.Select(t => t.TaskId));
            output.WriteLine($"second tick: {tick} bytes; a win's feed of five tasks: {fewest:F2} µs; rebuild on reload: {rebuild} bytes");
            Assert.True(fewest < 50, $"a win's feed took {fewest:F2} µs");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
