using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Match;
using Halvern.Match.Buckets;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.SpecialChips.ChipSpawner;
using Halvern.Presentation.Motion;

namespace Halvern.Benchmarks;

/// <summary>
/// The spawners' showcase board (9×9, full) headless. Waiting: the spawner at (4, 1) is queued while every chip but two
/// refuses the replacement, so its routine collects and shuffles the candidates each frame and finds too few; one frame
/// of that board. Flights: on the board with views, three stars flying from the spawner and two penguins from the
/// birdhouse, their flights slowed a hundred-thousandfold so that they stay in the air; one frame of that board. The candidate
/// lists are kept and reused, and the flights move without allocating. Release, short job, in process, on the shared
/// machine: a waiting frame 36 µs (±1.4 µs), a frame with five flights 228 µs (±24 µs; once measured at
/// 166 µs when the slowing missed the running step and the five had landed), both 0 bytes (the body test's count,
/// which also holds all five in the air; the short job shows 1-5 bytes of rounding). The waiting frame is the whole board's frame: a settled 9×9 board
/// alone costs about as much. The spawner's own frame (its routine's step alone: the 81 cells' candidates collected,
/// shuffled and found too few) is measured apart: 5.4 µs (±1.4 µs), 0 bytes, with the board frame at 68 µs in the same
/// run while the machine was loaded by a test build.
/// </summary>
[MemoryDiagnoser]
public class SpawnerBenchmarks
{
    public const string LevelName = "showcase-spawners";
    public const double FrameDelta = 1 / 60.0;
    public const int WarmFrames = 60;

    private BoardWorld _waiting = null!;
    private BoardWorld _flying = null!;
    private ChipSpawner _waitingSpawner = null!;
    private ChipSpawnSystem _waitingSystem = null!;
    private readonly List<CellComponent> _candidates = new(81);

    public int WaitingSpawnerCounter => _waitingSpawner.ImpactCounter;

    private readonly List<ChipSpawnerFlightPresenter> _flights = new();

    public int StarsInTheAir => InTheAir(_flights, penguins: false);

    public int PenguinsInTheAir => InTheAir(_flights, penguins: true);

    [GlobalSetup]
    public void Setup()
    {
        _waiting = Open(withViews: false);
        _waitingSpawner = _waiting.Cell(4, 1).Chip!.Get<ChipSpawner>()!;
        foreach (var cell in _waiting.Grid.CellsInCurrentZone)
        {
            var at = cell.GridPosition;
            if ((at.X == 0 && at.Y == 0) || (at.X == 1 && at.Y == 0) || cell.Chip is not { } chip || chip.Get<ChipSpawner>() is not null) continue;
            chip.StatusController.HandleBlock(true, ChipStatusController.BlockReasons.RollerShutter);
        }

        Hit(_waiting, 3);
        _waitingSystem = _waiting.Container.Resolve<ChipSpawnSystem>();
        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfWaitingSpawner();
        for (var i = 0; i < WarmFrames; i++) CollectCandidatesOfWaitingSpawner();

        _flying = Open(withViews: true);
        Hit(_flying, 3);
        var birdhouse = (BirdhouseBigBucketComponent)_flying.Cell(1, 5).Chip!.Get<Halvern.Match.Obstacles.BigBucketStubChipComponent>()!.BigBucket!;
        birdhouse.GenerateChips();
        // The stars wait for the spawn animation; then every flight is slowed so that it stays in the air.
        _flying.Host.Step(30, FrameDelta);
        SlowFlights(_flying, _flights, 100_000f);
        for (var i = 0; i < WarmFrames; i++) StepOneFrameWithFlights();
    }

    /// <summary>
    /// Collects the flights of <paramref name="world"/> and slows each one in the air by <paramref name="factor"/>: a
    /// running step keeps the time it started with, so each flight is started again from where it is, on the slowed time.
    /// </summary>
    internal static void SlowFlights(BoardWorld world, List<ChipSpawnerFlightPresenter> flights, float factor)
    {
        flights.Clear();
        world.Host.Engine.Scenes.FindAll(flights);
        // Flights not parented into the scene hang under the instantiator's default parent.
        if (flights.Count == 0) world.Instantiator.DefaultParent.Owner.AppendAllBelow(flights, false);
        foreach (var flight in flights)
        {
            if (flight.MovementSequence is not { } movement || !movement.IsMoving()) continue;
            movement.SetTotalTimeFactor(factor);
            movement.Move(flight.Transform.Position, movement.TargetPosition, destroyOnFinish: true, isLocalMode: false);
        }
    }

    /// <summary>Flights of <paramref name="flights"/> still holding their chip, penguins or stars.</summary>
    public static int InTheAir(List<ChipSpawnerFlightPresenter> flights, bool penguins)
    {
        var count = 0;
        foreach (var flight in flights)
        {
            if (!flight.HoldsHandle || flight.Clone is not { } clone) continue;
            if (clone.Name.Contains("penguin", StringComparison.OrdinalIgnoreCase) == penguins) count++;
        }

        return count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _waiting.Dispose();
        _flying.Dispose();
    }

    [Benchmark]
    public void StepOneFrameOfWaitingSpawner() => _waiting.Host.Step(1, FrameDelta);

    /// <summary>The waiting spawner's own frame alone: the candidates collected and shuffled, too few selected.</summary>
    [Benchmark]
    public bool CollectCandidatesOfWaitingSpawner() => _waitingSystem.TrySelectTargets(_waitingSpawner, _candidates);

    [Benchmark]
    public void StepOneFrameWithFlights() => _flying.Host.Step(1, FrameDelta);

    private static BoardWorld Open(bool withViews)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + LevelName)!;
        var world = BoardWorld.Open(level, host, realGeneration: true, withViews: withViews, extend: b => GoalsWorld.AddGoals(b));
        world.Host.Step(2, FrameDelta);
        world.Container.Resolve<ChipSpawnSystem>().TotalRequirementCount = 1000;
        return world;
    }

    private static void Hit(BoardWorld world, int times)
    {
        for (var i = 0; i < times; i++) world.Impacts.ScheduleImpact(world.Cell(4, 1), -1, world.ImpactType("Explosion")).Perform();
    }
}
