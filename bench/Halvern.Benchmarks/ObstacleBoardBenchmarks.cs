using Halvern.Match.View;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Scenes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Game.Tests.match.obstacles;
using Halvern.Game.Tests.match.obstacles.frisbee;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.Frisbees;
using Halvern.Match.Gravity;
using Halvern.Match.Gumball;
using Halvern.Match.Impacting;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the match scene headless on the obstacles' showcase level with every view and a moves counter
/// above the board: the same steady cascade as the busy board's (every frame one more plain chip is hit, alternately
/// only hit and consumed; gravity and the spawners refill), beside the gumball machine, the rocks, the shutter, the
/// multiplier, the frisbee, the underlay generator and the pinata: the cascade hits no chip on or beside them, though
/// the matches its falls make now and then wear them down. After the warm-up
/// the gumball machine is hit (its release animation plays) and the frisbee is blasted off (its take-off and its flight
/// to the moves counter run over the next 66 frames); the body test measures those frames.
/// <see cref="ObstacleFlightBenchmarks"/> measures the gumball's release and the frisbee's flight without the cascade.
/// </summary>
[MemoryDiagnoser]
public class ObstacleBoardBenchmarks
{

    public const double FrameDelta = 1 / 60.0;
    /// <summary>
    /// Frames run before measuring. Kept short: over twenty seconds the falls' own matches wear the frisbee and the
    /// multiplier away, so the pools are not yet at the busy board's high-water mark when the figure is taken.
    /// </summary>
    public const int WarmFrames = 120;

    private BoardWorld _world = null!;
    private ImpactSystem _impacts = null!;
    private ImpactType _match = null!;
    private CellComponent[] _cells = [];
    /// <summary>The plain chips' objects; bonus chips the cascade makes and the obstacles are left alone.</summary>
    private static readonly string[] Colours = ["Chip_red", "Chip_green", "Chip_blue", "Chip_yellow", "Chip_purple", "Chip_orange"];

    /// <summary>The cell under the shutter, whose chip stays blocked while the shutter stands.</summary>
    private static readonly Halvern.Engine.Maths.Int2 Shutter = new(4, 2);

    private FrisbeePresenter? _frisbee;
    private bool[] _besideObstacle = [];
    private int _next;
    private int _hits;

    /// <summary>Chips consumed so far.</summary>
    public int Consumed { get; private set; }

    /// <summary>Frames after which the frisbee was flying.</summary>
    public int FlyingFrames { get; private set; }

    public double LastFrameMilliseconds { get; private set; }

    public bool IsSettled => _world.Stabilization.IsFieldStable;

    public bool GumballMachineStands => Find<GumballMachineComponent>() is not null;

    public bool FrisbeeStands => _frisbee is not null && Find<FrisbeeComponent>() is not null;

    public int GumballMachineHealth => Find<GumballMachineComponent>()?.HealthController.Value ?? 0;

    /// <summary>Where each obstacle stands now, for a failing check.</summary>
    public string Obstacles => string.Join(", ", _cells.Where(c => c.Chip is { } chip && !IsColour(chip.Owner.Name)).Select(c => $"{c.Chip!.Owner.Name} {c.GridPosition} {c.Chip.Presenter?.Owner.Name}"));

    /// <summary>The chip on the board carrying a <typeparamref name="T"/>, wherever the cascade moved it.</summary>
    private Halvern.Match.ChipComponentLogic.ChipComponent? Find<T>()
        where T : class
    {
        foreach (var cell in _cells)
        {
            if (cell.Chip?.Get<T>() is not null) return cell.Chip;
        }

        return null;
    }

