namespace Halvern.Benchmarks.Tests;

public class AccountBenchmarkTests
{
    [Fact]
    public void TheAccountBodiesIdleWithoutAllocatingLogInAgainAndDeliverTenMessages()
    {
        var bench = new AccountBenchmarks();
        bench.Setup();
        try
        {
            // One frame of the machine with nothing pending allocates nothing.
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.IdleAccountFrame));
            var frames = bench.LoginRoundTrip();
            Assert.Equal(2, frames);   // the login starts in the first frame and is answered in the next
            Assert.True(bench.Manager.IsLoggedIn);
            Assert.Equal(AccountBenchmarks.Messages, bench.FetchTenMessages());
            Assert.Equal(AccountBenchmarks.Messages, bench.FetchTenMessages());
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
