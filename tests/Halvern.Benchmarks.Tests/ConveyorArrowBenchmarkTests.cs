namespace Halvern.Benchmarks.Tests;

public class ConveyorArrowBenchmarkTests
{
    /// <summary>Two thousand frames (33 s, more than a round of the ring): every arrow ends a stretch and starts its next.</summary>
    [Fact]
    public void ArrowsGoingOnToTheirNextStretchesAllocateNothing()
    {
        var bench = new ConveyorArrowBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(16, bench.GlidingArrows);
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                bench.StepOneThousandFramesOfGlidingArrows();
                bench.StepOneThousandFramesOfGlidingArrows();
            }, warmRuns: 1);
            Assert.Equal(16, bench.GlidingArrows);
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
