using Halvern.DailyQuest;
using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.daily_quests.agents;

/// <summary>
/// The event-stage task on the real road of a development build, where the development events run: each change of
/// the running event's stage counts once, up or down; an event whose running state has no progression is logged.
/// </summary>
public sealed class TleProgressObserverTests : IDisposable
{
    private const string StageTask = "IncreaseTleProgressdev_progression5";
    private const string NoProgressionTask = "IncreaseTleProgressdev_cycle1";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-observer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void EveryChangeOfTheRunningEventsStageCountsOnceAndAMissingProgressionIsLogged()
    {
        using var world = DailyQuestWorld.Create(_data, developmentBuild: true, unlockLevel: 0,
            tasks:
            [
                (StageTask, """{ "$type": "DailyQuestIncreaseTleProgressTaskSettings", "_tle": "events/DevProgression/DevProgression", "_count": 5 }"""),
                (NoProgressionTask, """{ "$type": "DailyQuestIncreaseTleProgressTaskSettings", "_tle": "events/DevCycle/DevCycle", "_count": 1 }"""),
            ],
            packs: [("Events", DailyQuestWorld.Pack("Events", false, StageTask, NoProgressionTask))]);
        world.Host.Log.Expect(LogLevel.Error, "[DailyQuest] Progression of tle 'DevCycle' is null so progress isn't following");
        world.Host.Step(30, 1 / 60.0);
        var task = (DailyQuestIncreaseTleProgressTask)world.Tasks.GetTask(StageTask)!;
        var observer = Assert.Single(task.Observers);
        Assert.True(observer.IsSubscribed);
        var events = world.Container.Resolve<TLESystem>();
        var progression = events.TryGetInstance(world.Host.Engine.Assets.Load<TLE>("events/DevProgression/DevProgression"))!.CurrentState.Progression!;
        var seen = new List<string>();
        var increases = 0;
        observer.ProgressIncreased += () => increases++;

        foreach (var delta in new[] { 100, 50, 200, -340 })
        {
            progression.AddScore(delta);
            seen.Add($"{progression.CurrentStageIndex}:{increases}");
        }

        // Stages at 0, 100 and 300 points: up one, none within the stage, up one, then down two stages at once.
        Assert.Equal(["1:1", "1:1", "2:2", "0:3"], seen);
        Assert.Equal(3, task.PendingCurrentValue);
        var noProgression = (DailyQuestIncreaseTleProgressTask)world.Tasks.GetTask(NoProgressionTask)!;
        Assert.True(Assert.Single(noProgression.Observers).IsSubscribed);
        Assert.Equal(0, noProgression.PendingCurrentValue);

        world.System.ResetProgress();
        Assert.False(observer.IsSubscribed);
    }
}
