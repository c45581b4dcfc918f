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

    // The play start takes all the elements from the pool at once, so the whole group is measured, start to landing.
    // What a play may allocate is its launch routine (the engine's routine record and the iterator, about 200 bytes);
    // anything allocated per element would cost at least 24 bytes × 400.
    [Fact]
    public void AWholePooledGroupFromPlayToTheLastLandingAllocatesNothingPerElement()
    {
        var bench = new GroupMotionBenchmarks();
        bench.Setup();
        try
        {
            Assert.InRange(SteadyState.AllocatedBytes(() => bench.FlyGroup(), warmRuns: 1, measuredRuns: 2), 0, 1024);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
