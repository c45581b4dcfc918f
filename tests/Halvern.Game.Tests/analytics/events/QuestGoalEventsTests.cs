/*
 * Builds a small quest tree in a location scene, changes goal states directly, and reads the
 * events that QuestGoalCompletedEventSender sends to a recording analytics system. Open creates
 * the scene over the test's data folder, and Reports flattens the recorded goal events to
 * name|quest|goal|quests_per_level. The recorder, the fake level pack and the folder belong to the
 * test object, so two scenes opened in one test share them, which the restart test depends on.
 */
using Halvern.Analytics.Core;
using Halvern.Analytics.Events.Location;
using Halvern.Game.Tests.match.levels;
using Halvern.Game.Tests.quests.story;
using Halvern.Levels;
using Halvern.Quests;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The story goals' reports, from a location scene with a quest tree and the sender beside its manager.</summary>
public class QuestGoalEventsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test object for each case, so the random name gives each its own saves.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-quest-events-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingAnalyticsSystem _analytics = new();
    private readonly FakeSingleLevelPackController _mainPack = new(3);

    public void Dispose()
    {
        // A case that saved nothing may leave no folder, and deleting a missing one throws.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private StoryWorld Open(bool withFunnel = false)
    {
        var world = StoryWorld.Create(_data, t =>
        {
            // P1 holds quest A with two goals and quest B with one. The tests address goals by
            // path and zero-based index, while the reports number them from 1.
            var pack = t.Pack("P1");
            var a = TreeBuild.Quest(pack, "A");
            TreeBuild.Goal<FreeGoal>(a, null, "a0");
            TreeBuild.Goal<FreeGoal>(a, null, "a1");
            TreeBuild.Goal<FreeGoal>(TreeBuild.Quest(pack, "B"), null, "b0");
            t.Root.Add<QuestGoalCompletedEventSender>();
        }, bind: c =>
        {
            c.BindInstance<IAnalyticsSystem>(_analytics);
            c.BindInstance<ISingleLevelPackController>(_mainPack, ISingleLevelPackController.MainLevelPackControllerId);
            // Left unbound by default, so the sender also has to work without a funnel container.
            if (withFunnel) c.BindNewInstance<AnalyticsFunnelInstanceIdContainer>();
        });
        world.Host.Step();
        return world;
    }

    private List<string> Reports() => _analytics.Sent.OfType<BaseQuestGoalEvent>()
        .Select(e => $"{e.EventName}|{e.Parameters["quest"]}|{e.Parameters["goal"]}|{e.Parameters["quests_per_level"]}").ToList();

    [Fact]
    public void StartedGoalsCountPerMainLevelAndAFinishKeepsTheCount()
    {
        using var world = Open();

        // No goal has started on this level yet, so the finish reports a count of 0.
        world.Goal<FreeGoal>("P1.B").State = Goal.GoalState.Completed;   // a finish before any start this level
        world.Goal<FreeGoal>("P1.A").State = Goal.GoalState.Started;
        world.Goal<FreeGoal>("P1.A", 1).State = Goal.GoalState.Started;
        world.Goal<FreeGoal>("P1.A", 1).State = Goal.GoalState.NotStarted;   // back to not started: nothing
        world.Goal<FreeGoal>("P1.A").State = Goal.GoalState.Completed;
        // The second goal's new start below therefore reports 1, not 3.
        _mainPack.MoveTo(4);                                                 // the next main level counts afresh
        world.Goal<FreeGoal>("P1.A", 1).State = Goal.GoalState.Started;

        // The blank after "finished" belongs to the event's name and must stay in the comparison.
        Assert.Equal(
        [
            "ce_quest_complete_finished |P1.B|1|0", "ce_quest_complete_started|P1.A|1|1", "ce_quest_complete_started|P1.A|2|2",
            "ce_quest_complete_finished |P1.A|1|2", "ce_quest_complete_started|P1.A|2|1",
        ], Reports());
        var started = _analytics.Sent.OfType<QuestGoalCompleteStartedEvent>().First();
        Assert.Equal(["quest", "goal", "quests_per_level", "gameplay_type", "level"], started.ParameterOrder);
        Assert.Equal("quests", started.Parameters["gameplay_type"]);
    }

    [Theory]
    [InlineData(false, false)]   // no funnel container
    [InlineData(true, false)]    // the notepad was never opened
    [InlineData(true, true)]
    public void TheFunnelIdIsAddedOnlyWhenTheQuestPopupHasOne(bool withFunnel, bool opened)
    {
        using var world = Open(withFunnel);
        var funnels = withFunnel ? world.Container.Resolve<AnalyticsFunnelInstanceIdContainer>() : null;
        // Resetting creates the id for the key; until then the container is bound but has none to
        // add.
        if (opened) funnels!.ResetFunnelInstanceId(AnalyticsFunnelInstanceIdContainer.Keys.QuestPopupKey);

        world.Goal<FreeGoal>("P1.A").State = Goal.GoalState.Started;

        var started = Assert.Single(_analytics.Sent.OfType<QuestGoalCompleteStartedEvent>());
        Assert.Equal(opened, started.Parameters.ContainsKey("funnel_instance_id"));
        if (opened)
        {
            funnels!.TryGetGuidByKey(AnalyticsFunnelInstanceIdContainer.Keys.QuestPopupKey, out var id);
            Assert.Equal(id, started.Parameters["funnel_instance_id"]);
        }
    }

    [Fact]
    public void TheCountOutlivesARestart()
    {
        using (var first = Open())
        {
            first.Goal<FreeGoal>("P1.A").State = Goal.GoalState.Started;
            first.Save();
        }

        // The recorder outlives the first scene; without clearing it, the first start would be in
        // the list too.
        _analytics.Sent.Clear();
        using var second = Open();
        second.Goal<FreeGoal>("P1.B").State = Goal.GoalState.Started;

        // One start saved plus one now gives 2, as the main level is the same in both scenes.
        Assert.Equal(["ce_quest_complete_started|P1.B|1|2"], Reports());
    }
}
