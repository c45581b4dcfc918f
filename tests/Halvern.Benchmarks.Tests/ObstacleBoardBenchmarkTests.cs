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

    /// <summary>
    /// The quiet board measures what it says: the machine was hit and the frisbee flies through every measured frame.
    /// The frame bytes are written out: the frisbee's freed cell is refilled about ten frames into the flight, and the
    /// chip falling in (its view, on a board whose pools the cascade has not grown) makes most of them.
    /// </summary>
    [Fact]
    public void TheQuietBoardMeasuresTheFrisbeeInFlightBesideTheHitMachine()
    {
        var bench = new ObstacleFlightBenchmarks();
        bench.StartGumballAndFrisbee();
        try
        {
            var flying = bench.Board.FlyingFrames;
            Assert.True(flying > 0, "the frisbee never took off");
            Assert.True(bench.Board.GumballMachineHealth < 5, "the gumball machine was not hit");
            var frames = new long[ObstacleFlightBenchmarks.FlightFrames];
            for (var i = 0; i < frames.Length; i++)
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                bench.StepOneFrameOfGumballAndFrisbee();
                frames[i] = GC.GetAllocatedBytesForCurrentThread() - start;
            }

            output.WriteLine("bytes a frame: " + string.Join(" ", frames));
            Assert.Equal(ObstacleFlightBenchmarks.FlightFrames, bench.Board.FlyingFrames - flying);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
