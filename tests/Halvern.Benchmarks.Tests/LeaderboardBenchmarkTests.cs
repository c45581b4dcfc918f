/*
 * Opens the leaderboard once through its benchmark and uses that open popup for the checks that
 * follow. The participant and reward counts come first, since the row and group bar measurements
 * mean little on a popup that was filled short.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

/// <summary>The row frame is measured byte for byte, so it runs by itself after the others.</summary>
[Collection(SequentialAllocationChecks.Name)]
public class LeaderboardBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheLeaderboardOpensWithFiftyRowsItsRowsFollowTheScrollAndTheGroupBarAllocatesNothing()
    {
        var bench = new LeaderboardBenchmarks();
        bench.Setup();
        try
        {
            var worst = bench.OpenLeaderboardWith50Participants();
            output.WriteLine($"opening with {LeaderboardBenchmarks.GroupSize} participants: worst frame of the batches {worst:F2} ms");
            Assert.Equal(LeaderboardBenchmarks.GroupSize, bench.Popup.ParticipantEntries.Count);
            Assert.Equal(LeaderboardBenchmarks.GroupRewards, bench.Popup.CompetitionAsset!.GroupRewards.Count);

            // One run covers ten row frames; their bytes are only written to the output, with no
            // limit asserted.
            var rows = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 10; i++) bench.RowTweenersLateFrame();
            });
            output.WriteLine($"ten frames of fifty rows following the scroll: {rows} bytes");

            Assert.Equal(0, SteadyState.AllocatedBytes(bench.GroupProgressFor20Rewards));
            bench.Popup.SetGroupProgress(150);
            // A progress of 150 must fill one and a half rewards' share of the bar, 100 to a
            // reward: with 20 rewards that is 1.5 / 20 = 0.075, compared to four decimals.
            Assert.Equal(1.5f / LeaderboardBenchmarks.GroupRewards, bench.Popup.GroupProgressSlider!.Value, 4);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
