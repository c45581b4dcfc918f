/*
 * Measures two paths of the event location: frames with idle actors, and the search for pending
 * reward presentations across the events. The idle frames come first, before records are added to
 * the events.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventLocationBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheIdleActorsAndThePendingRewardsWalkAllocateNothingOnceWarm()
    {
        var bench = new EventLocationBenchmarks();
        bench.Setup();
        try
        {
            var idle = SteadyState.AllocatedBytes(bench.LocationFrameWithIdleEventActors);
            Assert.False(bench.AnyPending);
            bench.AddRecordsToEveryEvent();
            var walk = SteadyState.AllocatedBytes(() => bench.HasPendingRewardsPresentationOverTenEvents());
            output.WriteLine($"{idle} bytes an idle frame; {walk} bytes a walk over {bench.EventCount} events");
            Assert.True(bench.EventCount >= 10);
            // A false answer means no event ended the search with a pending reward, so the bytes
            // are not those of an early hit.
            Assert.False(bench.HasPendingRewardsPresentationOverTenEvents());
            Assert.Equal(0, idle);
            Assert.Equal(0, walk);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
