using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Location.Decorations;
using Halvern.Location.Decorations.UI;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The shipped location's decorations, headless on the repository's content after the real start-up: a customization
/// opened and closed (its modes, every presenter into customization mode and back, the preview, the strip built from
/// the skin button template and destroyed, one frame) of a shared decoration placed four times with five skins, all
/// owned, and of the shipped fountain; a frame of the long-press ring while it fills, and a presenter's refresh when
/// its shown skin did not change.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class DecorationBenchmarks
{
    private const int MaxFrames = 900;

    private HeadlessHost _host = null!;
    private DecorationCustomizationSystem _customization = null!;
    private DecorationSkinPanel _panel = null!;
    private Decoration.State _fountain = null!;
    private Decoration.State _fixture = null!;
    private BaseDecorationPresenter _bench = null!;
    private DecorationLongPressIndicator _ring = null!;

    public DecorationCustomizationSystem Customization => _customization;

    public DecorationSkinPanel Panel => _panel;

    public DecorationLongPressIndicator Ring => _ring;

    public Decoration.State Fountain => _fountain;

    /// <summary>The shared decoration on four objects, with the bench's and the fountain's five skins.</summary>
    public Decoration.State Fixture => _fixture;

    public const string FixtureTemplateId = "bench/decorations/FourPresenters";

    [GlobalSetup]
    public void Setup()
    {
        _host = StartUpPlayer.OpenLocation(MaxFrames);
        _customization = _host.Engine.Scenes.FindFirst<DecorationCustomizationSystem>() ?? throw new InvalidOperationException("no customization");
        _panel = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(Halvern.Location.LocationScene.Path)).Container.Resolve<DecorationSkinPanel>();
        var map = _host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.First(r => r.Name == "Map");
        DecorationController Controller(string name) =>
            map.Transform.FindPath(LocationDecorations.RootName + "/" + name)?.Owner.Get<DecorationController>() ?? throw new InvalidOperationException("no " + name);
        _fountain = Controller("Fountain_Square").State!;
        _bench = Controller("Bench_Square").Presenter!;
        _ring = _customization.ActivationLongPressIndicator!;
        _fixture = PlaceFixture(map);
        _ring.Show(System.Numerics.Vector2.Zero);
    }

    /// <summary>
    /// Places four controllers of one shared decoration holding the bench's three skins and the fountain's two along
    /// the square, through the location's instantiator as a spawned part of the map; the golden skin is owned, so all
    /// five are listed.
    /// </summary>
    private Decoration.State PlaceFixture(Halvern.Engine.Objects.SceneObject map)
    {
        var engine = _host.Engine;
        string[] skinIds = ["BenchWooden", "BenchPainted", "BenchGolden", "FountainStone", "FountainBlue"];
        var skins = skinIds.Select(id => engine.Assets.Load<Halvern.Location.DecorationSkin>("items/decorations/" + id)
            ?? throw new InvalidOperationException("no skin " + id)).ToArray();
        skins[2].Count = 1;
        var decoration = new Decoration("BenchmarkSquare", skins, skins[0], isSkinShared: true);
        engine.Templates.Register(FixtureTemplateId, t =>
        {
            for (var i = 0; i < 4; i++)
            {
                var obj = LocationDecorations.BuildController(t.Root, "Square_" + i, decoration, engine, isMain: true);
                obj.Transform.LocalPosition = new System.Numerics.Vector3(-1.5f + i, -2f, 0);
            }
        });
        var container = ProjectContext.GetInstance(engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(Halvern.Location.LocationScene.Path)).Container;
        var root = map.Transform.FindPath(LocationDecorations.RootName)!;
        var placed = container.Resolve<Instantiator>().Instantiate(engine.Templates.Get(FixtureTemplateId)!, root, isAutoDisposable: true);
        _host.Step(2, 1 / 60.0);
        return placed.Transform.FindPath("Square_0")!.Owner.Get<DecorationController>()!.State!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Opened and closed, then one frame of the location: the strip's hide and its buttons' icon fades play on frames,
    /// and without them every round would leave its tweens running.
    /// </summary>
    [Benchmark]
    public void ActivateAndCloseFountainCustomization()
    {
        _customization.ActivateCustomization(_fountain, null, false);
        _panel.Hide();
        _host.Step();
    }

    /// <summary>The fixture's customization opened and closed, then one frame, as above.</summary>
    [Benchmark]
    public void ActivateCustomizationWithFourPresentersAndFiveSkins()
    {
        _customization.ActivateCustomization(_fixture, null, false);
        _panel.Hide();
        _host.Step();
    }

    /// <summary>The ring filling: its timer restarted once it is full, so every frame writes a fill.</summary>
    [Benchmark]
    public void LongPressIndicatorFrame()
    {
        _ring.OnUpdate(1 / 600f);
        if (_ring.ProgressImage!.Fill >= 1f) _ring.Show(System.Numerics.Vector2.Zero);
    }

    [Benchmark]
    public void RefreshSkinsWithoutChange() => _bench.RefreshSkins(false);
}
