using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.story;

/// <summary>The story's tree of packs and quests: activation, completion, the current pack, statistics and the save record.</summary>
public class QuestManagerTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-quests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // Two packs: P1 with A (two goals) and B (after A); P2 after P1 with C.
    private static void TwoPacks(TreeBuild t)
    {
        var p1 = t.Pack("P1");
        var a = TreeBuild.Quest(p1, "A");
        TreeBuild.Goal<FreeGoal>(a, null, "a0");
        TreeBuild.Goal<FreeGoal>(a, null, "a1");
        TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(p1, "B", a), null, "b0");
        TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(t.Pack("P2", p1), "C"), null, "c0");
    }

    private static void Run(Goal goal) => ((ManualGoal)goal).BeginExecution().Dispose();

    /// <summary>
    /// A fresh game opens the first pack when the group has loaded and, from the pack's activation, its quests without
    /// required quests; the save record has the documented shape, the pack's default state left out.
    /// </summary>
    [Fact]
    public void AFreshGameOpensTheFirstPackAndItsFreeQuestsAndSavesTheDocumentedShape()
    {
        using var world = StoryWorld.Create(_data, TwoPacks);
        Assert.Equal((true, true, false, false), (world.Pack("P1").IsActive, world.Quest("P1.A").IsActive, world.Quest("P1.B").IsActive, world.Pack("P2").IsActive));
        Assert.Same(world.Pack("P1"), world.Manager.CurrentPack);
        Assert.Equal((1, 1f), (world.Statistics.SecondaryLevel, world.Statistics.PowerMesurement));

        Run(world.Goal<FreeGoal>("P1.A"));
        world.Save();
        var record = JsonNode.Parse(world.SavedText)![QuestManager.SaveId]![QuestManager.PacksKey]!;
        Assert.Equal(
            """{"P1":{"QuestPackState":1,"Quests":{"P1.A":{"QuestState":1,"Goals":[{"State":2,"CommandIndex":1},{"CommandIndex":0}]},"P1.B":{"QuestState":0,"Goals":[{"CommandIndex":0}]}}},"P2":{"Quests":{"P2.C":{"QuestState":0,"Goals":[{"CommandIndex":0}]}}}}""",
            record.ToJsonString());
    }

    /// <summary>
    /// The last goal of the current pack: the quest's and the pack's updates, then the manager's, the statistics with
    /// the old index, then the move on; the next pack opens from the same pack update. The last pack keeps the index.
    /// </summary>
    [Fact]
    public void CompletingAPackReportsInOrderMovesOnAndTheLastPackKeepsTheIndex()
    {
        using var world = StoryWorld.Create(_data, TwoPacks);
        var log = new List<string>();
        world.Quest("P1.B").Updated += q => log.Add("quest " + q.Id);
        world.Pack("P1").Updated += p => log.Add("pack " + p.Id + " P2 active " + world.Pack("P2").IsActive);
        world.Manager.CompletionUpdated += () => log.Add("manager " + world.Manager.CurrentPack!.Id + " " + world.Statistics.SecondaryLevel);
        world.Pack("P2").Activated += p => log.Add("activated " + p.Id);
        Run(world.Goal<FreeGoal>("P1.A"));
        Run(world.Goal<FreeGoal>("P1.A", 1));
        log.Clear();

        Run(world.Goal<FreeGoal>("P1.B"));

        // The test's handlers come after the tree's own: the manager hears the pack first (still on P1), then P2 opens
        // from the same pack update, and only then do the listeners added here run, innermost raise last.
        Assert.Equal(["manager P1 1", "activated P2", "pack P1 P2 active True", "quest P1.B"], log);
        Assert.Equal((1, 2f), (world.Statistics.SecondaryLevel, world.Statistics.PowerMesurement));
        Assert.Same(world.Pack("P2"), world.Manager.CurrentPack);
        Assert.True(world.Quest("P2.C").IsActive);

        Run(world.Goal<FreeGoal>("P2.C"));
        Assert.Same(world.Pack("P2"), world.Manager.CurrentPack);
        Assert.Equal((false, true), (world.Pack("P2").IsActive, world.Pack("P2").IsCompleted));
    }

    /// <summary>Completed quests over all, rounded to 2 decimals.</summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.33f)]
    [InlineData(2, 0.67f)]
    [InlineData(3, 1f)]
    public void APacksPercentIsItsCompletedQuestsOverAllRounded(int completed, float percent)
    {
        using var world = StoryWorld.Create(_data, t =>
        {
            var pack = t.Pack("P");
            foreach (var name in new[] { "X", "Y", "Z" }) TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(pack, name), null);
        });
        foreach (var quest in world.Pack("P").Quests.Take(completed)) Run(quest.Goals[0]);
        Assert.Equal(percent, world.Pack("P").PercentCompleted);
    }

    /// <summary>A quest waiting for two opens exactly when the last of them completes, on either path.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AQuestWithRequiredQuestsOpensWhenTheLastOfThemCompletes(bool silent)
    {
        using var world = StoryWorld.Create(_data, t =>
        {
            var pack = t.Pack("P");
            var a = TreeBuild.Quest(pack, "A");
            var b = TreeBuild.Quest(pack, "B");
            TreeBuild.Goal<FreeGoal>(a, null);
            TreeBuild.Goal<FreeGoal>(b, null);
            TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(pack, "C", a, b), null);
        });
        var c = world.Quest("P.C");
        var activations = 0;
        c.Activated += _ => activations++;
        void Complete(string id)
        {
            if (silent) world.Goal<Goal>(id).BeginExecutionSilent();
            else Run(world.Goal<Goal>(id));
        }

        Complete("P.A");
        Assert.Equal((false, 0), (c.IsActive, activations));
        Complete("P.B");
        Assert.Equal((true, 1), (c.IsActive, activations));
    }

    /// <summary>Only star goals not yet started count, and none of a completed quest or pack.</summary>
    [Fact]
    public void TheRequiredStarsCountOnlyStarGoalsNotStartedOfOpenQuestsAndPacks()
    {
        using var world = StoryWorld.Create(_data, t =>
        {
            var p1 = t.Pack("P1");
            var a = TreeBuild.Quest(p1, "A");
            TreeBuild.Goal<StarGoal>(a, null, "hold").Count = 1;
            TreeBuild.Goal<StarGoal>(a, null).Count = 2;
            TreeBuild.Goal<StarGoal>(a, null).Count = 4;
            TreeBuild.Goal<StarGoal>(TreeBuild.Quest(p1, "B"), null).Count = 8;
            TreeBuild.Goal<StarGoal>(TreeBuild.Quest(t.Pack("P2", p1), "C"), null).Count = 16;
        });
        Assert.Equal(31, world.Manager.RequiredStarsToComplete);
        world.Goal<StarGoal>("P1.A").Owner.Transform.FindPath("hold")!.Owner.Get<ProbeCommand>()!.Holds = true;
        world.Goal<StarGoal>("P1.A").BeginExecution().Dispose();
        world.Goal<StarGoal>("P1.A", 1).BeginExecution().Dispose();
        Assert.Equal(28, world.Manager.RequiredStarsToComplete);
        world.Goal<StarGoal>("P1.B").BeginExecutionSilent();
        Assert.Equal(20, world.Manager.RequiredStarsToComplete);
        world.Goal<StarGoal>("P1.A").BeginExecutionSilent();
        world.Goal<StarGoal>("P1.A", 2).BeginExecutionSilent();
        Assert.Equal(16, world.Manager.RequiredStarsToComplete);
    }

    /// <summary>
    /// Read back after a restart: pack and quest states and goal records by position; a saved pack or quest no longer
    /// in the tree is ignored; a goal added after the save starts from its defaults; a gap in the chain puts the
    /// current pack after the last completed one.
    /// </summary>
    [Fact]
    public void ASavedTreeReadsBackIgnoringWhatTheTreeNoLongerHoldsAndAGapMovesTheCurrentPackOn()
    {
        using (var world = StoryWorld.Create(_data, TwoPacks))
        {
            world.Goal<Goal>("P2.C").BeginExecutionSilent();
            Run(world.Goal<FreeGoal>("P1.A"));
            world.Save();
        }

        var file = Path.Combine(_data, "location.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        root[QuestManager.SaveId]![QuestManager.PacksKey]!["Gone"] = new JsonObject { ["QuestPackState"] = 1 };
        root[QuestManager.SaveId]![QuestManager.PacksKey]!["P1"]!["Quests"]!["P1.Gone"] = new JsonObject { ["QuestState"] = 1 };
        File.WriteAllText(file, root.ToJsonString());

        using var again = StoryWorld.Create(_data, t =>
        {
            TwoPacks(t);
            TreeBuild.Goal<FreeGoal>(t.Root.Transform.FindPath("P1/A")!.Owner.Get<Quest>()!, null, "late");
        });
        var a = again.Quest("P1.A");
        Assert.Equal([Goal.GoalState.Completed, Goal.GoalState.NotStarted, Goal.GoalState.NotStarted], a.Goals.Select(g => g.State));
        Assert.True(a.IsActive);
        Assert.Equal((true, true), (again.Pack("P2").IsCompleted, again.Quest("P2.C").IsCompleted));
        Assert.Same(again.Pack("P2"), again.Manager.CurrentPack);
        Assert.Equal(2, again.Statistics.SecondaryLevel);
    }

    /// <summary>Stored values out of range read as safe ones, each with one warning.</summary>
    [Theory]
    [InlineData("QuestPackState", 3, "pack 'P1' is unknown")]
    [InlineData("QuestState", -1, "quest 'P1.A' is unknown")]
    [InlineData("State", 7, "P1.A/Goal' is unknown; it reads as NotStarted")]
    [InlineData("CommandIndex", -2, "lies outside 0..1; it reads as 0")]
    [InlineData("CommandIndex", 9, "lies outside 0..1; it reads as 1")]
    public void ACorruptSavedValueReadsSafelyWithAWarning(string key, int value, string warning)
    {
        using (var world = StoryWorld.Create(_data, TwoPacks)) world.Save();
        var file = Path.Combine(_data, "location.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        var pack = root[QuestManager.SaveId]![QuestManager.PacksKey]!["P1"]!;
        var quest = pack["Quests"]!["P1.A"]!;
        var goal = quest["Goals"]![0]!;
        (key switch { "QuestPackState" => pack, "QuestState" => quest, _ => goal })[key] = value;
        File.WriteAllText(file, root.ToJsonString());

        using var again = StoryWorld.Create(_data, TwoPacks, w => w.Host.Log.Expect(LogLevel.Warning, warning));
        var first = again.Goal<FreeGoal>("P1.A");
        Assert.Equal((true, true), (again.Pack("P1").IsActive, again.Quest("P1.A").IsActive));
        if (key == "CommandIndex")
        {
            Assert.Equal(value < 0 ? 0 : 1, first.CurrentCommandIndex);
        }
        else
        {
            Assert.Equal(Goal.GoalState.NotStarted, first.State);
        }
    }

    /// <summary>Two packs of one name fail the record with a duplicate-key error: nothing is read or written for it.</summary>
    [Fact]
    public void TwoPacksOfOneNameFailTheRecord()
    {
        using var world = StoryWorld.Create(_data, t =>
        {
            TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(t.Pack("P"), "A"), null);
            TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(t.Pack("P"), "B"), null);
        }, w =>
        {
            w.Host.Log.Expect(LogLevel.Error, "Error while synchronizing QuestManager");
            w.Host.Log.Expect(LogLevel.Exception, "same key has already been added");
        });
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "location.json"), """{"QuestManager":{"QuestPacks":{}}}""");
        world.Save();
    }

    /// <summary>A tree without packs stays idle: no current pack, nothing required, statistics untouched, the resume actor idle; one warning.</summary>
    [Fact]
    public void AManagerWithoutPacksStaysIdle()
    {
        using var world = StoryWorld.Create(_data, _ => { }, w => w.Host.Log.Expect(LogLevel.Warning, "holds no quest pack"));
        Assert.Null(world.Manager.CurrentPack);
        Assert.Equal(0, world.Manager.RequiredStarsToComplete);
        Assert.Equal((-1, -1f), (world.Statistics.SecondaryLevel, world.Statistics.PowerMesurement));
        Assert.False(world.Actor.CanExecute);
    }

    /// <summary>
    /// The drawer lists quests in dependency order, ends a pack whose quests wait on each other with its note, and a
    /// press completes silently every open goal above it, in listed order, then the pressed one.
    /// </summary>
    [Fact]
    public void TheDrawerListsInDependencyOrderAndAPressCompletesEverythingAboveIt()
    {
        using var world = StoryWorld.Create(_data, t =>
        {
            var p1 = t.Pack("P1");
            var later = TreeBuild.Quest(p1, "Later");
            var first = TreeBuild.Quest(p1, "First");
            later.RequiredQuestsToActivate.Add(first);
            TreeBuild.Goal<FreeGoal>(later, null, "l0");
            TreeBuild.Goal<FreeGoal>(first, null, "f0");
            TreeBuild.Goal<FreeGoal>(first, null, "f1");
            var p2 = t.Pack("P2", p1);
            var x = TreeBuild.Quest(p2, "X");
            var y = TreeBuild.Quest(p2, "Y", x);
            x.RequiredQuestsToActivate.Add(y);
            TreeBuild.Goal<FreeGoal>(x, null, "x0");
        });
        Run(world.Goal<FreeGoal>("P1.First", 1));
        Assert.Equal(
            ["Pack P1", "Quest:First__Goal:0 True", "Quest:First__Goal:1 False", "Quest:Later__Goal:0 True", "Pack P2", "Pack P2 contains quests circular dependencies!"],
            world.Manager.DrawerRows().Select(r => r.Goal is null ? r.Text : r.Text + " " + r.IsEnabled));
        world.Log.Clear();

        world.Manager.CompleteUpTo(world.Goal<Goal>("P1.Later"));

        Assert.Equal(["f0.DoSilent", "l0.DoSilent"], world.Log);
        Assert.Same(world.Pack("P2"), world.Manager.CurrentPack);
    }
}
