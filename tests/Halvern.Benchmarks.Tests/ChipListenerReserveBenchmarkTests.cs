using Halvern.Benchmarks;

namespace Halvern.Benchmarks.Tests;

public class ChipListenerReserveBenchmarkTests
{
    /// <summary>
    /// A hat turning a chip replaces its cell, which watches the chip's rejected hits while a hidden object or a score
    /// multiplier may watch them too: every chip on the bonus board, pooled copies taken in play included, takes both
    /// without growing its listeners.
    /// </summary>
    [Fact]
    public void EveryChipOnTheBonusBoardTakesItsImpactRejectedWatchersWithoutGrowing()
    {
        var bench = new CascadeFrameBenchmarks { Level = "bonus9x9" };
        bench.Setup();
        try
        {
            var cells = bench.Grid.Cells;
            // Each chip is watched once: the first, whose watch warms the calls, is not counted.
            var chips = 0;
            var bytes = 0L;
            for (var i = 0; i < cells.Count; i++)
            {
                if (cells[i].Chip is not { } chip) continue;
                var other = cells[(i + 1) % cells.Count];
                var before = GC.GetAllocatedBytesForCurrentThread();
                chip.AddImpactRejectedListener(cells[i]);
                chip.AddImpactRejectedListener(other);
                chip.RemoveImpactRejectedListener(cells[i]);
                chip.RemoveImpactRejectedListener(other);
                if (chips++ > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.True(chips > 60, chips + " chips on the board");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
