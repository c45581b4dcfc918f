/*
 * Builds three separate headless worlds and times one small UI operation per benchmark against
 * them. Setup fills the first host with a scroll list, a slider text and an aligned label, then
 * calls SetupPaged and SetupList for the other two worlds. The benchmarks change this state in
 * place and carry it from one call to the next: the list position flips, the paged view keeps
 * travelling, and the presenter replaces the views of the previous call. Cleanup disposes the
 * three worlds, so a world added to the setup needs its own disposal there.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Global.UI.Scroll;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// Widget costs in a headless engine: the middle-element search over a 50-child horizontal list as the list moves
/// (the middle changes every call), a slider text's frame with nothing changed, and an engine frame over a
/// length-dependent alignment whose text stays the same, and an engine frame of a three-page paged view settling on
/// a page (so slowly that the settle outlasts the run; a finished one is restarted towards the other end), and a list
/// presenter rebuilding twenty views from a hub template (with the frame that destroys the previous ones).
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
    /// <summary>
    /// Remembers which of the two list positions the last call used, so that consecutive searches
    /// start from different ones.
    /// </summary>
    private bool _flip;
    private HeadlessHost _pagedHost = null!;
    private PagedScrollView _paged = null!;
    private FrameworkWorld _listWorld = null!;
    private EnumerablePresenter _list = null!;
    private object[] _models = [];

    public int CurrentElement => _provider.CurrentElement;

    /// <summary>
    /// BenchmarkDotNet runs this outside the timed part, once for each benchmark method, so every
    /// method pays for building all three worlds but none of that reaches its figures.
    /// </summary>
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
            // Items are 100 wide and placed by their centres, the first at 50 and the last at 50 +
            // 100 * 49 = 4950, so the fifty of them exactly fill the content's width of 5000.
            list.Transform.FindPath("Content")!.Owner.UiChild("Item" + i).Rect!
                .SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 100), new Vector3(50 + 100 * i, 0, 0));
        }
        list.Add<UiScrollView>(s => (s.Content, s.Vertical) = (_content, false));
        _provider = list.Add<ScrollElementProvider>();
        // Called by hand once the fifty items and the scroll view are in place, before any search.
        _provider.Init();

        var slider = canvas.UiChild("Slider").Add<UiSlider>(s => (s.Max, s.Value) = (10f, 3f));
        _sliderText = canvas.UiChild("SliderText").Add<UiText>().Owner.Add<SliderValuePresenter>(p => (p.Slider, p.Format) = (slider, "{0}/{1}"));
        var label = canvas.UiChild("Label").Add<UiText>(t => t.Text = "A long enough title");
        // The label's text has 19 characters against a threshold of 10. Shortening it to below the
        // threshold would change the case that the frame benchmark measures.
        label.Owner.Add<AlignmentControllerRichText>(a => (a.SymbolsCountToRealign, a.Alignment) = (10, TextAlign.Right));
        // Frames run here, before timing starts, keep the first-frame work of the new objects out
        // of the measurements.
        _host.Step(3, 1 / 60.0);
        SetupPaged();
        SetupList();
    }

    public int ListViews => _list.ElementPresenters.Count;

    public int ListChildren => _list.Transform.ChildCount;

    public bool PagedIsSettling => _paged.IsSettling;

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _pagedHost.Dispose();
        _listWorld.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void MiddleSearchOverFiftyChildren()
    {
        _flip = !_flip;
        // The two positions lie 1200 apart, which is twelve items, so the search cannot end on the
        // item it found the call before.
        _content.Offset2 = new Vector2(_flip ? -1200f : -2400f, 0f);
        _provider.FindMiddle();
    }

    [Benchmark]
    public void SliderTextFrameWithoutChange() => _sliderText.OnUpdate(1 / 60f);

    [Benchmark]
    public void EngineFrameWithAlignedText() => _host.Step();

    [Benchmark]
    public void PagedViewSettleFrame()
    {
        // Keeps each timed frame a settling one: once the view comes to rest, it is sent from page
        // 0 to page 2, or from any other page back to 0.
        if (!_paged.IsSettling) _paged.SetPage(_paged.CurrentPageIndex == 0 ? 2 : 0);
        _pagedHost.Step();
    }

    [Benchmark]
    public void EnumerablePresenterRebuildOfTwentyViews()
    {
        _list.Initialize(_models);
        // The step belongs to the measured work: the views replaced by Initialize go away during a
        // frame, and without one they would pile up over the invocations.
        _listWorld.Host.Step();
    }

    private void SetupList()
    {
        _listWorld = FrameworkWorld.Create();
        // The template has to be registered before Get("Row") below can look it up.
        _listWorld.Host.Engine.Templates.Register("Row", t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<RowPresenter>();
        });
        SceneObject root = null!;
        // The callback hands the new object out through root, which is still null until LoadScene
        // has run it.
        var scene = _listWorld.LoadScene("List", main: m => root = m.Child("Rows"));
        var container = new DependencyContainer();
        container.AddBinding(typeof(Instantiator), new InstanceBinding(FrameworkWorld.ContextOf(scene).Instantiator, null));
        var template = _listWorld.Host.Engine.Templates.Get("Row")!.Get<PresenterHub>()!;
        _list = root.Add<EnumerablePresenter>(p => p.ViewFactory = new ViewFactoryReference { Reference = template });
        // The factory reference is set when the component is added and the container, holding the
        // scene's Instantiator, is injected afterwards; both come before the first Initialize,
        // which happens in the benchmark.
        _list.InjectDependencies(container);
        _models = new object[20];
        for (var i = 0; i < _models.Length; i++) _models[i] = new RowModel(i);
    }

    private sealed class RowModel(int index)
    {
        public int Index { get; } = index;
    }

    private sealed class RowPresenter : BaseBehaviour, IPresenter<RowModel>
    {
        public int Index { get; private set; }

        public void Initialize(RowModel model) => Index = model.Index;
    }

    private void SetupPaged()
    {
        _pagedHost = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = _pagedHost.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var menu = canvas.UiChild("Menu");
        menu.Rect!.SetSize(new Vector2(400, 200));
        var content = menu.UiChild("Content").Rect!;
        content.SetAll(Vector2.Zero, new Vector2(0, 1), new Vector2(1200, 0), Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            // Pages are 400 wide with centres at 200, 600 and 1000, so three of them fill the
            // content's 1200 and each one fills the 400-wide menu.
            content.Owner.UiChild("Page" + i).Rect!.SetAll(Vector2.Zero, new Vector2(0, 1), new Vector2(400, 0), new Vector3(200 + 400 * i, 0, 0));
        }
        menu.Add<UiScrollView>(s => (s.Content, s.Vertical, s.Inertia) = (content, false, false));
        // Equal minimum and maximum velocities pin the settling speed at 0.01, which makes the
        // movement last.
        _paged = menu.Add<PagedScrollView>(p => (p.MinVelocity, p.MaxVelocity) = (0.01f, 0.01f));
        _pagedHost.Step(2, 1 / 60.0);
        // Starts the first settle after two frames have run, so the benchmark begins with a view
        // already on its way.
        _paged.SetPage(2);
    }
}
