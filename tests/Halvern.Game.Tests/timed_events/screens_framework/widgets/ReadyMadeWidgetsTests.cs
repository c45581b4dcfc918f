/*
 * Runs the ready-made progression widgets inside a real event world and checks marker positions,
 * slider glides, counter texts and reward hand-overs. Open builds the world in a temporary folder
 * and registers one template tree; Copy picks a widget out of that tree, edits it, instantiates it
 * through the container and binds it to the event. Widget routines are then driven by FramesOf,
 * which steps the world and returns the frames used, so tests can assert timing as well as
 * results. Each test opens its own world.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.Presentation;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>
/// The ready-made widgets copied from test templates and bound to "ProgEvent", whose progression has stages at 0, 100
/// and 300 with the booster chest at stage 1 and the coins pack at stage 2. The score widget's slider spans world x
/// 100 to 500; a marker holds a simple hand-over.
/// </summary>
public class ReadyMadeWidgetsTests : IDisposable
{
    private const string Templates = "events/test/Widgets";
    /// <summary>
    /// The GUID gives each test case its own folder, because xUnit constructs the class anew for
    /// every case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-ready-widgets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because Directory.Delete throws when the folder does not exist, for
        // instance if opening the world failed early.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Gives the JSON member that is spliced into a stage's data, so it carries neither braces nor
    /// a trailing comma. Stage 0 falls to the default and gets an empty list.
    /// </summary>
    private static string StageRewards(int stage) => stage switch
    {
        1 => "\"_rewards\": [\"packs/BoosterChest\"]",
        2 => "\"_rewards\": [\"packs/Coins100ForTen\"]",
        _ => "\"_rewards\": []",
    };

    private ProgressionWorld Open() => ProgressionWorld.Create(_folder, [],
        controllers: ProgressionWorld.Controller("main", "C0", [0, 100, 300], stageExtra: StageRewards, presenters: false),
        before: host => host.Engine.Templates.Register(Templates, t =>
        {
            var marker = t.Root.UiChild("Marker");
            marker.Add<PresenterHub>();
            marker.Child("Hand").Add<TLEProgressionRewardSimpleController>();
            var score = t.Root.Child("Score");
            var slider = score.UiChild("Slider");
            slider.Add<UiSlider>();
            // The expected 25 to 35 frames for playing a record with a marker rest on this half
            // second, so change them together.
            var tweener = slider.Add<SliderValueTweener>(s => (s.Easing, s.EasingDuration) = (new Easing(EaseKind.Linear), 0.5f));
            var markers = score.UiChild("Markers");
            score.Add<TLEProgressionScoreWidget>(w => (w.ProgressionSlider, w.ProgressionSliderTweener, w.RewardsContainer) = (slider.Get<UiSlider>(), tweener, markers));
            var counter = t.Root.UiChild("Counter");
            counter.Add<SimpleAnimation>(a => a.AnimationClips = new() { { SimpleAnimationType.Show, null }, { SimpleAnimationType.Idle, null } });
            var current = counter.UiChild("Current").Add<UiText>();
            counter.Add<TLEProgressionScoreAnimationWidget>(w => (w.TextCurrentCounter, w.RewardPlace) = (current, counter));
            var simple = t.Root.Child("Simple");
            simple.Add<TLEProgressionSimpleWidget>(w => w.Prefab = marker);
        })).Enter();

    /// <summary>
    /// The edit goes to the template before it is instantiated, so the copy already has those
    /// values when it is created. Binding to the event comes last, on the copy. An unknown path or
    /// a missing component fails here with a null reference.
    /// </summary>
    private static T Copy<T>(ProgressionWorld world, string path, Action<T>? edit = null) where T : TLEProgressionWidget
    {
        var template = world.Events.Host.Engine.Templates.Get(Templates)!.Transform.FindPath(path)!.Owner.Get<T>()!;
        edit?.Invoke(template);
        var copy = world.Events.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: false);
        PresenterHub.Initialize(copy.Owner, world.Tle.Asset);
        return copy;
    }

    private static PresenterHub Marker(ProgressionWorld world) =>
        world.Events.Host.Engine.Templates.Get(Templates)!.Transform.FindPath("Marker")!.Owner.Get<PresenterHub>()!;

    /// <summary>
    /// The pivot at the left edge makes x = 100 the slider's start, and the width of 400 takes it
    /// to 500. With a centred pivot the same position would span -100 to 300 and the expected
    /// marker positions would be wrong. Callers run Show only after this.
    /// </summary>
    private static TLEProgressionScoreWidget ScoreWidget(ProgressionWorld world, bool withMarkers)
    {
        var widget = Copy<TLEProgressionScoreWidget>(world, "Score", w => w.RewardPresenterPrefab = withMarkers ? Marker(world) : null);
        var slider = widget.ProgressionSlider!.Owner.Rect!;
        slider.Pivot = new Vector2(0f, 0.5f);
        slider.SetSize(Axis.Horizontal, 400);
        slider.Position = new Vector3(100, 0, 0);
        return widget;
    }

    /// <summary>
    /// Earlier records are cleared first, so the first record found afterwards is the one this
    /// score made.
    /// </summary>
    private static TLEProgressionRecord Record(ProgressionWorld world, int points)
    {
        world.Tle.ClearAllRecords();
        world.Progression.AddScore(points);
        return world.Tle.FirstRecord<TLEProgressionRecord>()!;
    }

    /// <summary>
    /// Steps the world until the routine ends and returns the number of steps. The check comes
    /// before each step, so a routine that finishes as it starts counts 0. The limit of 300 turns
    /// an endless routine into a failed assertion instead of a hang.
    /// </summary>
    private static int FramesOf(ProgressionWorld world, System.Collections.IEnumerator routine)
    {
        var running = world.Events.System.StartRoutine(routine);
        var frames = 0;
        for (; frames < 300 && running.IsRunning; frames++) world.Events.Step();
        Assert.False(running.IsRunning);
        return frames;
    }

    /// <summary>
    /// Markers sit at their stage's share of the slider: stage 1 of 300 at 100 + 100/300 × 400; the slider jumps to the
    /// score without gliding; each pack gets one marker; a pack without a marker gives no hand-over.
    /// </summary>
    [Fact]
    public void MarkersSitAtTheirStagesShareOfTheSlider()
    {
        using var world = Open();
        var widget = ScoreWidget(world, withMarkers: true);
        var booster = world.Events.Asset<ProductPack>("packs/BoosterChest");
        var coins = world.Events.Asset<ProductPack>("packs/Coins100ForTen");

        FramesOf(world, widget.Show());
        // The second show must not add markers again: the count below stays at 2, one for each
        // pack.
        FramesOf(world, widget.Show());

        Assert.Equal(2, widget.RewardsPresenters.Count);
        var first = widget.RewardsPresenters[booster];
        Assert.Equal(233.33f, first.Transform.Position.X, 0.01f);
        Assert.Equal(new Vector2(1f / 3f, 0.5f), first.Owner.Rect!.AnchorLow);
        Assert.Equal(500f, widget.RewardsPresenters[coins].Transform.Position.X, 0.01f);
        // The maximum is the last stage's 300, and the value is 0 because no score was added.
        Assert.Equal((300f, 0f, false), (widget.ProgressionSlider!.Max, widget.ProgressionSlider.Value, widget.ProgressionSliderTweener!.IsTweening));
        Assert.IsType<TLEProgressionRewardSimpleController>(widget.GetRewardController(booster));
        Assert.Null(widget.GetRewardController(world.Events.Asset<ProductPack>("packs/OneGlove")));

        FramesOf(world, widget.Hide());
        world.Events.Step();
        Assert.Empty(widget.RewardsPresenters);
        Assert.True(first.IsDestroyed);
    }

    /// <summary>Playing a record to the value shown ends at once; otherwise the play waits for the glide with a marker and not without.</summary>
    [Theory]
    [InlineData(true, 0, 0, 0)]
    [InlineData(true, 90, 25, 35)]
    [InlineData(false, 90, 0, 0)]
    public void PlayingARecordWaitsForTheGlideOnlyWithAMarker(bool withMarkers, int points, int minFrames, int maxFrames)
    {
        using var world = Open();
        var widget = ScoreWidget(world, withMarkers);
        FramesOf(world, widget.Show());
        // With 0 points the record is built directly, without scoring; the slider already shows 0,
        // so its play should take no frames.
        var record = points > 0 ? Record(world, points) : new TLEProgressionRecord(world.Tle);

        var frames = FramesOf(world, widget.PresentRecord(record));

        Assert.InRange(frames, minFrames, maxFrames);
        // Without a marker the play returns while the slider is still gliding. Forty further steps
        // exceed the 35 allowed for a whole glide, so the final value can be compared in every
        // case.
        for (var i = 0; i < 40; i++) world.Events.Step();
        Assert.Equal(points, widget.ProgressionSlider!.Value);
    }

    /// <summary>
    /// The counter shows the stage before, then the stage after; with an exit time of 0 the record ends as the counter
    /// changes; a reward already received makes no view, one not received makes it once, and it hands over.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheScoreAnimationWidgetCountsTheStageAndBringsOutAnUnreceivedReward(bool received)
    {
        using var world = Open();
        var widget = Copy<TLEProgressionScoreAnimationWidget>(world, "Counter", w => (w.ExitByTime, w.ExitTime, w.RewardPresenterPrefab) = (true, 0f, Marker(world)));
        // 150 points pass stage 1 at 100 but not stage 2 at 300, so the counter goes from 0 to 1
        // and the booster chest is the pending reward.
        var record = Record(world, 150);
        var booster = world.Events.Asset<ProductPack>("packs/BoosterChest");
        Assert.Same(booster, record.PendingReward);
        // The pack must be given before the widget is shown and played, so that it counts as
        // received by then.
        if (received) world.Events.Container.Resolve<ProductPackInstanceContainer>().GetInstance(booster).GiveForFree(Halvern.Framework.GamePlace.Bank, ReceivingType.Earned);

        FramesOf(world, widget.ShowWithRecord(record));
        Assert.Equal("0", widget.TextCurrentCounter!.Text);
        Assert.False(widget.TextCurrentCounter.Owner.IsOn);
        var frames = FramesOf(world, widget.PresentRecord(record));

        Assert.Equal(0, frames);
        Assert.Equal("1", widget.TextCurrentCounter.Text);
        Assert.True(widget.TextCurrentCounter.Owner.IsOn);
        Assert.Equal(received, widget.RewardPresenter is null);
        Assert.Equal(received, widget.GetRewardController(booster) is null);
        if (received) return;
        var view = widget.RewardPresenter!;
        // Playing the same record again must keep the existing view, not make a second one.
        FramesOf(world, widget.PresentRecord(record));
        Assert.Same(view, widget.RewardPresenter);
        FramesOf(world, widget.Hide());
        world.Events.Step();
        Assert.True(view.IsDestroyed);
        Assert.Null(widget.GetRewardController(booster));
    }

    /// <summary>The simple widget holds an inactive copy while enabled, which hands nothing over until activated, and drops it when disabled.</summary>
    [Fact]
    public void TheSimpleWidgetsInactiveCopyGivesNoHandOver()
    {
        using var world = Open();
        var booster = world.Events.Asset<ProductPack>("packs/BoosterChest");
        // Clearing the parent on the template means the copy is made without one.
        var widget = Copy<TLEProgressionSimpleWidget>(world, "Simple", w => w.Parent = null);

        var copy = widget.Presenter!;
        Assert.False(copy.IsOn);
        Assert.Null(widget.GetRewardController(booster));
        copy.TurnOn(true);
        Assert.NotNull(widget.GetRewardController(booster));
        widget.Enabled = false;
        // One step passes between disabling the widget and checking that its copy is destroyed.
        world.Events.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Null(widget.GetRewardController(booster));
    }
}
