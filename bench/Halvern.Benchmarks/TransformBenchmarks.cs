using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// A parent of 1,000 children written ten times in a frame (a tween, a follower, a shake…), then every child's world
/// position read once, as the draw list does. The baseline is the same frame with a single write: the refresh of the
/// children that any move of the parent needs.
/// </summary>
[MemoryDiagnoser]
public class TransformBenchmarks
{
    public const int Children = 1000;
    private HeadlessHost _host = null!;
    private Transform _parent = null!;
    private Transform[] _children = [];
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var e = _host.Engine;
        _parent = e.CreateObject("Parent").Transform;
        _children = new Transform[Children];
        for (var i = 0; i < Children; i++)
        {
            _children[i] = e.CreateObject("c" + i, _parent).Transform;
            _children[i].LocalPosition = new Vector3(i % 40, i / 40, 0);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float OneWriteThenRead() => Frame(1);

    [Benchmark]
    public float TenWritesThenRead() => Frame(10);

    private float Frame(int writes)
    {
        for (var i = 0; i < writes; i++) _parent.LocalPosition = new Vector3(_x += 0.01f, 0, 0);
        var sum = 0f;
        for (var i = 0; i < _children.Length; i++) sum += _children[i].Position.X;
        return sum;
    }
}
