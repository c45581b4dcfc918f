namespace Halvern.Benchmarks.Tests;

public class RewardScreenBenchmarkTests
{
    /// <summary>
    /// The three flights of ten pooled copies fly, land and end the screen. Across the measured frames (third launch to
    /// the last landings) of each of three shows, the copies, their glows, the counters, the character's loop, the
    /// letters' motions and the congratulation's leaving allocate nothing. Each show is checked, not the fewest bytes of
    /// the three: an allocation that comes now and then (a periodic check's wait) shows in only some of them.
    /// </summary>
    [Fact]
    public void FramesOfThreePooledFlightsAllocateNothing()
    {
        var bench = new RewardScreenBenchmarks();
        bench.Setup();
        try
        {
            for (var show = 0; show < 3; show++)
            {
                bench.ShowAndLaunch();
                Assert.Equal(3, bench.Popup.RewardsInfo.Count(r => r.Animator is { IsPlaying: true }));
                Assert.Equal(3 * RewardScreenBenchmarks.CopiesPerFlight, bench.Flying);
                var allocating = new List<string>();
                for (var frame = 0; frame < RewardScreenBenchmarks.FlightFrames; frame++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    bench.StepOneReceivingFrame();
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (bytes > 0) allocating.Add($"frame {frame}: {bytes} B");
                }

                Assert.True(bench.Flying < 3 * RewardScreenBenchmarks.CopiesPerFlight, "copies landed within the measured frames");
                // Before the glows returned by themselves and the letters moved without routines: about 12 KB per show;
                // before the congratulation's leaving reused its run: 208 B in the frame it began; before the
                // reachability checks reused their wait: 24 B every 30 s.
                Assert.True(allocating.Count == 0, $"show {show}: " + string.Join(", ", allocating));
            }

            bench.StepFrames(300);
            Assert.False(bench.AreFlying);
            // The measured shows were hidden in mid-flight by the next; the set-up's whole shows and the last one ended.
            Assert.InRange(bench.WholeShows, 1, int.MaxValue);
            Assert.Equal(bench.WholeShows + 1, bench.Ended);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}

public class RewardScreenFirstShowBenchmarkTests
{
    [Fact]
    public void TheFirstShowEndsShownWithinItsFrames()
    {
        var bench = new RewardScreenFirstShowBenchmarks();
        bench.Open();
        try
        {
            Assert.InRange(bench.FirstShow(), 1, 599);
        }
        finally
        {
            bench.Close();
        }
    }
}
