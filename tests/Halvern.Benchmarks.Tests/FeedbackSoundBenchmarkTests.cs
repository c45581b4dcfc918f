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
            // A run of many frames, so an allocation that comes only now and then (or only from an optimised build's
            // code shape) shows in every measured run.
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 200; i++) bench.PlayOneFrame();
            }));
            Assert.Equal(FeedbackSoundBenchmarks.PoolSize, pool.Capacity);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
