using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Benchmarks;

/// <summary>
/// The win screen's first show in a fresh world on the outcome-win road: from the show request through its scene
/// load and Initialize to the frame it is shown and its appear sequence starts. One show per iteration.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(1)]
[IterationCount(8)]
public class RewardScreenFirstShowBenchmarks
{
    private string _data = "";
    private EconomyWorld? _world;
    private PopupSystem? _popups;

    [IterationSetup]
    public void Open()
    {
        _data = Path.Combine(Path.GetTempPath(), "halvern-bench-first-show-" + Guid.NewGuid().ToString("N"));
        _world = EconomyWorld.Create(_data, realEffects: true, realPopups: true, arguments: ["-level=match/levels/outcome-win"]);
        _popups = (PopupSystem)_world.Container.Resolve<IPopupSystem>();
        _world.Host.Step(30, 0.02);
        _world.Host.RunUntil(() => _popups.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is null, 1200);
    }

    [IterationCleanup]
    public void Close()
    {
        _world?.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Frames until shown; the time is the whole show.</summary>
    [Benchmark]
    public int FirstShow()
    {
        var scene = new SceneReference(MissionCompletePopupScene.Path);
        _popups!.Show(scene, new MissionCompletePopup.Args { CoinsAmountReceived = 300 });
        return _world!.Host.RunUntil(() => _popups.GetPopup(scene) is { IsShown: true }, 600, 1 / 60.0);
    }
}
