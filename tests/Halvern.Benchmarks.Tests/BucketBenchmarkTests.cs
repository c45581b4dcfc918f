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
            Assert.Equal(4, bench.ExplodeOverItemBucket());
            var bytes = SteadyState.AllocatedBytes(() => bench.ExplodeOverItemBucket());

            // Four impacts with their list and the hits' handles; a leak per hit would grow far past this.
            Assert.True(bytes < 4096, $"{bytes} bytes an explosion");
            Assert.Equal(4, bench.ItemBucketHealth);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
