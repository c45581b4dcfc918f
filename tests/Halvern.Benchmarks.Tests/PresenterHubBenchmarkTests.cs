/*
 * Checks the presenter hub benchmark in two tests, each on its own set-up: one distributes a card
 * to the presenters, the other runs the activity controller, the change notifiers and the gliding
 * row in turn. Each body's effect is asserted first, because the measured runs repeat it and move
 * its counters on.
 */
namespace Halvern.Benchmarks.Tests;

public class PresenterHubBenchmarkTests
{
    [Fact]
    public void TheDistributionServesEveryPresenterOnceAndAllocatesNothingOnceWarm()
    {
        var bench = new PresenterHubBenchmarks();
        bench.Setup();
        try
        {
            bench.DistributeCardToHundredPresenters();
            // Every presenter outside the relay's subtree heard the card once; the relay's cells heard its badge.
            Assert.All(bench.Presenters, p => Assert.Equal(1, p.Calls));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.DistributeCardToHundredPresenters()));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheControllerTheNotifiersAndTheGlidingRowAllocateNothingOnceWarm()
    {
        var bench = new PresenterHubBenchmarks();
        bench.Setup();
        try
        {
            // The expected value is evaluated first, so it holds the opposite of the state before
            // the call: one re-evaluation must flip the controller.
            Assert.Equal(!bench.Controller.IsActive, bench.ReevaluateActivityControllerOfFiveObjects());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.ReevaluateActivityControllerOfFiveObjects()));

            bench.CheckHundredChangeNotifiersInOneFrame();
            Assert.Equal(PresenterHubBenchmarks.NotifierCount, bench.PositionChanges);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.CheckHundredChangeNotifiersInOneFrame()));

            // The second step runs only if the first returns false, so the row has two frames in
            // which to report movement.
            Assert.True(bench.StepOneFrameOfGlidingRow() || bench.StepOneFrameOfGlidingRow());
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 10; i++) bench.StepOneFrameOfGlidingRow();
            }));
            // The last of the row is still under way, so the measured frames were gliding ones.
            Assert.True(bench.Row[^1].IsTweening);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
