using BenchmarkDotNet.Attributes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// Event widgets on the real road: one copy of the shipped score widget template, as a screen makes it for an event
/// (the clone, the presenter hub's binding to the event, the template's layout copied on), then disposed at once; the
/// after-level selection over 20 events (the test event and 19 more with widgets) with two custom conditions; one frame
/// of the world while the big sequencer's score widget glides its bar through a record (the glide made endless).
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
    private TLEProgressionPopupWidgetsPresenter _presenter = null!;
    private ITLEInstance[] _events = [];
    private TLEProgressionWidgetSequencerBig _sequencer = null!;

    /// <summary>How many events the last selection kept.</summary>
    public int Selected { get; private set; }

    /// <summary>Whether the big sequencer still plays its record on a live copy.</summary>
    public bool IsPlaying => _sequencer.Widget is { IsDestroyed: false } && _sequencer.IsInputLocked;

    /// <summary>Concerns every event whose name ends in an odd digit and hides none of them.</summary>
    private sealed class OddEventsCondition : TLEProgressionWidgetCustomVisibilityCondition
    {
        public override bool IsActual(TLE tle) => tle.Name.Length > 0 && (tle.Name[^1] - '0') % 2 == 1;

        public override bool IsVisible() => true;
    }

    /// <summary>Concerns no event.</summary>
    private sealed class NoEventCondition : TLEProgressionWidgetCustomVisibilityCondition
    {
        public override bool IsActual(TLE tle) => false;

        public override bool IsVisible() => false;
    }

    /// <summary>The objects of the last copy.</summary>
    public int CopiedObjects { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var reference = "\"_progressionWidgetPrefabBundle\": { \"_bundleName\": \"events\", \"_assetPath\": \"" + EventWidgetTemplates.ScoreWidgetPath + "\" }";
        _world = ProgressionWorld.Create(_folder, [], reference, ProgressionWorld.Controller("main", "C0", [0, 100000], presenters: false, stageExtra: i => i == 1 ? "\"_rewards\": [\"packs/Coins100ForTen\"]" : "\"_rewards\": []"),
            editContent: root =>
            {
                EventsWorld.Write(root, "events/Test/Always", """{ "$type": "TLEConditionSimple", "_canEnter": true, "_canExit": false }""");
                for (var i = 1; i < 20; i++)
                {
                    var name = "Bench" + i;
                    EventsWorld.Write(root, "events/Test/" + name + "Prog", "{ \"$type\": \"TLEProgression\", \"_initialControllerSelectionType\": \"Default\", " + reference + ", \"_controllersData\": ["
                        + ProgressionWorld.Controller("main", "C0", [0, 100], presenters: false) + "] }");
                    EventsWorld.Write(root, "events/Test/" + name + "A", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/Always\"], \"_progression\": \"events/Test/" + name + "Prog\" }");
                    EventsWorld.Write(root, "events/Test/" + name, "{ \"$type\": \"TLE\", \"_defaultState\": \"events/Test/Default\", \"_states\": [\"events/Test/" + name + "A\"] }");
                    EventsWorld.AddEvents(root, "events/Test/" + name);
                }
            },
            before: host => host.Engine.Templates.Register("bench/WidgetsPresenter", t =>
            {
                var big = t.Root.UiChild("Big").Add<TLEProgressionWidgetSequencerBig>(s => s.ResultsViewTimeout = 0f);
                var odd = t.Root.Add<OddEventsCondition>();
                var none = t.Root.Add<NoEventCondition>();
                t.Root.Add<TLEProgressionPopupWidgetsPresenter>(p => (p.SequencerBig, p.CustomConditions) = (big, [odd, none]));
            })).Enter();
        _world.Progression.LoadWidget();
        for (var i = 0; i < 60 && !_world.Progression.IsBigWidgetLoaded; i++) _world.Events.Step();
        _template = _world.Progression.WidgetPrefab ?? throw new InvalidOperationException("The score widget template did not load.");
        _instantiator = _world.Events.Container.Resolve<Instantiator>();
        _events = _world.Events.System.TLEs.Values.Where(t => t.Name == "ProgEvent" || t.Name.StartsWith("Bench", StringComparison.Ordinal)).ToArray();
        var root = _instantiator.Instantiate(_world.Events.Host.Engine.Templates.Get("bench/WidgetsPresenter")!, isAutoDisposable: false);
        _presenter = root.Get<TLEProgressionPopupWidgetsPresenter>()!;
        _sequencer = _presenter.SequencerBig!;

        // A record whose glide never ends: the frames measured are those of a bar moving under a locked input.
        ((TLEProgressionScoreWidget)_template).ProgressionSliderTweener!.EasingDuration = 1e6f;
        _world.Progression.AddScore(50000);
        _world.Events.System.StartRoutine(_sequencer.ShowWidget(_world.Tle));
        for (var i = 0; i < 120 && !IsPlaying; i++) _world.Events.Step();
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

    [Benchmark]
    public void SelectAmong20Events()
    {
        var selected = 0;
        foreach (var tle in _events)
        {
            if (_presenter.EventSelector(tle)) selected++;
        }

        Selected = selected;
    }

    [Benchmark]
    public void StepBigSequencerFrame() => _world.Events.Step();
}
