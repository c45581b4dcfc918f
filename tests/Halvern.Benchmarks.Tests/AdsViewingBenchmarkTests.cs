namespace Halvern.Benchmarks.Tests;

/// <summary>The close wait is compared with idle frames byte for byte, so it runs by itself after the others.</summary>
[Collection(SequentialAllocationChecks.Name)]
public class AdsViewingBenchmarkTests
{
    [Fact]
    public void TheFetchChoiceAllocatesNothingTheCloseWaitAddsNothingToAFrameAndAWholeVideoEndsInItsCallback()
    {
        var bench = new AdsViewingBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(11, bench.LoaderCount);
            bench.QueueAll();
            // The location is the current state: its first queued placement of the highest priority (the notepad's
            // advert, priority 2) comes first.
            Assert.Equal("NotepadAds", bench.PickNextFetchAmongTenQueued());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.PickNextFetchAmongTenQueued()));
            // The started game's own frames allocate a little elsewhere; the close wait adds nothing to them.
            var idle = SteadyState.AllocatedBytes(() => bench.IdleFrames());
            Assert.True(bench.RewardedSequenceCloseWaitFrame());
            Assert.InRange(SteadyState.AllocatedBytes(() => bench.RewardedSequenceCloseWaitFrame()), 0, idle);
            // A 5 s video closed after 6 s, one frame to end the close wait.
            Assert.InRange(bench.WholeRewardedSequence(), 5 * 60, 7 * 60);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
