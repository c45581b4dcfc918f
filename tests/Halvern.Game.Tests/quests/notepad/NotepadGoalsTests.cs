using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.quests.story;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.notepad;

/// <summary>The notepad's goals on the story's test location: the life cycle, state skipping, conditional and story entries, the manager's lists and the saved records.</summary>
public sealed class NotepadGoalsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notepad-" + Guid.NewGuid().ToString("N"));
    private readonly FlagCondition _activity = new();
    private readonly FlagCondition _completion = new();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private void WriteLocation(string json)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "location.json"), json);
    }

    private StoryWorld ConditionalWorld(Action<ConditionalNotepadGoal>? edit = null) =>
        NotepadWorld.Create(_data, (t, notepad) =>
        {
            t.Pack("P");
            var goal = NotepadWorld.Conditional(notepad, "Cond", _activity, _completion);
            edit?.Invoke(goal);
        });

    private static ConditionalNotepadGoal Cond(StoryWorld world) => (ConditionalNotepadGoal)world.Notepad().VisibleGoals.Concat(Hidden(world)).First(g => g.Id == "Cond");

    private static IEnumerable<INotepadGoal> Hidden(StoryWorld world) =>
        world.Location.Roots.SelectMany(r => r.Descendants(includeOff: true)).Select(o => o.Get<ConditionalNotepadGoal>()).Where(g => g is not null)!;

    /// <summary>
    /// Reached at injection the goal is pending view before the file loads; a stored record replaces that through the
    /// setter (with its change), a record without "State" reads as not active, and no record leaves it pending.
    /// </summary>
    [Theory]
    [InlineData(null, NotepadGoalState.PendingView, new string[] { "NotActive>PendingView" })]
    [InlineData("""{"State":1}""", NotepadGoalState.Active, new[] { "NotActive>PendingView", "PendingView>Active" })]
    [InlineData("{}", NotepadGoalState.NotActive, new[] { "NotActive>PendingView", "PendingView>NotActive" })]
    public void AConditionReachedAtInjectionIsPendingViewUntilAStoredRecordReplacesIt(string? record, NotepadGoalState expected, string[] changes)
    {
        WriteLocation("""{"NotepadManager":{"NotepadGoals":{""" + (record is null ? "" : "\"Cond\":" + record) + "}}}");
        _activity.IsReached = true;
        StateLog? log = null;
        using var world = ConditionalWorld(g => log = new StateLog(g));
        Assert.Equal(expected, Cond(world).State);
        Assert.Equal(changes, log!.Changes);
    }

    /// <summary>The conditional goal's rows: activity switches it on and off, completion finishes it, a goal due again returns before its completion was shown.</summary>
    [Fact]
    public void TheConditionalGoalFollowsItsTwoConditions()
    {
        using var world = ConditionalWorld();
        var goal = Cond(world);
        Assert.Equal(NotepadGoalState.NotActive, goal.State);
        _activity.IsReached = true;
        Assert.Equal(NotepadGoalState.PendingView, goal.State);
        _activity.IsReached = false;
        Assert.Equal(NotepadGoalState.NotActive, goal.State);
        _activity.IsReached = true;
        goal.CommitView()!.Dispose();
        Assert.Equal(NotepadGoalState.Active, goal.State);
        _completion.IsReached = true;
        Assert.Equal(NotepadGoalState.PendingComplete, goal.State);
        _completion.IsReached = false;
        Assert.Equal(NotepadGoalState.Active, goal.State);
        _activity.IsReached = false;
        Assert.Equal(NotepadGoalState.PendingComplete, goal.State);
        goal.CommitComplete()!.Dispose();
        Assert.Equal(NotepadGoalState.NotActive, goal.State);
        Assert.Empty(world.Notepad().VisibleGoals);
    }

    /// <summary>
    /// Handles only in the matching pending state; two holders share one handle and the state changes once, at the
    /// last release; the visible list follows.
    /// </summary>
    [Fact]
    public void CommitsWaitForTheirLastHolderAndOnlyPendingStatesHandOutHandles()
    {
        using var world = ConditionalWorld();
        var goal = Cond(world);
        Assert.Null(goal.CommitView());
        _activity.IsReached = true;
        Assert.Equal([goal], world.Notepad().VisibleGoals);
        Assert.Null(goal.CommitProgress());
        Assert.Null(goal.CommitComplete());
        var log = new StateLog(goal);
        var first = goal.CommitView()!;
        var second = goal.CommitView()!;
        Assert.Same(first, second);
        first.Dispose();
        Assert.Equal(NotepadGoalState.PendingView, goal.State);
        second.Dispose();
        Assert.Equal(["PendingView>Active"], log.Changes);
    }

    /// <summary>A type that skips the pending view makes the goal active at once, both changes raised in order; skipping NotActive or Active is logged and changes nothing.</summary>
    [Theory]
    [InlineData(NotepadGoalState.PendingView, NotepadGoalState.Active, new[] { "NotActive>PendingView", "PendingView>Active" }, null)]
    [InlineData(NotepadGoalState.NotActive, NotepadGoalState.NotActive, new[] { "NotActive>PendingView", "PendingView>NotActive" }, "State NotActive can't be skipped.")]
    [InlineData(NotepadGoalState.Active, NotepadGoalState.Active, new[] { "NotActive>PendingView", "PendingView>Active" }, "State Active can't be skipped.")]
    public void StatesTheTypeSkipsCommitAtOnce(NotepadGoalState skipped, NotepadGoalState expected, string[] changes, string? error)
    {
        var type = new NotepadGoalType();
        type.StatesToSkipList.Add(skipped);
        StateLog? log = null;
        using var world = ConditionalWorld(g => (g.Type, log) = (type, new StateLog(g)));
        if (error is not null) world.Host.Log.Expect(LogLevel.Error, error);
        var goal = Cond(world);
        _activity.IsReached = true;
        if (skipped == NotepadGoalState.NotActive) _activity.IsReached = false;
        if (skipped == NotepadGoalState.Active) goal.CommitView()!.Dispose();
        Assert.Equal(expected, goal.State);
        Assert.Equal(changes, log!.Changes);
    }

    private StoryWorld StoryWorldOfThree(int goals = 3) =>
        NotepadWorld.Create(_data, (t, _) =>
        {
            var quest = TreeBuild.Quest(t.Pack("P"), "A");
            for (var i = 0; i < goals; i++) TreeBuild.Goal<FreeGoal>(quest, null, "c" + i);
            NotepadWorld.Story(quest, 3);
        });

    private static NotepadGoalStory StoryOf(StoryWorld world) => world.Quest("P.A").Get<NotepadGoalStory>()!;

    private static void Run(StoryWorld world, int index) => world.Goal<FreeGoal>("P.A", index).BeginExecution().Dispose();

    /// <summary>
    /// The quest opening makes its entry due at goal 0; the second goal of three completed on the presented path asks
    /// for progress at goal index 2; the commit shows 2/3; the last goal asks for completion, whose commit hides it.
    /// </summary>
    [Fact]
    public void AStoryEntryFollowsItsQuestOnThePresentedPath()
    {
        using var world = StoryWorldOfThree();
        var story = StoryOf(world);
        Assert.Equal((NotepadGoalState.PendingView, 0, "P.A", 3), (story.State, story.GoalIndex, story.Id, story.Priority));
        story.CommitView()!.Dispose();
        Run(world, 0);
        Assert.Equal((NotepadGoalState.PendingProgress, 1), (story.State, story.GoalIndex));
        story.CommitProgress()!.Dispose();
        Run(world, 1);
        Assert.Equal((NotepadGoalState.PendingProgress, 2, 1f / 3), (story.State, story.GoalIndex, story.CommittedRatio));
        Assert.Same(world.Goal<FreeGoal>("P.A", 2), story.CurrentStoryGoal);
        story.CommitProgress()!.Dispose();
        Assert.Equal((NotepadGoalState.Active, 2f / 3), (story.State, story.CommittedRatio));
        Run(world, 2);
        Assert.Equal((NotepadGoalState.PendingComplete, 2), (story.State, story.GoalIndex));
        story.CommitComplete()!.Dispose();
        Assert.Equal((NotepadGoalState.NotActive, 1f), (story.State, story.CommittedRatio));
        Assert.Empty(world.Notepad().VisibleGoals);
    }

    /// <summary>
    /// Goals done while the entry has not been shown again (started from the location's story button) still move its
    /// index on, so it never offers a completed goal; the last one asks for the completion.
    /// </summary>
    [Fact]
    public void GoalsDoneBeforeTheEntryWasShownAgainMoveItsIndexOn()
    {
        using var world = StoryWorldOfThree();
        var story = StoryOf(world);
        Run(world, 0);
        Assert.Equal((NotepadGoalState.PendingView, 1), (story.State, story.GoalIndex));
        story.CommitView()!.Dispose();
        Run(world, 1);
        Assert.Equal((NotepadGoalState.PendingProgress, 2), (story.State, story.GoalIndex));
        Run(world, 2);
        Assert.Equal((NotepadGoalState.PendingComplete, 2), (story.State, story.GoalIndex));
    }

    /// <summary>The silent path: progress to show with the ratio already committed, or gone at once when the quest is done; an inactive entry stays.</summary>
    [Fact]
    public void TheSilentPathCommitsTheRatioAndSkipsPresentation()
    {
        using var world = StoryWorldOfThree(2);
        var story = StoryOf(world);
        world.Goal<FreeGoal>("P.A", 0).BeginExecutionSilent();
        Assert.Equal((NotepadGoalState.PendingProgress, 1, 0.5f), (story.State, story.GoalIndex, story.CommittedRatio));
        world.Goal<FreeGoal>("P.A", 1).BeginExecutionSilent();
        Assert.Equal((NotepadGoalState.NotActive, 1, 1f), (story.State, story.GoalIndex, story.CommittedRatio));
    }

    /// <summary>
    /// The record's shape: "NotepadManager" with the story entry's state, index and ratio; corrupt values read back
    /// mended with one warning each.
    /// </summary>
    [Fact]
    public void TheStoryEntrySavesItsRecordAndCorruptValuesReadMended()
    {
        using (var world = StoryWorldOfThree())
        {
            StoryOf(world).CommitView()!.Dispose();
            Run(world, 0);
            world.Save();
            var record = JsonNode.Parse(world.SavedText)![NotepadManager.SaveId]!;
            Assert.Equal("""{"NotepadGoals":{"P.A":{"State":3,"CurrentGoalIndex":1,"CommittedRatio":0.0}},"NotepadProgressions":{}}""", record.ToJsonString());
            var text = world.SavedText.Replace("\"State\":3,\"CurrentGoalIndex\":1,\"CommittedRatio\":0.0", "\"State\":9,\"CurrentGoalIndex\":7,\"CommittedRatio\":1.5");
            Assert.NotEqual(world.SavedText, text);
            File.WriteAllText(Path.Combine(world.Host.Engine.Storage.PersistentPath, "location.json"), text);
        }

        using (var again = StoryWorldOfThree())
        {
            again.Host.Log.Expect(LogLevel.Warning, "The saved state 9 of goal 'P.A' is unknown");
            again.Host.Log.Expect(LogLevel.Warning, "The saved goal index 7 of 'P.A' lies outside 0..3");
            again.Host.Log.Expect(LogLevel.Warning, "The saved committed ratio 1.5 of 'P.A' lies outside 0..1");
            var story = StoryOf(again);
            Assert.Equal((NotepadGoalState.NotActive, 3, 1f), (story.State, story.GoalIndex, story.CommittedRatio));
        }
    }

    /// <summary>A second goal with a registered id is neither listed nor saved.</summary>
    [Fact]
    public void ASecondGoalWithTheSameIdIsIgnored()
    {
        using var world = NotepadWorld.Create(_data, (t, notepad) =>
        {
            t.Pack("P");
            NotepadWorld.Conditional(notepad, "Cond", _activity, _completion);
            NotepadWorld.Conditional(notepad, "Cond", _activity, _completion);
        });
        _activity.IsReached = true;
        Assert.Single(world.Notepad().VisibleGoals);
        world.Save();
        Assert.Equal("""{"NotepadGoals":{"Cond":{"State":2}},"NotepadProgressions":{}}""", JsonNode.Parse(world.SavedText)![NotepadManager.SaveId]!.ToJsonString());
    }
}
