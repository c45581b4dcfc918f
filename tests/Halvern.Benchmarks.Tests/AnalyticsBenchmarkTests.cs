namespace Halvern.Benchmarks.Tests;

public class AnalyticsBenchmarkTests
{
    [Fact]
    public void TheSendBodyReachesEverySubscriberAndAllocatesOnlyTheEventsAndTheFramesFlush()
    {
        var bench = new AnalyticsBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(3 * AnalyticsBenchmarks.Sends, bench.SendTenParameterEvent());
            var bytes = SteadyState.AllocatedBytes(() => bench.SendTenParameterEvent());
            // About 1.67 KB a send today: the event, its dictionary and order list growing to ten entries and its boxed
            // values, with the frame's one flush (the file opened) shared by the hundred; 2.2 KB while the dispatcher
            // walked each event's type hierarchy afresh and copied every subscriber list at each send.
            Assert.InRange(bytes / AnalyticsBenchmarks.Sends, 1, 1_800);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheExpiryPassOverActionsThatAllCountAllocatesNothing()
    {
        var bench = new UserInvolvementExpiryBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(UserInvolvementExpiryBenchmarks.Records, bench.ExpiryPassWithNothingExpiring());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.ExpiryPassWithNothingExpiring()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
