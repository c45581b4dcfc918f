/*
 * Measures four animations of the rank widgets on one set-up: a background slide, a ship's flight,
 * a season record's count-up and the spawning of the season list. Each runs unmeasured first, then
 * several times more, keeping the lowest result. The first three are judged by the bytes of their
 * worst frame, the list by its longest frame's time. Figures are written to the output before
 * their assertions, so a failing run still shows them.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class RankWidgetsBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheFramesOfABackgroundSlideAShipsFlightAndASeasonsCountUpAllocateNothingAndTheListSpreadsUnderAMillisecondAFrame()
    {
        var bench = new RankWidgetsBenchmarks();
        bench.Setup();
        try
        {
            for (var i = 0; i < 4; i++) bench.SlideTheBackground();
            // A frame's worst in the quietest of three slides: the runtime's own allocations now and then do not count.
            var frame = long.MaxValue;
            // Starting from long.MaxValue, the first slide always replaces it; worst frames of 0,
            // 48 and 0 bytes, say, would give 0.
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

            for (var i = 0; i < 3; i++) bench.PresentASeasonRecord();
            var count = long.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                bench.PresentASeasonRecord();
                count = Math.Min(count, bench.MostBytesOfAQuietCountFrame);
            }

            bench.SpawnTheSeasonList();
            var spawn = double.MaxValue;
            var spawnFrames = 0;
            // The time kept is the lowest of the five runs, while the frame count is that of the
            // last run.
            for (var i = 0; i < 5; i++)
            {
                bench.SpawnTheSeasonList();
                (spawn, spawnFrames) = (Math.Min(spawn, bench.SpawnFrames.Milliseconds), bench.SpawnFrames.Frames);
            }

            output.WriteLine($"a season record of {bench.CountFrames.All} frames, {bench.CountFrames.Quiet} of them with the counter unchanged, those at most {count} bytes; the list made over {spawnFrames} frames, the longest {spawn:0.000} ms beyond an idle frame");
            // At least 20 quiet frames are required, since zero bytes over a handful of them would
            // show little.
            Assert.InRange(bench.CountFrames.Quiet, 20, bench.CountFrames.All);
            Assert.Equal(0, count);
            Assert.InRange(spawnFrames, 9, 12);
            Assert.InRange(spawn, 0, 1.0);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
