/*
 * Follows one board of goal flights from launch to rest: frames in the air allocate nothing, each
 * flight launched is counted on landing, and the settled board allocates nothing either.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class GoalFlightBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void ThirtyFlightsInTheAirAllocateNothingOnceUnderWayAllLandAndTheSettledBoardAllocatesNothing()
    {
        using var world = new GoalFlightBenchmarks.FlightBoard();
        world.LaunchFlights();
        Assert.Equal(GoalFlightBenchmarks.FlightsInTheAir, world.FlightsCount);
        var worst = 0.0;
        world.Step();
        // Runs are kept few because each one moves the flights on by a frame, and they must still
        // be in the air while measured.
        var flyingBytes = SteadyState.AllocatedBytes(world.Step, warmRuns: 2, measuredRuns: 3);
        Assert.Equal(0, flyingBytes);
        while (world.FlightsCount > 0)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        output.WriteLine($"worst frame with flights up: {worst:F3} ms");
        Assert.Equal(GoalFlightBenchmarks.FlightsInTheAir, world.CountedTotal);

        // Flights being over does not mean the board is at rest, so it is settled before the last
        // measurement.
        world.StepUntilStable();
        var bytes = SteadyState.AllocatedBytes(() => world.Step(), warmRuns: 30);
        Assert.Equal(0, bytes);
    }
}
