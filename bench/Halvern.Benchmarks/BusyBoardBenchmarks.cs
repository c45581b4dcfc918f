using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.Gravity;
using Halvern.Match.Impacting;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the match scene headless on the authored 9×9 board with every chip's view, in a steady
/// cascade: every frame one more chip is hit, alternately a hit that only plays "Impact" and one that consumes the chip
/// (its view plays "Consuming", lets the cell go and goes back to its pool); gravity and the spawners refill the holes.
/// Views come from the pools the level's preloader sized. Each frame records its time and bytes.
/// </summary>
[MemoryDiagnoser]
public class BusyBoardBenchmarks
{
    public const string LevelName = "plain9x9";
    public const double FrameDelta = 1 / 60.0;

    /// <summary>
    /// Frames run before measuring: the first half minute of the cascade still makes its first bonus chips of each
    /// kind, fills the view pools to their high-water mark and loads clips on their first play.
    /// </summary>
    public const int WarmFrames = 1800;

    private BoardWorld _world = null!;
    private ImpactSystem _impacts = null!;
    private ImpactType _match = null!;
    private CellComponent[] _cells = [];
    private int _next;
    private int _hits;

    /// <summary>Chips consumed so far.</summary>
    public int Consumed { get; private set; }

    /// <summary>Hits that left the chip standing.</summary>
    public int Impacted { get; private set; }

    public double LastFrameMilliseconds { get; private set; }

    public long LastFrameBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = ChipViewWorld.Open(LevelName);
        _world.Container.Resolve<GravitySystem>().Enabled = true;
        _impacts = _world.Impacts;
        _match = _world.ImpactType("Match");
        _cells = [.. _world.Grid.Cells];
        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfBusyBoard();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrameOfBusyBoard()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        HitNextChip();
        _world.Host.Step(1, FrameDelta);
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>
    /// The next settled chip in grid order that a match can hit (not a bonus chip the cascade made), hit once; every
    /// other hit finds it with health to spare.
    /// </summary>
    private void HitNextChip()
    {
        for (var tried = 0; tried < _cells.Length; tried++)
        {
            var cell = _cells[_next];
            _next = (_next + 7) % _cells.Length;
            if (cell.Chip is not { } chip || !cell.IsStable || chip.IsImpactEndPending || chip.Presenter is null || !chip.CanBeImpacted(_match)) continue;
            var consumes = (_hits++ & 1) == 0;
            chip.HealthController.Value = consumes ? 1 : 2;
            _impacts.ScheduleImpact(cell, -1, _match).Perform();
            if (consumes) Consumed++;
            else Impacted++;
            return;
        }
    }
}
