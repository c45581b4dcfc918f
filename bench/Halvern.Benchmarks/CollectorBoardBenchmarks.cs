using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.obstacles.collectors;
using Halvern.Match.Gravity;
using Halvern.Match.Mantles;
using Halvern.Match.SpecialChips.Car;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the match scene headless on the collectors' showcase level with every view, gravity and the
/// level's generation refilling the board, while its collectors work: the first car (made to need one chip) drives up
/// its column clearing it cell by cell, the mantle (one chip) rolls up with its mask growing behind the roll, and ten red
/// chips fly into the second car (made to need a hundred). <see cref="StartCollectors"/> sets that going: the mantle's
/// chip and the first car's at once, the ten flights from 62 frames later (as many as stand settled, the rest as the refill settles), so that the drive, the roll's travel and the
/// flights overlap from then on. That busy stretch lasts a few dozen frames, so every iteration opens the board afresh
/// and measures six of its frames (<see cref="StartBusyBoard"/>), as the body test does. Before the collectors start,
/// the fresh board is brought to its steady state: for 20 s one chip a frame is consumed (the collectors, made to need
/// far more, take theirs in flight), so the views' pools reach their high-water mark, then the board settles. Measured
/// on the fresh board instead, the frames were 2.4 ms and 10.6 KB: the pools growing and first plays. Release, short
/// job, in process, on the shared machine: 427 µs (±48 µs) and 1.4 KB a frame; the body test's best run 360 bytes a
/// frame. The flights and the roll allocate nothing (0 bytes a frame each alone); what is left comes in the frames in
/// which the drive's line clear consumes a cell and the refill follows (a few KB each, two or three frames of six).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(BusyFrames)]
public class CollectorBoardBenchmarks
{
    public const double FrameDelta = 1 / 60.0;
    public const int WarmFrames = 120;
    public const int Flights = 10;
    public const int BusyFrames = 6;
    public const int FramesUntilFlightsSetOff = 8;
    public const int WarmCascadeFrames = 1200;
    public const int SettleFrames = 120;

    private BoardWorld _world = null!;
    private CarChipComponent _driver = null!;
    private CarChipComponent _collector = null!;
    private MantleComponent _mantle = null!;
    private MantlePresenter _mantleView = null!;

    public double LastFrameMilliseconds { get; private set; }

    public long LastFrameBytes { get; private set; }

    public int ChipsInFlight => _collector.Presenter?.Get<ChipFlightConsumptionAnimator>()?.Flights.Count ?? 0;

    public bool IsCarDriving => _driver.Presenter is { IsHarvestingActive: true };

    public bool IsMantleRolling => _mantleView.IsAnimationOngoing && _mantleView.RollObject!.Owner.IsOn;

    public int SecondCarFill => _collector.PredictedFillValue;

    /// <summary>A fresh board with the car driving, the mantle rolling and the flights on their way.</summary>
    [IterationSetup]
    public void StartBusyBoard()
    {
        Setup();
        StartCollectors();
        // The flights wait for their chips' flight state, then set off.
        for (var i = 0; i < FramesUntilFlightsSetOff; i++) StepOneFrameOfBusyBoard();
    }

    public void Setup()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + CollectorWorld.Showcase)!;
        _world = BoardWorld.Open(level, host, realGeneration: true, withViews: true);
        _world.Container.Resolve<GravitySystem>().Enabled = true;
        _world.Host.Step(2, FrameDelta);
        _driver = CollectorWorld.Car(_world, CollectorWorld.FirstCar);
        _collector = CollectorWorld.Car(_world, CollectorWorld.SecondCar);
        _mantle = CollectorWorld.Mantle(_world);
        _mantleView = _mantle.Presenter!.Get<MantlePresenter>()!;
        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfBusyBoard();
        WarmTheBoard();
        _driver.ChipsToFill = _driver.PredictedFillValue + 1;
        _collector.ChipsToFill = _collector.PredictedFillValue + 100;
        _mantle.ChipsToFill = _mantle.PredictedFillValue + 1;
    }

    /// <summary>
    /// The board's steady state before the collectors start: for <see cref="WarmCascadeFrames"/> frames one chip a frame
    /// is consumed, so the views' pools reach their high-water mark, the refill runs and the collectors (made to need
    /// far more than they get) take their chips in flight; then the board settles.
    /// </summary>
    private void WarmTheBoard()
    {
        _driver.ChipsToFill = _collector.ChipsToFill = _mantle.ChipsToFill = 100_000;
        var cells = new List<Halvern.Match.CellComponent>(_world.Grid.CellsInCurrentZone);
        var next = 0;
        for (var frame = 0; frame < WarmCascadeFrames; frame++)
        {
            for (var tried = 0; tried < cells.Count; tried++)
            {
                var cell = cells[next];
                next = (next + 7) % cells.Count;
                if (!IsWarmTarget(cell)) continue;
                CollectorWorld.Consume(_world, cell);
                break;
            }

            StepOneFrameOfBusyBoard();
        }

        for (var i = 0; i < SettleFrames; i++) StepOneFrameOfBusyBoard();
    }

    /// <summary>A settled chip of a colour that nothing has scheduled yet, not a part of a collector.</summary>
    private static bool IsWarmTarget(Halvern.Match.CellComponent cell) =>
        cell.IsStable && cell.ScheduledImpacts.Count == 0 && cell.Chip is { IsConsumed: false } chip && chip.Tags.GetFirst(false, false) is not null
        && chip.Get<CarStubChipComponent>() is null && chip.Get<MantleStubChipComponent>() is null;

    [IterationCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The mantle's chip and the first car's now, then the ten flights into the second car 62 frames later.</summary>
    public void StartCollectors(bool mantle = true, bool drive = true, bool flights = true)
    {
        if (mantle) ConsumeOne("Green");
        if (drive) ConsumeOne("Red");
        else _driver.ChipsToFill = _driver.PredictedFillValue + 100;
        for (var i = 0; i < 62; i++) StepOneFrameOfBusyBoard();
        // The board holds about nine settled reds at a time: the rest are taken from the refill as it settles.
        var taken = flights ? 0 : Flights;
        for (var frame = 0; frame < 20 && taken < Flights; frame++)
        {
            while (taken < Flights && ConsumeOne("Red")) taken++;
            if (taken < Flights) StepOneFrameOfBusyBoard();
        }
    }

    [Benchmark]
    public void StepOneFrameOfBusyBoard()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        _world.Host.Step(1, FrameDelta);
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>The first settled chip of the tag outside the first car's column (which its drive clears).</summary>
    private bool ConsumeOne(string tag)
    {
        foreach (var cell in CollectorWorld.CellsOf(_world, tag))
        {
            if (cell.GridPosition.X == CollectorWorld.FirstCar.X || !cell.IsStable || cell.Chip is not { IsConsumed: false }) continue;
            CollectorWorld.Consume(_world, cell);
            return true;
        }

        return false;
    }
}
