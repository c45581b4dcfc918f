namespace Halvern.Benchmarks.Tests;

public class RewardBenchmarkTests
{
    /// <summary>The flights end within the benchmark's frames: stable, counters released and back on the item's count.</summary>
    [Fact]
    public void TheThreeFlightsLandWithinTheirFramesAndReleaseTheirCounters()
    {
        var bench = new RewardBenchmarks();
        bench.Setup();
        try
        {
            bench.FlyRewardIconsToHud();
            Assert.True(bench.AreStable);
            Assert.False(bench.IsAnyCounterLocked);
            Assert.Equal(bench.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), bench.ShownCoins);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
