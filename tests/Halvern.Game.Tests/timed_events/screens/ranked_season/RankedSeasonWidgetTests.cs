using System.Collections;
using System.Numerics;
using Halvern.Competitions;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.UI.Scroll;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;

namespace Halvern.Game.Tests.timed_events.screens.ranked_season;

/// <summary>
/// The ranked season's widget as a copy made through the instantiator, bound to "ProgEvent" with the stages 0, 10, 20,
/// 30, 40 and 50: a pack of its own at stages 1, 2, 3 and 5 (none at 4), leagues beginning at stages 2 and 4, a visual
/// entry per stage (scroll 0.1 × i, path 0.2 × i). The items are recording fakes; the loading object is bound beside
/// the event system, as the location binds it.
/// </summary>
public class RankedSeasonWidgetTests : IDisposable
{
    private static readonly int[] Stages = [0, 10, 20, 30, 40, 50];
    private static readonly int[] PackStages = [1, 2, 3, 5];
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-ranked-season-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Create(bool optimizer = true) => ProgressionWorld.Create(_folder, [], realPopups: true,
        controllers: ProgressionWorld.Controller("main", "C0", Stages, presenters: false,
            stageExtra: i => Array.IndexOf(PackStages, i) >= 0 ? "\"_rewards\": [\"packs/Test/Season" + i + "\"]" : "\"_rewards\": []"),
        editContent: root =>
        {
            foreach (var i in PackStages) EventsWorld.Write(root, "packs/Test/Season" + i, "{ \"$type\": \"ProductPack\", \"_name\": \"season" + i + "\", \"_rewards\": [\"rewards/Coins20\"] }");
            EventsWorld.Write(root, "competitions/Test/Silver", """{ "$type": "CompetitionLeague" }""");
            EventsWorld.Write(root, "competitions/Test/Gold", """{ "$type": "CompetitionLeague" }""");
        },
        bind: optimizer ? c => c.BindInstance(c.RootObjects[0].Child("RankedSeasonalPopupLoadingOptimizer").Add<RankedSeasonalPopupLoadingOptimizer>()) : null);

