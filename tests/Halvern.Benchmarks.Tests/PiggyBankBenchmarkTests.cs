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
}
