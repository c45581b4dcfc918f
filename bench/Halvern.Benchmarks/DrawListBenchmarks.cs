using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame of 2,000 sprites on 4 sorting layers through the draw list (collect, key, sort, flatten). With
/// <see cref="HalfOffScreen"/> every second sprite lies outside the camera's view and is culled.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool HalfOffScreen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var e = _host.Engine;
        e.SortLayers.Set([("Default", 0), ("Background", 1), ("Board", 2), ("Chips", 3), ("Effects", 4)]);
        var camera = e.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Add<ViewCamera>().HalfHeight = 50; // the whole 50 × 40 grid, on a portrait screen too
        var sprite = Sprite.FromTexture(Texture.New("bench", 64, 64), pixelsPerUnit: 64);
        string[] layers = ["Background", "Board", "Chips", "Effects"];
        for (var i = 0; i < 2000; i++)
        {
            var obj = e.CreateObject("s" + i);
            var away = HalfOffScreen && i % 2 == 1 ? 1000f : 0f;
            obj.Transform.Position = new Vector3(i % 50 - 25 + away, i / 50 - 20, 0);
            var d = obj.Add<SpriteDrawable>();
            d.Sprite = sprite;
            d.SortLayerName = layers[i % 4];
            d.SortOrder = (i * 7919) % 13;
        }
        for (var i = 0; i < 3; i++) _host.Step(); // warm the pools
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildAndSortDrawList()
    {
        _host.Engine.BuildDrawListForMeasure();
        return _host.Engine.DrawList.CommandCount;
    }
}
