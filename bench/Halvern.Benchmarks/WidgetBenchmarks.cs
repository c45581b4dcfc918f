using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Global.UI.Scroll;

namespace Halvern.Benchmarks;

/// <summary>
/// Widget costs in a headless engine: the middle-element search over a 50-child horizontal list as the list moves
/// (the middle changes every call), a slider text's frame with nothing changed, and an engine frame over a
/// length-dependent alignment whose text stays the same.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(4096)]
[WarmupCount(5)]
[IterationCount(20)]
public class WidgetBenchmarks
{
    private HeadlessHost _host = null!;
    private UiRect _content = null!;
    private ScrollElementProvider _provider = null!;
    private SliderValuePresenter _sliderText = null!;
    private bool _flip;

    public int CurrentElement => _provider.CurrentElement;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = _host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var list = canvas.UiChild("List");
        list.Rect!.SetSize(new Vector2(400, 200));
        _content = list.UiChild("Content").Rect!;
        _content.SetAll(Vector2.Zero, new Vector2(0, 1), new Vector2(5000, 0), Vector3.Zero);
        _content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 50; i++)
        {
            list.Transform.FindPath("Content")!.Owner.UiChild("Item" + i).Rect!
                .SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 100), new Vector3(50 + 100 * i, 0, 0));
        }
        list.Add<UiScrollView>(s => (s.Content, s.Vertical) = (_content, false));
        _provider = list.Add<ScrollElementProvider>();
        _provider.Init();

        var slider = canvas.UiChild("Slider").Add<UiSlider>(s => (s.Max, s.Value) = (10f, 3f));
        _sliderText = canvas.UiChild("SliderText").Add<UiText>().Owner.Add<SliderValuePresenter>(p => (p.Slider, p.Format) = (slider, "{0}/{1}"));
        var label = canvas.UiChild("Label").Add<UiText>(t => t.Text = "A long enough title");
        label.Owner.Add<AlignmentControllerRichText>(a => (a.SymbolsCountToRealign, a.Alignment) = (10, TextAlign.Right));
        _host.Step(3, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void MiddleSearchOverFiftyChildren()
    {
        _flip = !_flip;
        _content.Offset2 = new Vector2(_flip ? -1200f : -2400f, 0f);
        _provider.FindMiddle();
    }

    [Benchmark]
    public void SliderTextFrameWithoutChange() => _sliderText.OnUpdate(1 / 60f);

    [Benchmark]
    public void EngineFrameWithAlignedText() => _host.Step();
}
