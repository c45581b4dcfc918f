using BenchmarkDotNet.Attributes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Benchmarks;

/// <summary>
/// The win's costs on outcome-win (a full 9×9 board, a goal and a moves limitation with its leftover moves): paying a
/// won level (the sequence re-armed by its Init first, so each call pays anew) and looking for the next bonus chip to
/// fire over the whole board. Few invocations: paying a win takes milliseconds (its analytics event and the HUD's
/// counters), and every call pays the inventory anew.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(64)]
[WarmupCount(2)]
[IterationCount(10)]
public class WinSequenceBenchmarks
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-win-bench-" + Guid.NewGuid().ToString("N"));
    private EconomyWorld _world = null!;

    internal LevelRewardSequence Sequence { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-win"]);
        _world.Host.Step(60, 0.02);
        var scene = _world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        Sequence = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container.Resolve<LevelRewardSequence>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public object? FindBonusOnAFullBoard() => Sequence.FindBonus();

    [Benchmark]
    public int PayAWonLevel()
    {
        Sequence.Init();
        Sequence.OnLevelSucceeded();
        return Sequence.LimitationRewards!.Count;
    }
}
