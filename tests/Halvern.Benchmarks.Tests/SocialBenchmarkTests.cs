namespace Halvern.Benchmarks.Tests;

public class SocialBenchmarkTests
{
    [Fact]
    public void EveryBodyRunsOnTheShippedSocialLayerAndTheInboxFilterAllocatesNothing()
    {
        var bench = new SocialBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(SocialBenchmarks.Friends, bench.ParseFriendListOf500());
            Assert.Equal(SocialBenchmarks.Messages, bench.SaveAndLoadInboxOf1000());
            // Four of each six kinds carry rewards (rewards, ask, letter, gift): 166 × 4, and the last four of the thousand.
            Assert.Equal(668, bench.FilterInboxOf1000());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.FilterInboxOf1000()));
            Assert.Equal(128, bench.AvatarFromCache());
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
