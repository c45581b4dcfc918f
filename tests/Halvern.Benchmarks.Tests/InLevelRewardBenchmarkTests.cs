namespace Halvern.Benchmarks.Tests;

public class InLevelRewardBenchmarkTests
{
    /// <summary>Once warm, a settling whose pass finds nothing to produce, the cell search and a frame of the rocket's flight allocate nothing.</summary>
    [Fact]
    public void ThePassTheCellSearchAndTheRocketFramesAllocateNothingOnceWarm()
    {
        var bench = new InLevelRewardBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.RunAPassThatProducesNothing(), warmRuns: 5));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.FindTwoCellsOnAFullBoard(), warmRuns: 5));
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.StepAFrameOfARocketWithTwoChipFlights, warmRuns: 30));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
