using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.Presentation;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>
/// The small widgets copied from test templates and bound to "ProgEvent". The slider's tweener glides linearly over
/// 0.5 s; the reward presenter template holds a simple hand-over.
/// </summary>
public class SmallWidgetsTests : IDisposable
{
    private const string Templates = "events/test/SmallWidgets";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-small-widgets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Stages 0, 100, 300 with the booster chest at 1 and the coins pack at 2 unless <paramref name="stages"/> and <paramref name="rewards"/> say otherwise.</summary>
    internal static ProgressionWorld Open(string folder, int[]? stages = null, Func<int, string>? rewards = null) =>
        ProgressionWorld.Create(folder, [],
            controllers: ProgressionWorld.Controller("main", "C0", stages ?? [0, 100, 300], stageExtra: rewards ?? StageRewards, presenters: false),
            before: host =>
            {
                host.Engine.Templates.Register(Templates, t =>
                {
                    var marker = t.Root.UiChild("Marker");
                    marker.Add<PresenterHub>();
                    marker.Child("Hand").Add<TLEProgressionRewardSimpleController>();
                    Small<TLEProgressionWidgetSimpleSmall>(t.Root, "Simple", marker);
                    Small<TLEProgressionWidgetWithRewardsControllerSmall>(t.Root, "Rewards", marker);
                    Small<HalloweenProgressionWidgetControllerSmall>(t.Root, "Halloween", marker);
                    var board = t.Root.UiChild("Leaderboard");
                    var text = board.UiChild("Text").Add<UiText>();
                    board.Add<TLEProgressionWidgetLeaderboardSmall>(w => w.Text = text);
                });
            }).Enter();

    private static void Small<T>(SceneObject root, string name, SceneObject marker) where T : TLEProgressionWidgetControllerSmall
    {
        var holder = root.UiChild(name);
        var slider = holder.UiChild("Slider");
        var bar = slider.Add<UiSlider>();
        var tweener = slider.Add<SliderValueTweener>(s => (s.Easing, s.EasingDuration) = (new Easing(EaseKind.Linear), 0.5f));
        var place = holder.UiChild("RewardPlace");
        holder.Add<T>(w => (w.ProgressionSlider, w.ProgressionSliderTweener, w.RewardPlace, w.RewardPresenterPrefab) = (bar, tweener, place.Rect, marker.Get<PresenterHub>()));
    }

    private static string StageRewards(int stage) => stage switch
    {
        1 => "\"_rewards\": [\"packs/BoosterChest\"]",
        2 => "\"_rewards\": [\"packs/Coins100ForTen\"]",
        _ => "\"_rewards\": []",
    };

