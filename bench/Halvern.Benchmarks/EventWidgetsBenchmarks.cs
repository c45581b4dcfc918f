using BenchmarkDotNet.Attributes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// Event widgets on the real road: one copy of the shipped score widget template, as a screen makes it for an event
/// (the clone, the presenter hub's binding to the event, the template's layout copied on), then disposed at once.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(256)]
[WarmupCount(5)]
[IterationCount(20)]
public class EventWidgetsBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-bench-widgets-" + Guid.NewGuid().ToString("N"));
    private ProgressionWorld _world = null!;
    private Instantiator _instantiator = null!;
    private TLEProgressionWidget _template = null!;

    /// <summary>The objects of the last copy.</summary>
    public int CopiedObjects { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = ProgressionWorld.Create(_folder, [], "\"_progressionWidgetPrefabBundle\": { \"_bundleName\": \"events\", \"_assetPath\": \""
            + EventWidgetTemplates.ScoreWidgetPath + "\" }", ProgressionWorld.Controller("main", "C0", [0, 100, 300], presenters: false)).Enter();
        _world.Progression.LoadWidget();
        for (var i = 0; i < 60 && !_world.Progression.IsBigWidgetLoaded; i++) _world.Events.Step();
        _template = _world.Progression.WidgetPrefab ?? throw new InvalidOperationException("The score widget template did not load.");
        _instantiator = _world.Events.Container.Resolve<Instantiator>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void CopyScoreWidget()
    {
        var copy = _instantiator.Instantiate(_template, isAutoDisposable: false);
        PresenterHub.Initialize(copy.Owner, _world.Tle.Asset);
        if (_template.Owner.Rect is { } layout && copy.Owner.Rect is { } rect) new RectTransformData(layout).ApplyToTransform(rect);
        CopiedObjects = copy.Owner.Transform.ChildCount;
        _instantiator.DisposeGameObject(copy.Owner, isImmediate: true);
    }
}
