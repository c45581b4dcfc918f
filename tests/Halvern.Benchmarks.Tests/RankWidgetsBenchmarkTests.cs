using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class RankWidgetsBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheFramesOfABackgroundSlideAndOfAShipsFlightAllocateNothingOnceWarm()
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

            for (var i = 0; i < 4; i++) bench.FlyTheShip();
            var flight = long.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                bench.FlyTheShip();
                flight = Math.Min(flight, bench.MostBytesOfAFlightFrame);
            }

            output.WriteLine($"a background slide of {bench.Frames} frames, its frames at most {frame} bytes; a ship's flight of {bench.FlightFrames} frames, its frames at most {flight} bytes");
            Assert.InRange(bench.Frames, 30, 60);
            Assert.InRange(bench.FlightFrames, 28, 34);
            Assert.Equal(0, frame);
            Assert.Equal(0, flight);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
