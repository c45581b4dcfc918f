using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Game.Tests.timed_events.screens_framework.widgets;
using Halvern.Global.UI;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.Presentation;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens.halloween;

/// <summary>
/// The Halloween widgets copied from test templates and bound to "ProgEvent". The big widget's stages need 0, 100,
/// 200, 300 and 400 points, with the booster chest at stage 2 and the coins pack at stages 3 and 4; its ruler has a
/// mark per stage index, its slider glides linearly over 0.5 s.
/// </summary>
public class HalloweenWidgetsTests : IDisposable
{
    internal const string Templates = "events/test/Halloween";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-halloween-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    internal static string StageRewards(int stage) => stage switch
    {
        2 => "\"_rewards\": [\"packs/BoosterChest\"]",
        3 or 4 => "\"_rewards\": [\"packs/Coins100ForTen\"]",
        _ => "\"_rewards\": []",
    };

    /// <summary>A ruler with one mark per stage index 0..4 under <paramref name="parent"/>.</summary>
    internal static TLEProgressionRuler Ruler(SceneObject parent)
    {
        var marks = new KeyValueList<int, Transform?>();
        var rulerObject = parent.UiChild("Ruler");
        for (var i = 0; i < 5; i++) marks.Add(i, rulerObject.UiChild("Mark" + i).Transform);
        return rulerObject.Add<TLEProgressionRuler>(r => r.Marks = marks);
    }

    /// <summary>A reward presenter template: a hub, a show and hide player without clips, a hand-over below.</summary>
    internal static PresenterHub RewardTemplate(SceneObject root)
    {
        var marker = root.UiChild("Reward");
        marker.Rect!.SetSize(new System.Numerics.Vector2(80, 90));
        marker.Add<SimpleAnimation>(a => a.AnimationClips = new() { { SimpleAnimationType.Show, null }, { SimpleAnimationType.Hide, null } });
        var hub = marker.Add<PresenterHub>();
        marker.Child("Hand").Add<TLEProgressionRewardSimpleController>();
        return hub;
    }

    internal static (UiSlider, SliderValueTweener) Slider(SceneObject parent)
    {
        var slider = parent.UiChild("Slider");
        var bar = slider.Add<UiSlider>();
        var tweener = slider.Add<SliderValueTweener>(s => (s.Easing, s.EasingDuration) = (new Easing(EaseKind.Linear), 0.5f));
        return (bar, tweener);
    }

    private ProgressionWorld Open(int[]? stages = null) => ProgressionWorld.Create(_folder, [],
        controllers: ProgressionWorld.Controller("main", "C0", stages ?? [0, 100, 200, 300, 400], stageExtra: StageRewards, presenters: false),
        before: host => host.Engine.Templates.Register(Templates, t =>
        {
            var reward = RewardTemplate(t.Root);
            var big = t.Root.UiChild("Big");
            var (bar, tweener) = Slider(big);
            var ruler = Ruler(big);
            big.Add<HalloweenProgressionWidgetController>(w => (w.ProgressionSlider, w.ProgressionSliderTweener, w.Ruler, w.RewardPresenterPrefab) = (bar, tweener, ruler, reward));
            var small = t.Root.UiChild("Small");
            var (smallBar, smallTweener) = Slider(small);
            small.Add<HalloweenProgressionWidgetControllerSmall>(w => (w.ProgressionSlider, w.ProgressionSliderTweener) = (smallBar, smallTweener));
        })).Enter();

    private static T Copy<T>(ProgressionWorld world, string path) where T : TLEProgressionWidget
    {
        var template = world.Events.Host.Engine.Templates.Get(Templates)!.Transform.FindPath(path)!.Owner.Get<T>()!;
        var copy = world.Events.Container.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(template, isAutoDisposable: false);
        PresenterHub.Initialize(copy.Owner, world.Tle.Asset);
        return copy;
    }

    private static string MarkOf(PresenterHub presenter) => presenter.Transform.Parent!.Owner.Name;

    /// <summary>
    /// Points 150 → 250 queue a record 150 → 200 that reaches stage 2 and its booster chest: the chest stands on mark 2 and the coins pack, shared
    /// by stages 3 and 4, once on mark 3, each with the template's size, before the record plays; the bar waits at 150
    /// without a glide, then the record glides it to 200 with the maximum at the progression's 400.
    /// </summary>
    [Fact]
    public void ARecordCrossingAStageLaysOutTheReachedRewardAndEveryLaterOne()
    {
        using var world = Open();
        var booster = world.Events.Asset<ProductPack>("packs/BoosterChest");
        var coins = world.Events.Asset<ProductPack>("packs/Coins100ForTen");
        world.StartAt(150);
        var record = SmallWidgetsTests.Record(world, 100);
        Assert.Equal((150, 200, booster), (record.PreviousScore, record.NextScore, record.PendingReward));
        var widget = Copy<HalloweenProgressionWidgetController>(world, "Big");
        widget.ProgressionSlider!.Max = 1000;

        SmallWidgetsTests.Run(world, widget.ShowWithRecord(record));

        Assert.Equal(2, widget.RewardsPresenters.Count);
        Assert.Equal("Mark2", MarkOf(widget.RewardsPresenters[booster]));
        Assert.Equal("Mark3", MarkOf(widget.RewardsPresenters[coins]));
        Assert.Equal(new System.Numerics.Vector2(80, 90), widget.RewardsPresenters[coins].Owner.Rect!.Size);
        Assert.Equal((150f, false), (widget.ProgressionSlider.Value, widget.ProgressionSliderTweener!.IsTweening));
        Assert.IsType<TLEProgressionRewardSimpleController>(widget.GetRewardController(booster));

        var tweened = false;
        var frames = SmallWidgetsTests.Run(world, widget.PresentRecord(record), _ => tweened |= widget.ProgressionSliderTweener.IsTweening);
        Assert.True(tweened);
        Assert.InRange(frames, 28, 32);
        Assert.Equal((200f, 400f), (widget.ProgressionSlider.Value, widget.ProgressionSlider.Max));
    }

