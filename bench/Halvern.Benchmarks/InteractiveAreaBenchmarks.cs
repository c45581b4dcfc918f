using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The global scene's area system and screen switch, headless on the repository's content after the real start-up.
/// The system is given an area of five stages of ten free points, 30 of whose tasks are bought through the system: the
/// view of that area is formed, a star task is asked whether it can be bought, and a frame runs while a screen switch
/// waits.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class InteractiveAreaBenchmarks
{
    private const double SwitchFrame = 1 / 6000.0;

    private HeadlessHost _host = null!;
    private InteractiveAreaSystem _system = null!;
    private ScreenAnimationController _screens = null!;
    private Area _area = null!;

    public InteractiveAreaSystem System => _system;

    public ScreenAnimationController Screens => _screens;

    public Area Area => _area;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] });
        GameStartup.Register(_host.Engine);
        var op = _host.Engine.Start(BootScene.Path)!;
        _host.RunUntil(() => op.IsDone);
        var global = new SceneReference(GlobalScene.Path);
        _host.RunUntil(() => ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.TryGet(global, out var c) && c is { IsInitialized: true }, maxFrames: 600);
        _host.Step(10, 1 / 60.0);
        var container = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.GetSceneContext(global).Container;
        _system = container.Resolve<InteractiveAreaSystem>();
        _screens = container.Resolve<ScreenAnimationController>();
        _area = FiveStagesByTen(_system.CurrentAreaId);
        var pack = new AreaPack();
        pack.Areas.Add(_area);
        _system.AreaPack = pack;
        _system.UpdateActiveArea();
        for (var i = 0; i < 30; i++)
        {
            _system.SelectedTaskId = "t" + i;
            _system.ApplySelectedDecoration();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public ViewData FormViewDataOfFiveStagesByTenPoints() => _system.GetAreaViewData(_area);

    /// <summary>The last point's star task: the search passes every point first.</summary>
    [Benchmark]
    public bool CanBuyTask() => _system.CanBuyTask("t49");

    /// <summary>One frame while a switch waits; a new switch starts once one has ended.</summary>
    [Benchmark]
    public void FrameDuringScreenSwitch()
    {
        if (!_screens.IsSwitching) _screens.ActiveScreen = _screens.ActiveScreen == UIScreen.Home ? UIScreen.InteractiveArea : UIScreen.Home;
        _host.Step(SwitchFrame);
    }

    /// <summary>An area of five stages of ten points whose tasks are free, but the last, which asks 5 stars.</summary>
    private static Area FiveStagesByTen(string id)
    {
        var area = new Area { Id = id };
        for (var s = 0; s < 5; s++)
        {
            var stage = new Stage();
            for (var p = 0; p < 10; p++)
            {
                var index = s * 10 + p;
                var price = index == 49 ? new Cost(CostTypes.Star, 5) : new Cost(CostTypes.Free);
                stage.Points.Add(new Point(new Vector2(p / 10f, s / 5f), new TaskEntity("t" + index, price, new Decoration("d" + index, new Cost(CostTypes.Free)))));
            }
            area.Stages.Add(stage);
        }
        area.Derive();
        return area;
    }
}
