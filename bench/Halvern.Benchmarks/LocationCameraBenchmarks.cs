using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Controls.Camera;
using Halvern.DevTools;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Shapes;
using Halvern.Engine.Shots;
using Halvern.Engine.Testing;
using Halvern.Presentation.Camera;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame of the location camera: the shot switcher showing an override blended over the live location shot, the
/// location shot gliding on after a pan (a glide that never ends, pushing the view against the shore) and the confiner
/// keeping the view's corners inside the island's 64-point polygon with its rubber return. Nothing else is in the scene.
/// </summary>
[MemoryDiagnoser]
public class LocationCameraBenchmarks
{
    private HeadlessHost _host = null!;
    private ShotSwitcher _switcher = null!;
    private VirtualCameraConfinerExtended _confiner = null!;
    private LocationCameraController _controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Screen = (540, 960) });
        var e = _host.Engine;
        var cam = e.CreateObject("Camera");
        cam.Add<ViewCamera>();
        _switcher = cam.Add<ShotSwitcher>();
        _switcher.DefaultBlend = new ShotBlend(0f);

        var island = e.CreateObject("Island");
        var bounds = island.Add<HitPolygon>();
        bounds.WritePath(0, LocationDemoScene.Outline(LocationDemoScene.OutlinePoints));
        var pan = island.Add<DragSensor>();
        pan.PointersNeeded = 1;

        var shotObject = e.CreateObject("LocationCamera");
        shotObject.Transform.Position = new Vector3(0, 0, -10);
        shotObject.Add<ShotCamera>().Lens = new ShotLens(20f, 1f);
        _controller = shotObject.Add<LocationCameraController>(c =>
        {
            c.SwipeGesture = pan;
            c.ScrollTime = 1e9f;
        });
        _confiner = shotObject.Add<VirtualCameraConfinerExtended>(c =>
        {
            c.BoundingShape2D = bounds;
            c.SwipeGesture = pan;
            c.LocationCameraController = _controller;
            c.RubberScaler = 8f;
        });
        _confiner.Init();

        var overrideObject = e.CreateObject("Override");
        overrideObject.Transform.Position = new Vector3(5, 5, -10);
        var overrideShot = overrideObject.Add<ShotCamera>();
        overrideShot.Priority = -1;
        overrideShot.Lens = new ShotLens(10f, 1f);
        _host.Step(1 / 60.0);
        _switcher.PushOverride(-1, null, overrideShot, 0.25f, 0f);

        _host.Pointer.Drag(new Vector2(300, 480), new Vector2(100, 480), frames: 5);
        for (var i = 0; i < 120; i++) _host.Step(1 / 60.0); // the glide reaches the shore and the pools are warm
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Whether the glide still runs.</summary>
    public bool IsGliding => _controller.IsGliding;

    /// <summary>Corner-search passes of the frame's place stage (2 or more: the view is pressed against the shore).</summary>
    public int ConfinerPasses => _confiner.LastIterations;

    [Benchmark]
    public float StepOneFrameOfTheLocationCamera()
    {
        _host.Step(1 / 60.0);
        return _switcher.Output.Corrected.X;
    }
}
