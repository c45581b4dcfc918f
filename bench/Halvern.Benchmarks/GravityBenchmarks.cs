using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.mechanics.gravity;

namespace Halvern.Benchmarks;

/// <summary>
/// Refilling the authored 9×9 board: every chip taken out, then gravity and the generators refill it at 1/60 s steps
/// until it settles. Set-up records the worst frame's model time and the bytes of the frames in which chips only fall
/// (no chip generated or disposed).
/// </summary>
[MemoryDiagnoser]
public class GravityBenchmarks
{
    public const string LevelName = "plain9x9";

    private GravityWorld _world = null!;

    /// <summary>Frames of the last refill.</summary>
    public int LastFrames { get; private set; }

    /// <summary>The slowest frame of the last refill, in milliseconds.</summary>
    public double WorstFrameMilliseconds { get; private set; }

    /// <summary>Bytes allocated by the frames of the last refill in which no chip was generated.</summary>
    public long FallingOnlyBytes { get; private set; }

    /// <summary>Frames of the last refill in which no chip was generated.</summary>
    public int FallingOnlyFrames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = GravityWorld.OpenLevel(LevelName);
        Empty();
        _world.SetUpPlay();
        _world.Start();
        _world.RunUntilSettled();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Empties the settled board and steps it until it is full and still again; returns the frame count.</summary>
    [Benchmark]
    public int RefillEmptiedNineByNineBoard()
    {
        Empty();
        var frames = 0;
        var worst = 0L;
        var fallingBytes = 0L;
        var fallingFrames = 0;
        do
        {
            var generated = GeneratedCount();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step();
            var ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            worst = Math.Max(worst, ticks);
            if (GeneratedCount() == generated)
            {
                fallingBytes += bytes;
                fallingFrames++;
            }

            frames++;
        }
        while (!_world.IsSettled && frames < 2000);

        LastFrames = frames;
        WorstFrameMilliseconds = worst * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        FallingOnlyBytes = fallingBytes;
        FallingOnlyFrames = fallingFrames;
        return frames;
    }

    private int GeneratedCount() => _world.GeneratedCount;

    private void Empty()
    {
        foreach (var cell in _world.Board.Grid.Cells)
        {
            if (cell.Chip is not { } chip) continue;
            cell.Chip = null;
            _world.Board.Instantiator.DisposeGameObject(chip.Owner);
        }

        _world.Step();
    }
}
