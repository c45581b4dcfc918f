namespace Halvern.Benchmarks.Tests;

public class ConveyorStepBenchmarkTests
{
    /// <summary>
    /// Eight steps bring every chip round the ring back to its block; a step of the ring's eight chips (the slot-less
    /// position's placeholder among them, one of them jumping) allocates nothing.
    /// </summary>
    [Fact]
    public void AStepOfTheRingMovesEveryChipOnAndAllocatesNothing()
    {
        var bench = new ConveyorStepBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(8, bench.Line.Blocks.Count);
            var chips = bench.Line.ChipContainers.Select(c => c.Chip).ToList();
            Assert.DoesNotContain(null, chips);
            bench.StepTheRingOnce();
            Assert.False(bench.IsAnyBlockActive);
            Assert.Equal(chips[^1], bench.Line.ChipContainers[0].Chip);
            Assert.Equal(chips[0], bench.Line.ChipContainers[1].Chip);
            for (var i = 1; i < 8; i++) bench.StepTheRingOnce();
            Assert.Equal(chips, bench.Line.ChipContainers.Select(c => c.Chip));
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 8; i++) bench.StepTheRingOnce();
            });
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
