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
            if (fallback) Assert.Equal(0, bench.LastGoalTargets);
            else Assert.True(bench.LastGoalTargets >= 2, "goal targets: " + bench.LastGoalTargets);
            output.WriteLine($"{bytes} bytes a search");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
