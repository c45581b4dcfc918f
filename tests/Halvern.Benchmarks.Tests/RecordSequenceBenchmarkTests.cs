/*
 * Measures four bodies of the record sequence benchmark on one set-up: an idle frame, a
 * presentation of three records, the gathering of presenters and a frame of carriage travel. The
 * measurements all come first and the assertions last, so the output line is written even when one
 * fails. A presentation's total bytes are only reported; its frames are what must allocate
 * nothing.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class RecordSequenceBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void APresentationOfThreeRecordsOverTwoGroupsOfTenAllocatesNothingOnceWarm()
    {
        var bench = new RecordSequenceBenchmarks();
        bench.Setup();
        try
        {
            var idle = SteadyState.AllocatedBytes(bench.IdleFrame, warmRuns: 30);
            var presentation = SteadyState.AllocatedBytes(bench.PresentThreeRecords, warmRuns: 5);
            // A frame's worst in the quietest of three presentations: the runtime's own allocations now and then do not count.
            var frame = long.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                bench.PresentThreeRecords();
                frame = Math.Min(frame, bench.MostBytesOfAPresentationFrame);
            }

            var gathering = SteadyState.AllocatedBytes(bench.Gather300Presenters, warmRuns: 5);
            var travel = SteadyState.AllocatedBytes(bench.CarriageTravelFrame, warmRuns: 30);
            output.WriteLine($"an idle frame: {idle} bytes; a presentation of {bench.Frames} frames: {presentation} bytes in all, its frames at most "
                + $"{frame} bytes; gathering 300 presenters: {gathering} bytes; a carriage travel frame: {travel} bytes");
            // Many presentations have run by now, yet three are expected: the count covers one
            // presentation, not their sum.
            Assert.Equal(3, bench.Announced);
            // Two groups of ten over three records make 60 frames, with up to five more allowed.
            Assert.InRange(bench.Frames, 2 * 10 * 3, 2 * 10 * 3 + 5);
            Assert.Equal(0, idle);
            Assert.Equal(0, frame);
            Assert.Equal(0, gathering);
            Assert.True(bench.IsCarriageMoving);
            Assert.Equal(0, travel);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
