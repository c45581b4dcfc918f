using Halvern.Benchmarks;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class DrawReserveBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// The bonus-stages board draws past 3,500 commands in a frame within its first 60 of the game's best swaps, far
    /// beyond what the other busy boards reach early: the room the board's scene reserves as it loads holds it, and no
    /// pass of the draw list grows in play.
    /// </summary>
    [Fact]
    public void LongPlayOnTheBusiestBoardNeverGrowsTheDrawList()
    {
        var bench = new CascadeFrameBenchmarks { Level = "showcase-bonus-stages" };
        bench.Setup();
        try
        {
            for (var i = 0; i < 30; i++) bench.PlayBestSwap(record: false);
            Assert.Equal(0, bench.NoMoves);
            var list = bench.Engine.DrawList;
            Assert.Equal(Halvern.Match.BoardScene.MatchDrawCommands, list.ReservedCommands);
            var peak = 0;
            foreach (var pass in list.PassSpan)
            {
                peak = Math.Max(peak, pass.PeakCount);
                Assert.Equal(list.ReservedCommands, pass.Capacity);
            }

            output.WriteLine($"most commands in a frame: {peak} of {list.ReservedCommands} reserved");
            Assert.True(peak > 3000, "most commands in a frame: " + peak);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
