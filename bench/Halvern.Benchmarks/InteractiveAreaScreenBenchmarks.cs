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
/// The area screen on the location, headless on the repository's content after the real start-up road, over an area of
/// one stage of 30 free points, each decoration of two pieces: with 20 tasks bought the screen's items are rebuilt
/// (30 item views, 40 pieces); with all 30 bought its 60 pieces are sorted into their draw order; and a frame runs with
/// the screen open (markers waving, pieces idling).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class InteractiveAreaScreenBenchmarks
{
    private const int MaxFrames = 3000;

    private HeadlessHost _host = null!;
    private InteractiveAreaSystem _system = null!;
    private InteractiveAreaController _controller = null!;

    public InteractiveAreaController Controller => _controller;

    public ScreenAnimationController Screens { get; private set; } = null!;

    [GlobalSetup(Targets = [nameof(RebuildThirtyItemsWithFortyPieces), nameof(IdleAreaScreenFrame)])]
    public void Setup() => Start(bought: 20);

    [GlobalSetup(Target = nameof(ResortSixtyPieces))]
    public void SetupAllBought() => Start(bought: 30);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A new forming of the view: the old items go, 30 new ones come with their pieces; the frame after lets the old objects go.</summary>
    [Benchmark]
    public void RebuildThirtyItemsWithFortyPieces()
    {
        _system.ForceRefreshViewData();
        _host.Step(1, 1 / 60.0);
    }

    [Benchmark]
    public void ResortSixtyPieces() => _controller.SortSkeletons();

    [Benchmark]
    public void IdleAreaScreenFrame() => _host.Step(1, 1 / 60.0);

    private void Start(int bought)
    {
        _host = StartUpPlayer.OpenLocation(MaxFrames);
        _system = _host.Engine.Scenes.FindFirst<InteractiveAreaSystem>() ?? throw new InvalidOperationException("no area system");
        _controller = _host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.First(r => r.Name == "Main")
            .FindBelow<InteractiveAreaController>(includeOff: true) ?? throw new InvalidOperationException("no area screen");
        Screens = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container.Resolve<ScreenAnimationController>();

        var pack = new AreaPack();
        pack.Areas.Add(ThirtyPoints(_system.CurrentAreaId));
        _system.AreaPack = pack;
        _system.UpdateActiveArea();
        for (var i = 0; i < bought; i++)
        {
            _system.SelectedTaskId = "t" + i;
            _system.ApplySelectedDecoration();
        }
        _system.SelectedTaskId = "";
        _system.Entered = true;
        Screens.ActiveScreen = UIScreen.InteractiveArea;
        _host.Step(120, 1 / 60.0);
    }

    /// <summary>One stage of 30 free points, shown all at once; each decoration has two pieces drawn in a scattered order.</summary>
    private static Area ThirtyPoints(string id)
    {
        var area = new Area { Id = id, BundleKey = "areas/Square" };
        var stage = new Stage();
        for (var p = 0; p < 30; p++)
        {
            var decoration = new Decoration("d" + p, new Cost(CostTypes.Free));
            decoration.AddPiece(new Decoration.Piece(AreaScreenTemplates.PieceTemplatePrefix + "Fountain", (p * 7) % 30));
            decoration.AddPiece(new Decoration.Piece(AreaScreenTemplates.PieceTemplatePrefix + "Flowers", (p * 11) % 30 + 30));
            stage.Points.Add(new Point(new Vector2(p % 6 / 6f + 0.08f, p / 6 / 5f + 0.1f), new TaskEntity("t" + p, new Cost(CostTypes.Free), decoration)));
        }
        area.Stages.Add(stage);
        area.Derive();
        return area;
    }
}