    /// <summary>Whether each frame hits the next plain chip (the cascade); set before <see cref="Setup"/> for its warm-up too.</summary>
    public bool Cascades { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        var packs = new RecordingPacks();
        Halvern.Engine.Objects.Transform? counter = null;
        var host = PacksInstaller.Place(BoardWorld.CreateHost(fakeElements: false), packs, () => counter);
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + ObstacleWorld.Showcase)!;
        _world = BoardWorld.Open(level, host, realGeneration: true, withViews: true, extend: b =>
        {
            counter = b.Root("MovesCounter").Transform;
            counter.Position = new Vector3(0f, 8f, 0f);
        });
        packs.Given.Clear();
        _world.Container.Resolve<GravitySystem>().Enabled = true;
        _impacts = _world.Impacts;
        _match = _world.ImpactType("Match");
        _cells = [.. _world.Grid.Cells];
        _besideObstacle = new bool[_cells.Length];
        for (var i = 0; i < _cells.Length; i++)
        {
            foreach (var other in _cells)
            {
                var d = other.GridPosition - _cells[i].GridPosition;
                if (Math.Abs(d.X) + Math.Abs(d.Y) <= 1 && (other.GridPosition == Shutter || other.Chip is { } chip && !IsColour(chip.Owner.Name))) _besideObstacle[i] = true;
            }
        }

        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfObstacleBoard();
        _frisbee = Find<FrisbeeComponent>()?.Presenter?.Get<FrisbeePresenter>();
        // A board world has no audio system: the frisbee flies without its take-off sound.
        if (_frisbee is not null) _frisbee.FlightAudioEvent = "";
        _gumballPacks = packs.Given;
    }

    private List<string> _gumballPacks = new();

    /// <summary>Hits the gumball machine once and blasts the frisbee off.</summary>
    public void HitGumballMachineAndLaunchFrisbee()
    {
        Hit(Find<GumballMachineComponent>());
        Hit(Find<FrisbeeComponent>());
    }

    /// <summary>Packs given so far.</summary>
    public IReadOnlyList<string> GivenPacks => _gumballPacks;

    private void Hit(Halvern.Match.ChipComponentLogic.ChipComponent? chip)
    {
        if (chip?.Cell is { } cell) _impacts.ScheduleImpact(cell, -1, _world.ImpactType("Explosion")).Perform();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrameOfObstacleBoard()
    {
        var start = Stopwatch.GetTimestamp();
        if (Cascades) HitNextChip();
        _world.Host.Step(1, FrameDelta);
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        if (_frisbee is { IsFlying: true }) FlyingFrames++;
    }

    /// <summary>The next settled plain chip (a colour chip the match can hit, no obstacle) in the cascade's order, hit once.</summary>
    private void HitNextChip()
    {
        for (var tried = 0; tried < _cells.Length; tried++)
        {
            var index = _next;
            var cell = _cells[index];
            _next = (_next + 7) % _cells.Length;
            if (_besideObstacle[index]) continue;
            if (cell.Chip is not { } chip || !cell.IsStable || chip.IsImpactEndPending || chip.Presenter is null || !chip.CanBeImpacted(_match)) continue;
            if (!IsColour(chip.Owner.Name)) continue;
            var consumes = (_hits++ & 1) == 0;
            chip.HealthController.Value = consumes ? 1 : 2;
            _impacts.ScheduleImpact(cell, -1, _match).Perform();
            if (consumes) Consumed++;
            return;
        }
    }

    private static bool IsColour(string name) => Array.IndexOf(Colours, name) >= 0;
}

/// <summary>
/// The obstacles' own share of the obstacle board's bytes: every iteration opens the board afresh without the cascade
/// (the cascade's matches would blast the frisbee off on their own), lets it settle
/// (<see cref="ObstacleBoardBenchmarks.WarmFrames"/> frames at least), then hits the gumball machine and blasts the
/// frisbee off; once the frisbee has taken off (its lift-off lasts about a third of a second) it measures
/// <see cref="FlightFrames"/> frames of the gumball's release and the frisbee's flight to the moves counter on the quiet board.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FlightFrames)]
public class ObstacleFlightBenchmarks
{
    public const int FlightFrames = 30;

    private ObstacleBoardBenchmarks _board = null!;

    public ObstacleBoardBenchmarks Board => _board;

    [IterationSetup]
    public void StartGumballAndFrisbee()
    {
        _board = new ObstacleBoardBenchmarks { Cascades = false };
        _board.Setup();
        for (var i = 0; i < 600 && !_board.IsSettled; i++) _board.StepOneFrameOfObstacleBoard();
        _board.HitGumballMachineAndLaunchFrisbee();
        for (var i = 0; i < 120 && _board.FlyingFrames == 0; i++) _board.StepOneFrameOfObstacleBoard();
    }

    [IterationCleanup]
    public void Cleanup() => _board.Cleanup();

    [Benchmark]
    public void StepOneFrameOfGumballAndFrisbee() => _board.StepOneFrameOfObstacleBoard();
}
