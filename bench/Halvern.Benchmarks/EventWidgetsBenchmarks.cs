using BenchmarkDotNet.Attributes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.BirdLover;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// Event widgets on the real road: one copy of the shipped score widget template, as a screen makes it for an event
/// (the clone, the presenter hub's binding to the event, the template's layout copied on), then disposed at once; the
/// after-level selection over 20 events (the test event and 19 more with widgets) with two custom conditions; one frame
/// of the world while the big sequencer's score widget glides its bar through a record (the glide made endless).
/// Beside it, on the same frames: the shipped Halloween small widget gliding a record (endless too) and the shipped bird
/// lover widget's bird in an endless flight over 1024 extra perches of one score (objects with nothing to draw), one
/// lit each frame while they last; and a copy of the shipped Halloween big widget laying out ten stage rewards on its
/// ruler for a record ("BenchRewards", stages 0 to 10 each with a pack of its own), then disposed.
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

    private static readonly string[] TenPacks =
    [
        "BoosterChest", "Coins100ForTen", "OneGlove", "ExtraMoves10", "Frisbee", "LivesRefill", "ConsolationPrize", "OutOfMoves1", "OutOfMoves2", "OutOfMoves3",
    ];

    private TLEProgressionWidgetControllerSmall _small = null!;
    private BirdLoverProgressionWidgetController _bird = null!;
    private HalloweenProgressionWidgetController _halloweenTemplate = null!;
    private ITLEInstance _rewardsEvent = null!;
    private TLEProgressionRecord _rewardsRecord = null!;

    /// <summary>The stage rewards the last Halloween copy laid out.</summary>
    public int LaidOutRewards { get; private set; }

    /// <summary>The bird lover's perches lit so far.</summary>
    public int LitPerches => _bird.Scenery[0].BirdPlaces.Count(p => p.Place is { IsOn: true });

    /// <summary>Whether the small widget still glides and the bird still flies.</summary>
    public bool AreGliding => _small.ProgressionSliderTweener is { IsTweening: true } && _bird.BirdMover is { } mover && mover.IsMoving();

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

                var stages = string.Join(", ", Enumerable.Range(0, 11).Select(i => "{ \"_requiredScore\": " + (i * 100) + (i == 0 ? "" : ", \"_rewards\": [\"packs/" + TenPacks[i - 1] + "\"]") + " }"));
                EventsWorld.Write(root, "events/Test/BenchRewardsProg", "{ \"$type\": \"TLEProgression\", \"_initialControllerSelectionType\": \"Default\", \"_controllersData\": [{ \"_controllerId\": \"main\", \"_controller\": \"events/Test/C0\", \"_stagesData\": [" + stages + "] }] }");
                EventsWorld.Write(root, "events/Test/BenchRewardsA", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/Always\"], \"_progression\": \"events/Test/BenchRewardsProg\" }");
                EventsWorld.Write(root, "events/Test/BenchRewards", "{ \"$type\": \"TLE\", \"_defaultState\": \"events/Test/Default\", \"_states\": [\"events/Test/BenchRewardsA\"] }");
                EventsWorld.AddEvents(root, "events/Test/BenchRewards");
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

        SetUpEventScreens();
    }

    private T CopyOf<T>(string path, ITLEInstance tle) where T : TLEProgressionWidget
    {
        var template = _world.Events.Host.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + path)!.Get<T>()!;
        var copy = _instantiator.Instantiate(template, isAutoDisposable: false);
        PresenterHub.Initialize(copy.Owner, tle.Asset);
        return copy;
    }

    private void SetUpEventScreens()
    {
        // A record inside stage 0 of 0..100000: the small bar glides for ever towards 50000.
        _small = CopyOf<HalloweenProgressionWidgetControllerSmall>(HalloweenWidgetTemplates.SmallPath, _world.Tle);
        _small.ProgressionSliderTweener!.EasingDuration = 1e6f;
        var record = new TLEProgressionRecord(_world.Tle);
        record.Initialize(1000, 50000, 0, 0, _world.Progression, isSecondaryProgression: false);
        _world.Events.System.StartRoutine(_small.ShowWithRecord(record));
        _world.Events.System.StartRoutine(_small.PresentRecord(record));

        _bird = CopyOf<BirdLoverProgressionWidgetController>(BirdLoverWidgetTemplates.Path, _world.Tle);
        var perches = _bird.Scenery[0].BirdPlaces;
        for (var i = 0; i < 1024; i++)
        {
            var perch = _bird.Owner.UiChild("ExtraPerch" + i);
            perch.TurnOn(false);
            perches.Add(new BirdLoverProgressionWidgetController.BirdPlace { Score = 15, Place = perch });
        }

        foreach (var controller in _bird.BirdMover!.Controllers) controller.Time = 1e6f;
        _bird.PlaceActivationInterval = 0.001f;
        _bird.SetUpView(0);
        _world.Events.System.StartRoutine(_bird.PresentBirdFlying(20));

        _rewardsEvent = _world.Events.System.TLEs.Values.Single(t => t.Name == "BenchRewards");
        _rewardsEvent.CurrentState.Progression!.AddScore(150);
        _rewardsRecord = _rewardsEvent.FirstRecord<TLEProgressionRecord>()!;
        _halloweenTemplate = _world.Events.Host.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + HalloweenWidgetTemplates.BigPath)!.Get<HalloweenProgressionWidgetController>()!;
        for (var i = 0; i < 5; i++) _world.Events.Step();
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

    /// <summary>A copy of the Halloween big widget shows a record crossing into stage 1: the bar set and ten rewards laid out on its ruler (up to its show clip), then the copy is disposed.</summary>
    [Benchmark]
    public void HalloweenShowWithRecordOfTenRewards()
    {
        var copy = _instantiator.Instantiate(_halloweenTemplate, isAutoDisposable: false);
        PresenterHub.Initialize(copy.Owner, _rewardsEvent.Asset);
        copy.ShowWithRecord(_rewardsRecord).MoveNext();
        LaidOutRewards = copy.RewardsPresenters.Count;
        _instantiator.DisposeGameObject(copy.Owner, isImmediate: true);
    }
}
