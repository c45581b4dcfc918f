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

    // The frames before the first landing show no new number: with the icons taken from the HUD's pool they allocate
    // no more than as many frames of the idle location around them. The landing frames allocate each changed number's text.
    [Fact]
    public void FlightFramesThatShowNoNewNumberAllocateNoMoreThanIdleFrames()
    {
        var bench = new RewardBenchmarks();
        bench.Setup();
        try
        {
            bench.FlyRewardIconsToHud();
            bench.StepFrames(30);
            var idle = SteadyState.AllocatedBytes(() => bench.StepFrames(10), warmRuns: 0);
            bench.StartAndStepFrames(10);                                           // the panels show, all icons taken
            var shown = bench.ShownCoins;
            var flying = SteadyState.AllocatedBytes(() => bench.StepFrames(10), warmRuns: 0);
            Assert.Equal(shown, bench.ShownCoins);                                  // no icon has landed yet
            Assert.InRange(flying, 0, idle);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    // A landed icon goes back to the HUD's pool and the next flight takes it again: nothing of its last flight shows,
    // neither the times a hurried flight scaled nor a landing counted twice.
    [Fact]
    public void AnIconTakenAgainFromThePoolFliesAsAFreshCopy()
    {
        var bench = new RewardBenchmarks();
        bench.Setup();
        try
        {
            var pooled = bench.PooledIcons;
            Assert.Equal(3 * RewardBenchmarks.IconsPerView, pooled);
            bench.StartAndStepFrames(30);
            var hurried = bench.IconsInFlight();
            foreach (var animator in bench.Animators) animator.ForceSpawn = true;
            bench.StepFrames(RewardBenchmarks.FramesPerFlight);
            foreach (var animator in bench.Animators) animator.ForceSpawn = false;
            Assert.True(bench.AreStable);

            bench.StartAndStepFrames(30);
            var again = bench.IconsInFlight();
            Assert.Equal(pooled, bench.PooledIcons);                                // no new copy was made
            Assert.Contains(again, hurried.Contains);
            var template = bench.IconTemplate;
            foreach (var icon in again)
            {
                Assert.Equal(template.Controllers[0].Time, icon.Controllers[0].Time);
                Assert.Equal(template.Transform.LocalScale, icon.Transform.LocalScale);
                Assert.True(icon.Enabled);
            }

            var reached = 0;
            foreach (var animator in bench.Animators) animator.AnElementReached += () => reached++;
            bench.StepFrames(RewardBenchmarks.FramesPerFlight);
            Assert.Equal(3 * RewardBenchmarks.IconsPerView, reached);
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
