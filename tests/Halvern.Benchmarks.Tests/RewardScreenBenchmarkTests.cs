namespace Halvern.Benchmarks.Tests;

public class RewardScreenBenchmarkTests
{
    /// <summary>The three flights of ten pooled copies fly and end the screen; frames in flight allocate nothing.</summary>
    [Fact]
    public void FramesOfThreePooledFlightsAllocateNothing()
    {
        var bench = new RewardScreenBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(3, bench.Popup.RewardsInfo.Count(r => r.Animator is { IsPlaying: true }));
            Assert.Equal(3 * RewardScreenBenchmarks.CopiesPerFlight, bench.Flying);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepFrames(3)));
            bench.StepFrames(300);
            Assert.False(bench.AreFlying);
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
