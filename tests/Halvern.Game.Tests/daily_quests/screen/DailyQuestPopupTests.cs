using Halvern.DailyQuest;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.Story;

namespace Halvern.Game.Tests.daily_quests.screen;

/// <summary>
/// The shipped daily quest popup shown by the core scene's popup system on the real road: its task views pop in one
/// after another, show the right control for each task's state, animate a bar before its claim shows, play the done
/// mark once, slide out a completed task and pop in its replacement, and the pack counter shows the pending value.
/// </summary>
public sealed class DailyQuestPopupTests : IDisposable
{
    private static readonly string[] Five = ["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1", "AccumulateMoves20", "SpendCurrencyMoney100"];
    private const double Frame = 0.05;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-popup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private DailyQuestWorld Start(string[]? tasks = null, (string Name, string Json)[]? taskFiles = null)
    {
        var world = DailyQuestWorld.Create(_data, packs: [("Screen", DailyQuestWorld.Pack("Screen", false, tasks ?? Five))], tasks: taskFiles, unlockLevel: 0, realPopups: true);
        world.Host.Step(30, 1 / 60.0);
        return world;
    }

    private static PopupSystem Popups(DailyQuestWorld world) => (PopupSystem)world.Container.Resolve<IPopupSystem>();

    /// <summary>Shows the popup and steps until its list has spawned its views.</summary>
    private static DailyQuestTasksPresenter Open(DailyQuestWorld world)
    {
        var popups = Popups(world);
        popups.Show(world.Settings.Popup, null);
        world.Host.RunUntil(() => popups.GetPopup(world.Settings.Popup) is DailyQuestPopup { IsLiveAndEnabled: true } p && p.Owner.FindBelow<DailyQuestTasksPresenter>() is { TaskViews.Count: > 0 }, 600);
        return ((DailyQuestPopup)popups.GetPopup(world.Settings.Popup)!).Owner.FindBelow<DailyQuestTasksPresenter>()!;
    }

    private static void Close(DailyQuestWorld world)
    {
        var popups = Popups(world);
        popups.Hide(world.Settings.Popup);
        world.Host.RunUntil(() => popups.GetPopup(world.Settings.Popup) is not { IsShown: true }, 600);
        world.Host.Step(5, Frame);
    }

    private static string Ids(DailyQuestTasksPresenter presenter) => string.Join(" ", presenter.TaskViews.Select(v => v.TaskId));

    private static string Controls(DailyQuestTaskView view) => string.Join(" ", new[]
    {
        view.ClaimRewardButton!.Owner.IsOn ? "claim" : null,
        view.HintButton!.Owner.IsOn ? "hint" : null,
        view.AdsButton!.Owner.Transform.Parent!.Owner.IsOn ? "advert" : null,
        view.RewardedImage!.Owner.IsOn ? "done" : null,
    }.Where(c => c is not null));

    /// <summary>
    /// Three tasks give three views in pack order, scaled to 0 and popping in 0.15 s apart (each in 0.3 s, OutBack), the
    /// first one spawn delay after opening; the opening is recorded by the system; the first task's view carries the
    /// pack's first mirror id, the others the shared one.
    /// </summary>
    [Fact]
    public void OpeningPopsInOneViewPerTaskOneSpawnDelayApart()
    {
        using var world = Start();
        var presenter = Open(world);
        Assert.Equal("CollectChipRed30 WinLevelMainLevels03 UseBoosterHammer1", Ids(presenter));
        Assert.True(world.System.WasPopupOpened);
        var views = presenter.TaskViews.ToList();
        Assert.All(views, v => Assert.Equal(0f, v.Transform.LocalScale.X));
        var started = new int[3];
        for (var frame = 1; frame <= 30; frame++)
        {
            world.Host.Step(Frame);
            for (var i = 0; i < 3; i++)
            {
                if (started[i] == 0 && views[i].Transform.LocalScale.X > 0f) started[i] = frame;
            }
        }

        Assert.Equal(3, started[1] - started[0]);
        Assert.Equal(3, started[2] - started[1]);
        Assert.All(views, v => Assert.Equal(1f, v.Transform.LocalScale.X));
        Assert.Equal(DailyQuestPopupScene.FirstViewMirrorId, views[0].Get<MirrorObject>()!.InstanceId);
        Assert.Equal(DailyQuestPopupScene.TaskViewMirrorId, views[1].Get<MirrorObject>()!.InstanceId);
        Assert.Equal("hint", Controls(views[0]));
    }

