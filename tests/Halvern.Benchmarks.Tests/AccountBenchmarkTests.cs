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
            // Each round delivers its ten, and the confirmation after it leaves nothing for the next round.
            for (var round = 0; round < 2; round++)
            {
                bench.PostTenMessages();
                Assert.Equal(AccountBenchmarks.Messages, bench.FetchTenMessages());
                bench.ConfirmMessages();
                Assert.Empty(bench.Inbox.Messages);
                Assert.Empty(bench.MessageBox.ConsumedMessageIds);
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