    internal static T Copy<T>(ProgressionWorld world, string path) where T : TLEProgressionWidget
    {
        var template = world.Events.Host.Engine.Templates.Get(Templates)!.Transform.FindPath(path)!.Owner.Get<T>()!;
        var copy = world.Events.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: false);
        PresenterHub.Initialize(copy.Owner, world.Tle.Asset);
        return copy;
    }

    internal static TLEProgressionRecord Record(ProgressionWorld world, int points)
    {
        world.Tle.ClearAllRecords();
        world.Progression.AddScore(points);
        return world.Tle.FirstRecord<TLEProgressionRecord>()!;
    }

    internal static int Run(ProgressionWorld world, System.Collections.IEnumerator routine, Action<int>? eachFrame = null)
    {
        var running = world.Events.System.StartRoutine(routine);
        var frames = 0;
        for (; frames < 600 && running.IsRunning; frames++)
        {
            eachFrame?.Invoke(frames);
            world.Events.Step();
        }

        Assert.False(running.IsRunning, "the routine did not end");
        return frames;
    }

    private static (float Min, float Max, float Value) Slider(TLEProgressionWidgetControllerSmall widget) =>
        (widget.ProgressionSlider!.Min, widget.ProgressionSlider.Max, widget.ProgressionSlider.Value);

    /// <summary>The simple form over stages 0, 100, 300: without a record from the stage before to the next stage.</summary>
    [Theory]
    [InlineData(40, 0f, 100f, 40f)]
    [InlineData(150, 0f, 300f, 150f)]
    // The last stage is its own next stage.
    [InlineData(320, 100f, 300f, 300f)]
    public void TheSimpleFormShowsTheScoreBetweenTheStagesAround(int score, float min, float max, float value)
    {
        using var world = Open(_folder);
        world.StartAt(score);
        var widget = Copy<TLEProgressionWidgetSimpleSmall>(world, "Simple");

        Run(world, widget.Show());

        Assert.Equal((min, max, value), Slider(widget));
        Assert.False(widget.ProgressionSliderTweener!.IsTweening);
    }

    /// <summary>
    /// A record 150 → 250 spans 100..300, starts at 150 without a glide and glides to 250 over 0.5 s; a record 90 → 120
    /// spans 0..100 (its previous and next stage) and ends full.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 100f, 300f, 150f, 250f)]
    [InlineData(90, 30, 0f, 100f, 90f, 100f)]
    public void TheSimpleFormGlidesARecordInsideItsStages(int start, int points, float min, float max, float from, float to)
    {
        using var world = Open(_folder);
        world.StartAt(start);
        var record = Record(world, points);
        var widget = Copy<TLEProgressionWidgetSimpleSmall>(world, "Simple");

        Run(world, widget.ShowWithRecord(record));
        Assert.Equal((min, max, from), Slider(widget));
        var tweened = false;
        var frames = Run(world, widget.PresentRecord(record), _ => tweened |= widget.ProgressionSliderTweener!.IsTweening);

        Assert.True(tweened);
        Assert.InRange(frames, 28, 32);
        Assert.Equal(to, widget.ProgressionSlider!.Value);
        Assert.Equal(widget.ProgressionSlider.Max, to == max ? widget.ProgressionSlider.Value : max);
    }

    /// <summary>
    /// The rewards form with rewards at stages 3 and 6 of eight: at stage 4 it spans 0..6; at the last stage 0..7; a
    /// record from stage 6, after which no stage has a reward, also spans to the last stage.
    /// </summary>
    [Fact]
    public void TheRewardsFormSpansToTheNextRewardedStageOrTheLast()
    {
        using var world = Open(_folder, [0, 10, 20, 30, 40, 50, 60, 70], stage => stage is 3 or 6 ? "\"_rewards\": [\"packs/BoosterChest\"]" : "\"_rewards\": []");
        world.StartAt(40);
        var widget = Copy<TLEProgressionWidgetWithRewardsControllerSmall>(world, "Rewards");
        Run(world, widget.Show());
        Assert.Equal((0f, 6f, 4f), Slider(widget));

        world.StartAt(20);
        var record = Record(world, 10);
        var last = Copy<TLEProgressionWidgetWithRewardsControllerSmall>(world, "Rewards");
        Run(world, last.ShowWithRecord(record));
        Assert.Equal((0f, 7f, 6f), Slider(last));
        Run(world, last.PresentRecord(record));
        Assert.Equal(7f, last.ProgressionSlider!.Value);
        Run(world, last.Show());
        Assert.Equal((0f, 7f, 7f), Slider(last));
    }

    /// <summary>A record whose next value the slider already shows ends at once, without the tweener.</summary>
    [Fact]
    public void ARecordToTheValueShownEndsAtOnce()
    {
        using var world = Open(_folder);
        var widget = Copy<TLEProgressionWidgetSimpleSmall>(world, "Simple");
        Run(world, widget.Show());
        var record = new TLEProgressionRecord(world.Tle);

        Assert.Equal(0, Run(world, widget.PresentRecord(record)));
        Assert.False(widget.ProgressionSliderTweener!.IsTweening);
    }

    /// <summary>
    /// The reward presenter is made for the record's pending reward under the reward place and kept by a second show
    /// for another pack; it hands over whatever pack is asked; <see cref="TLEProgressionWidget.Hide"/> disposes it, and
    /// without a presenter there is no hand-over.
    /// </summary>
    [Fact]
    public void TheRewardPresenterMadeFirstStaysUntilHide()
    {
        using var world = Open(_folder);
        var booster = world.Events.Asset<ProductPack>("packs/BoosterChest");
        var coins = world.Events.Asset<ProductPack>("packs/Coins100ForTen");
        world.StartAt(50);
        var first = Record(world, 100);
        Assert.Same(booster, first.PendingReward);
        var second = Record(world, 200);
        Assert.Same(coins, second.PendingReward);
        var widget = Copy<TLEProgressionWidgetSimpleSmall>(world, "Simple");

        Run(world, widget.ShowWithRecord(first));
        var presenter = widget.RewardPresenter!;
        Assert.Same(widget.RewardPlace, presenter.Transform.Parent);
        Run(world, widget.ShowWithRecord(second));
        Assert.Same(presenter, widget.RewardPresenter);
        Assert.IsType<TLEProgressionRewardSimpleController>(widget.GetRewardController(coins));

        Run(world, widget.Hide());
        world.Events.Step();
        Assert.True(presenter.IsDestroyed);
        Assert.Null(widget.RewardPresenter);
        Assert.Null(widget.GetRewardController(booster));
    }

    /// <summary>At the last stage no later stage has a reward: no presenter is made, and the widget hands nothing over.</summary>
    [Fact]
    public void WithoutALaterRewardThereIsNoPresenterAndNoHandOver()
    {
        using var world = Open(_folder);
        world.StartAt(300);
        var widget = Copy<TLEProgressionWidgetSimpleSmall>(world, "Simple");

        Run(world, widget.Show());

        Assert.Null(widget.RewardPresenter);
        Assert.Null(widget.GetRewardController(world.Events.Asset<ProductPack>("packs/Coins100ForTen")));
    }

    /// <summary>
    /// The leaderboard counts 100 → 200 over 1 s, truncating each frame's share toward zero, and shows 200 at the end;
    /// with a duration of 0 the next score shows at once.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheLeaderboardCountsTheScoreUp(float duration)
    {
        using var world = Open(_folder);
        world.StartAt(100);
        var record = Record(world, 100);
        var widget = Copy<TLEProgressionWidgetLeaderboardSmall>(world, "Leaderboard");
        widget.ScoreUpdateDuration = duration;
        Run(world, widget.ShowWithRecord(record));
        Assert.Equal("100", widget.Text!.Text);
        Assert.Null(widget.GetRewardController(world.Events.Asset<ProductPack>("packs/BoosterChest")));

        var texts = new List<string>();
        var frames = Run(world, widget.PresentRecord(record), _ => texts.Add(widget.Text.Text));

        Assert.Equal("200", widget.Text.Text);
        if (duration == 0f)
        {
            Assert.Equal(0, frames);
            return;
        }

        // At 60 frames a second: frame k shows 100 + trunc(k / 60 × 100).
        Assert.InRange(frames, 60, 61);
        Assert.Equal("100", texts[0]);
        Assert.Equal("101", texts[1]);
        Assert.Equal("150", texts[30]);
        Assert.Equal(texts.Select(int.Parse).Order(), texts.Select(int.Parse));
    }

    /// <summary>
    /// A progression without a selected controller has no stage for any score (stage −1; a progression with one always
    /// starts at its first stage): the widgets show the first stage, with one warning per widget naming the event
    /// however often it is read.
    /// </summary>
    [Fact]
    public void WithoutAStageTheWidgetsShowTheFirstStageWithOneWarning()
    {
        var warning = string.Format(System.Globalization.CultureInfo.InvariantCulture, TLEProgressionWidgetControllerSmall.BelowFirstStageWarning, "ProgEvent");
        using var world = ProgressionWorld.Create(_folder, [], controllers: "",
            before: host => host.Engine.Templates.Register(Templates, t =>
            {
                var marker = t.Root.UiChild("Marker");
                marker.Add<PresenterHub>();
                Small<TLEProgressionWidgetSimpleSmall>(t.Root, "Simple", marker);
                Small<HalloweenProgressionWidgetControllerSmall>(t.Root, "Halloween", marker);
            })).Enter();
        var capture = world.Events.Host.Log;
        capture.Expect(LogLevel.Warning, warning);
        capture.Expect(LogLevel.Error, "found no controller among 0; none is selected.");
        Assert.Equal(-1, world.Progression.CurrentStageIndex);
        var simple = Copy<TLEProgressionWidgetSimpleSmall>(world, "Simple");
        var halloween = Copy<HalloweenProgressionWidgetControllerSmall>(world, "Halloween");

        Run(world, simple.Show());
        Run(world, simple.Show());
        Run(world, halloween.Show());

        Assert.Equal((0f, 0f, 0f), Slider(simple));
        Assert.Equal((0f, 0f, 0f), Slider(halloween));
        Assert.Equal(2, capture.Count(LogLevel.Warning, warning));
    }
}
