/*
 * Moves a gliding progress bar ten frames per run and expects no allocation, with the bar's value
 * compared across the frames.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class DailyQuestScreenBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void AGlidingProgressBarMovesEveryFrameWithoutAllocatingOnceWarm()
    {
        var bench = new DailyQuestScreenBenchmarks();
        bench.Setup();
        try
        {
            var before = bench.Shown;
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 10; i++) bench.SliderProgressionFrame();
            });
            output.WriteLine($"a gliding bar's frame: {bytes} bytes");
            // Read after the last frame: a glide that had already ended would let idle frames pass
            // as free of allocation.
            Assert.True(bench.IsPlaying);
            Assert.True(bench.Shown > before, "the bar moves");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
