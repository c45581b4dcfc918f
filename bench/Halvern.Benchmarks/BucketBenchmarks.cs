using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Buckets;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;

namespace Halvern.Benchmarks;

/// <summary>
/// The bucket showcase board headless: one frame of the settled board with its three buckets and their views, and, on
/// a second board whose item bucket has no view, one explosion over the item bucket's four stub cells (one impact
/// group) taking four of its eight items, the items and the stubs' health put back before each hit. Only the impacts,
/// their list and the hits' handles allocate. Release, short job, in process: a frame 43 µs (±7 µs), 0 bytes; an
/// explosion 3.0 µs (±0.2 µs), 680 bytes (earlier, on a busier machine: 737 µs and 21 µs).
/// </summary>
[MemoryDiagnoser]
public class BucketBenchmarks
{
    public const string LevelName = "showcase-buckets";
    public const double FrameDelta = 1 / 60.0;
    public const int WarmFrames = 120;

    private BoardWorld _world = null!;
    private BoardWorld _bare = null!;
    private BigBucketComponent _bucket = null!;
    private CellComponent[] _stubCells = null!;
    private BigBucketItem?[] _full = null!;
    private ImpactType _explosion = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BoardWorld.Open(LevelName);
        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfBucketBoard();
        _bare = BoardWorld.Open(LevelName);
        _bucket = (BigBucketComponent)_bare.Cell(1, 1).Chip!.Get<BigBucketStubChipComponent>()!.BigBucket!;
        if (_bucket.Presenter is { } view)
        {
            _bucket.DetachView();
            _bare.Container.Resolve<Halvern.Framework.DI.Instantiator>().DisposeGameObject(view);
        }

        _bucket.Slots.SetItems(Enumerable.Repeat(_bare.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/Apple"), 8).ToArray());
        _full = (BigBucketItem?[])_bucket.Slots.Items!.Clone();
        _stubCells = [_bare.Cell(1, 1), _bare.Cell(2, 1), _bare.Cell(1, 2), _bare.Cell(2, 2)];
        _explosion = _bare.ImpactType("Explosion");
        _bare.Host.Step(2, FrameDelta);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _bare.Dispose();
    }

    public int ItemBucketHealth => _bucket.Health;

    [Benchmark]
    public void StepOneFrameOfBucketBoard() => _world.Host.Step(1, FrameDelta);

    [Benchmark]
    public int ExplodeOverItemBucket()
    {
        Array.Copy(_full, _bucket.Slots.Items!, _full.Length);
        // The stubs' own health takes each hit too; put back, so that a long run never consumes them.
        for (var i = 0; i < _stubCells.Length; i++) _stubCells[i].Chip!.HealthController.Value = BucketTemplates.StubHealth;
        var impacts = _bare.Impacts.ScheduleImpact(_stubCells, -1, _explosion);
        for (var i = 0; i < impacts.Count; i++) impacts[i].Perform();
        return _bucket.Health;
    }
}
