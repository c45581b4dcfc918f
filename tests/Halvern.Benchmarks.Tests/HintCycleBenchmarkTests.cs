using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class HintCycleBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// The busy levels in play, left idle after each of the game's best swaps: the first hint comes a start delay and
    /// the weighing's frames (one move a frame) after the board settled, is shown for the start delay, paused for it and
    /// the next shown; then the swap ends the hints. After the level's first cycle the idle frames (the wait, the
    /// weighing, the hints shown and hidden) stay under a bound that only goes down as the allocations left are taken out,
    /// and the swap that stops the hints, with its cascade, makes nothing (with the search and loop as tasks: 11.6-17.2 KB
    /// a cycle on bonus9x9 and 9.7-22.2 KB on showcase-lines, 560 B the swap; 1,552 B on bonus9x9 while its weighing of
    /// a firework beside a line clearer made the carried line's performers anew at each trial; now 0 on both).
    /// </summary>
    [Theory]
    [InlineData("bonus9x9", 0)]
    [InlineData("showcase-lines", 0)]
    public void HintCyclesAfterTheFirstAllocateNoMoreThanTheirBound(string level, int bytesPerCycle)
    {
        var bench = new HintCycleBenchmarks { Level = level };
        bench.Setup();
        try
        {
            bench.HintCycle();
            var delay = (int)(Halvern.Match.AutoHintSceneObjects.StartDelaySeconds * 60);
            var bytes = new List<(long Idle, long Swap)>();
            for (var cycle = 1; cycle <= 3; cycle++)
            {
                bench.HintCycle();
                output.WriteLine($"{level} cycle {cycle}: {bench.LastIdleFrames} idle frames, {bench.LastIdleBytes} bytes; " +
                                 $"first hint at frame {bench.LastFirstHintFrame}, pause {bench.LastPauseFrames} frames; swap {bench.LastSwapBytes} bytes");
                Assert.InRange(bench.LastFirstHintFrame, delay + 10, delay + 80);
                Assert.InRange(bench.LastPauseFrames, delay, delay + 1);
                bytes.Add((bench.LastIdleBytes, bench.LastSwapBytes));
            }

            Assert.All(bytes, b => Assert.InRange(b.Idle, 0, bytesPerCycle));
            Assert.All(bytes, b => Assert.Equal(0, b.Swap));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
