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
/// of the shared fountain opened and closed (its modes, both presenters into customization mode and back, the preview,
/// the strip built from the skin button template and destroyed, one frame), a frame of the long-press ring while it fills, and a
/// presenter's refresh when its shown skin did not change.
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
    private BaseDecorationPresenter _bench = null!;
    private DecorationLongPressIndicator _ring = null!;

    public DecorationCustomizationSystem Customization => _customization;

    public DecorationSkinPanel Panel => _panel;

    public DecorationLongPressIndicator Ring => _ring;

    public Decoration.State Fountain => _fountain;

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
        _ring.Show(System.Numerics.Vector2.Zero);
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
