using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame of a scrolling list of 1,600 rows: the scroll view moves its content, then the UI pass runs (layout and
/// size notifications). Each row is an image with a layout item and a text label, stacked by a column layout whose
/// content fitter sizes the list; the content sweeps from top to bottom and back.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    public const int Rows = 1600;
    private const int SweepFrames = 240;
    private HeadlessHost _host = null!;
    private UiScrollView _scroll = null!;
    private int _frame;

    /// <summary>The list's content, for checks.</summary>
    public UiRect Content { get; private set; } = null!;

    /// <summary>The list's engine, for benchmarks that draw the list too.</summary>
    public Halvern.Engine.Engine Engine => _host.Engine;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var e = _host.Engine;
        var canvasObject = e.CreateUiObject("Canvas");
        canvasObject.Add<UiCanvas>();
        var scaler = canvasObject.Add<UiScaler>();
        scaler.ReferenceSize = new Vector2(1080, 1920);
        var viewObject = e.CreateUiObject("List", canvasObject.Transform);
        var view = viewObject.Rect!;
        view.Fill();
        viewObject.Add<UiImage>();
        viewObject.Add<UiMask>();
        _scroll = viewObject.Add<UiScrollView>();
        _scroll.Horizontal = false;
        _scroll.Movement = ScrollMovement.Clamped;
        _scroll.Inertia = false;
        var contentObject = e.CreateUiObject("Content", view);
        Content = contentObject.Rect!;
        Content.AnchorLow = new Vector2(0, 1);
        Content.AnchorHigh = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        Content.ExtraSize = Vector2.Zero;
        var column = contentObject.Add<UiColumnLayout>();
        column.Spacing = 4;
        column.Padding = new UiPadding(16, 16, 16, 16);
        column.ControlChildHeight = true;
        column.ExpandChildHeight = false;
        contentObject.Add<UiFitContent>().Vertical = FitMode.PreferredSize;
        _scroll.Content = Content;
        for (var i = 0; i < Rows; i++)
        {
            var row = e.CreateUiObject("Row " + i, Content);
            row.Add<UiImage>().Colour = i % 2 == 0 ? Rgba.White : new Rgba(0.9f, 0.9f, 0.9f);
            row.Add<UiLayoutItem>().PreferredHeight = 96;
            var label = e.CreateUiObject("Label", row.Rect);
            label.Rect!.Fill();
            label.Rect.InsetLow = new Vector2(24, 8);
            label.Rect.InsetHigh = new Vector2(-24, -8);
            var text = label.Add<UiText>();
            text.Text = "Row " + i;
            text.Size = 40;
        }
        for (var i = 0; i < 3; i++) _host.Step(); // lay out once and warm the caches
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Scrolls one step and runs the UI pass; returns the content's offset from the top.</summary>
    [Benchmark]
    public float ScrollOneFrame()
    {
        var phase = _frame++ % (2 * SweepFrames);
        var ratio = phase < SweepFrames ? phase / (float)SweepFrames : 2 - phase / (float)SweepFrames;
        _scroll.VerticalRatio = 1 - ratio;
        _host.Engine.Ui.ForceUpdate();
        return Content.Offset.Y;
    }
}
