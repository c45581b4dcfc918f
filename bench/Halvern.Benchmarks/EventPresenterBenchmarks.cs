using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.timed_events.progression.presenters;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// The stage reward strip of the festival's event popup over twelve stage rewards: building it (twelve copies of the
/// element template, each hub given its stage and its pack, the elements laid out), and one frame of the world while
/// the strip moves from one element to the next (the frames are a hundred-thousandth of a second, so the one-second
/// move lasts through every measured frame). A build replaces the elements of the one before; as in the game, where the
/// strip is built at most once a frame, the replaced elements go at the end of the frame before the next build (a pile
/// of hundreds of replaced elements waiting under the strip would make the layout pass of each build, not the build,
/// the figure).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(256)]
[WarmupCount(5)]
[IterationCount(20)]
public class EventPresenterBenchmarks
{
    private const double TinyFrame = 1e-5;
    private static readonly SceneReference Scene = new(StarFestivalPopupScene.Path);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-presenters-" + Guid.NewGuid().ToString("N"));
    private PresentersWorld _world = null!;
    private TLEPresenterRewards _strip = null!;

    /// <summary>The elements of the last build.</summary>
    public int Elements => _strip.Elements.Count;

    /// <summary>Whether the strip still moves.</summary>
    public bool IsMoving => _strip.Tween is not null;

    [GlobalSetup]
    public void Setup()
    {
        var stages = Enumerable.Range(0, 13).Select(i => i * 100).ToArray();
        _world = PresentersWorld.Create(_folder, [], stages: stages, stageExtra: i => i == 0 ? "\"_rewards\": []" : "\"_rewards\": [\"events/Test/Pack" + i + "\"]",
            editContent: root =>
            {
                for (var i = 1; i <= 12; i++) Halvern.Game.Tests.timed_events.EventsWorld.Write(root, "events/Test/Pack" + i, """{ "$type": "ProductPack", "_rewards": ["rewards/Coins20"] }""");
            });
        _world.Popups.Show(Scene, null);
        for (var i = 0; i < 120 && _world.Popups.GetPopup(Scene) is not { IsShown: true }; i++) _world.Events.Step();
        _strip = (TLEPresenterRewards)_world.Popups.GetPopup(Scene)!.Owner.Get<TLEProgressionWidgetProvider>()!.Widget!;
        _strip.Initialize(_world.Prog.Tle.Asset);

        // The strip moving from the fifth element to the sixth.
        _world.Prog.Progression.AddScore(500);
        _world.Prog.Tle.ClearRecords<TLEProgressionRecord>();
        _world.Prog.Progression.AddScore(100);
        var record = _world.Prog.Tle.FirstRecord<TLEProgressionRecord>()!;
        _world.Events.System.StartRoutine(_strip.ShowWithRecord(record));
        _world.Events.Step();
        _world.Events.System.StartRoutine(_strip.PresentRecord(record));
        _world.Events.Host.Step(2, TinyFrame);
        if (_strip.Tween is null) throw new InvalidOperationException("The strip does not move.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The elements the last build replaced go at the end of a frame.</summary>
    [IterationCleanup(Target = nameof(BuildStripOfTwelve))]
    public void DisposeReplaced() => _world.Events.Host.Step(TinyFrame);

    [Benchmark]
    public void StripTweenFrame() => _world.Events.Host.Step(TinyFrame);

    [Benchmark]
    [InvocationCount(1)]
    [WarmupCount(150)]
    [IterationCount(100)]
    public void BuildStripOfTwelve()
    {
        var build = _strip.Show();
        while (build.MoveNext())
        {
        }
    }
}
