using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class LineAndExplosionBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void ARowLineIsHeldAndReleasedInTheCallAndAllocatesNoMoreThanItsImpactsAndHandles()
    {
        var bench = new LineAndExplosionBenchmarks();
        bench.Setup();
        try
        {
            bench.ScheduleAndPerformARowLineWithoutAView();
            Assert.Equal((0, 0), (bench.HeldChipsCount, bench.BusyCells));
            var bytes = SteadyState.AllocatedBytes(bench.ScheduleAndPerformARowLineWithoutAView);
            output.WriteLine($"row line: {bytes} bytes");
            // Once warm it reads 0 B (the impacts and the line's group come back to the impact system's spares); the
            // ceiling is what nine impacts, consume invocations, handles and cell locks, the harvest's two invocations
            // and the hold would cost if made anew.
            Assert.InRange(bytes, 0, 9 * 600);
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
