using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class LineAndExplosionBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void ARowLineIsHeldAndReleasedInTheCallAndOnlyItsImpactsAndHandlesAllocate()
    {
        var bench = new LineAndExplosionBenchmarks();
        bench.Setup();
        try
        {
            bench.ScheduleAndPerformARowLineWithoutAView();
            Assert.Equal((0, 0), (bench.HeldChipsCount, bench.BusyCells));
            var bytes = SteadyState.AllocatedBytes(bench.ScheduleAndPerformARowLineWithoutAView);
            output.WriteLine($"row line: {bytes} bytes");
            // Nine impacts, nine consume invocations and handles, nine cell locks, the harvest's two invocations and the hold.
            Assert.InRange(bytes, 1, 9 * 600);
            Assert.Equal((0, 0), (bench.HeldChipsCount, bench.BusyCells));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void CollectingTheCellsOfALineAndOfARadiusTenExplosionAllocatesNothing()
    {
        var bench = new LineAndExplosionBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(9, bench.CollectTheCellsOfALine());
            Assert.Equal(81, bench.CollectTheCellsOfARadiusTenExplosion());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.CollectTheCellsOfALine()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.CollectTheCellsOfARadiusTenExplosion()));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheDistortionsLatePassOverThirtyLiveEffectsAllocatesNothing()
    {
        var bench = new LineAndExplosionBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(30, bench.LiveEffects);
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.LatePassOfThirtyDistortionEffects));
            Assert.Equal(30, bench.LiveEffects);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
