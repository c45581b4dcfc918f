using BenchmarkDotNet.Attributes;

namespace Halvern.Benchmarks;

/// <summary>
/// One whole frame of the 1,600-row scrolling list: the scroll step and the UI pass, then the draw list. About twenty
/// rows show through the list's mask at a time, so the draw list's share is what the rows out of sight still cost.
/// <see cref="ScrollAndLayOut"/> is the same frame without the draw list, its in-run baseline; <see cref="DrawStill"/>
/// the draw list of the list at rest.
/// </summary>
[MemoryDiagnoser]
public class ListFrameBenchmarks
{
    private readonly UiLayoutBenchmarks _list = new();

    [GlobalSetup]
    public void Setup() => _list.Setup();

    [GlobalCleanup]
    public void Cleanup() => _list.Cleanup();

    [Benchmark(Baseline = true)]
    public float ScrollAndLayOut() => _list.ScrollOneFrame();

    /// <summary>The draw list alone of the list standing still: what the walk and the rows out of sight cost without their moves.</summary>
    [Benchmark]
    public int DrawStill()
    {
        _list.Engine.BuildDrawListForMeasure();
        return _list.Engine.DrawList.Overlay.Count;
    }

    /// <summary>One frame of the list, drawn; returns the overlay's command count.</summary>
    [Benchmark]
    public int ScrollLayOutAndDraw()
    {
        _list.ScrollOneFrame();
        _list.Engine.BuildDrawListForMeasure();
        return _list.Engine.DrawList.Overlay.Count;
    }
}
