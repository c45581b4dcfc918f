using Halvern.Match.View;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.elements;
using Halvern.Game.Tests.match.obstacles.golf;
using Halvern.Match.Gravity;
using Halvern.Match.SpecialChips.Golf;

namespace Halvern.Benchmarks;

/// <summary>
/// The golf road and ball. <see cref="CalculatePath"/>: the way through a 40-cell road snaking over a 9 × 9 board
/// (rows 0, 2, 4 and 6 joined at alternate ends, the hole at (0, 7)), found again with the distance array and the queue
/// of the first call (each invocation finds it <see cref="PathRuns"/> times). <see cref="StepOneFrameOfBusyBoard"/>: one
/// frame (1/60 s) headless of that road on a board with every view, gravity and a spawner over each column refilling
/// the cells the ball clears, while the ball rolls three cells along the road and the tiles behind it fade. The roll
/// lasts about a second, so every iteration opens the board afresh, rolls the ball three times to warm its paths, the
/// pools and the fading, pushes it again and measures <see cref="BusyFrames"/> frames of that roll.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(BusyFrames)]
public class GolfBenchmarks
{
    public const double FrameDelta = 1 / 60.0;
    public const int WarmFrames = 120;
    public const int WarmRolls = 3;
    public const int PathRuns = 100;
    public const int BusyFrames = 6;

    private BoardWorld _pathWorld = null!;
    private GolfRoadComponent _snake = null!;
    private BoardWorld _world = null!;
    private GolfBallChipComponent _ball = null!;
    private GolfBallChipPresenter _ballView = null!;
    private GolfRoadPresenter _roadView = null!;

    public double LastFrameMilliseconds { get; private set; }

    public int PathLength => _snake.Path.Count;

    public bool IsRolling => _ballView.IsRolling && _ball.IsMoving;

    public int FadingCells => _roadView.FadingCount;

    /// <summary>The 40 positions of the snaking road, ball first.</summary>
    public static List<(int X, int Y)> SnakeRoad()
    {
        var road = new List<(int X, int Y)>();
        for (var row = 0; row < 4; row++)
        {
            var y = row * 2;
            for (var i = 0; i < 9; i++) road.Add((row % 2 == 0 ? i : 8 - i, y));
            road.Add((row % 2 == 0 ? 8 : 0, y + 1));
        }

        return road;
    }

    [GlobalSetup(Target = nameof(CalculatePath))]
    public void SetupPath()
    {
        var road = SnakeRoad();
        _pathWorld = GolfJson.Open("golf-snake", GolfJson.Board(9, 9, road[0], road[^1], GolfJson.Road(road[0], road[^1], road)));
        _snake = GolfJson.RoadOf(_pathWorld);
        _snake.CalculatePath();
    }

    [GlobalCleanup(Target = nameof(CalculatePath))]
    public void CleanupPath() => _pathWorld.Dispose();

    [Benchmark(OperationsPerInvoke = PathRuns)]
    public bool CalculatePath()
    {
        var found = true;
        for (var i = 0; i < PathRuns; i++) found &= _snake.CalculatePath();
        return found;
    }

    /// <summary>
    /// The snaking road on a board with every view, gravity and a spawner on each column of the top row, the ball
    /// rolling its fourth push of three cells: the first three warm its paths, the pools and the fading.
    /// </summary>
    [IterationSetup(Target = nameof(StepOneFrameOfBusyBoard))]
    public void StartRollingBall()
    {
        var road = SnakeRoad();
        var roots = GolfJson.Roots(9, 9, road[0], road[^1], GolfJson.Road(road[0], road[^1], road));
        for (var x = 0; x < 9; x++) roots.Add(GenerationJson.Generator(x, 8));
        var layout = GenerationJson.Level(GenerationJson.System([GenerationJson.FiveColourRule()]), 9, 9, roots);
        _world = BoardWorld.Open(new Halvern.Levels.Level("golf-busy", layout, 1), BoardWorld.CreateHost(), realGeneration: true, withViews: true);
        _world.Container.Resolve<GravitySystem>().Enabled = true;
        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfBusyBoard();
        var golf = GolfJson.RoadOf(_world);
        _ball = golf.Ball!;
        _ballView = _ball.Chip!.Presenter!.Get<GolfBallChipPresenter>()!;
        _roadView = golf.Presenter!;

        for (var roll = 0; roll < WarmRolls; roll++)
        {
            PushBall();
            for (var i = 0; i < 600 && (_ball.IsMoving || _ball.ImpactsCount > 0 || _ballView.IsRolling || _roadView.FadingCount > 0); i++) StepOneFrameOfBusyBoard();
            for (var i = 0; i < 30; i++) StepOneFrameOfBusyBoard();
        }

        PushBall();
        // The ball waits for its own hit to settle, then rolls out of its cell.
        for (var i = 0; i < 120 && !(IsRolling && _roadView.FadingCount > 0); i++) StepOneFrameOfBusyBoard();
    }

    [IterationCleanup(Target = nameof(StepOneFrameOfBusyBoard))]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrameOfBusyBoard()
    {
        var start = Stopwatch.GetTimestamp();
        _world.Host.Step(1, FrameDelta);
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>A line's impact on the ball's cell: three cells along the road.</summary>
    private void PushBall() => _world.Impacts.ScheduleImpact(_ball.Chip!.Cell!, -1, _world.ImpactType("LineHorizontal")).Perform();
}
