using BenchmarkDotNet.Attributes;

namespace Halvern.Benchmarks;

/// <summary>
/// One whole frame of the 1,600-row scrolling list: the scroll step and the UI pass, then the draw list. About twenty
/// rows show through the list's mask at a time, so the draw list's share is what the rows out of sight still cost.
/// <see cref="ScrollAndLayOut"/> is the same frame without the draw list, its in-run baseline; <see cref="DrawStill"/>
/// the draw list of the list at rest.
/// Short job, in process, at a machine load of about 62-74: while the draw list walked the hierarchy every build, the
/// list at rest drew in 255 µs (2.28 × the scroll and layout) and a whole frame took 539 µs (4.83 ×); with the walk
/// kept while nothing is switched, made or moved among the drawing components, 177 µs (0.90 ×) and 407 µs (2.06 ×).
/// Testing each of the 3,200 rows' graphics against the list's mask was what was left: at a load of about 15, 173 µs
/// (1.72 ×) at rest and 303 µs (3.01 ×) a frame while each was tested, 31 µs (0.33 ×) and 131 µs (1.36 ×) with each row
/// out of sight passed over whole on one test of its cover.
/// </summary>
[MemoryDiagnoser]
public class ListFrameBenchmarks
{
    private readonly UiLayoutBenchmarks _list = new();

    [GlobalSetup]
    public void Setup() => _list.Setup();

    /// <summary>How many branches (rows out of sight) the last draw list passed over whole, for checks.</summary>
    public int BranchesSkipped => _list.Engine.DrawListBranchesSkipped;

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
