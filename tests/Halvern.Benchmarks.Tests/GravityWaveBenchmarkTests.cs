namespace Halvern.Benchmarks.Tests;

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
