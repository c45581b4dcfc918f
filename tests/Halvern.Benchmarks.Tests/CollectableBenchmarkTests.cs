/*
 * Runs the collect board with and without new items arriving, and checks that enough shells are
 * collected. Bytes and median frame time are only printed.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class CollectableBenchmarkTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCollectBoardCollectsItsShellsInAStreamOfKills(bool itemsKeepComing)
    {
        var bench = new CollectableBenchmarks { ItemsKeepComing = itemsKeepComing };
        bench.Setup();
        try
        {
            Assert.Equal(5, bench.ItemsOnBoard);
            // Sixty frames are played before measuring, so the board is already busy.
            for (var i = 0; i < 60; i++) bench.StepOneFrameOfBusyBoard();
            var times = new List<double>();
            var busy = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 60; i++)
                {
                    bench.StepOneFrameOfBusyBoard();
                    times.Add(bench.LastFrameMilliseconds);
                }
            }, warmRuns: 0);
            // With an even count this takes the upper middle timing: index 30 of 60.
            output.WriteLine($"busy: {busy / 60} bytes a frame, median frame {times.Order().ElementAt(times.Count / 2):F3} ms, shells collected {bench.Collected}");
            // Eight is more than the five items at the start, so that case needs new ones to
            // arrive.
            Assert.True(bench.Collected >= (itemsKeepComing ? 8 : 3), "shells collected: " + bench.Collected);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
