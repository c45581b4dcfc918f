/*
 * Checks conditions that depend on the player's progress: level, level bands, days since install,
 * stars, quests and the loaded location. Create starts the game with the condition under test as K
 * and a hand-driven condition, Stop, on the same state; MainPack gives access to the current
 * level. Pack indices count from zero while the levels written in the condition assets count from
 * one, so index 14 is level 15. Tests about saved progress start several worlds in turn on one
 * data folder, saving in the first before the next is created.
 */
using Halvern.App;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>The player-progress kinds on the started game, the main pack lengthened to 45 levels.</summary>
public class PlayerProgressConditionTests : IDisposable
{
    private const string Test = """{ "$type": "TestTLECondition" }""";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Stop lets a test start and end the state by hand while K is being observed. Passing the same
    /// folder to several calls makes the later worlds continue from the earlier save; offset and
    /// utcNow set the local time zone and the clock at the start. The pack is lengthened to 45
    /// levels so that indices up to 44 exist.
    /// </summary>
    private EventsWorld Create(string kindJson, string? folder = null, Action<Halvern.Framework.DI.Context>? bind = null, TimeSpan offset = default, DateTime? utcNow = null) =>
        ConditionEvents.Create(folder ?? _folder, new() { ["K"] = kindJson, ["Stop"] = Test }, ["K", "Stop"], bind: bind, localOffset: offset, utcNow: utcNow,
            edit: root => ConditionEvents.LengthenMainPack(root, 45));

