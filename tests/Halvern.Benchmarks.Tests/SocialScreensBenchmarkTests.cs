namespace Halvern.Benchmarks.Tests;

public class SocialScreensBenchmarkTests
{
    [Fact]
    public void EveryBodyRunsOnTheShippedScreensAndThePacingRuleAllocatesNothing()
    {
        var bench = new SocialScreensBenchmarks();
        bench.Setup();
        try
        {
            // Every message class of the inbox has a row: one row per message.
            Assert.Equal(SocialScreensBenchmarks.Messages, bench.OpenInboxWith100Messages());
            Assert.True(bench.WorstFrameMilliseconds > 0);
            // The earlier sends failed without a network, so every friend may be sent a life.
            Assert.Equal(SocialScreensBenchmarks.Friends, bench.CanSendItemForAllFriends());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.CanSendItemForAllFriends()));
            var rows = bench.ConsumeMessageAndRemoveRow();
            Assert.Equal(rows, bench.ConsumeMessageAndRemoveRow());
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
