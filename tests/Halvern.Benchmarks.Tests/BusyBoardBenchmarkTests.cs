using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class BusyBoardBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheBusyBoardBodyHitsAndConsumesChipsAndTheBoardStaysFull()
    {
        var bench = new BusyBoardBenchmarks();
        bench.Setup();
        try
        {
            var consumed = bench.Consumed;
            var teleported = bench.TeleportFrames;
            var impacted = bench.Impacted;
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 60; i++) bench.StepOneFrameOfBusyBoard();
            });

            Assert.True(bench.Consumed - consumed >= 100, "chips consumed: " + (bench.Consumed - consumed));
            Assert.True(bench.Impacted - impacted >= 100, "chips hit: " + (bench.Impacted - impacted));
            Assert.Equal(100, bench.BorderTiles);
            Assert.True(bench.TintFaders > 0, "no tint tile was faded");
            Assert.True(bench.MostChipsInFlight >= 20, "most chips in flight: " + bench.MostChipsInFlight);
            Assert.True(bench.SwapsMade > 0, $"no swap was made of {bench.Swaps} swipes");
            Assert.True(bench.TeleportFrames > teleported, "no chip was teleported");
            output.WriteLine($"{bytes / 60} bytes a frame, last frame {bench.LastFrameMilliseconds:F3} ms, in flight {bench.ChipsInFlight} (most {bench.MostChipsInFlight}), swipes {bench.Swaps}, swaps {bench.SwapsMade}");
            // Not yet the 0 bytes the frame loop is held to: views, bursts, end-of-hit invocations, the hits' impacts,
            // the refill's movement presenters and fresh effects' particle buffers are reused or sized by use, and so
            // are line clearers and bombs with their views, sweeps and trails, a line's harvest, a combo text, a teleport
            // mouth's passage and a special match's flights, a cell's locks, a chip's abandoned move end and a line
            // clearer's held impact, and a colour's views are pooled for the play when the level is read; this window
            // now reads 0 bytes. What is left comes now and then: another bonus chip with its view, a chip pool growing to
            // its peak, a special match's controller and impacts, a swipe's swap command.
            Assert.True(bytes / 60 < 64, $"{bytes / 60} bytes a frame");
            // The draw list has kept the room the level took while it loaded: no pass ever doubled.
            var (peak, capacity) = bench.DrawListRoom;
            Assert.Equal(Halvern.Match.BoardScene.MatchDrawCommands, capacity);
            Assert.True(peak > 300, "draw commands at the peak: " + peak);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>
    /// The cascade on the element level over two seconds; its ring's round takes 24 s (eight blocks of 3 s), so the
    /// warm-up has sent every arrow on to its next stretch more than once already.
    /// </summary>
    [Fact]
    public void TheBusyElementBoardMovesItsRingWhileItsArrowsGlideAndItsMouthsStand()
    {
        var bench = new BusyBoardBenchmarks { LevelName = BusyBoardBenchmarks.ElementLevel };
        bench.Setup();
        try
        {
            Assert.Equal(8, bench.Mouths);
            Assert.Equal(16, bench.GlidingArrows);
            Assert.True(bench.Underlays >= 6, "underlays standing: " + bench.Underlays);
            var consumed = bench.Consumed;
            var onFirstBlock = bench.FirstBlockChip;
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 60; i++) bench.StepOneFrameOfBusyBoard();
            });

            Assert.True(bench.Consumed - consumed >= 100, "chips consumed: " + (bench.Consumed - consumed));
            Assert.NotSame(onFirstBlock, bench.FirstBlockChip);
            Assert.Equal(16, bench.GlidingArrows);
            output.WriteLine($"{bytes / 60} bytes a frame, last frame {bench.LastFrameMilliseconds:F3} ms, swaps {bench.Swaps}, underlays {bench.Underlays}");
            // The plain board's cascade and the ring's steps after each counted swap; the arrows' gliding allocates
            // nothing (ConveyorArrowBenchmarkTests), nor do its eight mouths' passages since they reuse their steps and
            // rig entries (about 80 bytes a frame before, about 55 after).
            Assert.True(bytes / 60 < 160, $"{bytes / 60} bytes a frame");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
