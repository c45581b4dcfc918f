/*
 * Drives the story helpers' benchmark through idle skeletons and then moving header letters,
 * checking that each really animates before its frames are measured for allocation.
 */
namespace Halvern.Benchmarks.Tests;

public class StoryHelpersBenchmarkTests
{
    [Fact]
    public void IdleRigsCycleThroughTheirExtrasAndMovingLettersAllocateNothingPerFrame()
    {
        var bench = new StoryHelpersBenchmarks();
        bench.Setup();
        try
        {
            Check(bench);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static void Check(StoryHelpersBenchmarks bench)
    {
        var started = new HashSet<string>();
        // The handlers stay attached while bytes are counted below. By then the set holds all
        // three names, so adding one again finds it there and does not grow the set.
        foreach (var rig in bench.Players) rig.Tracks!.Started += e => started.Add(e.Animation.Name);
        for (var i = 0; i < 120; i++) bench.StepIdleSkeletons();
        // Sorted, since the rigs may start their extras in any order.
        Assert.Equal(["idle", "nod", "wave"], started.Order());
        // Two seconds of frames hold a whole cycle of every rig: the idle, both extras and the idle again.
        Assert.Equal(0, SteadyState.AllocatedBytes(() =>
        {
            for (var i = 0; i < 120; i++) bench.StepIdleSkeletons();
        }, measuredRuns: 5));

        var before = bench.Curves[0].Transform.LocalPosition;
        bench.ShowHeaderLetterByLetter();
        Assert.NotEqual(before, bench.Curves[0].Transform.LocalPosition);
        // Letters that had stopped would make the zero below mean nothing, so all must still be
        // moving.
        Assert.All(bench.Curves, c => Assert.True(c.IsMoving));
        Assert.Equal(0, SteadyState.AllocatedBytes(bench.ShowHeaderLetterByLetter));
    }
}
