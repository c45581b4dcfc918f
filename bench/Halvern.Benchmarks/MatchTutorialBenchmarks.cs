using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.ChipTags;
using Halvern.Tutorial.Match;

namespace Halvern.Benchmarks;

/// <summary>
/// A chip-appearance tutorial trigger waiting on the settled 9×9 board (plain9x9) for a tag none of its chips bears:
/// one run of its settle handler, the walk over the active zone's cells and their chips' layers. The element search is
/// cached per scene and the walk allocates nothing. Release, short job, in process, on a machine busy with a test run:
/// 16.7 µs (±2.9 µs), 0 bytes (the short job shows 1 B, its rounding; the body test counts 0).
/// </summary>
[MemoryDiagnoser]
public class MatchTutorialBenchmarks
{
    public const string LevelId = "match/levels/plain9x9";
    public const string WaitedTagId = "match/tags/Bonus";

    private BoardWorld _world = null!;
    private CutscenePlayerByChipAppear _trigger = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>(LevelId)!;
        var tag = host.Engine.Assets.Load<ChipTag>(WaitedTagId)!;
        _world = BoardWorld.Open(level, host, extend: b =>
            b.Scene.Roots.First(r => r.Name == "Main").Child("ChipTrigger").Add<CutscenePlayerByChipAppear>(p => p.ChipTag = tag));
        _world.Host.Step(30, 1 / 60.0);
        _trigger = _world.Scene.Roots.First(r => r.Name == "Main").FindBelow<CutscenePlayerByChipAppear>(includeOff: true)!;
        _trigger.TryExecute();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The trigger is still waiting: nothing started, no chip watched.</summary>
    public bool IsWaiting => !_trigger.IsExecuting && _trigger.SubscribedChips.Count == 0;

    [Benchmark]
    public void ChipAppearTriggerOnSettle() => _trigger.TryExecute();
}
