using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Game.Tests.quests.story;
using Halvern.Inventory;
using Halvern.Match.Levels;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.notepad;

/// <summary>The progression bar of a quest pack: its ratio, milestones, commits that pay, the silent catch-up and the level-condition quest.</summary>
public sealed class NotepadProgressionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notepad-progression-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A pack of quests A (weight <paramref name="a"/>) and B (weight <paramref name="b"/>), one free goal each, with milestones at <paramref name="ratios"/>.</summary>
    private StoryWorld World(float a, float b, params float[] ratios) =>
        NotepadWorld.Create(_data, (t, _) =>
        {
            var pack = t.Pack("P");
            var questA = TreeBuild.Quest(pack, "A");
            var questB = TreeBuild.Quest(pack, "B");
            (questA.ProgressWeight, questB.ProgressWeight) = (a, b);
            TreeBuild.Goal<FreeGoal>(questA, null, "a0");
            TreeBuild.Goal<FreeGoal>(questB, null, "b0");
            NotepadWorld.Progression(pack, ratios);
        });

    private static NotepadGoalProgression Bar(StoryWorld world) => world.Pack("P").Get<NotepadGoalProgression>()!;

    private static void Run(StoryWorld world, string quest) => world.Goal<FreeGoal>(quest).BeginExecution().Dispose();

    private static List<string> Payments(StoryWorld world, NotepadGoalProgression bar)
    {
        var paid = new List<string>();
        var packs = world.Container.Resolve<ProductPackInstanceContainer>();
        var rewards = bar.RewardProvider!.Rewards;
        foreach (var reward in rewards)
        {
            var ratio = reward.CompletionRatio;
            packs.GetInstance(reward.RewardsPack!).Given += (_, place) => paid.Add(ratio + " " + place);
            packs.GetInstance(reward.AdsRewardsPack!).Given += (_, place) => paid.Add(ratio + " ads " + place);
        }

        return paid;
    }

    /// <summary>The pack's bar is due when the pack opens, and is the notepad's current and final progression.</summary>
    [Fact]
    public void APackOfWeightsOneAndThreeIsAQuarterDoneAfterTheFirstQuestAndWholeAfterBoth()
    {
        using var world = World(1, 3);
        var bar = Bar(world);
        Assert.Equal(("P", NotepadGoalState.PendingView, 0f), (bar.Id, bar.State, bar.ActualRatio));
        Assert.Same(bar, world.Notepad().CurrentProgression);
        Assert.True(world.Notepad().IsFinalProgression);
        bar.CommitView()!.Dispose();
        Run(world, "P.A");
        Assert.Equal((0.25f, NotepadGoalState.PendingProgress), (bar.ActualRatio, bar.State));
        Run(world, "P.B");
        Assert.Equal(1f, bar.ActualRatio);
    }

    /// <summary>
    /// Milestones 0.25, 0.5 and 1, shown 0 and real 0.6: the next milestone is 0.25, two are pending and three open;
    /// the commits move to 0.25 and 0.5 (more to show) and 0.6 (settled), each paying its pack at the day reward's
    /// place with the event; the third pays nothing.
    /// </summary>
    [Fact]
    public void CommitsWalkTheMilestonesOneAtATimeAndPayEachOnce()
    {
        using var world = World(3, 2, 0.25f, 0.5f, 1f);
        var bar = Bar(world);
        var paid = Payments(world, bar);
        var given = new List<ProductPack>();
        bar.GivenReward += given.Add;
        var notepadHeard = 0;
        world.Notepad().GivenProgressionRewards += () => notepadHeard++;
        bar.CommitView()!.Dispose();
        Run(world, "P.A");

        Assert.Equal((0.6f, 0.25f, NotepadGoalState.PendingProgress), (bar.ActualRatio, bar.NextRatioMilestone, bar.State));
        var rewards = bar.RewardProvider!.Rewards;
        Assert.Equal([rewards[0].RewardsPack!, rewards[1].RewardsPack!], bar.PendingRewards);
        Assert.Equal(rewards.Select(r => r.RewardsPack!), bar.Rewards);
        Assert.Same(rewards[1].AdsRewardsPack, bar.GetAdsReward(0.5f));

        var steps = new List<(float, NotepadGoalState)>();
        for (var i = 0; i < 3; i++)
        {
            bar.CommitProgress()!.Dispose();
            steps.Add((bar.CommittedRatio, bar.State));
        }

        Assert.Equal([(0.25f, NotepadGoalState.PendingProgress), (0.5f, NotepadGoalState.PendingProgress), (0.6f, NotepadGoalState.Active)], steps);
        Assert.Equal(["0.25 DayReward", "0.5 DayReward"], paid);
        Assert.Equal([rewards[0].RewardsPack!, rewards[1].RewardsPack!], given);
        Assert.Equal(2, notepadHeard);
        Assert.Null(bar.CommitProgress());
        Assert.Equal([rewards[2]], bar.PackRewards);
    }

    /// <summary>
    /// With the advert watched every milestone also pays its ads pack (without the event), and the flag stays; the
    /// completed source, shown at 0.5, reaches 1, pays the last pack and asks for its completion.
    /// </summary>
    [Fact]
    public void TheCompletedSourceReachesTheEndAndAWatchedAdvertAddsTheAdsPacks()
    {
        using var world = World(1, 1, 0.5f, 1f);
        var bar = Bar(world);
        var paid = Payments(world, bar);
        var events = 0;
        bar.GivenReward += _ => events++;
        bar.CommitView()!.Dispose();
        Run(world, "P.A");
        bar.AdsWatched = true;
        bar.CommitProgress()!.Dispose();
        Assert.Equal((0.5f, NotepadGoalState.Active), (bar.CommittedRatio, bar.State));
        Run(world, "P.B");
        Assert.Equal(NotepadGoalState.PendingProgress, bar.State);
        bar.CommitProgress()!.Dispose();

        Assert.Equal((1f, NotepadGoalState.PendingComplete, true), (bar.CommittedRatio, bar.State, bar.AdsWatched));
        Assert.Equal(["0.5 DayReward", "0.5 ads DayReward", "1 DayReward", "1 ads DayReward"], paid);
        Assert.Equal(2, events);
        bar.CommitComplete()!.Dispose();
        Assert.Null(world.Notepad().CurrentProgression);
        Assert.False(world.Notepad().IsFinalProgression);
    }

    /// <summary>
    /// The silent path pays every pending milestone at once (no event) and settles the bar; two rewards at one ratio
    /// pay nothing on a commit, both on the silent path.
    /// </summary>
    [Fact]
    public void TheSilentPathPaysEveryPendingMilestoneAndTwinsPayOnlyThere()
    {
        using var world = World(1, 1, 0.5f, 0.5f, 1f);
        var bar = Bar(world);
        var paid = Payments(world, bar);
        bar.CommitView()!.Dispose();
        Run(world, "P.A");
        bar.CommitProgress()!.Dispose();
        Assert.Equal((0.5f, NotepadGoalState.Active), (bar.CommittedRatio, bar.State));
        Assert.Empty(paid);

        using var silent = World(1, 1, 0.5f, 0.5f, 1f);
        var quiet = Bar(silent);
        var paidQuietly = Payments(silent, quiet);
        quiet.CommitView()!.Dispose();
        silent.Goal<FreeGoal>("P.A").BeginExecutionSilent();
        silent.Goal<FreeGoal>("P.B").BeginExecutionSilent();
        Assert.Equal((1f, NotepadGoalState.NotActive), (quiet.CommittedRatio, quiet.State));
        Assert.Equal(["0.5 DayReward", "0.5 DayReward", "1 DayReward"], paidQuietly);
    }

    /// <summary>A save after every commit of the walk reloads to the same shown ratio, so each milestone is paid once over restarts.</summary>
    [Fact]
    public void ASaveAfterEveryCommitReloadsToOnePayment()
    {
        var payments = 0;
        using (var world = World(3, 2, 0.25f, 0.5f, 1f))
        {
            var bar = Bar(world);
            var paid = Payments(world, bar);
            bar.CommitView()!.Dispose();
            Run(world, "P.A");
            bar.CommitProgress()!.Dispose();
            world.Save();
            Assert.Equal("""{"NotepadGoals":{},"NotepadProgressions":{"P":{"State":3,"CommittedRatio":0.25}}}""",
                JsonNode.Parse(world.SavedText)![NotepadManager.SaveId]!.ToJsonString());
            payments += paid.Count;
        }

        using (var again = World(3, 2, 0.25f, 0.5f, 1f))
        {
            var bar = Bar(again);
            var paid = Payments(again, bar);
            Assert.Equal((0.25f, NotepadGoalState.PendingProgress, 0.5f), (bar.CommittedRatio, bar.State, bar.NextRatioMilestone));
            bar.CommitProgress()!.Dispose();
            bar.CommitProgress()!.Dispose();
            Assert.Null(bar.CommitProgress());
            payments += paid.Count;
        }

        Assert.Equal(2, payments);
    }

    /// <summary>A level-condition quest with goals at levels 10, 20 and 40: its maximum index is 39 and its milestones sit at 9/39, 19/39 and 1.</summary>
    [Fact]
    public void ALevelConditionQuestPlacesItsMilestonesAtItsGoalsLevels()
    {
        var levels = new FakeLevelInfo(19);
        using var world = NotepadWorld.Create(_data, (t, _) =>
        {
            var quest = TreeBuild.Quest(t.Pack("P"), "Levels");
            foreach (var number in new[] { 10, 20, 40 })
            {
                var obj = quest.Owner.Child(StoryQuests.GoalName);
                var condition = obj.Add<ConditionByLevelIndex>(c => (c.LevelNumber, c.Comparison) = (number, Halvern.Global.Utils.ComparisonType.GreaterEquals));
                condition.LevelInfoProviderReference = new Halvern.Global.Utils.SerializedReference<Halvern.Levels.ICurrentLevelInfoProvider>(levels);
                obj.Add<ConditionalGoal>(g => g.ConditionReference = new Halvern.Framework.Conditions.ConditionReference(condition));
                obj.Add<QuestGoalNotepadProgressionRewardComponent>(r => r.Reward.RewardsPack = new ProductPack());
            }

            quest.Owner.Add<QuestWithLevelPackConditionsProgressionDelegate>();
            quest.Owner.Add<QuestGoalNotepadProgressionRewardProvider>();
            quest.Owner.Add<NotepadGoalProgression>(g => g.Type = NotepadWorld.Type);
        });

        var quest = world.Quest("P.Levels");
        var source = quest.Get<QuestWithLevelPackConditionsProgressionDelegate>()!;
        var bar = quest.Get<NotepadGoalProgression>()!;
        Assert.Equal(39, source.MaxLevelIndex);
        Assert.Equal([9f / 39, 19f / 39, 1f], bar.RewardProvider!.Rewards.Select(r => r.CompletionRatio));
        Assert.Equal(19f / 39, bar.ActualRatio);
    }

    /// <summary>
    /// The bar card's pack proxy hands the pack of a quest-pack progression to the views below it, and nothing at all
    /// for a progression over another delegate (a level-condition quest): those views keep what they showed.
    /// </summary>
    [Fact]
    public void ThePackProxyRelaysOnlyTheQuestPackOfAPackProgression()
    {
        var levels = new FakeLevelInfo(0);
        Halvern.Engine.Objects.SceneObject? card = null;
        using var world = NotepadWorld.Create(_data, (t, notepad) =>
        {
            NotepadWorld.Progression(t.Pack("P"), 1f);
            var quest = TreeBuild.Quest(t.Pack("Q"), "Levels");
            var obj = quest.Owner.Child(StoryQuests.GoalName);
            var condition = obj.Add<ConditionByLevelIndex>(c => (c.LevelNumber, c.Comparison) = (10, Halvern.Global.Utils.ComparisonType.GreaterEquals));
            condition.LevelInfoProviderReference = new Halvern.Global.Utils.SerializedReference<Halvern.Levels.ICurrentLevelInfoProvider>(levels);
            obj.Add<ConditionalGoal>(g => g.ConditionReference = new Halvern.Framework.Conditions.ConditionReference(condition));
            obj.Add<QuestGoalNotepadProgressionRewardComponent>(r => r.Reward.RewardsPack = new ProductPack());
            quest.Owner.Add<QuestWithLevelPackConditionsProgressionDelegate>();
            quest.Owner.Add<QuestGoalNotepadProgressionRewardProvider>();
            quest.Owner.Add<NotepadGoalProgression>(g => g.Type = NotepadWorld.Type);

            card = notepad.Child("Card");
            card.Add<Halvern.UI.PresenterHub>();
            var title = card.Child("PackTitle");
            title.Add<Halvern.UI.PresenterHub>(h => h.PreventModelDistribution = true);
            title.Add<NotepadProgressionQuestPackPresenterProxy>();
            title.Add<PackSeen>();
        });

        var hub = card!.Get<Halvern.UI.PresenterHub>()!;
        var seen = card.Transform.FindPath("PackTitle")!.Owner.Get<PackSeen>()!;
        hub.Initialize(world.Quest("Q.Levels").Get<NotepadGoalProgression>()!);
        Assert.Empty(seen.Packs);
        hub.Initialize(world.Pack("P").Get<NotepadGoalProgression>()!);
        Assert.Equal([world.Pack("P")], seen.Packs);
    }

    private sealed class PackSeen : Halvern.Framework.Lifetime.BaseBehaviour, Halvern.UI.IPresenter<QuestPack>
    {
        public List<QuestPack> Packs { get; } = [];

        public void Initialize(QuestPack model) => Packs.Add(model);
    }

    /// <summary>A goal that is not a level condition is logged and left out; without any the quest's goals are reported as invalid.</summary>
    [Fact]
    public void AQuestWithoutLevelConditionsLogsBothErrors()
    {
        using var world = NotepadWorld.Create(_data, (t, _) =>
        {
            var quest = TreeBuild.Quest(t.Pack("P"), "Free");
            TreeBuild.Goal<FreeGoal>(quest, null, "c0");
            quest.Owner.Add<QuestWithLevelPackConditionsProgressionDelegate>();
            quest.Owner.Add<NotepadGoalProgression>(g => g.Type = NotepadWorld.Type);
        });
        world.Host.Log.Expect(LogLevel.Error, "Invalid goal Goal(FreeGoal) of the quest Free. All goals for the quest with QuestWithLevelPackConditionsProgressionDelegate should be instances of ConditionalGoal with the ConditionByLevelIndex with the same LevelPackControllerType setting.");
        world.Host.Log.Expect(LogLevel.Error, "Invalid goals of the quest Free. All goals for the quest with QuestWithLevelPackConditionsProgressionDelegate should be instances of ConditionalGoal");
        Assert.Equal(0f, world.Quest("P.Free").Get<NotepadGoalProgression>()!.ActualRatio);
    }

    private sealed class FakeLevelInfo(int index) : Halvern.Levels.ICurrentLevelInfoProvider
    {
        public Halvern.Levels.CurrentLevelInfo? CurrentLevelInfo { get; } = new(null, null, index, "L" + index, null, null);

        public Halvern.Levels.LevelPack? CurrentPack => null;
    }
}
