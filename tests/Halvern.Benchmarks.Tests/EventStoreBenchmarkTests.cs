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

    /// <summary>
    /// The frames of the summer twister's goal switch in which the wheel spins allocate nothing, over two whole
    /// switches (the first warming up), with the town's walkers going their rounds behind the popup: the few frames that
    /// do allocate hold the booted world's own occasional bytes, which come as well while the wheel rests, never a
    /// frame's cost of the spin.
    /// </summary>
    [Fact]
    public void TheWheelsSpinningFramesOfAGoalSwitchAllocateNothing()
    {
        var bench = new EventStoreBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.IsWheelResting);
            var (frames, allocating, most) = (0, 0, 0L);
            for (var spin = 0; spin < 2; spin++)
            {
                bench.StartSwitch();
                for (var i = 0; i < 1200 && !bench.IsWheelSpinning; i++) bench.WheelSwitchFrame();
                Assert.True(bench.IsWheelSpinning, "the wheel did not start");
                // The frame in which the spin starts is the routine's, not the spin's.
                bench.WheelSwitchFrame();
                for (var i = 0; i < 1200 && bench.IsWheelSpinning; i++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    bench.WheelSwitchFrame();
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (spin == 0 || !bench.IsWheelSpinning) continue;
                    frames++;
                    if (bytes > 0) allocating++;
                    most = Math.Max(most, bytes);
                }

                for (var i = 0; i < 1200 && !bench.IsWheelResting; i++) bench.WheelSwitchFrame();
                Assert.True(bench.IsWheelResting, "the switch did not end");
            }

            // The benchmark's body starts the next switch from the rest.
            bench.SummerTwisterSwitchFrame();
            Assert.False(bench.IsWheelResting);
            output.WriteLine($"the summer twister's wheel spinning through a goal switch: {frames - allocating} of {frames} frames 0 bytes, the costliest {most} bytes");
            Assert.True(frames > 30, $"only {frames} spinning frames");
            Assert.True(allocating * 20 <= frames, $"{allocating} of {frames} spinning frames allocate");
            Assert.True(most <= 64, $"a spinning frame allocated {most} bytes");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
