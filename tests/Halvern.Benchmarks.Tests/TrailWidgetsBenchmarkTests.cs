/*
 * Checks the trail widgets' benchmark in two tests, each with its own set-up and clean-up: the
 * train's placing and ride frames, then the roller coaster's layout. The first requires zero bytes
 * and visible movement; the second requires the marker count. Times are only printed, so a slow
 * machine fails neither.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class TrailWidgetsBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheTrainsPlacingAndTheRidesFramesAllocateNothing()
    {
        var bench = new TrailWidgetsBenchmarks();
        bench.Setup();
        try
        {
            var placing = SteadyState.AllocatedBytes(bench.SetPositionOfFourCarriages, warmRuns: 120);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < 10000; i++) bench.SetPositionOfFourCarriages();
            // Milliseconds to microseconds, then per call: 20 ms for the 10000 calls is 2 µs each.
            var perCall = watch.Elapsed.TotalMilliseconds * 1000 / 10000;
            // Read after the placing calls and before the ride's frames, so that only those frames
            // can account for the movement checked below.
            var start = bench.Ride.Position;
            var walkStart = bench.Walk.X;
            var frame = SteadyState.AllocatedBytes(bench.StepRideFrame, warmRuns: 60);
            output.WriteLine($"SetPosition of four carriages: {placing} bytes, {perCall:0.000} µs; a frame of the ride and the walk: {frame} bytes");
            Assert.Equal(0, placing);
            Assert.Equal(0, frame);
            // The ride and the walk must outlast the 63 frames, 60 to warm and three measured; had
            // they ended, the zero would be that of idle frames.
            Assert.True(bench.Ride.Moving);
            Assert.True(bench.Ride.Position > start, "the train rides on");
            Assert.True(bench.Walk.Moving);
            Assert.NotEqual(walkStart, bench.Walk.X);
            Assert.InRange(bench.ShownCarriages, 1, 4);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheRollerCoasterLaysOutItsFortyMarkers()
    {
        var bench = new TrailWidgetsBenchmarks();
        bench.Setup();
        try
        {
            // One layout outside the stopwatch, so the first call's extra cost stays out of the
            // average.
            bench.SetUpWith40Markers();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < 20; i++) bench.SetUpWith40Markers();
            output.WriteLine($"roller coaster SetUp with 40 markers: {watch.Elapsed.TotalMilliseconds / 20:0.000} ms each");
            // Still 40 after 21 layouts: a repeated set-up must not add to the markers already
            // laid out.
            Assert.Equal(40, bench.LaidOutMarkers);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
