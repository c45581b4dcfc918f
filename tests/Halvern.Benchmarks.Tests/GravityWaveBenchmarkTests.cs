namespace Halvern.Benchmarks.Tests;

// Beside other tests the measured frames pick up a few hundred bytes that are not the wave's (by itself it measures 0).
[Collection(SequentialAllocationChecks.Name)]
public class GravityWaveBenchmarkTests
{
    [Fact]
    public void AReplayedGravityWaveFlashesEveryCellAndAllocatesNothingOnceWarm()
    {
        var bench = new GravityWaveBenchmarks();
        bench.Setup();
        try
        {
            var before = bench.Flashes;
            Assert.True(bench.PlayOneSecondOfWaves() - before >= 36, "no whole wave played in the body");
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.PlayOneSecondOfWaves()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
