using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class RankWidgetsBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheFramesOfABackgroundSlideAllocateNothingOnceWarm()
    {
        var bench = new RankWidgetsBenchmarks();
        bench.Setup();
        try
        {
            for (var i = 0; i < 4; i++) bench.SlideTheBackground();
            // A frame's worst in the quietest of three slides: the runtime's own allocations now and then do not count.
            var frame = long.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                bench.SlideTheBackground();
                frame = Math.Min(frame, bench.MostBytesOfASlideFrame);
            }

            output.WriteLine($"a background slide of {bench.Frames} frames, its frames at most {frame} bytes");
            Assert.InRange(bench.Frames, 30, 60);
            Assert.Equal(0, frame);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
