/*
 * Checks a won level's closing steps on one benchmark: the bonus search, the payment for leftover
 * moves and the frames of the bonus phase. The order matters, as the level is paid before the
 * phase's frames are stepped.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class WinSequenceBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void LookingForTheNextBonusChipAndTheBonusPhasesFrameAllocateNothingAndAWinPaysItsLeftoverMoves()
    {
        var bench = new WinSequenceBenchmarks();
        bench.Setup();
        try
        {
            var find = SteadyState.AllocatedBytes(() => bench.FindBonusOnAFullBoard(), warmRuns: 60);
            output.WriteLine($"find bonus: {find} bytes");
            Assert.Equal(0, find);
            Assert.Equal(10, bench.PayAWonLevel());

            // The bonus phase's frame: nothing allocated, the ten coins and both moves still in the air, no chip made.
            var frame = SteadyState.AllocatedBytes(() => bench.StepOneFrameOfTheBonusPhase(), warmRuns: 60);
            output.WriteLine($"bonus phase frame: {frame} bytes");
            Assert.Equal(0, frame);
            // Checked after 63 frames, so the flights must last longer than that; a landed move
            // would also change the count of chips made.
            Assert.Equal((WinSequenceBenchmarks.CoinFlights, 2, 0), (bench.CoinsInTheAir, bench.MovesInTheAir, bench.ChipsMadeOfMoves));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
