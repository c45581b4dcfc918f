/*
 * Steps one bench through 240 frames to show that its chips change state and blend, and only then
 * measures allocation, so the zero comes from animators already warm.
 */
namespace Halvern.Benchmarks.Tests;

public class AnimatorFrameBenchmarkTests
{
    [Fact]
    public void AnimatorFrameBenchmarkBodyKeepsItsChipsChangingStateWithoutAllocatingOnceWarm()
    {
        var bench = new AnimatorFrameBenchmarks();
        bench.Setup();
        try
        {
            // Hits and selections keep a few chips blending and every chip moving between its states.
            var seen = new HashSet<string>();
            var blending = 0;
            for (var i = 0; i < 240; i++)
            {
                blending += bench.AnimateOneFrame();
                foreach (var a in bench.All) seen.Add(a.State().Name);
            }
            // The expected set comes first: all three names must have been seen in some frame, and
            // further states may appear too.
            Assert.Superset(new HashSet<string> { "Idle", "Selected", "Hit" }, seen);
            Assert.True(blending > 0, "the selections blend");
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 10; i++) bench.AnimateOneFrame();
            }));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
