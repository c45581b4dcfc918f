using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Buckets;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;

namespace Halvern.Benchmarks;

/// <summary>
/// The bucket showcase board headless: one frame of the settled board with its three buckets, and one explosion over
/// the item bucket's four stub cells (one impact group) taking four of its eight items, the items and the stubs'
/// health put back before each hit. Only the impacts, their list and the hits' handles allocate. Release, short job, in
/// process, on the shared loaded machine: a frame 737 µs (±547 µs), 0 bytes; an explosion 21 µs (±12 µs), 680 bytes.
/// </summary>
[MemoryDiagnoser]
public class BucketBenchmarks
{
    public const string LevelName = "showcase-buckets";
    public const double FrameDelta = 1 / 60.0;
    public const int WarmFrames = 120;

    private BoardWorld _world = null!;
    private BigBucketComponent _bucket = null!;
    private CellComponent[] _stubCells = null!;
    private BigBucketItem?[] _full = null!;
    private ImpactType _explosion = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BoardWorld.Open(LevelName);
        _bucket = (BigBucketComponent)_world.Cell(1, 1).Chip!.Get<BigBucketStubChipComponent>()!.BigBucket!;
        _bucket.Slots.SetItems(Enumerable.Repeat(_world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/Apple"), 8).ToArray());
        _full = (BigBucketItem?[])_bucket.Slots.Items!.Clone();
        _stubCells = [_world.Cell(1, 1), _world.Cell(2, 1), _world.Cell(1, 2), _world.Cell(2, 2)];
        _explosion = _world.ImpactType("Explosion");
        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfBucketBoard();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    public int ItemBucketHealth => _bucket.Health;

    [Benchmark]
    public void StepOneFrameOfBucketBoard() => _world.Host.Step(1, FrameDelta);

    [Benchmark]
    public int ExplodeOverItemBucket()
    {
        Array.Copy(_full, _bucket.Slots.Items!, _full.Length);
        // The stubs' own health takes each hit too; put back, so that a long run never consumes them.
        for (var i = 0; i < _stubCells.Length; i++) _stubCells[i].Chip!.HealthController.Value = BucketTemplates.StubHealth;
        var impacts = _world.Impacts.ScheduleImpact(_stubCells, -1, _explosion);
        for (var i = 0; i < impacts.Count; i++) impacts[i].Perform();
        return _bucket.Health;
    }
}
