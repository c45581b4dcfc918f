using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Buckets;
using Halvern.Match.Obstacles;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the bucket showcase board headless while its item bucket's view plays a take: three apples in
/// the top layer, one taken by an explosion, so the basket's impact runs on track 0, the other two slots' impacts and
/// the taken slot's consumption on tracks 1 to 3. The slots' entries are set to loop once the take began, so every
/// measured frame animates them, with the basket's idle cycle back on track 0 after its impact; the take itself (its
/// entries, routine and impacts) is outside the measure. Release, short job, in process: 46 µs (±6 µs) a frame, 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class ItemBucketAnimationBenchmarks
{
    public const string LevelName = "showcase-buckets";
    public const double FrameDelta = 1 / 60.0;
    public const int WarmFrames = 120;
    public const int AnimatedTracks = 4;

    private BoardWorld _world = null!;
    private BigBucketChipSkinnedPresenter _view = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The take's feedback is outside the measure too: the looping entries would play their cues' effects every loop.
        var host = BoardWorld.CreateHost();
        _world = BoardWorld.Open(host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + LevelName)!, host, withFeedback: false);
        var bucket = (BigBucketComponent)_world.Cell(1, 1).Chip!.Get<BigBucketStubChipComponent>()!.BigBucket!;
        var apple = _world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/Apple");
        bucket.Slots.SetItems([apple, apple, apple, null, null, null, null, null]);
        _view = bucket.Presenter!.Get<BigBucketChipSkinnedPresenter>()!;
        _world.Host.Step(2, FrameDelta);
        _view.ComposeSkin();
        var impacts = _world.Impacts.ScheduleImpact([_world.Cell(1, 1)], -1, _world.ImpactType("Explosion"));
        for (var i = 0; i < impacts.Count; i++) impacts[i].Perform();
        var tracks = _view.Skeleton!.Tracks!;
        for (var t = 0; t < AnimatedTracks; t++)
        {
            if (tracks.Current(t) is { } entry) entry.Loop = true;
        }

        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfAnimatingItemBucket();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The animations on tracks 0 to 3 after the last frame.</summary>
    public string?[] PlayingAnimations =>
        Enumerable.Range(0, AnimatedTracks).Select(t => _view.Skeleton!.Tracks!.Current(t)?.Animation.Name).ToArray();

    [Benchmark]
    public void StepOneFrameOfAnimatingItemBucket() => _world.Host.Step(1, FrameDelta);
}
