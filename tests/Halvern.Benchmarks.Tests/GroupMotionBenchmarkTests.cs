namespace Halvern.Benchmarks.Tests;

public class GroupMotionBenchmarkTests
{
    [Fact]
    public void TheGroupBenchmarkLandsEveryElementWithinItsFrames()
    {
        var bench = new GroupMotionBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(GroupMotionBenchmarks.ElementCount, bench.FlyGroup());
            Assert.False(bench.IsPlaying);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void FramesOfAPooledGroupInFlightAllocateNothing()
    {
        var bench = new GroupMotionBenchmarks();
        bench.Setup();
        try
        {
            bench.FlyGroup();
            bench.PlayAndStepFrames(100);                                             // launching
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepFrames(5)));
            bench.StepFrames(300);                                                    // landing
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepFrames(5)));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
