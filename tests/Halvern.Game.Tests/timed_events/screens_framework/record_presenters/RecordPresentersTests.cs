using System.Collections;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.UI;
using Halvern.Global.UI.Scroll;
using Halvern.Global.Utils;
using Halvern.Presentation;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;
using StageModel = Halvern.TimeLimitedEvents.UI.TLEProgressionInstanceStagesProxy.StageDataModel;

namespace Halvern.Game.Tests.timed_events.screens_framework.record_presenters;

/// <summary>
/// The record presenters on views copied through the instantiator and fed by their hub, over the test event
/// "ProgEvent" (stages 0, 100, 300, 400, 500; stage 1 and 2 hold reward packs, so crossing them splits records).
/// </summary>
public class RecordPresentersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-record-presenters-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Create() => Open(_folder, [0, 100, 300, 400, 500]);

    private static TLEProgressionRecord OnlyRecord(ProgressionWorld world) => Assert.Single(world.Records().OfType<TLEProgressionRecord>());

    private static (UiSlider Slider, TLEProgressionRecordRequiredScorePresenter Presenter) Required(ProgressionWorld world)
    {
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var slider = t.Root.Add<UiSlider>();
            var tweener = t.Root.Add<SliderValueTweener>(w => (w.Easing, w.EasingDuration) = (new Easing(EaseKind.Linear), 0.5f));
            t.Root.Add<TLEProgressionRecordRequiredScorePresenter>(p => (p.Slider, p.Tweener) = (slider, tweener));
        });
        PresenterHub.Initialize(view, world.Progression);
        return (view.Get<UiSlider>()!, view.Get<TLEProgressionRecordRequiredScorePresenter>()!);
    }

    /// <summary>
    /// A score in the last stage stands the slider at its end (minimum = maximum = the last requirement); a record that
    /// crosses a stage glides to its next score within the old stage's range and so ends full.
    /// </summary>
    [Fact]
    public void TheRequiredScoreSliderEndsFullOnACrossingAndStandsAtTheEndInTheLastStage()
    {
        using var world = Create().Enter();
        world.StartAt(320);
        world.Progression.AddScore(60);
        var record = OnlyRecord(world);
        var (slider, presenter) = Required(world);

        presenter.InitWithRecord(record);
        Assert.Equal((300f, 400f, 320f), (slider.Min, slider.Max, slider.Value));
        world.Events.Run(presenter.PresentRecord(record)!);
        Assert.Equal((300f, 400f, 380f), (slider.Min, slider.Max, slider.Value));

        world.Progression.AddScore(60);
        var crossing = world.Records().OfType<TLEProgressionRecord>().Last();
        Assert.Equal((2, 3), (crossing.PreviousStageIndex, crossing.NextStageIndex));
        presenter.InitWithRecord(crossing);
        world.Events.Run(presenter.PresentRecord(crossing)!);
        Assert.Equal((300f, 400f, 400f), (slider.Min, slider.Max, slider.Value));

        world.Progression.AddScore(200);
        presenter.InitCurrentState();
        Assert.Equal((500f, 500f, 500f), (slider.Min, slider.Max, slider.Value));
    }

    /// <summary>A slider that already shows the score: the present-state routine ends at once and leaves the range alone.</summary>
    [Fact]
    public void ProgressToTheShownValueTouchesNothing()
    {
        using var world = Create().Enter();
        world.StartAt(150);
        var (slider, presenter) = Required(world);
        presenter.InitCurrentState();
        (slider.Min, slider.Max) = (-7f, 7000f);

        var routine = presenter.PresentCurrentState()!;

        Assert.False(routine.MoveNext());
        Assert.Equal((-7f, 7000f, 150f), (slider.Min, slider.Max, slider.Value));
    }

    /// <summary>Ten stage items laid out in reverse: stage 0 is child 9, stage 9 child 0, stage 10 none.</summary>
    [Fact]
    public void TheRevertedAutoScrollMapsStagesToChildrenFromTheEnd()
    {
        using var world = Create();
        var view = Make(world, t =>
        {
            var list = t.Root.UiChild("List");
            for (var i = 0; i < 10; i++) list.UiChild("Item" + i);
            t.Root.Add<TLEProgressionRecordStageAutoScroll>(a => (a.Reverted, a.StagePresentersParent) = (true, list.Transform));
        });
        var scroll = view.Get<TLEProgressionRecordStageAutoScroll>()!;

        Assert.Equal(["Item9", "Item0", null, null], new[] { 0, 9, 10, -1 }.Select(s => scroll.ItemOf(s)?.Owner.Name));
    }

    private static SceneObject Row(ProgressionWorld world, float stageMovementTime = 1f) => Make(world, t =>
    {
        t.Root.Add<PresenterHub>();
        var viewport = t.Root.UiChild("Viewport");
        viewport.Rect!.SetSize(new Vector2(300, 200));
        var content = viewport.UiChild("Content").Rect!;
        content.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(1000, 0), Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        viewport.Add<UiScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.Movement) = (content, true, false, ScrollMovement.Clamped));
        var tweener = viewport.Add<ScrollToElementTweener>(s => s.Speed = 0.5f);
        var list = content.Owner.UiChild("List");
        for (var i = 0; i < 5; i++)
        {
            var item = list.UiChild("Item" + i);
            item.Rect!.SetSize(new Vector2(100, 100));
            item.Transform.LocalPosition = new Vector3(100 + 200 * i, 0, 0);
            var stop = item.UiChild("Stop");
            stop.Transform.LocalPosition = new Vector3(0, 80, 0);
            item.Add<TLEProgressionCarriageMovementPointProvider>(p => p.CarriageMovementPoint = stop.Transform);
        }

        var carriage = content.Owner.UiChild("Carriage");
        var graph = new StateGraph("carriage");
        graph.Parameters.Add(new GraphParameter("Moving", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("TimeLeft", ParameterKind.Float));
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Standing", States = [new GraphState { Name = "Standing" }] });
        var animator = carriage.Add<StateAnimator>(a => a.Graph = graph);
        t.Root.Add<TLEProgressionRecordStageAutoScroll>(a => (a.StagePresentersParent, a.ScrollTweener) = (list.Transform, tweener));
        t.Root.Add<TLEProgressionRecordCarriagePresenter>(c =>
        {
            (c.StagePresentersParent, c.Carriage, c.Animator, c.StageMovementTime) = (list.Transform, carriage, animator, stageMovementTime);
            (c.MovementAnimatorTrigger, c.MovementTimeLeftAnimatorTrigger) = ("Moving", "TimeLeft");
        });
    });

    private static Vector3 Stop(SceneObject row, int stage) => row.Transform.FindPath("Viewport/Content/List/Item" + stage + "/Stop")!.Position;

    /// <summary>
    /// Three pending records: the carriage starts at the first record's previous stage and travels once, on the first
    /// record, straight to the present stage, one second per stage crossed, its animator's float counting the seconds
    /// left down and its bool set until it arrives; the later records give it nothing to do.
    /// </summary>
    [Fact]
    public void ThreeRecordsMoveTheCarriageOnceAtItsTimePerStageCrossed()
    {
        using var world = Create().Enter();
        world.Progression.AddScore(420);
        var records = world.Records().OfType<TLEProgressionRecord>().ToList();
        Assert.Equal([(0, 1), (1, 2), (2, 3)], records.Select(r => (r.PreviousStageIndex, r.NextStageIndex)));
        var row = Row(world);
        PresenterHub.Initialize(row, world.Progression);
        var carriage = row.Get<TLEProgressionRecordCarriagePresenter>()!;
        var animator = carriage.Animator!;

        carriage.InitWithRecord(records[0]);
        Assert.Equal(Stop(row, 0), carriage.Carriage!.Transform.Position);
        world.Events.Run(carriage.PresentRecord(records[0])!);
        Assert.True(carriage.IsMoving);
        Assert.Null(carriage.PresentRecord(records[1]));
        Assert.Null(carriage.PresentRecord(records[2]));

        var timesLeft = new List<float>();
        var frames = 0;
        while (carriage.IsMoving && frames++ < 600)
        {
            Assert.True(animator.GetBool("Moving"));
            timesLeft.Add(animator.GetFloat("TimeLeft"));
            world.Events.Step();
        }

        // Three stages at a second each, at sixty frames a second.
        Assert.InRange(frames, 179, 181);
        Assert.InRange(timesLeft[0], 2.9f, 3f);
        Assert.Equal(timesLeft.OrderByDescending(t => t), timesLeft);
        Assert.False(animator.GetBool("Moving"));
        Assert.True(Vector3.Distance(Stop(row, 3), carriage.Carriage.Transform.Position) < 0.01f);
    }

    /// <summary>Without a record the carriage is placed at the present stage and stays, and the auto scroll glides there.</summary>
    [Fact]
    public void WithoutARecordTheCarriageStandsAndTheScrollGlides()
    {
        using var world = Create().Enter();
        world.StartAt(320);
        var row = Row(world);
        PresenterHub.Initialize(row, world.Progression);
        var carriage = row.Get<TLEProgressionRecordCarriagePresenter>()!;
        var scroll = row.Get<TLEProgressionRecordStageAutoScroll>()!;

        carriage.InitCurrentState();
        scroll.InitCurrentState();
        world.Events.Run(carriage.PresentCurrentState()!);
        world.Events.Run(scroll.PresentCurrentState()!);

        Assert.False(carriage.IsMoving);
        Assert.Equal(Stop(row, 2), carriage.Carriage!.Transform.Position);
        Assert.True(scroll.ScrollTweener!.IsTweening);
    }

    /// <summary>
    /// A travel of no time (the present stage not above the record's previous one): the carriage stands at its stop at
    /// once and its bool stays false.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0f, 150)]
    public void ATravelOfNoTimePutsTheCarriageAtItsStopAtOnce(float stageMovementTime, int gain)
    {
        using var world = Create().Enter();
        world.StartAt(120);
        world.Progression.AddScore(gain == 0 ? 10 : gain);
        var record = world.Records().OfType<TLEProgressionRecord>().First();
        var row = Row(world, stageMovementTime);
        PresenterHub.Initialize(row, world.Progression);
        var carriage = row.Get<TLEProgressionRecordCarriagePresenter>()!;
        carriage.InitWithRecord(record);
        carriage.Carriage!.Transform.Position = new Vector3(-50, -50, 0);

        world.Events.Run(carriage.PresentRecord(record)!);

        Assert.False(carriage.IsMoving);
        Assert.False(carriage.Animator!.GetBool("Moving"));
        Assert.True(Vector3.Distance(Stop(row, world.Progression.CurrentStageIndex), carriage.Carriage.Transform.Position) < 0.01f);
    }

    /// <summary>Logs each play with the target's state at its start and at its end.</summary>
    private sealed class LoggingPlayer : BaseBehaviour, ISimpleAnimationPlayer
    {
        public List<string> Log = [];
        public SceneObject? Target;

        public bool IsPlaying { get; private set; }

        public SimpleAnimationType PlayingAnimationType { get; private set; }

#pragma warning disable CS0067
        public event Action<SimpleAnimationType>? AnimationStarted;

        public event Action<SimpleAnimationType>? AnimationStopped;

        public event Action<ISimpleAnimationPlayer, SimpleAnimationType>? AnimationFinished;

        public event Action<SimpleAnimationType, float>? AnimationUpdated;
#pragma warning restore CS0067

        public bool Play(SimpleAnimationType type)
        {
            PlayingAnimationType = type;
            return true;
        }

        public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
        {
            Log.Add(type + " starts, target " + (Target!.IsOn ? "on" : "off"));
            IsPlaying = true;
            yield return null;
            yield return null;
            IsPlaying = false;
            Log.Add(type + " ends, target " + (Target!.IsOn ? "on" : "off"));
        }

        public void Stop() => IsPlaying = false;

        public void Skip() => IsPlaying = false;
    }

    private static (SceneObject Item, TLEProgressionRecordStageActivityPresenter Presenter, List<string> Log) Item(ProgressionWorld world, int stage)
    {
        var item = Make(world, t =>
        {
            var parent = t.Root.UiChild("Parent");
            var card = parent.UiChild("Card");
            card.Add<PresenterHub>();
            var lit = card.UiChild("Lit");
            var condition = card.Add<TLEProgressionRecordStageCondition>(c => c.Comparison = ComparisonType.GreaterEquals);
            card.Add<LoggingPlayer>(p => p.Target = lit);
            card.Add<TLEProgressionRecordStageActivityPresenter>(p => (p.ActivityCondition, p.ObjectToActivate) = (new ConditionReference(condition), lit));
        });
        var card = item.Transform.FindPath("Parent/Card")!.Owner;
        PresenterHub.Initialize(card, new StageModel(world.Progression.StagesData![stage], stage, world.Progression));
        // The copy has a log of its own.
        return (item, card.Get<TLEProgressionRecordStageActivityPresenter>()!, card.Get<LoggingPlayer>()!.Log);
    }

    /// <summary>A stage becoming reached is switched on before it shows; one no longer reached hides before it is switched off.</summary>
    [Fact]
    public void AnItemIsSwitchedOnBeforeItShowsAndHiddenBeforeItIsSwitchedOff()
    {
        using var world = Create().Enter();
        world.StartAt(50);
        world.Progression.AddScore(100);
        var record = world.Records().OfType<TLEProgressionRecord>().First();
        Assert.Equal((0, 1), (record.PreviousStageIndex, record.NextStageIndex));
        var (item, presenter, log) = Item(world, 1);
        var lit = item.Transform.FindPath("Parent/Card/Lit")!.Owner;

        presenter.InitWithRecord(record);
        Assert.False(lit.IsOn);
        world.Events.Run(presenter.PresentRecord(record)!);
        Assert.True(lit.IsOn);

        world.Tle.Reset();
        world.StartAt(0);
        world.Events.Run(presenter.PresentCurrentState()!);

        Assert.Equal(["Show starts, target on", "Show ends, target on", "Hide starts, target on", "Hide ends, target on"], log);
        Assert.False(lit.IsOn);
    }

    /// <summary>
    /// A condition that changes while the item's parent is hidden switches the item at once and asks for nothing; under a
    /// shown parent it asks the sequence for a presentation instead.
    /// </summary>
    [Fact]
    public void AConditionChangeUnderAHiddenParentSwitchesAtOnceWithoutARequest()
    {
        using var world = Create().Enter();
        var (item, presenter, _) = Item(world, 1);
        var card = item.Transform.FindPath("Parent/Card")!.Owner;
        var lit = card.Transform.FindPath("Lit")!.Owner;
        var requests = 0;
        presenter.PresentationNeeded += () => requests++;
        Assert.False(lit.IsOn);

        item.Transform.FindPath("Parent")!.Owner.TurnOn(false);
        PresenterHub.Initialize(card, new CachedProgressionStageData(world.Progression, 2, 300));
        Assert.True(lit.IsOn);
        Assert.Equal(0, requests);

        item.Transform.FindPath("Parent")!.Owner.TurnOn(true);
        PresenterHub.Initialize(card, new CachedProgressionStageData(world.Progression, 0, 0));
        Assert.True(lit.IsOn);
        Assert.Equal(1, requests);
    }
}
