/*
 * Plays whole cascade turns, each from a swap until the board settles, and checks that they stay
 * real turns. One test inspects and prints four turns after a warm-up; the other plays a long run
 * and bounds how often an operation had to refill the board instead.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class CascadeTurnBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheCascadeTurnBodyPlaysAMatchingSwapToASettledFullBoard()
    {
        var bench = new CascadeTurnBenchmarks();
        bench.Setup();
        try
        {
            // Warm turns first, so the figures printed are those of jitted code.
            for (var turn = 0; turn < 30; turn++) bench.PlayOneCascadeTurn();
            for (var turn = 0; turn < 4; turn++)
            {
                var frames = bench.PlayOneCascadeTurn();
                // Checked first, because the figures below describe a played turn only if no
                // refill took its place.
                Assert.Equal(0, bench.Refills);
                // Both ends are inclusive, so a turn that reaches 3000 frames fails.
                Assert.InRange(frames, 2, 2999);
                Assert.True(bench.LastMatches >= 1);
                Assert.True(bench.IsSettled);
                // Without such frames the falling-only bytes printed below would cover nothing.
                Assert.True(bench.FallingOnlyFrames > 0);
                output.WriteLine($"turn {turn}: {bench.LastFrames} frames, {bench.LastMatches} matches, worst frame {bench.WorstFrameMilliseconds:F3} ms, " +
                    $"{bench.TurnBytes} bytes ({bench.TurnBytes / bench.LastFrames} a frame), {bench.FallingOnlyBytes} bytes over {bench.FallingOnlyFrames} falling-only frames");
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheOperationsStayTurnsOverALongRunSinceTheRefillTakesOutTheBonusChipsTheMatchesMade()
    {
        var bench = new CascadeTurnBenchmarks();
        bench.Setup();
        try
        {
            // Before, the bonus chips stayed on the board until no swap matched and most operations refilled.
            const int operations = 1500;
            for (var i = 0; i < operations; i++) bench.PlayOneCascadeTurn();
            output.WriteLine($"{bench.Refills} refills in {operations} operations");
            // At most one operation in twenty may refill: 1500 / 20 allows 75, and 76 fails.
            Assert.InRange(bench.Refills, 0, operations / 20);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
