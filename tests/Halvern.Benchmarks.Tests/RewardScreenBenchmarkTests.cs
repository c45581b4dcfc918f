namespace Halvern.Benchmarks.Tests;

public class RewardScreenBenchmarkTests
{
    /// <summary>
    /// The three flights of ten pooled copies fly, land and end the screen. Across the measured frames (third launch to
    /// the last landings) the copies, their glows, the counters, the character's loop and the letters' motions allocate
    /// nothing; what is left is the one frame per show in which the congratulation's letter text begins to leave, and
    /// now and then one lifetime record of a glow.
    /// </summary>
    [Fact]
    public void FramesOfThreePooledFlightsAllocateAlmostNothing()
    {
        var bench = new RewardScreenBenchmarks();
        bench.Setup();
        try
        {
            long total = 0;
            var allocatingFrames = 0;
            for (var show = 0; show < 3; show++)
            {
                bench.ShowAndLaunch();
                Assert.Equal(3, bench.Popup.RewardsInfo.Count(r => r.Animator is { IsPlaying: true }));
                Assert.Equal(3 * RewardScreenBenchmarks.CopiesPerFlight, bench.Flying);
                total = 0;
                allocatingFrames = 0;
                for (var frame = 0; frame < RewardScreenBenchmarks.FlightFrames; frame++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    bench.StepOneReceivingFrame();
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    total += bytes;
                    if (bytes > 0) allocatingFrames++;
                }

                Assert.True(bench.Flying < 3 * RewardScreenBenchmarks.CopiesPerFlight, "copies landed within the measured frames");
            }

            // Before the glows returned by themselves and the letters moved without routines: about 12 KB per show.
            Assert.InRange(total, 0, 320);
            Assert.InRange(allocatingFrames, 0, 3);
            bench.StepFrames(300);
            Assert.False(bench.AreFlying);
            // The earlier shows were hidden in mid-flight by the next; the first (whole) show and the last one ended.
            Assert.Equal(2, bench.Ended);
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
