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

    [Fact]
    public void AGroupWithNoListenerCostsOnlyTheImpactsItCreates()
    {
        var bench = new ImpactBenchmarks();
        bench.Setup();
        try
        {
            var impact = SteadyState.AllocatedBytes(() => bench.CreateUnscheduledImpact());
            Assert.InRange(impact, 1, 200);
            // The bench never gives its impacts back: the level's reserve serves the first groups, and once it is out,
            // a group costs only its nine new impacts (no group object, no list of its own, no end-of-hit handle for
            // chips without controllers).
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.ScheduleAndPerformNineCellGroup(), warmRuns: 0, measuredRuns: 1));
            for (var i = 0; i < 100; i++) bench.ScheduleAndPerformNineCellGroup();
            Assert.Equal(9 * impact, SteadyState.AllocatedBytes(() => bench.ScheduleAndPerformNineCellGroup()));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void AGroupNextToAGroupReceiverHitsTheBlockerOnce()
    {
        var bench = new ImpactBenchmarks();
        bench.Setup();
        try
        {
            var before = bench.ReadBlockerHealth();
            Assert.Equal(9, bench.ScheduleAndPerformNineCellGroupNextToAGroupReceiver());
            Assert.Equal(before - 1, bench.ReadBlockerHealth());
            // Served by the level's reserve of impacts while it lasts; once it is out, only the new impacts.
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.ScheduleAndPerformNineCellGroupNextToAGroupReceiver(), warmRuns: 0, measuredRuns: 1));
            for (var i = 0; i < 100; i++) bench.ScheduleAndPerformNineCellGroupNextToAGroupReceiver();
            Assert.InRange(SteadyState.AllocatedBytes(() => bench.ScheduleAndPerformNineCellGroupNextToAGroupReceiver()), 1, 4096);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
