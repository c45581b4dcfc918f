using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame of 2,000 sprites on 4 sorting layers through the draw list (collect, key, sort, flatten). With
/// <see cref="HalfOffScreen"/> every second sprite lies outside the camera's view and is culled. The baseline is the
/// floor of the sort alone: <see cref="Array.Sort{T}(T[])"/> of 2,000 keyed structs over the same keys.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private HeadlessHost _host = null!;
    private SpriteKey[] _keys = [];
    private SpriteKey[] _sorted = [];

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
        _keys = new SpriteKey[2000];
        for (var i = 0; i < _keys.Length; i++)
        {
            _keys[i] = new SpriteKey(e.SortLayers.Position(i % 4 + 1), (i * 7919) % 13, 10f, i);
        }
        _sorted = new SpriteKey[_keys.Length];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int ArraySortOfKeys()
    {
        _keys.CopyTo(_sorted, 0);
        Array.Sort(_sorted);
        return _sorted[0].Hierarchy;
    }

    [Benchmark]
    public int BuildAndSortDrawList()
    {
        _host.Engine.BuildDrawListForMeasure();
        return _host.Engine.DrawList.CommandCount;
    }
}

/// <summary>A sprite's sort key as plain fields: layer, order, distance (farther first), hierarchy index.</summary>
internal readonly record struct SpriteKey(int Layer, int Order, float Distance, int Hierarchy) : IComparable<SpriteKey>
{
    public int CompareTo(SpriteKey other)
    {
        var c = Layer.CompareTo(other.Layer);
        if (c != 0) return c;
        c = Order.CompareTo(other.Order);
        if (c != 0) return c;
        c = other.Distance.CompareTo(Distance);
        return c != 0 ? c : Hierarchy.CompareTo(other.Hierarchy);
    }
}