    /// <summary>
    /// A task that reached its target while the popup was closed shows its bar at the old value, glides to the target
    /// and only then makes it current and shows the claim button; the pack counter reads the pending value meanwhile.
    /// </summary>
    [Fact]
    public void AFinishedTaskAnimatesItsBarBeforeItsClaimShowsAndTheCounterReadsThePendingValue()
    {
        using var world = Start();
        var task = world.Tasks.GetTask(Five[0])!;
        task.CompleteTask();
        world.System.AddPendingCurrentValue(1);
        var presenter = Open(world);
        var view = presenter.TaskViews[0];
        var bar = view.Owner.FindBelow<SliderProgression>()!;
        var counter = ((DailyQuestPopup)Popups(world).GetPopup(world.Settings.Popup)!).Owner.FindBelow<DailyQuestPackProgressPresenter>()!.Text!;

        Assert.Equal("1/5", counter.Text);
        Assert.Equal(0, world.System.CurrentValue);
        Assert.Equal("hint", Controls(view));   // the claim waits for the bar, not for the pending value
        Assert.True(bar.IsPlaying);
        Assert.True(bar.Slider!.Value < task.TargetValue);
        world.Host.RunUntil(() => task.CurrentValue == task.TargetValue, 200);
        Assert.Equal("claim", Controls(view));
    }

    /// <summary>
    /// A collected task whose done mark was never shown plays it once when its view pops in (1.5 times in 0.2 s, back in
    /// 0.2 s, a 0.3 s hold), which completes it: its view slides out, and the replacement announced during the slide
    /// pops in once the slide has finished, with no delay. A task added while the popup is hidden gets no view.
    /// </summary>
    [Fact]
    public void TheDoneMarkPlaysOnceThenTheViewSlidesOutAndItsReplacementPopsIn()
    {
        using var world = Start();
        var task = world.Tasks.GetTask(Five[0])!;
        task.CompleteTask();
        task.ApplyPendingCurrentValue();
        task.RewardCollected();
        var presenter = Open(world);
        var view = presenter.TaskViews[0];
        var animation = presenter.VerticalLayoutListAnimation!;
        world.Host.RunUntil(() => view.IsAnimatingRewardCollected, 200);
        Assert.Equal("done", Controls(view));
        var peak = 0f;
        world.Host.RunUntil(() =>
        {
            peak = Math.Max(peak, view.RewardedImage!.Transform.LocalScale.X);
            return !view.IsAnimatingRewardCollected;
        }, 200);
        Assert.Equal(DailyQuestTaskView.RewardedPulseScale, peak, 1);

        Assert.True(animation.IsAnimating);
        Assert.Contains(Five[0], world.Tasks.CompletedTaskIds);
        Assert.Equal(Five[3], world.Tasks.Tasks[^1].TaskId);
        Assert.Equal(3, presenter.TaskViews.Count);   // the replacement waits for the slide
        world.Host.RunUntil(() => !animation.IsAnimating, 200);
        Assert.Equal("WinLevelMainLevels03 UseBoosterHammer1 AccumulateMoves20", Ids(presenter));
        var added = presenter.TaskViews[^1];
        Assert.Equal(0f, added.Transform.LocalScale.X);
        world.Host.Step(7, Frame);
        Assert.Equal(1f, added.Transform.LocalScale.X);

        Close(world);
        Assert.Empty(presenter.TaskViews);
        world.Finish(Five[1]);
        Assert.Empty(presenter.TaskViews);
    }

