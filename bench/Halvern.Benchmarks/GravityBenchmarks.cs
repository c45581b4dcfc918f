using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;

namespace Halvern.Benchmarks;

/// <summary>
/// Refilling the authored 9×9 board: every chip taken out, then gravity and the generators refill it at 1/60 s steps
/// until it settles. Set-up records the worst frame's model time and the bytes of the frames in which chips only fall
/// (no chip generated or disposed). Dropping a row is falling only: on the filled board with its spawners off the bottom row's
/// chips are taken out, every column falls one cell, and the same chips go back into the emptied top row.
/// Each operation's slowest frame goes to the worst-frame columns (<see cref="WorstFrames"/>, in-process runs): the short
/// job at a machine load of about 40, a row drop's worst frame 0.064 ms (median operation; 0.17 ms at the 95th
/// percentile), a refill's 0.12 ms (0.34 ms), with 3 and 40 bytes an operation.
/// Later, with the game's tests and other benchmarks running beside it (machine load about 40): a row drop 3 bytes, its
/// worst frame 0.055 ms (0.10 ms); a refill 53 bytes, 0.080 ms (6.6 ms at the 95th percentile, one operation in the
/// short job's few caught by the machine).
/// Then the operation's own empty walked the cells through the list interface (a boxed enumerator, 40 bytes an
/// operation): indexed, the short job reads 3 bytes a refill (65 before) and 0 a row drop at a machine load of about 31,
/// worst frames 0.070 ms and 0.14 ms (refill) and 0.056 and 0.077 ms (row drop). Traced over 3,000 refills after 3,000
/// warm: 34 bytes an operation in the indexed form, of which the larger part is a colour's chip pool growing by one copy
/// (7.1 KB) when a refill draws more of that colour than any before (4 times in the 3,000), the rest a few 56-2,600-byte
/// frames late in long refills; the frames where chips only fall 0.013 bytes a frame.
/// Then a chip's copy was made with the room of its first take's subscriptions, its total tags refilled in place and
/// matches made with room for a row and a column: traced over 3,000 refills after 1,500 warm, 8.4 bytes an operation
/// before (20 allocating), 7.2 after (17); a row drop 0 bytes over 10,000 after 5,000 warm. The two largest frames
/// (about 7 KB each) are still a colour's pool growing by one copy when a refill draws more of that colour than the 28
/// made at the load: one colour can fill the board's 81 cells, and pools of 81 a colour (405 chip copies and as many
/// views on the five colours) would make about three times the load's copies for draws that come a few times in
/// thousands of refills, so the pools are left at 28. The short job at a machine load of 26-33: a row drop 383 µs,
/// 6 bytes, worst frame 0.054 ms (0.078 ms at the 95th percentile); a refill 2.39 ms, 24 bytes, 0.067 ms (0.13 ms).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorstFrames.Config))]
public class GravityBenchmarks
{
    public const string LevelName = "plain9x9";

    private readonly ChipComponent?[] _droppedChips = new ChipComponent?[9];
    private GravityWorld _world = null!;
    private GravityWorld _dropWorld = null!;

    /// <summary>Frames of the last refill.</summary>
    public int LastFrames { get; private set; }

    /// <summary>The slowest frame of the last refill, in milliseconds.</summary>
    public double WorstFrameMilliseconds { get; private set; }

    /// <summary>The slowest frame of the last row drop, in milliseconds (model time: the harness has no views).</summary>
    public double DropWorstFrameMilliseconds { get; private set; }

    /// <summary>Bytes allocated by the frames of the last refill in which no chip was generated.</summary>
    public long FallingOnlyBytes { get; private set; }

    /// <summary>Frames of the last refill in which no chip was generated.</summary>
    public int FallingOnlyFrames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = GravityWorld.OpenLevel(LevelName);
        _world.RecordsLandings = false;
        Empty();
        _world.SetUpPlay();
        _world.Start();
        _world.RunUntilSettled();
        _dropWorld = GravityWorld.OpenLevel(LevelName);
        _dropWorld.RecordsLandings = false;
        _dropWorld.AddMover();
        _dropWorld.Start();
        _dropWorld.RunUntilSettled();

        // The level's spawners would refill the emptied top row: the drop world only lets chips fall.
        _dropWorld.StopGenerators();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _dropWorld.Dispose();
    }

    /// <summary>Takes the bottom row's chips out, steps until every column has fallen one cell, puts them back on top; returns the frames.</summary>
    [Benchmark]
    public int DropBottomRowOfNineByNineBoard()
    {
        var grid = _dropWorld.Board.Grid;
        for (var x = 0; x < grid.Width; x++)
        {
            var cell = _dropWorld.Cell(x, 0);
            _droppedChips[x] = cell.Chip;
            cell.Chip = null;
        }

        var frames = 0;
        var worst = 0L;
        do
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            _dropWorld.Step();
            worst = Math.Max(worst, System.Diagnostics.Stopwatch.GetTimestamp() - start);
            frames++;
        }
        while (!IsTopRowEmptyAndStill() && frames < 2000);

        DropWorstFrameMilliseconds = worst * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        WorstFrames.Record(nameof(DropBottomRowOfNineByNineBoard), DropWorstFrameMilliseconds);

        for (var x = 0; x < grid.Width; x++)
        {
            if (_droppedChips[x] is { } chip) _dropWorld.Cell(x, grid.Height - 1).InsertChip(chip, GenerationSource.Generators);
            _droppedChips[x] = null;
        }

        _dropWorld.Step();
        return frames;
    }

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
        WorstFrames.Record(nameof(RefillEmptiedNineByNineBoard), WorstFrameMilliseconds);
        FallingOnlyBytes = fallingBytes;
        FallingOnlyFrames = fallingFrames;
        return frames;
    }

    private bool IsTopRowEmptyAndStill()
    {
        var grid = _dropWorld.Board.Grid;
        if (!_dropWorld.Gravity.IsStable || _dropWorld.Mover!.ActiveMoves > 0) return false;
        for (var x = 0; x < grid.Width; x++)
        {
            if (!_dropWorld.Cell(x, grid.Height - 1).IsEmpty) return false;
            for (var y = 0; y < grid.Height - 1; y++)
            {
                if (_dropWorld.Cell(x, y).Chip is not { IsStable: true }) return false;
            }
        }

        return true;
    }

    private int GeneratedCount() => _world.GeneratedCount;

    // Indexed: the operation measures its bytes, and walking the grid's cells through the list interface boxes an enumerator.
    private void Empty()
    {
        var cells = _world.Board.Grid.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Chip is not { } chip) continue;
            cell.Chip = null;
            _world.Board.Instantiator.DisposeGameObject(chip.Owner);
        }

        _world.Step();
    }
}