    /// <summary>A record whose next score the bar already shows plays nothing and leaves the bar's maximum alone.</summary>
    [Fact]
    public void ARecordToTheScoreShownPlaysNothing()
    {
        using var world = Open();
        world.StartAt(120);
        var widget = Copy<HalloweenProgressionWidgetController>(world, "Big");
        // The range before the first glide is the template's.
        widget.ProgressionSlider!.Max = 1000;
        SmallWidgetsTests.Run(world, widget.Show());
        var record = new TLEProgressionRecord(world.Tle);
        record.Initialize(50, 120, 0, 0, world.Progression, isSecondaryProgression: false);

        Assert.Equal(0, SmallWidgetsTests.Run(world, widget.PresentRecord(record)));
        Assert.Equal((120f, 1000f), (widget.ProgressionSlider.Value, widget.ProgressionSlider.Max));
    }

    /// <summary>
    /// A hide leaves no presenter; a following show makes them anew; showing again without a hide adds nothing; a pack
    /// without a presenter is a misuse that fails with the map's missing-key error.
    /// </summary>
    [Fact]
    public void HideLeavesNoPresenterAndAShowMakesThemAnew()
    {
        using var world = Open();
        var booster = world.Events.Asset<ProductPack>("packs/BoosterChest");
        var widget = Copy<HalloweenProgressionWidgetController>(world, "Big");
        SmallWidgetsTests.Run(world, widget.Show());
        SmallWidgetsTests.Run(world, widget.Show());
        var first = widget.RewardsPresenters[booster];
        Assert.Equal(2, widget.RewardsPresenters.Count);

        SmallWidgetsTests.Run(world, widget.Hide());
        world.Events.Step();
        Assert.Empty(widget.RewardsPresenters);
        Assert.True(first.IsDestroyed);
        Assert.Throws<KeyNotFoundException>(() => widget.GetRewardController(booster));

        SmallWidgetsTests.Run(world, widget.Show());
        Assert.NotSame(first, widget.RewardsPresenters[booster]);
        Assert.Equal(2, widget.RewardsPresenters.Count);
    }

    /// <summary>
    /// The small widget's segments (minimum 0 throughout): at the last of three stages value and maximum are
    /// req(2) − req(1), full; with exactly two stages, at stage 1, everything is 0 (stages 0 and 1 are their own
    /// previous stage).
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 100, 300 }, 300, 200f, 200f)]
    [InlineData(new[] { 0, 100, 300 }, 150, 200f, 50f)]
    [InlineData(new[] { 0, 100 }, 100, 0f, 0f)]
    public void TheSmallWidgetSpansTheCurrentStagesSegment(int[] stages, int score, float max, float value)
    {
        using var world = Open(stages);
        world.StartAt(score);
        var widget = Copy<HalloweenProgressionWidgetControllerSmall>(world, "Small");

        SmallWidgetsTests.Run(world, widget.Show());

        Assert.Equal((0f, max, value), (widget.ProgressionSlider!.Min, widget.ProgressionSlider.Max, widget.ProgressionSlider.Value));
    }

    /// <summary>A record from stage 0 to stage 2 is drawn in segment 0..1 and ends at req(2) − req(0), above the maximum: the bar fills.</summary>
    [Fact]
    public void ASmallRecordFromStage0To2FillsTheBar()
    {
        using var world = Open([0, 100, 300]);
        world.StartAt(50);
        // The queue merges gains through stages without a reward into one record; this one spans two stages.
        var record = new TLEProgressionRecord(world.Tle);
        record.Initialize(50, 300, 0, 0, world.Progression, isSecondaryProgression: false);
        Assert.Equal((0, 2), (record.PreviousStageIndex, record.NextStageIndex));
        var widget = Copy<HalloweenProgressionWidgetControllerSmall>(world, "Small");

        SmallWidgetsTests.Run(world, widget.ShowWithRecord(record));
        Assert.Equal((0f, 100f, 50f), (widget.ProgressionSlider!.Min, widget.ProgressionSlider.Max, widget.ProgressionSlider.Value));
        SmallWidgetsTests.Run(world, widget.PresentRecord(record));

        Assert.Equal(1f, widget.ProgressionSlider.Ratio);
    }
}
