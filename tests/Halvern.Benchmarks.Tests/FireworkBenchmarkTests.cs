/*
 * Checks that the firework benchmark bodies do the work they are timed for, and prints what a
 * search allocates once warm. Each test sets up its own bench, runs a search inside
 * SteadyState.AllocatedBytes and only then reads the results the bench kept, so the asserts
 * describe the last measured search.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class FireworkBenchmarkTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTargetSearchAimsEveryMissileOnGoalCellsOrElseOnOtherCells(bool fallback)
    {
        var bench = new FireworkBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                if (fallback) bench.FindTargetsFallingBackToWeightedCells();
                else bench.FindTargetsOnGoalCells();
            });

            Assert.Equal(3, bench.LastTargets);
            // The fallback search must report no goal target at all. The goal search passes with
            // two of its three targets on goals.
            if (fallback) Assert.Equal(0, bench.LastGoalTargets);
            else Assert.True(bench.LastGoalTargets >= 2, "goal targets: " + bench.LastGoalTargets);
            output.WriteLine($"{bytes} bytes a search");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheCarriedLinesSearchWeighsEveryZoneCellOnceAndAllocatesNothingPerCell()
    {
        var bench = new FireworkBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(bench.FindWeightedTargetForACarriedLine);

            Assert.NotNull(bench.LastCarriedTarget);
            // A cell skipped or weighed twice would move this count off 81.
            Assert.Equal(81, bench.Carrier.LastSearchWeighedCells);
            output.WriteLine($"{bytes} bytes a search");
            // Its caches are made once: what is left is a few bytes a search, none for any of the 81 candidates.
            Assert.InRange(bytes, 0, 128);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
