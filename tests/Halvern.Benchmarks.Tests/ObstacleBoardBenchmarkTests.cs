using Halvern.Match.Frisbees;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class ObstacleBoardBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheObstacleBoardCascadesBesideAGumballReleaseAndAFrisbeeFlyingToTheMovesCounter()
    {
        var bench = new ObstacleBoardBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.GumballMachineStands && bench.FrisbeeStands, bench.Obstacles);
            var health = bench.GumballMachineHealth;
            var consumed = bench.Consumed;
            bench.HitGumballMachineAndLaunchFrisbee();
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 15; i++) bench.StepOneFrameOfObstacleBoard();
            }, warmRuns: 0);

            Assert.True(bench.GumballMachineHealth < health, "the gumball machine was not hit");
            Assert.True(bench.FlyingFrames > 0, "the frisbee never flew");
            Assert.Empty(bench.GivenPacks);
            Assert.True(bench.Consumed - consumed >= 5, "chips consumed: " + (bench.Consumed - consumed));
            for (var i = 0; i < 60; i++) bench.StepOneFrameOfObstacleBoard();
            Assert.Equal([FrisbeeTemplates.PackId], bench.GivenPacks);
            output.WriteLine($"{bytes / 15} bytes a frame with the frisbee in flight, last frame {bench.LastFrameMilliseconds:F3} ms, flying frames {bench.FlyingFrames}");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>The quiet board: the gumball's release and the frisbee's flight alone allocate nothing once under way.</summary>
    [Fact]
    public void TheGumballReleaseAndTheFrisbeeFlightAloneAllocateNothing()
    {
        var bench = new ObstacleFlightBenchmarks();
        bench.StartGumballAndFrisbee();
        try
        {
            var flying = bench.Board.FlyingFrames;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < ObstacleFlightBenchmarks.FlightFrames; i++) bench.StepOneFrameOfGumballAndFrisbee();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"{bytes} bytes over {ObstacleFlightBenchmarks.FlightFrames} frames of the quiet board");
            Assert.Equal(ObstacleFlightBenchmarks.FlightFrames, bench.Board.FlyingFrames - flying);
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
