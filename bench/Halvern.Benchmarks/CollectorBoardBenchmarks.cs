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
/// and measures six of its frames (<see cref="StartBusyBoard"/>), as the body test does.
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
        _driver.ChipsToFill = 1;
        _collector.ChipsToFill = 100;
        _mantle.ChipsToFill = 1;
        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfBusyBoard();
    }

    [IterationCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The mantle's chip and the first car's now, then the ten flights into the second car 62 frames later.</summary>
    public void StartCollectors(bool mantle = true, bool drive = true, bool flights = true)
    {
        if (mantle) ConsumeOne("Green");
        if (drive) ConsumeOne("Red");
        else _driver.ChipsToFill = 100;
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