    /// <summary>
    /// Resolved by id, which picks the main pack's controller.
    /// </summary>
    private static SingleLevelPackController MainPack(EventsWorld world) =>
        world.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(20, true)]
    public void APlayerLevelIsReachedFromItsOneBasedNumber(int index, bool reached)
    {
        // Level 10 is index 9: index 8 (level 9) is below it, index 9 is the first to reach it,
        // and index 20 still does. Dropping below the level would also allow the state to end, as
        // CanExit is the opposite of CanEnter here.
        using var world = Create("""{ "$type": "TLEConditionPlayerLevel", "_comparison": "GreaterEquals", "_level": 10 }""");
        var condition = world.Condition();
        Assert.False(condition.CanEnter);
        MainPack(world).SetCurrentLevelIndex(index);
        Assert.Equal((reached, !reached), (condition.CanEnter, condition.CanExit));
    }

    [Fact]
    public void ALevelIntervalStartsOncePerBandAndItsLevelsSurviveARestart()
    {
        const string kind = """{ "$type": "TLEConditionLevelInterval", "_intervals": [{ "_from": 1, "_to": 20 }, { "_from": 21, "_to": 40 }] }""";
        // Lies under _folder, so both worlds share one save and Dispose still removes it.
        var data = Path.Combine(_folder, "data");
        using (var world = Create(kind, data))
        {
            var stop = world.Asset<TestTLECondition>("events/Cond/Stop");
            // Index 14 is level 15, inside the band 1 to 20. The state is activated while the
            // player stands here, which uses up that band.
            MainPack(world).SetCurrentLevelIndex(14);
            Assert.True(world.Condition().CanEnter);
            stop.CanEnter = true;
            world.Step(3);
            Assert.Equal(StateStatus.Active, world.State().Status);
            // Ends the state through Stop. Entry is withdrawn as well, otherwise the state could
            // start again within the three steps.
            stop.CanEnter = false;
            stop.CanExit = true;
            world.Step(3);
            Assert.Equal(StateStatus.NotStarted, world.State().Status);
            // The location reloads for a level of another background; jumps faster than it loads are refused there.
            world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, "Attemp to load scene single, while previous scene is still loading");
            var condition = world.Condition();
            // Levels 1 and 20 lie in the used band and are refused; levels 21 and 40, the ends of
            // the second band, are admitted; level 41 is in neither. CanExit stays false
            // throughout, so moving out of a band does not end the state. The last entry returns
            // to index 14, the position that the save below records.
            foreach (var (index, enters) in new[] { (0, false), (19, false), (20, true), (39, true), (40, false), (14, false) })
            {
                MainPack(world).SetCurrentLevelIndex(index);
                Assert.Equal((enters, false), (condition.CanEnter, condition.CanExit));
            }

            // Must come before the world is disposed, since the second world reads the level and
            // the activation from this save.
            world.World.Save();
        }

        using (var world = Create(kind, data))
        {
            var condition = world.Condition<TLEConditionLevelInterval.Instance>();
            Assert.Equal(14, MainPack(world).CurrentIndex);
            // The activation is stored as the one-based level, 15 for index 14. It still marks the
            // band 1 to 20 as used, so the condition refuses entry after the restart.
            Assert.Equal([15], condition.ActivationLevels);
            Assert.False(condition.CanEnter);
        }
    }

    /// <summary>
    /// The core scene records the install at the first start; the count is judged at each load of the save, so a
    /// restart 72 hours later is the first to reach three days, whatever the time zone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-5)]
    public void DaysSinceInstallCountWholeUtcDaysFromTheRecordedInstallWhateverTheOffset(int offset)
    {
        const string kind = """{ "$type": "TLEConditionCalendarDaysPassedFromUserRegistration", "_days": 3 }""";
        var data = Path.Combine(_folder, "data");
        var zone = TimeSpan.FromHours(offset);
        using (var world = Create(kind, data, offset: zone))
        {
            Assert.Equal(EventsWorld.Start, world.Container.Resolve<InstallTimeTracker>().InstallTime);
            Assert.Equal((false, true), (world.Condition().CanEnter, world.Condition().CanExit));
            // 80 hours are more than the 72 that three days need, yet the answer stays false
            // because this world was loaded at the start time.
            world.Clock.UtcNow = EventsWorld.Start.AddHours(80);
            world.Step(3);
            Assert.False(world.Condition().CanEnter);
            world.World.Save();
        }

        // One second short of 72 hours. The recorded install is still the first start, not this
        // one, and the condition is not yet reached.
        using (var world = Create(kind, data, offset: zone, utcNow: EventsWorld.Start.AddHours(72).AddSeconds(-1)))
        {
            Assert.Equal(EventsWorld.Start, world.Container.Resolve<InstallTimeTracker>().InstallTime);
            Assert.False(world.Condition().CanEnter);
        }

        // At exactly 72 hours the condition is reached, so the limit is inclusive. The rows expect
        // the same moment with local clocks three hours ahead of and five behind UTC.
        using (var world = Create(kind, data, offset: zone, utcNow: EventsWorld.Start.AddHours(72)))
        {
            Assert.Equal((true, false), (world.Condition().CanEnter, world.Condition().CanExit));
        }
    }

    private static Halvern.Quests.QuestManager Quests(EventsWorld world) => world.Host.Engine.Scenes.FindFirst<Halvern.Quests.QuestManager>()!;

    /// <summary>The shipped story asks eight stars; with three levels required, five stars held still leave enough.</summary>
    [Fact]
    public void EnoughLevelsRemainWhileTheStarsStillNeededReachTheRequiredCount()
    {
        using var world = Create("""{ "$type": "TLEConditionEnoughLevelsToComplete", "_requiredLevelsCount": 3 }""");
        var condition = world.Condition<TLEConditionEnoughLevelsToComplete.Instance>();
        var stars = world.Container.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Stars);
        Assert.Equal(8, Quests(world).RequiredStarsToComplete);
        Assert.True(condition.IsValid);
        // Subscribed before the first change so that the final check covers all of them: running
        // short of levels blocks a new start but raises no exit.
        var exits = new List<bool>();
        condition.CanExitChanged += exits.Add;

        // The story asks 8 stars, so holding 5 leaves 3, which just meets the required 3. Holding
        // 6 leaves 2, and entry is refused.
        stars.Count = 5;
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
        stars.Count = 6;
        Assert.Equal((false, false), (condition.CanEnter, condition.CanExit));
        stars.Count = 0;

        // A star goal started no longer counts as asked for.
        var goal = Quests(world).QuestPacks[0].Quests[0].Goals.OfType<Halvern.Quests.StarGoal>().First(g => g.Count == 2);
        // Completing a goal worth 2 stars lowers the total from 8 to 6. With no stars held, all 6
        // are still needed, which is above the required 3.
        goal.State = Halvern.Quests.Goal.GoalState.Completed;
        Assert.Equal(6, Quests(world).RequiredStarsToComplete);
        Assert.True(condition.CanEnter);
        Assert.Empty(exits);
    }

    [Theory]
    [InlineData("NoSuchQuest", false)]
    [InlineData("GardenQuest", true)]
    public void AQuestConditionFollowsTheMirroredQuestAndIsUnreachedWithoutOne(string mirrorId, bool found)
    {
        using var world = Create("{ \"$type\": \"TLEConditionQuestCompleted\", \"_questMirrorId\": \"" + mirrorId + "\" }");
        var condition = world.Condition<TLEConditionQuestCompleted.Instance>();
        // An unknown mirror id does not make the condition invalid. Its agent is there but has no
        // quest, and the answer is the ordinary unreached pair.
        Assert.True(condition.IsValid);
        Assert.Equal(found, condition.Agent!.Quest is not null);
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));
        if (!found) return;

        var quest = condition.Agent.Quest!;
        // Completing every goal completes the quest, and the condition turns to (true, false)
        // without a frame step.
        foreach (var goal in quest.Goals) goal.State = Halvern.Quests.Goal.GoalState.Completed;
        Assert.True(quest.IsCompleted);
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
    }

    [Fact]
    public void TheProgressKindsDrawTheirDeveloperLines()
    {
        using var world = ConditionEvents.Create(_folder, new()
        {
            ["L"] = """{ "$type": "TLEConditionPlayerLevel", "_comparison": "GreaterEquals", "_level": 10 }""",
            ["I"] = """{ "$type": "TLEConditionLevelInterval", "_intervals": [{ "_from": 1, "_to": 20 }] }""",
            ["Q"] = """{ "$type": "TLEConditionEnoughLevelsToComplete", "_requiredLevelsCount": 3 }""",
        }, ["L", "I", "Q"], developmentBuild: true, edit: root => ConditionEvents.LengthenMainPack(root, 45));
        // 6 stars held out of 8 leave 2 to earn, which gives the "3 > 2" and "Not enough levels"
        // lines below.
        world.Container.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Stars).Count = 6;
        // Index 40 is level 41, outside the single band 1 to 20. The player-level line prints
        // zero-based indices, so level 10 of the asset appears as 9, whereas the interval line
        // prints the one-based 41.
        MainPack(world).SetCurrentLevelIndex(40);
        var panel = world.Host.Engine.Scenes.FindFirst<Halvern.DevTools.Match3CheatPanel>()!;
        panel.IsShown = true;
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.TLE;
        world.Host.DebugGui.Press("E");
        // The panel is drawn again after the press, and the labels are then read from the latest
        // frame.
        world.Step(2);
        var lines = world.Host.DebugGui.Commands.ToArray().Select(c => c.Label).ToList();

        Assert.Contains("Current index 40 vs Asset index 9 with comparison GreaterEquals", lines);
        Assert.Contains("No interval for current levelindex : 41", lines);
        Assert.Contains("Condition (asset vs runtime): 3 > 2", lines);
        Assert.Contains("Not enough levels to complete event.", lines);
    }

    [Fact]
    public void ALocationAgentIsValidOnlyWhileTheLocationIsLoaded()
    {
        using var world = Create("""{ "$type": "TLEConditionCanPlayMainLevels", "_levelPackControllerTypeAsset": "match/progressions/MainLevels" }""");
        var condition = world.Condition<TLEConditionCanPlayMainLevels.Instance>();
        var states = world.Container.Resolve<GameStatesSystem>();
        Assert.Equal(GameStatesSystem.States.Location, states.CurrentState);
        Assert.True(condition.IsValid);
        Assert.True(condition.CanEnter);
        Assert.False(condition.CanExit);

        // Held in a local because the same agent is handed back below, after the states system has
        // been told that it was disposed.
        var location = states.CurrentAgent!;
        // Calls the notice directly, so the test need not really leave the location. The condition
        // loses its agent and becomes invalid, but CanEnter still reads true: callers have to look
        // at IsValid as well.
        states.OnAgentDisposed(location);
        Assert.False(condition.IsValid);
        Assert.Null(condition.Agent);
        Assert.True(condition.CanEnter);
        states.OnAgentInited(location);
        Assert.True(condition.IsValid);
    }
}
