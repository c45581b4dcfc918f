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
            var before = GC.GetAllocatedBytesForCurrentThread();
            bench.AskPredictionsForEveryChip();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            bench.CancelPending();
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
