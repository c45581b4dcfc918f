using BenchmarkDotNet.Attributes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Benchmarks;

/// <summary>
/// The win's costs on outcome-win (a full 9×9 board, a goal and a moves limitation with its leftover moves): paying a
/// won level (the sequence re-armed by its Init first, so each call pays anew) and looking for the next bonus chip to
/// fire over the whole board. Few invocations: paying a win takes milliseconds (its analytics event and the HUD's
/// counters), and every call pays the inventory anew. The bonus phase's frame: outcome-win won by its first swap with
/// two moves left, both moves in flight to their cells and ten coin flights in the air towards the coins block (every
/// flight slowed a hundred-thousandfold, so none lands and no chip is made); one frame of the whole match scene, board
/// and HUD included, beside a frame of the same scene settled before its win. Release, short job, in process, on the
/// shared machine (load 55-65 on 15 cores): the next bonus chip 7.9 µs (±1.3), 0 bytes; the phase's frame 1.2 ms
/// (±0.34) against 0.7-0.9 ms for the settled scene's own frame (a timed probe of both: 0.76-0.94 ms and 0.67-0.86 ms),
/// 0 bytes in the steady-state count (the short job shows 44 bytes of rounding).
/// Those searches were timed 64 to an iteration, right after the set-up, before the runtime had compiled the search
/// (it had never run on the settled board): the iterations read 5-9 µs a search until the optimised code came in, then
/// 0.8 µs. A search is now timed 256 to an invocation and every body runs for a while first: at a load of 33-36, the
/// search 1.24 µs (±0.35), 0 bytes (5.7 µs and 110 bytes before, at a load of 11-13); the phase's frame 187 µs (±32),
/// 0 bytes (108 µs and 154 bytes before); the settled scene's frame 153 µs (±62); at a load of 49-50, the search
/// 0.84 µs (±0.24), 0 bytes, the phase's frame 181 µs (±73), 110 bytes, the settled frame 204 µs (±24). A timed probe
/// of 20,000 searches reads 0.7-0.8 µs a search at a load of 17-49.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(64)]
[WarmupCount(2)]
[IterationCount(10)]
public class WinSequenceBenchmarks
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-win-bench-" + Guid.NewGuid().ToString("N"));
    public const double FrameDelta = 1 / 60.0;
    public const int CoinFlights = 10;

    private EconomyWorld _world = null!;
    private EconomyWorld _phase = null!;
    private readonly string _phaseData = Path.Combine(Path.GetTempPath(), "halvern-win-phase-bench-" + Guid.NewGuid().ToString("N"));

    internal LevelRewardSequence Sequence { get; private set; } = null!;

    internal LevelRewardSequence PhaseSequence { get; private set; } = null!;

    public int CoinsInTheAir => PhaseSequence.CoinProjectiles.Count;

    public int MovesInTheAir => PhaseSequence.MovingChipsCount;

    public int ChipsMadeOfMoves => PhaseSequence.LimitationRewards!.Count(e => e.Chip is not null);

    [GlobalSetup]
    public void Setup()
    {
        _world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-win"]);
        _world.Host.Step(60, 0.02);
        var scene = _world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        Sequence = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container.Resolve<LevelRewardSequence>();
        SetupPhase();
        Warm(() => FindBonusOnAFullBoard());
        Warm(StepOneFrameOfTheBonusPhase);
        Warm(StepOneFrameOfTheSettledMatch);
    }

    // The runtime compiles a method through stages (a quick version first, then a counted one, then the optimised one)
    // on a background thread, which a loaded machine starves. The settled board has never run a bonus phase, so the
    // search had not been called before its iterations: measured so, the first second of them read 5-9 µs a search
    // and the last 0.8 µs. Each body runs for a while first, as it does through a session.
    private static void Warm(Action body)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 1500) body();
    }

    // Won with two moves left: once both fly, ten coin flights are launched; the phase then waits for the moves to land.
    private void SetupPhase()
    {
        _phase = EconomyWorld.Create(_phaseData, realEffects: true, arguments: ["-level=match/levels/outcome-win"], editContent: root =>
        {
            var defs = Path.Combine(root, "defs");
            File.WriteAllText(Path.Combine(defs, "match", "goals", "BenchMoves.json"), """{ "$type": "MovesRequirement", "_requiredTurns": 3, "_rewardBonusPrice": 1 }""");
            var level = Path.Combine(root, "bundles", "levels", "outcome-win.json");
            File.WriteAllText(level, File.ReadAllText(level).Replace("match/goals/Moves10", "match/goals/BenchMoves"));
        });
        _phase.Host.Step(30, FrameDelta);
        var scene = _phase.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        PhaseSequence = container.Resolve<LevelRewardSequence>();
        PhaseSequence.BonusCoinProjectilePrefab!.SetTotalTimeFactor(100_000f);
        PhaseSequence.LimitationProjectilePrefab!.SetTotalTimeFactor(100_000f);
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        _phase.Host.RunUntil(() => stabilization.IsFieldStable, 600, FrameDelta);
        var actions = new List<ChipSwapPlayerAction>();
        container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false);
        var started = false;
        PhaseSequence.BonusConversionSequenceStarted += _ => started = true;
        container.Resolve<Halvern.Match.Outcome.LevelCompletionSystem>().StartRoutine(actions[0].Execute());
        _phase.Host.Step(1, FrameDelta);
        _phase.Host.RunUntil(() => stabilization.IsFieldStable, 600, FrameDelta);
        _phase.Popups.FinishHiding();
        _phase.Host.RunUntil(() => started && PhaseSequence.MovingChipsCount == 2, 3000, FrameDelta);
        var from = container.Resolve<Halvern.Match.Grid.GridSystem>().CellsInCurrentZone[40].Transform.Position;
        for (var i = 0; i < CoinFlights; i++) PhaseSequence.LaunchCoinProjectile(5, from, autoDisposable: true, PhaseSequence.BonusPhase.CoinFlights.Target, destroyOnFinish: true, onLanded: null);
        for (var i = 0; i < 60; i++) StepOneFrameOfTheBonusPhase();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _phase.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        if (Directory.Exists(_phaseData)) Directory.Delete(_phaseData, recursive: true);
    }

    /// <summary>Searches one invocation makes: the class's few invocations would leave a search's iteration far too short to time.</summary>
    public const int SearchesPerInvoke = 256;

    [Benchmark(Baseline = true, OperationsPerInvoke = SearchesPerInvoke)]
    public object? FindBonusOnAFullBoard()
    {
        object? found = null;
        for (var i = 0; i < SearchesPerInvoke; i++) found = Sequence.FindBonus();
        return found;
    }

    [Benchmark]
    public int PayAWonLevel()
    {
        Sequence.Init();
        Sequence.OnLevelSucceeded();
        return Sequence.LimitationRewards!.Count;
    }

    [Benchmark]
    public void StepOneFrameOfTheBonusPhase() => _phase.Host.Step(1, FrameDelta);

    /// <summary>The same match scene settled before its win, for the frame the bonus phase adds to.</summary>
    [Benchmark]
    public void StepOneFrameOfTheSettledMatch() => _world.Host.Step(1, FrameDelta);
}
