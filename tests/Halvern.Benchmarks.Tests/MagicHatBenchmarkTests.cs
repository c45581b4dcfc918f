/*
 * Runs the hat's colour choice and target search together as one measured step, then checks what
 * the last run found.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class MagicHatBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheColourChoiceAndTheTargetSearchWalkTheFullBoardWithoutAllocating()
    {
        var bench = new MagicHatBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                bench.FindSuitableTag();
                bench.FindCells();
            });

            // Both results are left by the last run. The lower bound below is 80 / 6 = 13.3
            // rounded up, since the commonest colour cannot have fewer than 14 chips.
            Assert.NotNull(bench.LastTag);
            // The most frequent of six colours on 80 chips covers at least a sixth of them.
            Assert.InRange(bench.LastCells, 14, 80);
            output.WriteLine($"{bytes} bytes for both walks");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
