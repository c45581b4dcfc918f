/*
 * Checks that the story benchmarks advance their cut-scenes by the expected time and allocate
 * nothing once warm. Both classes use the same benchmark type but set up different scenes: one a
 * timeline that is stepped and fast-forwarded, the other the story tracks, which have their own
 * clean-up. Times are compared first, as a timeline standing still would allocate nothing either.
 */
namespace Halvern.Benchmarks.Tests;

public class StoryBenchmarkTests
{
    [Fact]
    public void TheFixedUpdaterStepsThreeTimesAFrameAndFastForwardsThreeThousandStepsWithoutAllocating()
    {
        var bench = new StoryBenchmarks();
        bench.Setup();
        // Leaving out one node and twelve more, 60 must remain, so the graph has 73 nodes in all.
        Assert.Equal(12 * 5, bench.NormalDirector.Graph!.Nodes.Count - 1 - 12);
        var before = bench.NormalDirector.Time;
        var after = bench.StepCutsceneTimelineFrame();
        // Adding 100 before the remainder keeps the difference right if the time wraps at 100:
        // from 99.98 to 0.03 it gives 0.05, three steps of a sixtieth.
        Assert.Equal(3 / 60.0, (after - before + 100) % 100, 1e-4);
        Assert.Equal(3000 / 60.0, bench.FastForwardSkippedCutscene(), 1e-2);
        Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepCutsceneTimelineFrame()));
        Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.FastForwardSkippedCutscene()));
    }
}

public class StoryTracksBenchmarkTests
{
    /// <summary>A frame of the ten story tracks over the location's objects moves the cut-scene three steps and allocates nothing.</summary>
    [Fact]
    public void AFrameOfTheTenStoryTracksStepsThreeTimesWithoutAllocating()
    {
        var bench = new StoryBenchmarks();
        bench.SetupStoryTracks();
        try
        {
            // Taken before any step, so the walker's place can be compared with the one after two
            // frames.
            var state = bench.StoryTracksState;
            Assert.True(state.Playing);
            Assert.True(state.BubbleShown);
            Assert.True(state.NightFactor > 0);
            var before = bench.StepStoryTracks();
            Assert.Equal(before + 3 / 60.0, bench.StepStoryTracks(), 1e-6);
            Assert.NotEqual(state.Walker, bench.StoryTracksState.Walker);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepStoryTracks()));
        }
        finally
        {
            bench.CleanupStoryTracks();
        }
    }
}
