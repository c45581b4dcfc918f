namespace Halvern.Benchmarks.Tests;

public class ImpactBenchmarkTests
{
    [Fact]
    public void GroupsRunAndPredictionsAllocateNothing()
    {
        var bench = new ImpactBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(9, bench.ScheduleAndPerformNineCellGroup());
            bench.SchedulePending();
            Assert.Equal(18, bench.AskPredictionsForEveryChip()); // nine chips impacted, none consumed
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.AskPredictionsForEveryChip()));
            bench.CancelPending();
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
