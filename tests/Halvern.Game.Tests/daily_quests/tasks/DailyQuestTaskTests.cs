/*
 * Runs daily quest tasks inside a booted game world and checks what raises their pending value,
 * and by how much. Most tests build a small pack from JSON with Task and Start, unlock the
 * feature, cause a game action such as a spending, a video or an event, and then read the value
 * back from the world's task container. The unlock has to come before the action, because locked
 * tasks count nothing. Others use the default content to check task ids, the pool that creates
 * tasks by key, and a restart from an edited save. All worlds of one test share one temporary
 * folder, which is how a second world finds the first one's save.
 */
using System.Text.Json.Nodes;
using Halvern.Ads.API;
using Halvern.Ads.API.RewardedVideo;
using Halvern.DailyQuest;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.Logging;
using Halvern.Game.Tests.quests;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.Boosters;
using Halvern.Match.ChipTags;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.daily_quests.tasks;

/// <summary>
/// The task model on the real road: the pending value's range and its locks, a task completed at start, the task ids,
/// and the types that count by themselves (items received and spent, boosters spent, rewarded videos, decorations).
/// </summary>
public sealed class DailyQuestTaskTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases apart: xUnit makes a new instance for each one, so none
    /// starts from another's save.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-task-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder would make Delete throw, hence the check.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Puts the given tasks, in their order, into a single pack that is not one-time. The tests
    /// rely on that order when they compare the values of several tasks as a list.
    /// </summary>
    private DailyQuestWorld Start((string Name, string Json)[] tasks, Action<Halvern.Testing.GameBootOptions>? replace = null) =>
        DailyQuestWorld.Create(_data, tasks: tasks, packs: [("Test", DailyQuestWorld.Pack("Test", false, tasks.Select(t => t.Name).ToArray()))], replace: replace);

    /// <summary>
    /// The fields are raw JSON members pasted in after a comma, so they must hold at least one
    /// member and no trailing comma. The name serves as the asset name and should equal the id the
    /// settings build, because the tests look tasks up by that id.
    /// </summary>
    private static (string, string) Task(string name, string type, string fields) =>
        (name, "{ \"$type\": \"" + type + "\", \"_title\": \"daily_quests/tasks/" + name + "\", " + fields + " }");

    /// <summary>Target 10 at 8: 5 more end at 10 and the task is ready; a further 5 changes nothing and is not reported.</summary>
    [Fact]
    public void ThePendingValueStopsAtTheTargetAndAReadyTaskTakesNoMore()
    {
        using var world = Start([Task("SpendCurrencyMoney10", "DailyQuestSpendCurrencyTaskSettings", "\"_currency\": \"items/Money\", \"_count\": 10")]);
        world.Unlock();
        var task = world.Tasks.GetTask("SpendCurrencyMoney10")!;
        var reports = new List<string>();
        task.ProgressChanged += (_, data) => reports.Add(data.ToString());

        task.AddPendingValue(8);
        // 8 + 5 would be 13; the value stops at the target of 10, which makes the task ready.
        task.AddPendingValue(5);
        Assert.Equal(10, task.PendingCurrentValue);
        Assert.True(task.IsReadyToCollectReward);
        task.AddPendingValue(5);

        Assert.Equal(10, task.PendingCurrentValue);
        // Two reports for three calls: the last one changed nothing. The first number is the value
        // already shown, still 0 because nothing has applied the pending one.
        Assert.Equal(["0/8 received=False animated=False", "0/10 received=False animated=False"], reports);
        // The progress record must hold the capped 10 as well, not the sum of what was added.
        Assert.Equal(10, world.Tasks.TasksProgress["SpendCurrencyMoney10"].PendingValue);
    }

    /// <summary>A task completed at start is ready at once, and after a restart whose save holds a lower pending value.</summary>
    [Fact]
    public void ATaskCompletedAtStartIsReadyAfterItsStartAndAfterARestartWithALowerSavedValue()
    {
        // This world has to be closed before the file is edited and the second one opens the same
        // folder.
        using (var world = DailyQuestWorld.Create(_data))
        {
            var task = world.Tasks.GetTask("EnterMainLevel1")!;
            // Ready without any call to Unlock or AddPendingValue: the start alone completes this
            // task.
            Assert.True(task.IsReadyToCollectReward);
            Assert.True(world.System.CanStartTutorial());
            world.Save();
        }

        var file = Path.Combine(_data, "global.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        // Lowers the saved value to 0, so the 1 read after the restart can only come from the task
        // completing itself again at its start.
        root[DailyQuestTasksContainer.SaveId]!["tasksProgress"]!["EnterMainLevel1"]!["PendingValue"] = 0;
        File.WriteAllText(file, root.ToJsonString());

        using var next = DailyQuestWorld.Create(_data);
        Assert.True(next.Tasks.GetTask("EnterMainLevel1")!.IsReadyToCollectReward);
        Assert.Equal(1, next.Tasks.GetTask("EnterMainLevel1")!.PendingCurrentValue);
        Assert.True(next.System.CanStartTutorial());
    }

    /// <summary>The type's name, the names of the assets it refers to, its numbers and the count, without separators.</summary>
    [Fact]
    public void ATaskIdIsTheTypeItsParametersAndItsCount()
    {
        using var world = DailyQuestWorld.Create(_data);
        var assets = world.Host.Engine.Assets;
        var red = assets.Load<ChipTag>("match/tags/Red")!;
        var blue = assets.Load<ChipTag>("match/tags/Blue")!;
        var main = assets.Load<LevelPackControllerTypeAsset>("match/progressions/MainLevels")!;
        var bombs = assets.Load<ChipBooster>("items/TwoBombs")!;
        var hammer = assets.Load<Booster>("items/Hammer")!;
        var money = assets.Load<CountedItem>("items/Money")!;
        var festival = assets.Load<TLE>("events/StarFestival/StarFestival")!;

        (BaseDailyQuestTaskSettings Settings, string Id)[] cases =
        [
            (new DailyQuestCollectChipTaskSettings { ChipTag = red, RequredCount = 30 }, "CollectChipRed30"),
            (new DailyQuestCreateChipTaskSettings { ChipTag = blue, ChipBooster = bombs, RequredCount = 4 }, "CreateChipBlue4"),
            (new DailyQuestMergeChipsSettings { ChipTag1 = red, ChipTag2 = blue, RequredCount = 2 }, "MergeChipsRedBlue2"),
            (new DailyQuestWinLevelTaskSettings { LevelPackControllerType = main, Bet = 2, RequredCount = 3 }, "WinLevelMainLevels23"),
            (new DailyQuestUseBonusTaskSettings { ChipBooster = bombs, RequredCount = 1 }, "UseBonusTwoBombs1"),
            (new DailyQuestUseBoosterTaskSettings { Booster = hammer, RequredCount = 2 }, "UseBoosterHammer2"),
            (new DailyQuestReceiveCurrencyTaskSettings { Currency = money, RequredCount = 200 }, "ReceiveCurrenyMoney200"),
            (new DailyQuestIncreaseTleProgressTaskSettings { Tle = festival, RequredCount = 5 }, "IncreaseTleProgress" + festival.AnalyticsId + "5"),
            (new DailyQuestAccumulateXMovesTaskSettings { MinMoves = 5, RequredCount = 2 }, "AccumulateXMoves2"),
            (new Brookvane.DailyquestCollectAdsTaskSettings { RequredCount = 3 }, "WatchDQAds3"),
        ];

        // The comparison is exact, spelling included, because saved progress and completed tasks
        // are found by these ids. Parameters run together without a separator: bet 2 and count 3
        // give "23". Not every setting takes part: the chip booster is absent from
        // "CreateChipBlue4", and the minimum of 5 moves from "AccumulateXMoves2". Two tasks that
        // differ only in such a setting therefore share an id.
        Assert.All(cases, c => Assert.Equal(c.Id, c.Settings.TaskId));
    }

    /// <summary>Settings of another class than the task's are logged with the type and the asset; the task counts nothing.</summary>
    [Fact]
    public void SettingsOfTheWrongClassAreLoggedWithTheTaskTypeAndTheAsset()
    {
        using var world = DailyQuestWorld.Create(_data);
        world.Host.Log.Expect(LogLevel.Error, "[DailyQuest] settings is null for task CollectChip. Check TaskId in the settings SpendCurrencyMoney100");
        var settings = world.Host.Engine.Assets.Load<BaseDailyQuestTaskSettings>("daily_quests/tasks/SpendCurrencyMoney100")!;
        var pool = world.Container.Resolve<DailyQuestTasksPool>();

        // The key picks the task class, while the settings loaded above belong to the currency
        // task; that mismatch is what Initialize reports.
        var task = pool.Create("CollectChip")!;
        task.Initialize(settings);

        Assert.IsType<DailyQuestCollectChipTask>(task);
        // Without usable settings the id is empty and the progress 0, so the task stays harmless
        // to callers instead of throwing.
        Assert.Equal("", task.TaskId);
        Assert.Equal(0, task.CollectPossibleProgress());
        // An unknown key gives null, not an exception, so callers have to check the result.
        Assert.Null(pool.Create("NoSuchType"));
        // Ties the number of keys that really create a task to 19; adding or removing a task type
        // means changing it here.
        Assert.Equal(19, DailyQuestTasksPool.Keys.Count(k => pool.Create(k) is not null));
    }

    /// <summary>Coins spent and received count their amounts, boosters their spendings, but none of it while the feature is locked.</summary>
    [Fact]
    public void ItemTasksCountTheirItemsOnlyWhileTheFeatureIsUnlocked()
    {
        using var world = Start(
        [
            Task("SpendCurrencyMoney100", "DailyQuestSpendCurrencyTaskSettings", "\"_currency\": \"items/Money\", \"_count\": 100"),
            Task("ReceiveCurrenyMoney200", "DailyQuestReceiveCurrencyTaskSettings", "\"_currency\": \"items/Money\", \"_count\": 200"),
            Task("UseBoosterHammer3", "DailyQuestUseBoosterTaskSettings", "\"_booster\": \"items/Hammer\", \"_count\": 3"),
        ]);
        var money = world.World.Money;
        var hammer = world.World.Item("Hammer");
        // Stocks the items for the spendings below. It is also a check in itself: these 500 coins
        // arrive while the feature is locked and must not reach the receiving task.
        money.Receive(500, ReceivingType.Earned, GamePlace.Cheats);
        hammer.Receive(5, ReceivingType.Earned, GamePlace.Cheats);

        money.Spend(30, GamePlace.Cheats);
        hammer.Spend(1, GamePlace.Cheats);
        Assert.All(world.Tasks.Tasks, t => Assert.Equal(0, t.PendingCurrentValue));

        world.Unlock();
        money.Spend(30, GamePlace.Cheats);
        money.Spend(12, GamePlace.Cheats);
        money.Receive(40, ReceivingType.Earned, GamePlace.Cheats);
        hammer.Spend(2, GamePlace.Cheats);

        // In pack order: 30 + 12 = 42 coins spent, 40 received, and 1 for the hammer, because a
        // booster task counts the spending and not its amount of 2. What happened before the
        // unlock is missing from all three.
        Assert.Equal([42, 40, 1], world.Tasks.Tasks.Select(t => t.PendingCurrentValue));
    }

    /// <summary>
    /// A chip-creation task takes off the spendings of its chip booster: three spent while two chips were made give
    /// nothing, and the count of spendings starts from 0 again.
    /// </summary>
    [Fact]
    public void CreatedChipsLessTheChipBoostersSpentNeverGoBelowZeroAndTheSpendingsCountAgainFromZero()
    {
        using var world = Start([Task("CreateChipRed10", "DailyQuestCreateChipTaskSettings", "\"_chipTag\": \"match/tags/Red\", \"_chipBooster\": \"items/TwoBombs\", \"_count\": 10")]);
        world.Unlock();
        var bombs = world.World.Item("TwoBombs");
        bombs.Receive(5, ReceivingType.Earned, GamePlace.Cheats);
        var task = (DailyQuestCreateChipTask)world.Tasks.GetTask("CreateChipRed10")!;
        var agent = world.Host.Engine.CreateObject("Agent").Add<TwoChipsAgent>();
        // No level is played here, so the agent that a board would supply is attached by hand.
        task.AddAgent(agent);

        // Three separate spendings of one, since the count goes up per spending.
        for (var i = 0; i < 3; i++) bombs.Spend(1, GamePlace.Cheats);
        Assert.Equal(3, task.SpentCount);
        agent.Win();
        // 2 made - 3 spent = -1, which is held at 0. The win also uses up the spendings, so the
        // missing one is not carried over to the next win.
        Assert.Equal((0, 0), (task.PendingCurrentValue, task.SpentCount));

        bombs.Spend(1, GamePlace.Cheats);
        agent.Win();
        // 2 made - 1 spent = 1. A debt left from the first win would have made this 0.
        Assert.Equal(1, task.PendingCurrentValue);
        // The agent still reports 2 and the second win has cleared the spendings, so nothing is
        // taken off. This only asks what could be gained; the pending value is not raised by it.
        Assert.Equal(2, task.CollectPossibleProgress());
    }

    /// <summary>A rewarded video of the task's placement counts when watched to its end; skipped, it does not.</summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(1, 0)]
    public void OnlyARewardedVideoWatchedToItsEndCounts(int closeAfterSeconds, int counted)
    {
        using var world = Start([Task("WatchDQAds2", "DailyquestCollectAdsTaskSettings", "\"_placement\": \"ads/RewardedDoubleCoins\", \"_count\": 2")]);
        world.Unlock();
        var ads = world.Container.Resolve<AdsSystem>();
        world.Host.Services.Simulation.Release(LocalAdvertService.RewardedLoadOperation);
        // The viewer is looked up only after the ads system is ready, and played only once its
        // video has loaded. The frame limit keeps a load that never ends from hanging the test.
        world.Host.RunUntil(() => ads.IsInitialized, maxFrames: 300);
        var video = (AdsRewardedVideoViewer)ads.RewardedVideos.Single(v => v.Key.PlacementId == "double_coins").Value;
        world.Host.RunUntil(() => video.IsLoaded, maxFrames: 300);
        // Applies to the next show, so it has to be set before Play.
        world.Host.Services.LocalAdverts.CloseNextShowAfter(closeAfterSeconds);

        video.Play(_ => { });
        // 7 s of frames, longer than the later closing time of 6 s, so in both cases the video is
        // closed before the count is read.
        world.Host.Step(7 * 60, 1 / 60.0);

        Assert.Equal(counted, world.Tasks.GetTask("WatchDQAds2")!.PendingCurrentValue);
    }

    /// <summary>
    /// Settings that name no placement lead to a logged error, yet the task still takes its place
    /// among the displayed ones.
    /// </summary>
    [Fact]
    public void ARewardedVideoTaskWithoutItsVideoIsLogged()
    {
        using var world = DailyQuestWorld.Create(_data, tasks: [Task("WatchDQAds1", "DailyquestCollectAdsTaskSettings", "\"_count\": 1")],
            packs: [("Test", DailyQuestWorld.Pack("Test", false, "WatchDQAds1"))], replace: null);
        world.Host.Log.Expect(LogLevel.Error, "[DQ] rewarded video didn't find!");

        Assert.Equal(["WatchDQAds1"], world.Shown);
    }

    /// <summary>A decoration counts only when applied with success and chosen for the first time; each is told to the console.</summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void ADecorationCountsOnlyWhenAppliedWithSuccessForTheFirstTime(bool success, bool firstTime, int counted)
    {
        // Stands in for the area system in the global scene's container, so the test can raise its
        // events without a real area.
        var areas = new FakeInteractiveAreaSystem();
        using var world = Start(
            [Task("SetupAreaItem2", "DailyQuestSetupAreaItemTaskSettings", "\"_count\": 2"), Task("PassArea1", "DailyQuestPassAreaTaskSettings", "\"_count\": 1")],
            o => o.Replace<Brookvane.GameMechanics.InteractiveArea.IInteractiveAreaSystem>(areas, Halvern.Framework.DI.GlobalScene.Path));
        world.Unlock();
        Logging.SetConsoleEnabled(world.Host.Engine, true);
        world.Host.Log.Expect(LogLevel.Error, "[OnDecorationApplied] success: " + success + " firstTimeSelected: " + firstTime);

        areas.ApplyDecoration(success, firstTime);
        areas.Pass("next");

        // The first number depends on the two flags, the second does not: passing an area counts 1
        // in every case. The decoration target of 2 leaves room above 1, so a double count would
        // show.
        Assert.Equal([counted, 1], world.Tasks.Tasks.Select(t => t.PendingCurrentValue));
    }

    /// <summary>A finished cut-scene counts for the new-mechanic task only when it unlocked a chip.</summary>
    [Fact]
    public void OnlyACutsceneThatUnlockedAChipCountsAsANewMechanic()
    {
        using var world = Start([Task("NewMechanic2", "DailyQuestNewMechanicTaskSettings", "\"_count\": 2")]);
        world.Unlock();
        var events = world.Container.Resolve<Halvern.Framework.GameEvents.GameEventSystem>();

        // This one unlocked no chip and must add nothing. With a target of 2 the cap cannot hide
        // it if both events are counted.
        events.Invoke(new Halvern.Tutorial.Match.CutsceneFinishedEvent(false), requiredListeners: true);
        events.Invoke(new Halvern.Tutorial.Match.CutsceneFinishedEvent(true), requiredListeners: true);

        Assert.Equal(1, world.Tasks.GetTask("NewMechanic2")!.PendingCurrentValue);
    }

    /// <summary>An agent of the won level that reports two chips made, as the board's counter would.</summary>
    private sealed class TwoChipsAgent : AbstractDailyQuestTaskAgentWithParam<ChipTag?>
    {
        /// <summary>
        /// Matches the kind of task the agent is added to in the test.
        /// </summary>
        public override DailyQuestTaskType TaskType => DailyQuestTaskType.CreateChip;

        /// <summary>
        /// The tag is ignored, so the answer is 2 for any chip colour.
        /// </summary>
        public override int GetProgress(ChipTag? param) => 2;

        /// <summary>
        /// Signals the task to collect: it then asks GetProgress and takes its spendings off the
        /// answer.
        /// </summary>
        public void Win() => InvokeAddValue();

        protected override void AgentAdded()
        {
        }

        protected override void AgentRemoved()
        {
        }
    }
}