    private static RankedSeasonalProgressionWidgetController Widget(ProgressionWorld world, bool rankItems = true, Action<RankedSeasonalProgressionWidgetController>? edit = null)
    {
        var silver = world.Events.Asset<CompetitionLeague>("competitions/Test/Silver");
        var gold = world.Events.Asset<CompetitionLeague>("competitions/Test/Gold");
        var view = Make(world, t =>
        {
            t.Root.Rect!.SetSize(new Vector2(600, 900));
            var templates = t.Root.UiChild("Templates");
            templates.TurnOn(false);
            RankedSeasonalScrollRewardItem Item(string name)
            {
                var item = templates.UiChild(name);
                item.Rect!.SetSize(new Vector2(500, 120));
                item.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
                item.UiChild("Icon").Add<UiImage>();
                item.Transform.FindPath("Icon")!.Owner.Add<ImageMaterialLockable>();
                return item.Add<RecordingScrollRewardItem>();
            }

            var plain = Item("Plain");
            var rank = Item("Rank");
            var viewport = t.Root.UiChild("Viewport");
            viewport.Rect!.Fill();
            var content = viewport.UiChild("Content");
            content.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 3000), Vector3.Zero);
            content.Add<UiColumnLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight) = (10, false, false));
            var scroll = viewport.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical) = (content.Rect, viewport.Rect, false, true));
            var bar = t.Root.UiChild("Bar");
            var fill = bar.UiChild("Fill");
            var slider = bar.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
            var plank = t.Root.UiChild("Plank");
            plank.Add<UiGroup>();
            plank.Add<Halvern.Engine.Animation.ClipPlayer>();
            plank.Add<SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(t.Engine, EventWidgetTemplates.ShowClipId, EventWidgetTemplates.HideClipId));
            var plankHub = plank.Add<PresenterHub>();
            var stage = t.Root.UiChild("Stage").Add<UiText>();
            var score = t.Root.UiChild("Score").Add<UiText>();
            var buttons = t.Root.UiChild("Buttons").Add<ScrollingButtonsController>(b => b.Scroll = scroll);
            var visual = new VisualStageDataContainer { StagesData = Stages.Select((_, i) => new VisualStageData { StageIndex = i, ScrollValue = 0.1f * i, PathValue = 0.2f * i }).ToList() };
            t.Root.Add<RankedSeasonalProgressionWidgetController>(w =>
            {
                (w.ScrollRewards, w.ScrollRewardPrefab, w.ScrollRewardRankPrefab, w.ScrollRewardsParent) = (scroll, plain, rankItems ? rank : null, content);
                (w.ProgressBar, w.LeaguePlank, w.StageCounter, w.CoronaCounter, w.ScrollingButtonsController) = (slider, plankHub, stage, score, buttons);
                (w.VisualStageData, w.ScrollingTime, w.LockedImageMaterial) = (visual, 0.5f, new Material(Shaders.UiGrey));
                w.RankMap.Add(2, silver);
                w.RankMap.Add(4, gold);
                edit?.Invoke(w);
            });
        });
        var widget = view.Get<RankedSeasonalProgressionWidgetController>()!;
        widget.Initialize(world.Tle.Asset);
        return widget;
    }

    private static List<int> ItemStages(RankedSeasonalProgressionWidgetController widget) => widget.PackRewards.Select(p => p.Value.Stage).ToList();

    private static List<int> SiblingStages(RankedSeasonalProgressionWidgetController widget)
    {
        var parent = widget.ScrollRewardsParent!.Transform;
        return Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Owner.Get<RankedSeasonalScrollRewardItem>()!.Stage).ToList();
    }

    private static RecordingScrollRewardItem Item(RankedSeasonalProgressionWidgetController widget, int stage) =>
        (RecordingScrollRewardItem)widget.PackRewards.Single(p => p.Value.Stage == stage).Value;

    private static TLEProgressionRecord Score(ProgressionWorld world, int points)
    {
        world.Progression.AddScore(points);
        return Assert.Single(world.Records().OfType<TLEProgressionRecord>());
    }

    private static bool Locked(ProgressionWorld world) => world.Events.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>().IsAnyLocked;

    /// <summary>
    /// From its initialization the list grows one item per frame on the loading object, in ascending stage with the
    /// highest first among the items; a show before the end makes the rest in that step, in the same order, and no pack
    /// gets a second item, whether from a second show or a new start of the spreading.
    /// </summary>
    [Fact]
    public void TheListIsMadeOneItemPerFrameAndAShowMakesTheRestAtOnce()
    {
        using var world = Create().Enter();
        world.StartAt(12);
        var widget = Widget(world);
        Assert.True(widget.IsSpawning);
        var counts = new List<int>();
        for (var i = 0; i < 2; i++)
        {
            world.Events.Step();
            counts.Add(widget.PackRewards.Count);
        }

        Assert.Equal([1, 2], counts);
        world.Events.Run(widget.Show());
        Assert.False(widget.IsSpawning);
        Assert.Equal([1, 2, 3, 5], ItemStages(widget));
        Assert.Equal([5, 3, 2, 1], SiblingStages(widget));
        Assert.IsType<RecordingScrollRewardItem>(Item(widget, 2));
        Assert.All(widget.PackRewards, p => Assert.Equal(new Vector3(0.9f, 0.9f, 1), p.Value.Owner.Transform.LocalScale));

        world.Events.Run(widget.Show());
        world.Events.Run(widget.SpawnRewardsScrollItemsRoutine(withPause: true));
        Assert.Equal(4, widget.PackRewards.Count);
        Assert.Equal(4, widget.ScrollRewardsParent!.Transform.ChildCount);
        Assert.False(Locked(world));
    }

    /// <summary>Without a loading object bound nothing is made before the first show, which makes the whole list.</summary>
    [Fact]
    public void WithoutTheLoadingObjectTheFirstShowMakesTheList()
    {
        using var world = Create(optimizer: false).Enter();
        var widget = Widget(world);
        world.Events.Step(3);
        Assert.Empty(widget.PackRewards);
        world.Events.Run(widget.Show());
        Assert.Equal([1, 2, 3, 5], ItemStages(widget));
    }

    /// <summary>
    /// The laid-out view by score: the bar (0 at stage 0 whatever the score, the path share within a later stage, the
    /// last entry's path at the last stage), the locked items (index ≥ stage), the scroll buttons' target (scroll(0) at
    /// stages 0 and 1, scroll(stage − 1) after), the plank (hidden below the first league, the lower league between two),
    /// the counters and the list's position.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 0, 0f, null)]
    [InlineData(8, 0, 0f, 0, 0f, null)]
    [InlineData(15, 1, 0.3f, 1, 0f, null)]
    [InlineData(25, 2, 0.5f, 2, 0.1f, "Silver")]
    [InlineData(35, 3, 0.7f, 3, 0.2f, "Silver")]
    [InlineData(45, 4, 0.9f, 4, 0.3f, "Gold")]
    [InlineData(50, 5, 1.0f, 4, 0.4f, "Gold")]
    public void TheViewIsLaidOutForTheScore(int score, int stage, float bar, int unlocked, float target, string? league)
    {
        using var world = Create().Enter();
        world.StartAt(score);
        Assert.Equal(stage, world.Progression.CurrentStageIndex);
        var widget = Widget(world);

        world.Events.Run(widget.Show());

        Assert.Equal(bar, widget.ProgressBar!.Value, 4);
        Assert.Equal(unlocked, widget.PackRewards.Count(p => !p.Value.IsLocked));
        Assert.All(widget.PackRewards.Take(unlocked), p => Assert.False(p.Value.IsLocked));
        Assert.Equal(target, widget.ScrollingButtonsController!.CurrentTargetRatio, 4);
        Assert.Equal(league is not null, widget.LeaguePlank!.Owner.IsOn);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), widget.CoronaCounter!.Text);
        Assert.Equal(stage.ToString(System.Globalization.CultureInfo.InvariantCulture), widget.StageCounter!.Text);
        Assert.Equal(0.1f * stage, widget.ScrollRewards!.VerticalRatio, 3);
        Assert.Equal(1f, widget.CalculateRatioForScore(99, 9));
    }

    /// <summary>
    /// A record into stage 1 with its pack: laid out for the previous score, the list scrolls, the bar runs and the
    /// counter counts together (the scroll buttons off meanwhile); then the item unlocks with its show, the pack is given
    /// once, the stage text and the buttons' target follow the new stage, the reward views play; no plank at stage 1.
    /// </summary>
    [Fact]
    public void ARecordWithItsRewardUnlocksAndGivesIt()
    {
        using var world = Create().Enter();
        world.StartAt(5);
        var widget = Widget(world);
        var record = Score(world, 5);
        Assert.Equal((0, 1), (record.PreviousStageIndex, record.NextStageIndex));
        var given = 0;
        world.Events.Container.Resolve<ProductPackInstanceContainer>().GetInstance(record.PendingReward!).Given += (_, _) => given++;
        var plays = PlankPlays(widget);
        world.Events.Run(widget.ShowWithRecord(record));
        Assert.Equal("5", widget.CoronaCounter!.Text);
        Assert.True(Item(widget, 1).IsLocked);

        var routine = world.Events.System.StartRoutine(widget.PresentRecord(record));
        world.Events.Step(10);
        Assert.True(widget.IsMoving);
        Assert.False(widget.ScrollingButtonsController!.Owner.IsOn);
        var mid = widget.ScrollRewards!.VerticalRatio;
        Assert.InRange(mid, 0.001f, 0.099f);
        for (var i = 0; i < 600 && routine.IsRunning; i++) world.Events.Step();

        Assert.False(routine.IsRunning);
        Assert.True(widget.ScrollingButtonsController.Owner.IsOn);
        Assert.Equal("10", widget.CoronaCounter.Text);
        Assert.Equal(0.2f, widget.ProgressBar!.Value, 4);
        var item = Item(widget, 1);
        Assert.Equal(["PresentUnlock", "Unlock", "PostUnlock"], item.Calls.Where(c => c != "Lock").ToList());
        Assert.False(item.IsLocked);
        Assert.Equal(1, given);
        Assert.Equal("1", widget.StageCounter!.Text);
        Assert.Equal(0.1f, widget.ScrollingButtonsController.CurrentTargetRatio, 4);
        Assert.Empty(plays);
        Assert.False(Locked(world));
    }

    /// <summary>
    /// The reward's other roads: a pack the progression already received only runs the item's motion; a pending reward
    /// without an item (no template for league stages) goes straight to the plank of the league beginning there; a record
    /// without a pending reward only scrolls, runs the bar and counts, even into a league's first stage.
    /// </summary>
    [Fact]
    public void APaidRewardOnlyMovesAMissingItemGoesToThePlankAndNoRewardOnlyCounts()
    {
        using (var world = Create().Enter())
        {
            world.StartAt(25);
            var widget = Widget(world);
            var record = Score(world, 5);
            var pack = record.PendingReward!;
            var packs = world.Events.Container.Resolve<ProductPackInstanceContainer>();
            packs.GetInstance(pack).GiveForFree(Halvern.Framework.GamePlace.RankedSeasonal, ReceivingType.Earned);
            Assert.True(world.Progression.IsRewardReceived(pack));
            var given = 0;
            packs.GetInstance(pack).Given += (_, _) => given++;
            world.Events.Run(widget.ShowWithRecord(record));
            world.Events.Run(widget.PresentRecord(record));
            Assert.Equal(0, given);
            Assert.Contains("ForceMotion", Item(widget, 3).Calls);
            Assert.Contains("PostUnlock", Item(widget, 3).Calls);
        }

        using (var world = Create().Enter())
        {
            world.StartAt(15);
            var widget = Widget(world, rankItems: false);
            var plays = PlankPlays(widget);
            var record = Score(world, 5);
            Assert.NotNull(record.PendingReward);
            world.Events.Run(widget.ShowWithRecord(record));
            Assert.DoesNotContain(widget.PackRewards, p => p.Value.Stage == 2);
            Assert.False(widget.LeaguePlank!.Owner.IsOn);
            world.Events.Run(widget.PresentRecord(record));
            Assert.Equal([SimpleAnimationType.Show], plays);
            Assert.True(widget.LeaguePlank.Owner.IsOn);
        }

        using (var world = Create().Enter())
        {
            world.StartAt(33);
            var widget = Widget(world);
            var plays = PlankPlays(widget);
            var record = Score(world, 7);
            Assert.Equal((3, 4), (record.PreviousStageIndex, record.NextStageIndex));
            Assert.Null(record.PendingReward);
            world.Events.Run(widget.ShowWithRecord(record));
            var before = widget.PackRewards.Select(p => p.Value.IsLocked).ToList();
            world.Events.Run(widget.PresentRecord(record));
            Assert.Equal("40", widget.CoronaCounter!.Text);
            Assert.Equal(0.4f, widget.ScrollRewards!.VerticalRatio, 3);
            Assert.Equal(0.8f, widget.ProgressBar!.Value, 4);
            Assert.Equal(before, widget.PackRewards.Select(p => p.Value.IsLocked).ToList());
            Assert.All(widget.PackRewards, p => Assert.DoesNotContain("PresentUnlock", ((RecordingScrollRewardItem)p.Value).Calls));
            Assert.Empty(plays);
            Assert.Equal("3", widget.StageCounter!.Text);
        }
    }

    /// <summary>A record into the last stage: the bar runs to the path's end and nothing is read past the stage list or the visual entries.</summary>
    [Fact]
    public void TheLastStageStandsAtThePathsEnd()
    {
        using var world = Create().Enter();
        world.StartAt(45);
        var widget = Widget(world);
        var record = Score(world, 5);
        Assert.Equal((4, 5), (record.PreviousStageIndex, record.NextStageIndex));
        world.Events.Run(widget.ShowWithRecord(record));
        Assert.Equal(0.9f, widget.ProgressBar!.Value, 4);
        world.Events.Run(widget.PresentRecord(record));
        Assert.Equal(1f, widget.ProgressBar.Value, 4);
        Assert.Equal(1f, widget.CalculateRatioForScore(50, 5), 4);
        Assert.Equal(0.5f, widget.GetScrollValueForStage(12), 4);
        Assert.Equal("50", widget.CoronaCounter!.Text);
        Assert.False(Item(widget, 5).IsLocked);
    }

    private static List<SimpleAnimationType> PlankPlays(RankedSeasonalProgressionWidgetController widget)
    {
        var plays = new List<SimpleAnimationType>();
        widget.LeaguePlank!.Get<SimpleAnimation>()!.AnimationStarted += plays.Add;
        return plays;
    }
}

/// <summary>A scroll reward item that records the calls it gets, in order, and plays nothing.</summary>
internal sealed class RecordingScrollRewardItem : RankedSeasonalScrollRewardItem
{
    public List<string> Calls { get; } = new();

    public override void SetLocked(Material? material)
    {
        base.SetLocked(material);
        Calls.Add(material is null ? "Unlock" : "Lock");
    }

    public override IEnumerator PresentUnlock()
    {
        Calls.Add("PresentUnlock");
        yield return null;
    }

    public override IEnumerator PostUnlock()
    {
        Calls.Add("PostUnlock");
        yield return null;
    }

    public override void ForceMotion() => Calls.Add("ForceMotion");
}
