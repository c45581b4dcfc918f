/*
 * Checks the piggy bank benchmark bodies in two set-ups: payments into a bank that is still
 * collecting, and the popup's bar in mid-fill. Each test first asserts the state it needs, then
 * the body's result, then that repeating it allocates nothing. Cleanup sits in a finally block so
 * that a failed assertion still tears the set-up down.
 */
namespace Halvern.Benchmarks.Tests;

public class PiggyBankBenchmarkTests
{
    [Fact]
    public void PaymentsIntoTheBankAllocateNothingAndTheIdleChestLeavesNothingDue()
    {
        var bench = new PiggyBankBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(Halvern.PiggiBank.PiggyBankSystem.RewardState.ActiveNotEnoughCurrency, bench.BankState);
            Assert.Equal(PiggyBankBenchmarks.Payments, bench.AddCoinsWhileCollecting());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.AddCoinsWhileCollecting()));
            Assert.False(bench.LocationFramesWithTheChestActorIdle());
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Frames of the progress popup's bar filling from 3,000 towards 7,200 of 12,000 move it on each time, allocating nothing.</summary>
    [Fact]
    public void TheProgressBarFillsFrameAfterFrame()
    {
        var bench = new PiggyBankBenchmarks();
        bench.SetupFill();
        try
        {
            Assert.True(bench.IsBarFilling);
            var before = bench.BarValue;
            // The bounds are the bar's fractions: 3000 / 12000 = 0.25 and 7200 / 12000 = 0.6.
            Assert.InRange(before, 3000f / 12000f, 7200f / 12000f);
            Assert.True(bench.ProgressBarFillFrames() > before);
            // A bar that had already arrived would leave the measurement below with nothing to
            // move.
            Assert.True(bench.IsBarFilling);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.ProgressBarFillFrames()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
