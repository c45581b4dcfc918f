/*
 * Counts a move over the whole board, first for allocation with no combo text showing, then for
 * the exact number of chips by moving the minimum power around it.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class ComboCountingBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void AMoveOverTheWholeBoardCountsEveryChipAndAllocatesNothingOnceWarm()
    {
        var bench = new ComboCountingBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(bench.CountOneMoveOverTheBoard);
            output.WriteLine($"{bytes} bytes a move");
            Assert.Equal(0, bytes);
            Assert.Empty(bench.Combos.PlayingPresenters);

            // Every one of the 81 chips is counted: a minimum of 82 stays out of reach, 81 shows the text.
            bench.MinimumPower = 82;
            bench.CountOneMoveOverTheBoard();
            Assert.Empty(bench.Combos.PlayingPresenters);
            // The minimum is inclusive. This case comes last because its playing presenter would
            // break the empty check above.
            bench.MinimumPower = 81;
            bench.CountOneMoveOverTheBoard();
            Assert.Single(bench.Combos.PlayingPresenters);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
