using Halvern.Ads.API.Interface;
using Halvern.DailyQuest;
using Halvern.Engine.Logging;
using Halvern.Global.UI;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.daily_quests.agents;

/// <summary>
/// The task agents on the real road: levels played from the location with real swaps feed the match scene's agents,
/// the location's play button feeds its agent, an advert button's results feed the bank agent, and the agents follow
/// the displayed tasks as they change.
/// </summary>
public sealed class DailyQuestAgentsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-agents-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Levels that end at the first swap, with 8, 6 or 5 moves or only a time limit, then plain wins, a loss and a win.
    /// The feature is unlocked from the start, so no main level past the location's first part is played.
    /// </summary>
    private static readonly string[] Levels = ["dq-m8", "dq-m6", "dq-m5", "dq-timed", "outcome-lose", "outcome-win"];

    private static readonly (string Path, string Text)[] LevelFiles =
    [
        DailyQuestWorld.Moves(8), DailyQuestWorld.Moves(6), DailyQuestWorld.Moves(5),
        DailyQuestWorld.Level("dq-m8", "Moves8"), DailyQuestWorld.Level("dq-m6", "Moves6"), DailyQuestWorld.Level("dq-m5", "Moves5"),
        DailyQuestWorld.Level("dq-timed", "Time60"),
    ];

    private static (string, string) Task(string name, string type, string fields) =>
        (name, "{ \"$type\": \"" + type + "\", \"_title\": \"daily_quests/tasks/" + name + "\", " + fields + " }");

    private DailyQuestWorld Start(string[] shown, (string Name, string Json)[]? tasks = null, (string Name, string Json)[]? packs = null, int displayCount = 3) =>
        DailyQuestWorld.Create(_data, tasks: tasks, mainLevels: Levels, files: LevelFiles, displayCount: displayCount, unlockLevel: 0,
            packs: packs ?? [("Test", DailyQuestWorld.Pack("Test", false, shown))]);

    /// <summary>
    /// Plays the current main level with real swaps from the location and returns to it; the red chips the board had
    /// consumed when the level was won (the bonus phase after the win consumes more, which no task sees).
    /// </summary>
    private static (LevelResult Result, int Red) PlayOnce(DailyQuestWorld world, int swaps = 1)
    {
        world.Trip.Play();
        var back = world.Trip.Loaded.Count;
        var board = world.Trip.Match.Resolve<GridActionsHandler>();
        var tag = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Red")!;
        var red = -1;
        world.Trip.Match.Resolve<LevelCompletionStateHandler>().LevelCompleted += () => red = board.GetConsumedChips(tag);
        var result = world.Trip.PlayOut(swaps);
        if (result == LevelResult.Lose) world.Trip.CloseDebriefing();
        world.Trip.RunUntilLoaded(LocationScene.Path, back);
        world.Host.Step(2, 1 / 60.0);
        return (result, red);
    }

    private int Pending(DailyQuestWorld world, string id) => world.Tasks.GetTask(id)!.PendingCurrentValue;

    /// <summary>
    /// Moves left are added up; a task of a minimum counts a win at or above it, each of two such tasks by its own
    /// minimum; a level with only a time limit leaves no moves. Red chips consumed and counted goals follow the board.
    /// </summary>
    [Fact]
    public void WonLevelsFeedTheMovesChipAndGoalTasksEachByItsOwnSettings()
    {
        using var world = Start(["AccumulateMoves20", "AccumulateXMoves3", "AccumulateXMoves4", "CollectChipRed30", "CompleteLevelGoal5"],
            tasks: [Task("AccumulateXMoves3", "DailyQuestAccumulateXMovesTaskSettings", "\"_minMoves\": 5, \"_count\": 3"),
                Task("AccumulateXMoves4", "DailyQuestAccumulateXMovesTaskSettings", "\"_minMoves\": 7, \"_count\": 4")], displayCount: 5);
        var red = 0;
        var seen = new List<string>();

        foreach (var level in new[] { "dq-m8", "dq-m6", "dq-m5", "dq-timed" })
        {
            var (result, consumed) = PlayOnce(world);
            Assert.Equal(LevelResult.Win, result);
            Assert.True(consumed >= 0);
            red = Math.Min(30, red + consumed);
            seen.Add($"{level}: {Pending(world, "AccumulateMoves20")} {Pending(world, "AccumulateXMoves3")} {Pending(world, "AccumulateXMoves4")}");
            Assert.Equal(red, Pending(world, "CollectChipRed30"));
        }

        // 7, 5 and 4 moves left, then none: the minimum of 5 counts at 5 and not at 4; the minimum of 7 only the first.
        Assert.Equal(["dq-m8: 7 1 1", "dq-m6: 12 2 1", "dq-m5: 16 2 1", "dq-timed: 16 2 1"], seen);
        Assert.Equal(4, Pending(world, "CompleteLevelGoal5"));
    }

    /// <summary>
    /// A win counts for a task of any bet at the main levels, for a task of bet 2 only at multiplier 2, and counts as
    /// multiplier 1 while bets are off; a task of the tutorial levels is not fed by main levels.
    /// </summary>
    [Fact]
    public void AWinCountsForTheTasksOfItsLevelSequenceAtTheirBet()
    {
        using var world = Start(["WinLevelMainLevels03", "WinLevelMainLevels23", "WinLevelTutorialLevels01"],
            tasks: [Task("WinLevelMainLevels23", "DailyQuestWinLevelTaskSettings", "\"_levelPackControllerType\": \"match/progressions/MainLevels\", \"_bet\": 2, \"_count\": 3"),
                Task("WinLevelTutorialLevels01", "DailyQuestWinLevelTaskSettings", "\"_levelPackControllerType\": \"match/progressions/TutorialLevels\", \"_bet\": 0, \"_count\": 1")]);
        var bets = world.Container.Resolve<BetsMultiplyerService>();
        var seen = new List<string>();
        string Values() => $"{Pending(world, "WinLevelMainLevels03")} {Pending(world, "WinLevelMainLevels23")} {Pending(world, "WinLevelTutorialLevels01")}";

        PlayOnce(world);
        seen.Add(Values());
        bets.NextValue();
        Assert.Equal(2, bets.CurrentMultiply);
        PlayOnce(world);
        seen.Add(Values());
        bets.Owner.TurnOn(false);
        PlayOnce(world);
        seen.Add(Values());

        Assert.Equal(["1 0 0", "2 1 0", "3 1 0"], seen);
    }

    /// <summary>
    /// A merge task counts, at a won level, the swaps of two activatable chips of its two tags in either order that the
    /// board counted: with a task for every pair of the six colours on display, each gets the count of its own pair, and
    /// the swaps the levels made show up in one of them.
    /// </summary>
    [Fact]
    public void AMergeTaskCountsTheSwapsOfItsPairOfTagsAtTheWin()
    {
        string[] colours = ["Red", "Yellow", "Green", "Blue", "Purple", "Orange"];
        var pairs = colours.SelectMany((a, i) => colours.Skip(i + 1).Select(b => (First: a, Second: b))).ToArray();
        var tasks = pairs.Select(p => Task("MergeChips" + p.First + p.Second + "50", "DailyQuestMergeChipsSettings",
            "\"_chipTag1\": \"match/tags/" + p.First + "\", \"_chipTag2\": \"match/tags/" + p.Second + "\", \"_count\": 50")).ToArray();
        using var world = Start([.. tasks.Select(t => t.Item1)], tasks: tasks, displayCount: pairs.Length);
        Assert.Equal(pairs.Length, world.Shown.Length);
        var counted = new int[pairs.Length];

        for (var level = 0; level < 2; level++)
        {
            world.Trip.Play();
            var back = world.Trip.Loaded.Count;
            var board = world.Trip.Match.Resolve<GridActionsHandler>();
            var assets = world.Host.Engine.Assets;
            world.Trip.Match.Resolve<LevelCompletionStateHandler>().LevelCompleted += () =>
            {
                for (var i = 0; i < pairs.Length; i++)
                {
                    // Asked in the task's order and the other way round: the board's pair has no order.
                    var first = assets.Load<ChipTag>("match/tags/" + pairs[i].First)!;
                    var second = assets.Load<ChipTag>("match/tags/" + pairs[i].Second)!;
                    Assert.Equal(board.GetCombinatedChips(first, second), board.GetCombinatedChips(second, first));
                    counted[i] += board.GetCombinatedChips(first, second);
                }
            };
            Assert.Equal(LevelResult.Win, world.Trip.PlayOut(1));
            world.Trip.RunUntilLoaded(LocationScene.Path, back);
            world.Host.Step(2, 1 / 60.0);
        }

        Assert.Equal(counted, pairs.Select(p => Pending(world, "MergeChips" + p.First + p.Second + "50")).ToArray());
        Assert.True(counted.Sum() >= 2, "the two won levels' swaps: " + string.Join(" ", counted));
    }

    /// <summary>A streak grows by won levels and falls back to 0 on a lost one, unless it is already complete.</summary>
    [Fact]
    public void ALostLevelBreaksAStreakThatIsNotComplete()
    {
        using var world = Start(["CompleteLevelsInARow3", "CollectChipRed30", "UseBoosterHammer1"]);
        var streak = world.Tasks.GetTask("CompleteLevelsInARow3")!;

        PlayOnce(world);
        Assert.Equal(1, streak.PendingCurrentValue);
        streak.AddPendingValue(1);
        world.SetLevel(4);
        Assert.Equal(LevelResult.Lose, PlayOnce(world, swaps: 3).Result);
        Assert.Equal(0, streak.PendingCurrentValue);

        streak.CompleteTask();
        Assert.Equal(LevelResult.Lose, PlayOnce(world, swaps: 3).Result);
        Assert.Equal(3, streak.PendingCurrentValue);
        Assert.True(streak.IsReadyToCollectReward);
    }

    /// <summary>
    /// The bank's advert card on the location's shop page carries the bank agent: a rewarded video watched to its end
    /// counts, a skipped or failed one, or none at all, adds nothing.
    /// </summary>
    [Fact]
    public void OnlyAVideoWatchedToItsEndCountsAtTheBanksAdvertButton()
    {
        using var world = Start(["CollectBankAdsCoins5"], tasks: [Task("CollectBankAdsCoins5", "DailyQuestCollectBankAdsCoinsTaskSettings", "\"_count\": 5")]);
        var location = Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new Halvern.Global.Utils.SceneReference(LocationScene.Path)).Container;
        var collection = location.Resolve<Halvern.Bank.IConfigurationPacksPresenter>() is Halvern.Framework.Lifetime.BaseBehaviour page
            ? page.Owner.Get<Halvern.Bank.DefaultBankProductPacksCollectionPresenter>()!
            : throw new InvalidOperationException("The location has no shop page.");
        world.Host.RunUntil(() => collection.PackCollectionStable && collection.Packs.Count > 0, 600, 0.02);
        var card = collection.Packs.Single(p => p.Key.IsAdsPack).Value;
        var agent = card.FindBelow<DailyQuestCollectBankAdsCoinsTaskAgent>()!;
        Assert.Single(agent.Tasks);
        var video = new Halvern.Game.Tests.match.outcome.popups.DoubleCoinsOfferTests.FakeVideo();
        var placement = world.Host.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(Halvern.Bank.BankPackTemplates.FreeCoinsPlacementId)!;
        world.Container.Resolve<Halvern.Ads.API.AdsSystem>().SetRewardedVideo(placement, video);
        var watch = card.Transform.FindPath("Card/Watch")!.Owner;
        var seen = new List<int>();

        foreach (var result in new[] { AdsResult.Skipped, AdsResult.Failed, AdsResult.Completed })
        {
            watch.Get<Halvern.Engine.Ui.UiButton>()!.Click();
            video.Close(result);
            world.Host.Step(10, 0.02);
            seen.Add(Pending(world, "CollectBankAdsCoins5"));
        }

        watch.Get<ShowAdsButton>()!.End(null, null);
        Assert.Equal([0, 0, 1], seen);
        Assert.Equal(1, Pending(world, "CollectBankAdsCoins5"));
    }

    /// <summary>
    /// The location's agent is on its play button: it serves exactly the displayed tasks of its type, following a task
    /// added, a task being removed and a new pack; a press counts once. A task given an agent of another class logs it.
    /// </summary>
    [Fact]
    public void TheAgentsFollowTheDisplayedTasksAndThePlayButtonCountsItsPress()
    {
        using var world = Start([], packs:
        [
            ("First", DailyQuestWorld.Pack("First", true, "CollectChipRed30", "UseBoosterHammer1", "WinLevelMainLevels03", "EnterMainLevel2", "SpendCurrencyMoney100")),
            ("Second", DailyQuestWorld.Pack("Second", false, "EnterMainLevel2", "AccumulateMoves20", "CollectChipBlue40")),
        ], tasks: [Task("EnterMainLevel2", "DailyQuestEnterMainLevelTaskSettings", "\"_count\": 2")]);
        world.Host.Log.Expect(LogLevel.Error, "[DailyQuest] Agent is null! Task DailyQuestCollectChipTask won't update");
        var agent = world.Trip.LocationMain.FindBelow<DailyQuestEnterMainLevelTaskAgent>()!;
        Assert.Empty(agent.Tasks);

        world.Finish("CollectChipRed30");
        var enter = world.Tasks.GetTask("EnterMainLevel2")!;
        Assert.Same(enter, Assert.Single(agent.Tasks));
        var briefing = world.Trip.OpenBriefing();
        Assert.Equal(1, enter.PendingCurrentValue);
        world.Host.Engine.Scenes.Close(briefing);
        world.Host.Step(2, 1 / 60.0);

        world.Finish("EnterMainLevel2");
        Assert.Equal(["UseBoosterHammer1", "WinLevelMainLevels03", "SpendCurrencyMoney100"], world.Shown);
        Assert.Empty(agent.Tasks);

        world.Pass(TimeSpan.FromDays(1));
        Assert.Equal("Second", world.System.ActivePackId);
        Assert.Same(world.Tasks.GetTask("EnterMainLevel2"), Assert.Single(agent.Tasks));

        // A chip task takes an agent that is given its chip tag; the play button's agent takes no parameter.
        var chips = (DailyQuestCollectChipTask)world.Tasks.GetTask("CollectChipBlue40")!;
        chips.AddAgent(agent);
        Assert.Null(chips.Agent);
    }
}
