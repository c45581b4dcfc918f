using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame of a pointer dragging a scroll list of 40 rows (hit test, drag delivery, enter/exit tracking), against the
/// baseline of the same frame with the pointer held still.
/// </summary>
[MemoryDiagnoser]
public class UiDragBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    /// <summary>The list's content, for checks.</summary>
    public UiRect Content { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var e = _host.Engine;
        var canvas = e.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var view = e.CreateUiObject("List", canvas.Transform);
        view.Rect!.SetSize(new Vector2(400, 800));
        view.Add<UiImage>();
        view.Add<UiClipRect>();
        var content = e.CreateUiObject("Content", view.Transform);
        Content = content.Rect!;
        Content.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 4000), Vector3.Zero);
        Content.Pivot = new Vector2(0.5f, 1);
        view.Add<UiScrollView>(s => { s.Content = Content; s.Horizontal = false; s.Inertia = false; s.Movement = ScrollMovement.Unrestricted; });
        for (var i = 0; i < 40; i++)
        {
            var row = e.CreateUiObject("Row " + i, Content);
            row.Rect!.Anchor = new Vector2(0.5f, 1);
            row.Rect.Offset2 = new Vector2(0, -50 - 100 * i);
            row.Rect.SetSize(new Vector2(380, 90));
            row.Add<UiImage>();
            row.Add<UiButton>();
        }
        _host.Step();
        _host.Pointer.Down(0, new Vector2(500, 500));
        _host.Step();
        for (var i = 0; i < 8; i++) DragFrame(); // past the threshold, handlers warm
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float HeldFrame()
    {
        _host.Step();
        return Content.Offset.Y;
    }

    /// <summary>Moves the held pointer up and down by 4 px a frame and steps.</summary>
    [Benchmark]
    public float DragFrame()
    {
        var phase = _frame++ % 200;
        var y = 500 + (phase < 100 ? phase : 200 - phase) * 4;
        _host.Pointer.Move(0, new Vector2(500, y));
        _host.Step();
        return Content.Offset.Y;
    }
}
