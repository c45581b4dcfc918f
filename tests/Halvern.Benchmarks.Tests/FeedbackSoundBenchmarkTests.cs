namespace Halvern.Benchmarks.Tests;

public class FeedbackSoundBenchmarkTests
{
    [Fact]
    public void AFrameOfAHundredPlaysStartsOneSoundPerDataOnAPoolThatDoesNotGrowAndAllocatesNothingOnceThePoolIsWarm()
    {
        var bench = new FeedbackSoundBenchmarks();
        bench.Setup();
        try
        {
            // This frame's ten sounds and the last frame's ten, handed back at the next update.
            Assert.Equal(2 * FeedbackSoundBenchmarks.Sounds, bench.PlayOneFrame());
            var pool = bench.Audio.Pool!;
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.PlayOneFrame()));
            Assert.Equal(FeedbackSoundBenchmarks.PoolSize, pool.Capacity);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
