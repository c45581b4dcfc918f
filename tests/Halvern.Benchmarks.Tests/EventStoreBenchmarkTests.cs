using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventStoreBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheStoreListOfTenItemsIsBuiltInTimeAndTheChestCountAllocatesNothing()
    {
        var bench = new EventStoreBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(EventStoreBenchmarks.ItemCount, bench.Items);
            var fewest = double.MaxValue;
            for (var run = 0; run < 20; run++)
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                bench.StoreListShowing();
                fewest = Math.Min(fewest, watch.Elapsed.TotalMilliseconds);
            }

            var count = SteadyState.AllocatedBytes(bench.ChestsCount, warmRuns: 10);
            output.WriteLine($"the store list of ten items made on a showing, with its frame: {fewest:0.000} ms; the chest count over 100 items and 10 000 tickets: {count} bytes");
            Assert.Equal(EventStoreBenchmarks.Tickets / 100, bench.Chests);
            Assert.Equal(0, count);
            Assert.Equal(EventStoreBenchmarks.ItemCount, bench.Items);
            Assert.True(fewest < 2, $"the list took {fewest} ms");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
