using System.Text.Json.Nodes;
using Halvern.DailyQuest;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.daily_quests.tasks;

/// <summary>
/// The displayed tasks of the active pack on the real road: three of five shown, each completed task replaced by the
/// next one not shown until none is left, the display rebuilt after a restart, and saved ids that name no task dropped.
/// </summary>
public sealed class DailyQuestTasksContainerTests : IDisposable
{
    private static readonly string[] Five = ["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1", "AccumulateMoves20", "SpendCurrencyMoney100"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-tasks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private DailyQuestWorld Start(int displayCount = 3, params string[] tasks) =>
        DailyQuestWorld.Create(_data, packs: [("Five", DailyQuestWorld.Pack("Five", false, tasks.Length > 0 ? tasks : Five))], displayCount: displayCount);

    /// <summary>
    /// 1, 2, 3 shown; completing 2 gives 1, 3, 4; completing 1 gives 3, 4, 5; completing 3 replaces nothing. After a
    /// restart the uncompleted tasks come first, then the most recently completed one, shown as done.
    /// </summary>
    [Fact]
    public void CompletedTasksAreReplacedByTheNextUnshownOnesAndARestartShowsTheUncompletedFirst()
    {
        var events = new List<string>();
        using (var world = Start())
        {
            world.Unlock();
            var tasks = world.Tasks;
            tasks.TaskRemoving += id => events.Add("removing " + id);
            tasks.TaskAdded += t => events.Add("added " + t.TaskId);
            tasks.TaskCompleted += t => events.Add("completed " + t.TaskId);
            Assert.Equal([Five[0], Five[1], Five[2]], world.Shown);

            world.Finish(Five[1]);
            Assert.Equal([Five[0], Five[2], Five[3]], world.Shown);
            world.Finish(Five[0]);
            Assert.Equal([Five[2], Five[3], Five[4]], world.Shown);
            world.Finish(Five[2]);
            Assert.Equal([Five[2], Five[3], Five[4]], world.Shown);

            Assert.Equal([Five[1], Five[0], Five[2]], tasks.CompletedTaskIds);
            Assert.Equal(3, world.System.PendingCurrentValue);
            Assert.Equal(
                ["completed " + Five[1], "removing " + Five[1], "added " + Five[3], "completed " + Five[0], "removing " + Five[0], "added " + Five[4], "completed " + Five[2]],
                events);
            world.Save();
            var record = JsonNode.Parse(world.World.GlobalFile)![DailyQuestTasksContainer.SaveId]!;
            Assert.Equal([Five[3], Five[4], Five[2]], record["tasksProgress"]!.AsObject().Select(p => p.Key).Order(StringComparer.Ordinal));
            Assert.True(record["tasksProgress"]![Five[2]]!["IsRewardReceivingAnimated"]!.GetValue<bool>());
        }

        using var next = Start();
        Assert.Equal([Five[3], Five[4], Five[2]], next.Shown);
        var done = next.Tasks.GetTask(Five[2])!;
        Assert.True(done.IsRewardCollected && done.IsRewardReceivingAnimated);
        Assert.Equal(3, next.System.PendingCurrentValue);
    }

    [Fact]
    public void APackOfFewerTasksThanTheDisplayShowsThemAllAndNeverReplacesOne()
    {
        using var world = Start(5, "CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1");
        world.Unlock();
        Assert.Equal(["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"], world.Shown);

        world.Finish("WinLevelMainLevels03");
        world.Finish("CollectChipRed30");

        Assert.Equal(["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"], world.Shown);
        Assert.Equal(2, world.System.PendingCurrentValue);
        // The same pack taken again shows its tasks once, from the progress kept.
        world.Tasks.Initialize(world.System.ActivePackSettings!.Tasks);
        Assert.Equal(["UseBoosterHammer1", "CollectChipRed30", "WinLevelMainLevels03"], world.Shown);
        Assert.True(world.Tasks.GetTask("CollectChipRed30")!.IsRewardReceivingAnimated);
    }

    /// <summary>A reward taken but not yet shown as taken does not complete the task; only the view's report does.</summary>
    [Fact]
    public void ATakenRewardWhoseTakingIsNotShownYetCompletesNothing()
    {
        using var world = Start();
        world.Unlock();
        var task = world.Tasks.GetTask(Five[0])!;
        task.CompleteTask();
        task.RewardCollected();

        Assert.False(world.Tasks.IsTaskCompleted(Five[0]));
        Assert.Equal(0, world.System.PendingCurrentValue);
        Assert.Equal([Five[0], Five[1], Five[2]], world.Shown);

        task.RewardReceivingAnimated();
        Assert.True(world.Tasks.IsTaskCompleted(Five[0]));
        Assert.Equal(1, world.System.PendingCurrentValue);
    }

    /// <summary>The agents ask for the tasks that take an agent: a type whose task counts by itself gives none.</summary>
    [Fact]
    public void TheTasksOfATypeThatTakesNoAgentAreNotGivenToAgents()
    {
        using var world = Start();

        Assert.Empty(world.Tasks.GetTasks<IDailyQuestTaskWithAgent>(DailyQuestTaskType.UseBooster));
        Assert.Single(world.Tasks.GetTasks<IDailyQuestTask>(DailyQuestTaskType.UseBooster));
        Assert.Single(world.Tasks.GetTasks<IDailyQuestTaskWithAgent>(DailyQuestTaskType.CollectChip));
        Assert.Null(world.Tasks.GetTask(3));
        Assert.Null(world.Tasks.GetTask(-1));
        Assert.Equal(Five[1], world.Tasks.GetTask(1)!.TaskId);
        Assert.Equal("daily_quests/rewards/TaskCoins20", world.Tasks.GetTaskProductPack(Five[0])?.Id);
    }

    /// <summary>A task type that the pool has no factory for is logged and left out of the display.</summary>
    [Fact]
    public void ATaskTypeWithoutAFactoryIsLoggedAndLeftOut()
    {
        using var world = Start();
        world.Host.Log.Expect(LogLevel.Error, "[DailyQuest] there are no pool for task 99");
        var pack = world.System.ActivePackSettings!;
        pack.Tasks.Insert(0, new KeyValuePair<BaseDailyQuestTaskSettings?, DailyQuestTaskRewardSettings?>(new UnpooledTaskSettings(), null));

        world.System.ResetProgress();

        Assert.Equal([Five[0], Five[1], Five[2]], world.Shown);
    }

    /// <summary>Saved completed ids and progress of tasks the pack does not have are dropped with a warning at the restart.</summary>
    [Fact]
    public void SavedIdsOfTasksThePackDoesNotHaveAreDroppedWithAWarning()
    {
        using (var world = Start())
        {
            world.Unlock();
            world.Finish(Five[0]);
            world.Save();
        }

        var file = Path.Combine(_data, "global.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        var record = root[DailyQuestTasksContainer.SaveId]!;
        record["completedTaskIds"] = new JsonArray(Five[0], "CollectChipPink7");
        record["tasksProgress"]!["Ghost1"] = new JsonObject { ["CurrentValue"] = 1, ["PendingValue"] = 1, ["IsRewardReceived"] = false, ["IsRewardReceivingAnimated"] = false };
        record["tasksProgress"]![Five[1]]!["PendingValue"] = 999;
        File.WriteAllText(file, root.ToJsonString());

        using var next = Start();
        next.Host.Log.Expect(LogLevel.Warning, "[DailyQuest] dropped the saved progress of task 'CollectChipPink7'");
        next.Host.Log.Expect(LogLevel.Warning, "[DailyQuest] dropped the saved progress of task 'Ghost1'");

        Assert.Equal([Five[0]], next.Tasks.CompletedTaskIds);
        Assert.Equal([Five[1], Five[2], Five[3]], next.Shown);
        Assert.DoesNotContain("Ghost1", next.Tasks.TasksProgress.Keys);
        // A saved value past the target is kept within it.
        Assert.Equal(3, next.Tasks.GetTask(Five[1])!.PendingCurrentValue);
    }

    private sealed class UnpooledTaskSettings : BaseDailyQuestTaskSettings
    {
        public override DailyQuestTaskType TaskType => (DailyQuestTaskType)99;

        public override string TaskId => "Unpooled";
    }
}
