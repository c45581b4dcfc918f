/*
 * Runs the chip generation bodies on one bench: the plain fill, the spawner requests, the bare
 * clones and the fill beside score multipliers. The order matters, because each fill needs its
 * matching empty call first and the counts asserted depend on the board the previous step left.
 * Allocation figures are asserted, while the fill times from FillTicks are only printed.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class GenerationBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheGenerationBenchmarkBodiesFillTheBoardAndRefillTheSpawnerCell()
    {
        var bench = new GenerationBenchmarks();
        bench.Setup();
        try
        {
            bench.EmptyBoard();
            Assert.Equal(81, bench.FillNineByNineFiveColourBoard());
            Assert.Equal(GenerationBenchmarks.SpawnerRequests, bench.GenerateThousandChipsThroughOneSpawner());
            // Bytes of a whole run are divided by its 100 calls in whole numbers: 2,400 bytes
            // would give 24 a call.
            var perRequest = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 100; i++) bench.OneSpawnerRequest();
            }) / 100;
            var perClone = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 100; i++) bench.OneChipClone();
            }) / 100;
            output.WriteLine($"{perRequest} bytes per spawner request, {perClone} bytes per bare chip clone");

            // The taken-out chip goes back to its pool and the next request takes it again: nothing is cloned, and the
            // request's own bookkeeping (rules, banned tags, origin, listeners) reuses what it holds.
            Assert.Equal(0, perRequest);
            Assert.True(perClone > 0, "a clone past the pools allocates; the pool is what keeps a request free");

            bench.EmptyBoardBesideMultipliers();
            // Emptying leaves two multipliers and two chips. The fill must bring the chips to 81
            // and leave both multipliers standing, which the repeated count below checks.
            Assert.Equal(2, bench.MultiplierCount);
            Assert.Equal(2, bench.ChipsBesideMultipliers);
            Assert.Equal(81, bench.FillNineByNineBoardBesideTwoScoreMultipliers());
            Assert.Equal(2, bench.MultiplierCount);
            Assert.Equal(81, bench.ChipsBesideMultipliers);
            // Printed for a first look only; the figure is the benchmark's.
            var plain = FillTicks(bench.EmptyBoard, () => bench.FillNineByNineFiveColourBoard());
            var beside = FillTicks(bench.EmptyBoardBesideMultipliers, () => bench.FillNineByNineBoardBesideTwoScoreMultipliers());
            // With 200 ticks plain and 230 beside the multipliers this prints 15.0 %; a negative
            // figure means the second fill was faster.
            output.WriteLine($"fill beside two multipliers: {100.0 * (beside - plain) / plain:F1} % against the plain fill");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>
    /// Returns the fewest ticks of 20 fills, since an interruption can only lengthen a run.
    /// Emptying happens before the clock starts, so its cost stays out of the figure.
    /// </summary>
    private static long FillTicks(Action empty, Action fill)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < 20; i++)
        {
            empty();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            fill();
            fewest = Math.Min(fewest, System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }

        return fewest;
    }
}
