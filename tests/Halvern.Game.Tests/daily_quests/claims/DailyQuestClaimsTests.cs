using Halvern.DailyQuest;
using Halvern.Engine.Logging;
using Halvern.Framework.GameEvents;
using Halvern.Game.Tests.popups;
using Halvern.Popups;

namespace Halvern.Game.Tests.daily_quests.claims;

/// <summary>
/// Task and pack claims on the real road: the requests travel on the game's event hub to the daily quests' handlers
/// bound by their installer, the rewards popup is shown through a closing context that brings the daily quest popup
/// back only when more is left to claim, and the player's take pays the pack and confirms the claim it was shown for.
/// </summary>
public sealed class DailyQuestClaimsTests : IDisposable
{
    private static readonly string[] Five = ["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1", "AccumulateMoves20", "SpendCurrencyMoney100"];
    private static readonly string[] Three = ["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-claims-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private DailyQuestWorld Start(string[] tasks, (string Path, string Text)[]? files = null, string? pack = null)
    {
        var world = DailyQuestWorld.Create(_data, packs: [("Claims", pack ?? DailyQuestWorld.Pack("Claims", false, tasks))], files: files);
        world.Unlock();
        return world;
    }

    private static GameEventSystem Events(DailyQuestWorld world) => world.Container.Resolve<GameEventSystem>();

    private static void Ready(DailyQuestWorld world, string taskId)
    {
        var task = world.Tasks.GetTask(taskId)!;
        task.CompleteTask();
        task.ApplyPendingCurrentValue();
    }

    private static void Claim(DailyQuestWorld world, string taskId) =>
        Events(world).Invoke(new ClaimDailyQuestTaskRewardRequest(taskId), requiredListeners: true);

    private static List<FakePopupSystem.Shown> RewardShows(DailyQuestWorld world) =>
        world.World.Popups.Shows.Where(s => s.Args is RewardsPopup.Args).ToList();

    /// <summary>
    /// The daily quest popup comes back after the rewards popup when another task is ready too, or when the claimed
    /// task is the one the pack bar still misses; with one task ready and more missing it does not.
    /// </summary>
    [Theory]
    [InlineData("two ready", true)]
    [InlineData("one ready, more missing", false)]
    [InlineData("last missing of the pack", true)]
    public void ATaskClaimShowsTheRewardsPopupClosingTheOthersAndBringsThemBackOnlyWhenMoreIsLeft(string situation, bool reopens)
    {
        using var world = Start(situation == "last missing of the pack" ? Three : Five);
        if (situation == "last missing of the pack")
        {
            world.Finish(Three[1]);
            world.Finish(Three[2]);
            world.System.ApplyPendingCurrentValue();
            Assert.Equal((2, 3), (world.System.CurrentValue, world.System.TargetValue));
        }

        Ready(world, Five[0]);
        if (situation == "two ready") Ready(world, Five[2]);

        Claim(world, Five[0]);

        var shown = Assert.Single(RewardShows(world));
        Assert.Equal(world.Settings.RewardsPopup, shown.Scene);
        Assert.EndsWith("Rewards.scene", shown.Scene.AssetPath, StringComparison.Ordinal);
        Assert.True(shown.CloseOtherPopups);
        Assert.Equal(reopens, shown.RestoreOtherPopups);
        var args = (RewardsPopup.Args)shown.Args!;
        Assert.Equal("daily_quests/rewards_header", args.Header);   // the world's localisation answers with the key
        Assert.False(args.ShowGiftSequence);
        Assert.NotEmpty(args.Rewards);
        Assert.False(world.Tasks.GetTask(Five[0])!.IsRewardCollected);
    }

    /// <summary>The take pays the task's pack as earned at the quest place, then confirms the claim to the task.</summary>
    [Fact]
    public void TakingTheRewardsPaysThePackAsEarnedAtTheQuestPlaceAndConfirmsTheTask()
    {
        using var world = Start(Five);
        Ready(world, Five[0]);
        var coins = world.World.Money.Count;

        Claim(world, Five[0]);
        var args = (RewardsPopup.Args)Assert.Single(RewardShows(world)).Args!;
        args.RewardsTakenCallback!();
        args.RewardsTakenCallback!();

        Assert.True(world.Tasks.GetTask(Five[0])!.IsRewardCollected);
        Assert.Equal(coins + 20, world.World.Money.Count);
        Assert.Contains(world.World.Analytics.Named, n => n.StartsWith("ce_items_received(item=Money, count=20, game_place=quest, receiving_type=earned", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two claims before either popup's rewards are taken: each take confirms the task it was shown for, so neither
    /// task is left claimable a second time nor confirmed by the other's take.
    /// </summary>
    [Fact]
    public void TwoClaimsBeforeEitherTakeEachConfirmTheirOwnTask()
    {
        using var world = Start(Five);
        Ready(world, Five[0]);
        Ready(world, Five[1]);

        Claim(world, Five[0]);
        Claim(world, Five[1]);
        var shows = RewardShows(world);
        Assert.Equal(2, shows.Count);

        ((RewardsPopup.Args)shows[0].Args!).RewardsTakenCallback!();
        Assert.True(world.Tasks.GetTask(Five[0])!.IsRewardCollected);
        Assert.False(world.Tasks.GetTask(Five[1])!.IsRewardCollected);

        ((RewardsPopup.Args)shows[1].Args!).RewardsTakenCallback!();
        Assert.True(world.Tasks.GetTask(Five[1])!.IsRewardCollected);
        Assert.Null(world.Container.Resolve<ApplyDailyQuestRewardsHandler>().Input);
    }

    /// <summary>
    /// On the core scene's popups: a booster-unlock popup queued before the claim, or while its rewards popup shows,
    /// waits its turn; the daily quest popup asked back comes back after the rewards are taken, and the queued popup
    /// shows only once the player has closed it.
    /// </summary>
    [Theory]
    [InlineData("before the claim")]
    [InlineData("while the rewards show")]
    public void AQueuedPopupWaitsWhileTheClaimBringsTheDailyQuestPopupBack(string queued)
    {
        using var world = DailyQuestWorld.Create(_data, packs: [("Claims", DailyQuestWorld.Pack("Claims", false, Five))], unlockLevel: 0, realPopups: true);
        world.Host.Step(30, 1 / 60.0);
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var queue = world.Container.Resolve<PopupQueueSystem>();
        var unlock = new Halvern.Global.Utils.SceneReference(NotificationPopupScenes.UnlockPath);
        var hammer = world.Host.Engine.Assets.Load<Halvern.Inventory.CountedItem>("items/Hammer")!;
        void Enqueue() => queue.Enqueue(unlock, new CountedItemPopup.Args { CountedItem = hammer });
        string Stack() => string.Join(" ", popups.Stack.Select(p => p.SceneReference.Name));
        Ready(world, Five[0]);
        Ready(world, Five[1]);
        popups.Show(world.Settings.Popup, null);
        world.Host.RunUntil(() => popups.GetPopup(world.Settings.Popup) is DailyQuestPopup { IsShown: true } p && p.Owner.FindBelow<DailyQuestTasksPresenter>() is { TaskViews.Count: 3 }, 600);
        world.Host.Step(40, 1 / 60.0);
        if (queued == "before the claim") Enqueue();
        var view = ((DailyQuestPopup)popups.GetPopup(world.Settings.Popup)!).Owner.FindBelow<DailyQuestTasksPresenter>()!.TaskViews[0];

        view.ClaimRewardButton!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        world.Host.RunUntil(() => popups.CurrentPopup is RewardsPopup { IsShown: true }, 600);
        if (queued == "while the rewards show") Enqueue();
        world.Host.Step(60, 1 / 60.0);
        Assert.Equal("Rewards", Stack());
        var rewards = (RewardsPopup)popups.CurrentPopup!;
        rewards.TapAreaButton!.Click();
        rewards.TapAreaButton.Click();
        world.Host.RunUntil(() => popups.GetPopup(world.Settings.Popup) is { IsShown: true }, 900);
        world.Host.Step(30, 1 / 60.0);

        Assert.Equal("DailyQuest", Stack());
        Assert.Equal(1, queue.Count);
        Assert.True(world.Tasks.GetTask(Five[0])!.IsRewardCollected);
        popups.Hide(world.Settings.Popup);
        world.Host.RunUntil(() => popups.GetPopup(unlock) is { IsShown: true }, 900);
        Assert.Equal("Unlock", Stack());
        Assert.Equal(0, queue.Count);
    }

    /// <summary>
    /// The pack bar showing the last task claims the pack reward once; the popup never comes back after it, and no
    /// later change of the bar claims it again once it was received.
    /// </summary>
    [Fact]
    public void ThePackRewardIsClaimedWhenTheBarShowsTheLastTaskAndNeverAgainAfterItsReward()
    {
        using var world = Start(Three);
        foreach (var id in Three) world.Finish(id);
        Assert.Empty(RewardShows(world));

        world.System.ApplyPendingCurrentValue();

        var shown = Assert.Single(RewardShows(world));
        Assert.True(shown.CloseOtherPopups);
        Assert.False(shown.RestoreOtherPopups);
        ((RewardsPopup.Args)shown.Args!).RewardsTakenCallback!();
        Assert.True(world.System.IsRewardCollected);

        world.System.ApplyPendingCurrentValue();
        Assert.Single(RewardShows(world));
    }

    /// <summary>With no active pack the bar's changes claim nothing.</summary>
    [Fact]
    public void WithoutAnActivePackThePackRewardIsNotClaimed()
    {
        using var world = DailyQuestWorld.Create(_data, packs: []);
        world.Unlock();
        Assert.False(world.System.IsActive);

        world.System.ApplyPendingCurrentValue();
        Events(world).Invoke(new ClaimDailyQuestTaskRewardRequest(Three[0]), requiredListeners: true);

        Assert.Empty(RewardShows(world));
    }

    /// <summary>
    /// A claim for a task not on display shows nothing; a task whose reward has no pack for the current story item
    /// shows nothing and calls nothing back, so it stays claimable.
    /// </summary>
    [Fact]
    public void AClaimForAnUndisplayedTaskOrATaskWithoutARewardPackDoesNothingAndStaysClaimable()
    {
        const string empty = "{ \"$type\": \"DailyQuestTaskRewardSettings\", \"_rewardByStoryItem\": { \"_serializedKeys\": [], \"_serializedValues\": [] } }";
        var pack = "{ \"$type\": \"DailyQuestPackSettings\", \"_id\": \"Claims\", \"_isOneTimeLaunch\": false, \"_tasksAndRewards\": { \"_serializedKeys\": ["
            + string.Join(", ", Three.Select(t => "\"daily_quests/tasks/" + t + "\"")) + "], \"_serializedValues\": [\"daily_quests/rewards/Nothing\", \"daily_quests/rewards/TaskReward\", \"daily_quests/rewards/TaskReward\"] }, "
            + "\"_packRewards\": \"daily_quests/rewards/PackReward\" }";
        using var world = Start(Three, files: [(Path.Combine("defs", "daily_quests", "rewards", "Nothing.json"), empty)], pack: pack);
        Ready(world, Three[0]);

        Claim(world, "SpendCurrencyMoney100");
        Claim(world, Three[0]);

        Assert.Empty(RewardShows(world));
        var task = world.Tasks.GetTask(Three[0])!;
        Assert.False(task.IsRewardCollected);
        Assert.True(world.Tasks.IsAnyTaskReadyToCollect());
    }

    /// <summary>A request nobody handles is dropped with the hub's warning naming its type.</summary>
    [Fact]
    public void WithoutItsHandlerAClaimLogsThatThereAreNoListeners()
    {
        using var world = Start(Five);
        world.Host.Log.Expect(LogLevel.Warning, "There are no listeners for event ClaimDailyQuestTaskRewardRequest");
        Ready(world, Five[0]);
        world.Container.Resolve<ClaimDailyQuestTaskRewardHandler>().Dispose();
        Halvern.Framework.Logging.Logging.SetConsoleEnabled(world.Host.Engine, true);

        // The hub's warning goes to the console of the running engine, as a button's press in play does.
        world.Host.Engine.CreateObject("press").Add<FrameAction>().Run = () => Claim(world, Five[0]);
        world.Host.Step();

        Assert.Empty(RewardShows(world));
    }

    private sealed class FrameAction : Halvern.Engine.Objects.Component
    {
        public Action? Run;

        protected override void OnFrame(float dt)
        {
            var run = Run;
            Run = null;
            run?.Invoke();
        }
    }
}
