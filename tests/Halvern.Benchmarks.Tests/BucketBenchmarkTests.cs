/*
 * Holds the bucket benchmarks to allocation limits: zero bytes over 120 frames for a settled board
 * and for an animating item bucket, and under 4096 bytes for an explosion. Each test sets up its
 * own bench and cleans it up in a finally block, so a failed assertion doesn't skip the cleanup.
 */
namespace Halvern.Benchmarks.Tests;

public class BucketBenchmarkTests
{
    [Fact]
    public void TheSettledBucketBoardStepsWithoutAllocating()
    {
        var bench = new BucketBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 120; i++) bench.StepOneFrameOfBucketBoard();
            });

            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void AnExplosionOverTheItemBucketTakesFourItemsAndAllocatesOnlyItsImpacts()
    {
        var bench = new BucketBenchmarks();
        bench.Setup();
        try
        {
            // This unmeasured call checks the hit count and also gets first-call costs out of the
            // way.
            Assert.Equal(4, bench.ExplodeOverItemBucket());
            var bytes = SteadyState.AllocatedBytes(() => bench.ExplodeOverItemBucket());

            // Four impacts with their list and the hits' handles; a leak per hit would grow far past this.
            Assert.True(bytes < 4096, $"{bytes} bytes an explosion");
            // Still 4 after repeated explosions, so one call must not leave the bucket drained for
            // the next.
            Assert.Equal(4, bench.ItemBucketHealth);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}

public class ItemBucketAnimationBenchmarkTests
{
    [Fact]
    public void AnItemBucketAnimatingATakeOnFourTracksStepsWithoutAllocating()
    {
        var bench = new ItemBucketAnimationBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 120; i++) bench.StepOneFrameOfAnimatingItemBucket();
            });

            Assert.Equal(0, bytes);
            // Read after the measured frames, so the zero above can't come from a bucket that
            // stopped animating. Order counts: the first track idles while the other three play.
            Assert.Equal(new string?[] { "idle", "top_impact_1", "top_impact_2", "top_consumption_3" }, bench.PlayingAnimations);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
