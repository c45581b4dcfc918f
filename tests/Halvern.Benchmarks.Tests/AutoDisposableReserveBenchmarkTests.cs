using Halvern.Benchmarks;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class AutoDisposableReserveBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// The bonus board's sweeps and bursts hold views and trails past their chips: within 160 of the game's best swaps
    /// the scene holds past 430 auto-disposable objects at once. The room the board makes as it is read holds them, and
    /// the set never grows in play.
    /// </summary>
    [Fact]
    public void LongPlayOnTheBonusBoardNeverGrowsTheAutoDisposableSet()
    {
        var bench = new CascadeFrameBenchmarks { Level = "bonus9x9" };
        bench.Setup();
        try
        {
            var room = bench.Instantiator.AutoDisposableRoom;
            var most = 0;
            for (var i = 0; i < 160; i++)
            {
                bench.PlayBestSwap(record: false);
                most = Math.Max(most, bench.Instantiator.AutoDisposableCount);
                Assert.Equal(room, bench.Instantiator.AutoDisposableRoom);
            }

            Assert.Equal(0, bench.NoMoves);
            output.WriteLine($"most auto-disposables after a swap: {most} of {room}");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
