namespace Halvern.Benchmarks.Tests;

public class StoryBenchmarkTests
{
    [Fact]
    public void TheFixedUpdaterStepsThreeTimesAFrameAndFastForwardsThreeThousandStepsWithoutAllocating()
    {
        var bench = new StoryBenchmarks();
        bench.Setup();
        Assert.Equal(12 * 5, bench.NormalDirector.Graph!.Nodes.Count - 1 - 12);
        var before = bench.NormalDirector.Time;
        var after = bench.StepCutsceneTimelineFrame();
        Assert.Equal(3 / 60.0, (after - before + 100) % 100, 1e-4);
        Assert.Equal(3000 / 60.0, bench.FastForwardSkippedCutscene(), 1e-2);
        Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepCutsceneTimelineFrame()));
        Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.FastForwardSkippedCutscene()));
    }
}
