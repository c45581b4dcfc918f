/*
 * Measures the collectors' board in two ways. The first test runs a car, a mantle and the flights
 * together and prints bytes and frame times; the second runs the mantle alone and demands zero
 * bytes. Both check that the motion is under way before measuring and still going afterwards,
 * since a board at rest would prove nothing.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other.
/// </summary>
[Collection(SequentialAllocationChecks.Name)]
public class CollectorBoardBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheCollectorsBoardStepsADrivingCarARollingMantleAndTenFlights()
    {
        var bench = new CollectorBoardBenchmarks();
        bench.StartBusyBoard();
        try
        {
            Assert.True(bench.ChipsInFlight >= CollectorBoardBenchmarks.Flights, "chips in flight: " + bench.ChipsInFlight);
            Assert.True(bench.IsCarDriving, "the first car is not driving");
            Assert.True(bench.IsMantleRolling, "the mantle is not rolling");
            var slowest = 0.0;
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < CollectorBoardBenchmarks.BusyFrames; i++)
                {
                    bench.StepOneFrameOfBusyBoard();
                    slowest = Math.Max(slowest, bench.LastFrameMilliseconds);
                }
            }, warmRuns: 0);

            Assert.True(bench.IsMantleRolling, "the mantle stopped rolling");
            Assert.True(bench.ChipsInFlight > 0, "every flight landed");
            output.WriteLine($"{bytes / CollectorBoardBenchmarks.BusyFrames} bytes a frame, slowest frame {slowest:F3} ms, last {bench.LastFrameMilliseconds:F3} ms, in flight {bench.ChipsInFlight}");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheMantlesRollAllocatesNothingAFrame()
    {
        var bench = new CollectorBoardBenchmarks();
        bench.Setup();
        try
        {
            // Car and flights stay off, so any bytes counted come with the mantle's roll.
            bench.StartCollectors(drive: false, flights: false);
            // Forty frames go by unmeasured, then twenty are measured; the roll has to outlast all
            // sixty.
            for (var i = 0; i < 40; i++) bench.StepOneFrameOfBusyBoard();
            Assert.True(bench.IsMantleRolling, "the mantle is not rolling");
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 20; i++) bench.StepOneFrameOfBusyBoard();
            }, warmRuns: 0);

            Assert.True(bench.IsMantleRolling, "the mantle stopped rolling");
            output.WriteLine($"{bytes / 20} bytes a frame while the mantle rolls");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
