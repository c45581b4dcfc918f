using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.Match.LevelDuration;
using Halvern.Match.Requirements;

namespace Halvern.Benchmarks;

/// <summary>
/// The goals' costs. A counter change held by one lock and released (one deferred invocation per change); one frame
/// of the settled 9×9 board while the level countdown runs (its fixed step included); and one frame of the busy 9×9
/// board, its chips taken out when it settles and refilled, once with the match scene's goals system, moves limitation
/// and running countdown and once without them, from the same seed, so the two show what the goals add. A busy frame
/// records its worst model time and the bytes of the frames in which no goal changed and no chip was taken out or made.
/// </summary>
[MemoryDiagnoser]
public class GoalBenchmarks
{
    private TestGoal.Instance _goal = null!;
    private IDeferredInvocationHandle? _held;
    private GoalsWorld _idle = null!;

    public BusyBoard WithGoals { get; private set; } = null!;

    public BusyBoard WithoutGoals { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        _goal = new TestGoal.Instance(new TestGoal("Bench", int.MaxValue));
        _goal.CounterChanging += (_, handle) => _held = handle.Lock();

        _idle = GoalsWorld.Open([new TestGoal("Goal", 1000)], [new MovesRequirement("Moves", 1000), new RoundTimeRequirement("Time", 100000)]);
        _idle.Timer.StartTimer();
        _idle.Host.Step(frames: 60, dt: 0.02);

        WithGoals = new BusyBoard(withGoals: true);
        WithoutGoals = new BusyBoard(withGoals: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WithGoals.Dispose();
        WithoutGoals.Dispose();
        _idle.Dispose();
    }

    /// <summary>One +1 request held by one lock, then released: it commits with Changed.</summary>
    [Benchmark]
    public int ChangeCounterHeldByOneLock()
    {
        _goal.Counter = _goal.Counter + 1;
        _held!.Unlock();
        return _goal.Counter;
    }

    /// <summary>One 1/50 s frame (one fixed step) of the settled board while the countdown runs.</summary>
    [Benchmark]
    public void StepTimerFixedStep() => _idle.Host.Step(0.02);

    [Benchmark]
    public void StepOneFrameOfBusyBoard() => WithGoals.Step();

    [Benchmark(Baseline = true)]
    public void StepOneFrameOfBusyBoardWithoutGoals() => WithoutGoals.Step();

    /// <summary>The plain 9×9 level with its real chip factory, kept busy: chips fall whenever it has settled.</summary>
    public sealed class BusyBoard : IDisposable
    {
        private readonly GravityWorld _world;
        private readonly CountedRequirement.Instance? _goal;
        private readonly CountedRequirement.Instance? _moves;

        public BusyBoard(bool withGoals)
        {
            var host = BoardWorld.CreateHost();
            var plain = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
            var level = new Level("GoalBench", plain.LayoutText, 20261227);
            level._goals.Add(new TestGoal("Goal", 1000));
            level._limitations.Add(new MovesRequirement("Moves", 1000));
            level._limitations.Add(new RoundTimeRequirement("Time", 100000));
            _world = GravityWorld.OpenLevel(level, host, b =>
            {
                if (withGoals) GoalsWorld.AddGoals(b);
            });
            _world.RecordsLandings = false;
            _world.SetUpPlay();
            _world.Start();
            _world.RunUntilSettled();
            if (!withGoals) return;
            var container = _world.Board.Container;
            _goal = (CountedRequirement.Instance)((RequirementSystem)container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals[0];
            _moves = (CountedRequirement.Instance)container.Resolve<LimitationsSystem>().Limitations![0];
            Timer = container.Resolve<LevelDurationTimer>();
            Timer.StartTimer();
        }

        public LevelDurationTimer? Timer { get; }

        public double WorstFrameMilliseconds { get; private set; }

        public long FallingFrameBytes { get; private set; }

        public int Frames { get; private set; }

        public int FallingFrames { get; private set; }

        /// <summary>Frames in which the counter of a goal or limitation changed; their bytes are not counted.</summary>
        public int GoalChangeFrames { get; private set; }

        /// <summary>One frame; when the board has settled its colour and bonus chips are taken out first.</summary>
        public void Step()
        {
            var emptied = _world.IsSettled;
            if (emptied) Empty();
            var counters = Counters();
            var generated = _world.GeneratedCount;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _world.Step();
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            WorstFrameMilliseconds = Math.Max(WorstFrameMilliseconds, ticks * 1000.0 / Stopwatch.Frequency);
            Frames++;
            if (Counters() != counters)
            {
                GoalChangeFrames++;
            }
            else if (!emptied && _world.GeneratedCount == generated)
            {
                FallingFrames++;
                FallingFrameBytes += bytes;
            }
        }

        /// <summary>Forgets the recorded figures, for a measurement of warm frames.</summary>
        public void ResetFigures()
        {
            WorstFrameMilliseconds = 0;
            FallingFrameBytes = 0;
            Frames = 0;
            FallingFrames = 0;
            GoalChangeFrames = 0;
        }

        public void Dispose() => _world.Dispose();

        private static bool IsTakenOut(string kind) => Array.IndexOf(FakeGenerator.Kinds, kind) >= 0 || Array.IndexOf(BonusKinds, kind) >= 0;

        private static readonly string[] BonusKinds = ["linehorizontal", "linevertical", "bomb"];

        private long Counters() => (_goal?.Counter ?? 0) + (_moves?.Counter ?? 0) * 1000L;

        private void Empty()
        {
            foreach (var cell in _world.Board.Grid.Cells)
            {
                // The bonus chips the falls' matches make go too, so the board empties whole.
                if (cell.Chip is not { } chip || !IsTakenOut(chip.Settings.Name.Split('/')[^1])) continue;
                cell.Chip = null;
                _world.Board.Instantiator.DisposeGameObject(chip.Owner);
            }
        }
    }
}
