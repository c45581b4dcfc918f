using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;

namespace Halvern.Benchmarks;

/// <summary>
/// The draw list of a scene of 4,000 objects holding a canvas with 200 graphics under a clip rectangle: each graphic's
/// scissor is the clipper's screen bounds through the canvas's camera. On a world-space canvas that camera is the
/// main camera; the overlay canvas (the baseline) maps straight to screen pixels and needs no camera.
/// </summary>
[MemoryDiagnoser]
public class UiWorldCanvasBenchmarks
{
    public const int Objects = 4000;
    public const int Graphics = 200;
    private HeadlessHost _host = null!;

    [Params(CanvasMode.Overlay, CanvasMode.World)]
    public CanvasMode Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var e = _host.Engine;
        var camera = e.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Add<ViewCamera>().HalfHeight = 10;
        for (var i = 0; i < Objects - Graphics - 3; i++) e.CreateObject("o" + i);
        var canvasObject = e.CreateUiObject("Canvas");
        var canvas = canvasObject.Add<UiCanvas>();
        canvas.Mode = Mode;
        canvasObject.Rect!.SetSize(new Vector2(1080, 1920));
        if (Mode == CanvasMode.World) canvasObject.Transform.LocalScale = new Vector3(0.01f);
        var clip = e.CreateUiObject("Clip", canvasObject.Transform);
        clip.Rect!.Fill();
        clip.Add<UiClipRect>();
        for (var i = 0; i < Graphics; i++)
        {
            var g = e.CreateUiObject("g" + i, clip.Transform);
            g.Rect!.SetSize(new Vector2(40, 40));
            g.Rect.Offset = new Vector3(i % 20 * 50 - 500, i / 20 * 50 - 250, 0);
            g.Add<UiImage>();
        }
        for (var i = 0; i < 3; i++) _host.Step(); // lay out once and warm the pools
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        _host.Engine.BuildDrawListForMeasure();
        return _host.Engine.DrawList.CommandCount;
    }
}
