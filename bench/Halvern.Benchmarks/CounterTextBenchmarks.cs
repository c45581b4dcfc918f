using BenchmarkDotNet.Attributes;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;
using Halvern.Match.UI.Aggregated;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Benchmarks;

/// <summary>
/// The HUD's counters in the shipped match scene, headless at 1/60 s, on the endless copy of bonus9x9 the cascade probe
/// plays (goals and moves that never run out, so the numbers shown never repeat): one operation counts one goal item and
/// one move and steps the frames of the counters' rise, the goal's count, the moves left and the goals' summed progress
/// each written at every step of its tween. The texts are written into the kept buffers of their text components; the
/// board's hint is stopped. In process, on the shared machine: 1.25 ms an operation (20 frames) and no bytes; with a new
/// string for each count written, 120 bytes (about 40 for each of the three texts), and the hint left to loop adds some.
///   dotnet run -c Release --project bench/Halvern.Benchmarks -- --filter '*CounterText*' --inProcess
/// </summary>
[MemoryDiagnoser]
public class CounterTextBenchmarks
{
    /// <summary>Frames stepped after a change: the counters' tweens take a quarter of a second.</summary>
    public const int RiseFrames = 20;

    private BoosterWorld? _world;
    private string? _content;

    /// <summary>The level's first goal and its moves limitation.</summary>
    public CountedRequirement.Instance Goal { get; private set; } = null!;

    public CountedRequirement.Instance Moves { get; private set; } = null!;

    /// <summary>The texts of the goal's count, the moves left and the summed progress ("done/total").</summary>
    public UiText GoalText { get; private set; } = null!;

    public UiText MovesText { get; private set; } = null!;

    public UiText ProgressText { get; private set; } = null!;

    public Halvern.Engine.Engine Engine => (_world ?? throw new InvalidOperationException("not set up")).Host.Engine;

    [GlobalSetup]
    public void Setup()
    {
        const string level = "bonus9x9";
        _content = CascadeFrameBenchmarks.EndlessCopy(level);
        _world = BoosterWorld.Open(hammers: 0, level: level, host: BoosterWorld.CreateHost(content: _content, level: level));
        var container = _world.Container;
        Goal = (CountedRequirement.Instance)((RequirementSystem)container.Resolve<IGoalsSystem>()).Goals[0];
        Moves = (CountedRequirement.Instance)container.Resolve<LimitationsSystem>().Limitations![0];
        var counters = new List<CountedRequirementInstanceCounterPresenter>();
        Engine.Scenes.FindAll(counters);
        GoalText = counters.Single(c => c.RequirementInstance == Goal).CounterText!;
        MovesText = counters.Single(c => c.RequirementInstance == Moves).CounterText!;
        ProgressText = Engine.Scenes.FindFirst<AggregatedText>()!.Get<UiText>()!;
        // The settled board's hint would loop between the counts; what it makes is the hint's, not the counters'. The
        // board never moves here, so no settling starts it again.
        container.Resolve<AutoHintSystem>().StopAnimation(cancelHints: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _world = null;
        if (_content is not null && Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
        _content = null;
    }

    /// <summary>One goal item and one move counted, and the frames of the counters' rise; the goal's count afterwards.</summary>
    [Benchmark]
    public int CountAGoalItemAndAMove()
    {
        Goal.Counter += 1;
        Moves.Counter += 1;
        _world!.Host.Step(RiseFrames, 1 / 60.0);
        return Goal.Counter;
    }
}
