using Halvern.Match.View;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Match;
using Halvern.Match.Buckets;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gravity;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;
using Halvern.Match.SpecialChips.ChipSpawner;
using Brookvane;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the match scene headless on the spawners' showcase board (9×9) with every chip's view, gravity
/// and the level's generation refilling it, in the busy board's steady cascade (every frame one more chip hit,
/// alternately one that only plays "Impact" and one that consumes the chip; every third of a second two settled chips
/// swapped), while three stars fly from the spawner to their cells and two penguins from the birdhouse to their markers.
/// The spawner's cap is set to its one spawn, so once the stars are in the air every spawner refuses hits and the
/// cascade's matches beside it start no other spawn; the birdhouse is gone with its penguins. The cascade keeps off the
/// spawners, and off the flights' cells, which stay busy until their flights land. The flights are slowed a
/// hundred-thousandfold, so all five stay in the air through the warm-up and every iteration. A board world has no audio
/// system, so the star generator closes without its sounds. <see cref="FlightsInTheAir"/> false runs the same board
/// after the five have landed. Release, short job, in process, on the shared machine: with the five in the air
/// 235 µs (±4.6 µs) and 350 bytes a frame; landed 354 µs (±45 µs) and 796 bytes. The body test's steady figure is 422
/// bytes a frame in the air and 451 landed: the flights add none (<see cref="SpawnerBenchmarks"/> holds them at 0); the
/// bytes are the cascade's, as on the busy board (new bonus chips and their views, combo texts).
/// </summary>
[MemoryDiagnoser]
public class SpawnerBusyBoardBenchmarks
{
    public const double FrameDelta = 1 / 60.0;

    /// <summary>Frames run before measuring: the cascade's first bonus chips of each kind, the pools' high-water mark.</summary>
    public const int WarmFrames = 1800;

    public const float FlightSlowdown = 100_000f;

    private BoardWorld _world = null!;
    private ImpactSystem _impacts = null!;
    private ImpactType _match = null!;
    private Halvern.Match.Swap.SwapSystem _swaps = null!;
    private CellComponent[] _cells = [];
    private readonly List<ChipSpawnerFlightPresenter> _flights = new();
    private int _next;
    private int _nextSwap;
    private bool _swapDue;
    private int _hits;
    private int _frame;

    public int Consumed { get; private set; }

    public int Impacted { get; private set; }

    public int Swaps { get; private set; }

    /// <summary>With false the flights keep their own time and land during the warm-up: the same board, settled.</summary>
    [Params(true, false)]
    public bool FlightsInTheAir { get; set; } = true;

    public double LastFrameMilliseconds { get; private set; }

    public long LastFrameBytes { get; private set; }

    /// <summary>Stars still flying to their cells.</summary>
    public int StarsInTheAir => SpawnerBenchmarks.InTheAir(_flights, penguins: false);

    /// <summary>Penguins still flying to their cells.</summary>
    public int PenguinsInTheAir => SpawnerBenchmarks.InTheAir(_flights, penguins: true);

    [GlobalSetup]
    public void Setup()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + SpawnerBenchmarks.LevelName)!;
        _world = BoardWorld.Open(level, host, realGeneration: true, withViews: true, extend: b => GoalsWorld.AddGoals(b));
        _world.Container.Resolve<GravitySystem>().Enabled = true;
        _world.Host.Step(2, FrameDelta);
        _impacts = _world.Impacts;
        _match = _world.ImpactType("Match");
        _swaps = _world.Container.Resolve<Halvern.Match.Swap.SwapSystem>();
        _cells = [.. _world.Grid.Cells];

        // A board world has no audio system: the star generator plays its counter and closing without its sounds.
        if (_world.Cell(8, 1).Chip?.Presenter?.Get<StarGeneratorPresenter>() is { } generator) generator.ProgressEffect = generator.SpawnEffect = generator.PlaceEffect = generator.DoneEffect = null;
        // One spawn of three stars reaches the cap; the birdhouse's last layer lets its two penguins go.
        _world.Container.Resolve<ChipSpawnSystem>().TotalRequirementCount = 3;
        for (var i = 0; i < 3; i++) _impacts.ScheduleImpact(_world.Cell(4, 1), -1, _world.ImpactType("Explosion")).Perform();
        var birdhouse = (BirdhouseBigBucketComponent)_world.Cell(1, 5).Chip!.Get<BigBucketStubChipComponent>()!.BigBucket!;
        birdhouse.GenerateChips();
        // The stars wait for the spawn animation; then every flight is slowed so that it stays in the air.
        _world.Host.Step(30, FrameDelta);
        SpawnerBenchmarks.SlowFlights(_world, _flights, FlightsInTheAir ? FlightSlowdown : 1f);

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
        SwapTwoChips();
        _frame++;
        _world.Host.Step(1, FrameDelta);
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>A chip the cascade leaves alone: a spawner or a part of the birdhouse.</summary>
    private static bool IsObstacle(ChipComponent chip) => chip.Get<ChipSpawner>() is not null || chip.Get<BigBucketStubChipComponent>() is not null;

    /// <summary>
    /// The next settled chip in grid order that a match can hit and nothing else has scheduled (a magic ball's targets
    /// are left to it), hit once; every other hit finds it with health to spare.
    /// </summary>
    private void HitNextChip()
    {
        for (var tried = 0; tried < _cells.Length; tried++)
        {
            var cell = _cells[_next];
            _next = (_next + 7) % _cells.Length;
            if (cell.Chip is not { } chip || IsObstacle(chip) || !cell.IsStable || cell.ScheduledImpacts.Count > 0 || chip.IsImpactEndPending || chip.Presenter is null || !chip.CanBeImpacted(_match)) continue;
            var consumes = (_hits++ & 1) == 0;
            chip.HealthController.Value = consumes ? 1 : 2;
            _impacts.PerformImpact(cell, -1, _match);
            if (consumes) Consumed++;
            else Impacted++;
            return;
        }
    }

    /// <summary>
    /// Every 20 frames the next settled chip with a settled right neighbour is swapped with it; on a board where no such
    /// pair stands that frame, on the first frame after it where one does.
    /// </summary>
    private void SwapTwoChips()
    {
        if (_frame % 20 == 10) _swapDue = true;
        if (!_swapDue) return;
        for (var tried = 0; tried < _cells.Length; tried++)
        {
            var cell = _cells[_nextSwap];
            _nextSwap = (_nextSwap + 5) % _cells.Length;
            var right = _world.Grid.GetCell(cell.GridPosition + new Int2(1, 0), true);
            if (right is null || !cell.IsStable || !right.IsStable || cell.Chip is not { } chip || right.Chip is not { } other || IsObstacle(chip) || IsObstacle(other)) continue;
            _swaps.SwapChips(cell, Direction.Right);
            Swaps++;
            _swapDue = false;
            return;
        }
    }
}
