using Halvern.Competitions;
using Halvern.Controls;
using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.Time;
using Halvern.Game.Tests.competitions;
using Halvern.Global.UI.RewardPresenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>The score and stage sliders and the start-record animator on "ProgEvent" (see <see cref="EventViews"/>).</summary>
public class SlidersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-event-sliders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static Halvern.Engine.Objects.SceneObject ScoreSlider(Halvern.Game.Tests.timed_events.progression.ProgressionWorld world, Action<TleProgressionSliderPresenter> edit) =>
        Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var slider = t.Root.UiChild("Bar").Add<UiSlider>();
            var counter = Halvern.Popups.PopupScene.Text(t.Root, "Counter", default, new System.Numerics.Vector2(300, 50), 30, "", default);
            t.Root.Add<TleProgressionSliderPresenter>(s =>
            {
                (s.Slider, s.Counter) = (slider, counter);
                edit(s);
            });
        });

    /// <summary>
    /// From zero or within the stage: at a stage's exact requirement the relative bar starts empty; a progression whose
    /// maximum is 0 at 0 shows a full bar and hides its counter.
    /// </summary>
    [Theory]
    [InlineData(150, true, new[] { 0, 100, 300 }, "150/300", 0.5f, true)]
    [InlineData(100, false, new[] { 0, 100, 300 }, "0/200", 0f, true)]
    [InlineData(150, false, new[] { 0, 100, 300 }, "50/200", 0.25f, true)]
    [InlineData(0, true, new[] { 0 }, "0/0", 1f, false)]
    public void TheScoreSliderShowsTheScoreFromZeroOrWithinTheStage(int score, bool absolute, int[] stages, string counter, float bar, bool counterOn)
    {
        using var world = Open(_folder, stages).Enter();
        world.StartAt(score);

        var view = ScoreSlider(world, s => s.AbsoluteProgression = absolute);
        PresenterHub.Initialize(view, world.Tle.Asset);

        Assert.Equal((counter, counterOn), (At<UiText>(view, "Counter").Text, At<UiText>(view, "Counter").Enabled));
        Assert.Equal(bar, At<UiSlider>(view, "Bar").Value, 0.0001f);
    }

    /// <summary>
    /// Without a factory for the next stage's reward the error is logged once and the bar left; the next refresh finds
    /// the reward noted, makes no view and updates the bar.
    /// </summary>
    [Fact]
    public void AFailedRewardViewIsReportedOnceAndTheNextRefreshUpdatesTheBar()
    {
        using var world = Open(_folder, before: host => host.Log.Expect(LogLevel.Error, "There is no factory for 'Coins100'")).Enter();
        var view = ScoreSlider(world, s => s.RewardParent = s.Transform);
        var bar = At<UiSlider>(view, "Bar");
        bar.Value = 0.75f;

        PresenterHub.Initialize(view, world.Tle.Asset);
        Assert.Equal(0.75f, bar.Value);
        world.StartAt(30);
        view.TurnOn(false);
        view.TurnOn(true);

        // Absolute: the score over the next stage's requirement.
        Assert.Equal(0.3f, bar.Value, 0.0001f);
        Assert.Equal(1, world.Events.Host.Log.Count(LogLevel.Error, "There is no factory for"));
    }

    /// <summary>The next stage's reward gets a view; at the last stage there is none to show: the view goes, nothing is logged, the bar fills.</summary>
    [Fact]
    public void AtTheLastStageTheRewardViewGoesAndTheBarFills()
    {
        using var world = Open(_folder).Enter();
        var view = ScoreSlider(world, s => (s.RewardParent, s.Factory) = (s.Transform, RewardViewTemplates.ItemViews(world.Events.Host.Engine)));
        var presenter = At<TleProgressionSliderPresenter>(view);
        PresenterHub.Initialize(view, world.Tle.Asset);
        var reward = presenter.RewardView;
        Assert.NotNull(reward);

        world.StartAt(300);
        view.TurnOn(false);
        view.TurnOn(true);
        world.Events.Step();

        Assert.Null(presenter.RewardView);
        Assert.True(reward.IsDestroyed);
        Assert.Equal(("300/300", 1f), (At<UiText>(view, "Counter").Text, At<UiSlider>(view, "Bar").Value));
    }

    /// <summary>
    /// The stage counter shows the stage index over the number of stages less one (three stages: 2). The runtime keeps
    /// a first stage at 0 points, so the index is never below 0 while a controller is selected.
    /// </summary>
    [Theory]
    [InlineData(0, "0/2", 0f)]
    [InlineData(150, "1/2", 1f)]
    [InlineData(300, "2/2", 2f)]
    public void TheStagesSliderShowsTheStageIndexOverTheStages(int score, string counter, float value)
    {
        using var world = Open(_folder).Enter();
        world.StartAt(score);
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var slider = t.Root.UiChild("Bar").Add<UiSlider>(s => (s.Min, s.Max) = (-1, 2));
            var counter = Halvern.Popups.PopupScene.Text(t.Root, "Counter", default, new System.Numerics.Vector2(300, 50), 30, "", default);
            t.Root.Add<TLEStagesProgressionSliderPresenter>(s => (s.Slider, s.CounterText) = (slider, counter));
        });

        PresenterHub.Initialize(view, world.Tle.Asset);

        Assert.Equal((counter, value), (At<UiText>(view, "Counter").Text, At<UiSlider>(view, "Bar").Value));
    }

    private static StateGraph Graph()
    {
        var graph = new StateGraph("start");
        graph.Parameters.Add(new GraphParameter("Present", ParameterKind.Trigger));
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Idle", States = [new GraphState { Name = "Idle" }] });
        return graph;
    }

    /// <summary>
    /// In its state, the animator waits its delay between checks of the presentation control: while the control is
    /// locked nothing happens; once it is unlocked the next check consumes the start record, hands the competition's
    /// instance to the hub and fires the trigger, once. Without a start record nothing fires.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStartRecordAnimatorFiresOnceTheControlIsFree(bool withRecord)
    {
        using var world = Halvern.Game.Tests.timed_events.progression.ProgressionWorld.Create(_folder, [0, 100, 300],
            editContent: root => EventsWorld.Write(root, "events/Test/Contest", """{ "$type": "TestCompetition" }""")).Enter();
        if (!withRecord) world.Tle.ClearAllRecords();
        else Assert.Equal(1, world.Tle.RecordsCount<TLEStartRecord>());
        var engine = world.Events.Host.Engine;
        var control = engine.Assets.Load<GameControl>("events/EventsPresentationControl")!;
        var controls = world.Events.Container.Resolve<GameControlsSystem>();
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var animator = t.Root.Add<StateAnimator>(a => a.Graph = Graph());
            t.Root.Add<ModelRecorder<ICompetitionInstance>>();
            t.Root.Add<TLEStartRecordAnimatorPresenter>(p =>
            {
                (p.Animator, p.Competition, p.PresentationState, p.PresentationControl) = (animator, t.Engine.Assets.Load<Competition>("events/Test/Contest"), world.State.Asset, control);
                (p.PresentTriggerName, p.DisplayDelay) = ("Present", new TimeTicks(TimeSpan.FromSeconds(0.5).Ticks));
            });
        });
        Assert.True(controls.IsControlInState(control, GameControl.State.Locked));
        var animator = At<StateAnimator>(view);

        PresenterHub.Initialize(view, world.Tle.Asset);
        world.Events.Step(120);
        Assert.False(animator.GetBool("Present"));

        world.Events.System.StartPresentation();
        world.Events.Step(31);
        world.Events.System.FinishPresentation();

        Assert.Equal(withRecord, animator.GetBool("Present"));
        Assert.Equal(0, world.Tle.RecordsCount<TLEStartRecord>());
        Assert.Equal(withRecord ? 1 : 0, At<ModelRecorder<ICompetitionInstance>>(view).Models.Count);
    }
}