    /// <summary>
    /// The done mark shows without animation once it was shown; a watch-an-advert task offers the advert button in
    /// place of the hint until it is complete.
    /// </summary>
    [Fact]
    public void EachTaskShowsTheControlOfItsState()
    {
        using var world = Start(["CollectChipRed30", "WinLevelMainLevels03", "WatchDQAds1"],
            [("WatchDQAds1", "{ \"$type\": \"DailyquestCollectAdsTaskSettings\", \"_title\": \"daily_quests/tasks/collect_red\", \"_placement\": \"ads/RewardedExtraMoves\", \"_count\": 1 }")]);
        world.Finish(Five[0]);
        var presenter = Open(world);
        world.Host.Step(20, Frame);

        Assert.Equal(["done", "hint", "advert"], presenter.TaskViews.Select(Controls));
        Assert.False(presenter.TaskViews[0].IsAnimatingRewardCollected);
        Assert.True(presenter.TaskViews[2].AdsButton!.Owner.Get<UiButton>()!.Interactable);
    }
    /// <summary>
    /// Each reward shows the picture the content pairs with its pack: the task views and the pack bar's gift follow the
    /// pack they are given, and a pack the pictures leave out keeps the picture shown.
    /// </summary>
    [Fact]
    public void TheRewardsShowThePictureOfTheirPackFromContent()
    {
        using var world = Start();
        var presenter = Open(world);
        world.Host.Step(20, Frame);
        var popup = ((DailyQuestPopup)Popups(world).GetPopup(world.Settings.Popup)!).Owner;
        var assets = world.Host.Engine.Assets;
        var task = presenter.TaskViews[0].Owner.Transform.FindPath("Reward")!.Owner;
        var pack = popup.Transform.FindPath("Panel/" + DailyQuestPopupScene.PackName + "/Reward")!.Owner;
        static string Picture(Halvern.Engine.Objects.SceneObject reward) => reward.Get<UiImage>()!.Sprite?.Id ?? "none";
        string Given(Halvern.Engine.Objects.SceneObject reward, Halvern.Inventory.ProductPack productPack)
        {
            reward.Get<ImageByProductPackNamePresenter>()!.Initialize(productPack);
            return Picture(reward);
        }

        Halvern.Inventory.ProductPack Reward(string id) => assets.Load<Halvern.Inventory.ProductPack>("daily_quests/rewards/" + id)!;

        // As shown: the first episode's task reward and the pack's reward.
        Assert.Equal(["art/atlases/icons#coins-pile", "art/atlases/icons#gift"], new[] { Picture(task), Picture(pack) });
        Assert.Equal(["art/atlases/icons#coins-bag", "art/atlases/icons#coins-chest", "art/atlases/icons#coins-pile", "art/atlases/icons#coins-chest", "art/atlases/icons#coins-chest"],
            new[] { Given(task, Reward("TaskCoins40")), Given(task, Reward("TaskCoins50")), Given(task, Reward("TaskCoins20")), Given(pack, Reward("TaskCoins50")), Given(pack, new Halvern.Inventory.ProductPack()) });
    }
    /// <summary>
    /// While the feature is unlocked the location keeps the popup's scene loaded, so a second opening finds the same
    /// scene and spawns its views anew; a locked feature holds nothing and a closed popup's scene goes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLocationKeepsThePopupsSceneLoadedWhileTheFeatureIsUnlocked(bool unlocked)
    {
        using var world = DailyQuestWorld.Create(_data, packs: [("Screen", DailyQuestWorld.Pack("Screen", false, Five))], unlockLevel: unlocked ? 0 : 99, realPopups: true);
        world.Host.Step(30, 1 / 60.0);
        var preloader = world.Trip.LocationMain.FindBelow<DailyQuestPopupPreloader>()!;
        Assert.Equal(unlocked, preloader.IsHolding);
        Assert.Equal(unlocked, world.Host.Engine.Scenes.Find(world.Settings.Popup.AssetPath) is not null);

        var first = Open(world).Owner.Scene;
        Close(world);
        world.Host.Step(30, Frame);
        Assert.Equal(unlocked, world.Host.Engine.Scenes.Find(world.Settings.Popup.AssetPath) is not null);
        var again = Open(world);
        Assert.Equal(unlocked, ReferenceEquals(first, again.Owner.Scene));
        world.Host.Step(20, Frame);
        Assert.Equal(3, again.TaskViews.Count);
        Assert.All(again.TaskViews, v => Assert.Equal(1f, v.Transform.LocalScale.X));
    }
}
