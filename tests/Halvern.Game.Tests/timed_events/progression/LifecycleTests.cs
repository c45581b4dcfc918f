/*
 * Runs a real progression inside a headless event world and checks how it ties in with the state
 * around it: controller choice, saved data, stage packs and stage effects. Each test builds a
 * ProgressionWorld over a temporary folder, usually enters the state, then drives the progression
 * with AddScore, SelectController or the world's conditions. A restart is played by saving,
 * disposing the world and creating another over the same folder, so the first world must be closed
 * before the second opens. Activation and deactivation counts are read from the controller asset,
 * where they add up across selections and runs.
 */
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Game.Tests.economy.effects;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Game.Tests.timed_events.progression;

/// <summary>A progression wired into its state: save and restore, controller selection, stage packs given elsewhere, effects.</summary>
public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives every test its own
    /// save folder, while all worlds within one test share it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-prog-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after the test method has returned, when the worlds held by its using
    /// declarations are already disposed. The existence check covers a test that failed before
    /// anything was written.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Gives the controllers indexes 0, 1 and 2 for 'a', 'b' and 'c'. Deprecating the last keeps it
    /// in the list, so the indexes held in a saved pool still point at the same controllers.
    /// </summary>
    private static string Three(bool deprecateLast = false) => string.Join(", ",
        ProgressionWorld.Controller("a", "C0", [0, 100]), ProgressionWorld.Controller("b", "C1", [0, 100]),
        ProgressionWorld.Controller("c", "C2", [0, 100], deprecated: deprecateLast));

    /// <summary>Selected at the state's start, saved under the event, state and progression kind, and restored after a restart.</summary>
    [Fact]
    public void TheStartSelectsAControllerAndTheRunSurvivesARestart()
    {
        using (var world = ProgressionWorld.Create(_folder, [0, 100, 200]))
        {
            Assert.True(world.Progression.IsInited);
            // Being inited does not mean having a controller: the index stays -1 until the state
            // is entered.
            Assert.Equal(-1, world.Progression.ControllerIndex);
            world.Enter();
            Assert.Equal(("main", 1), (world.Progression.ControllerId, world.Events.Asset<TestProgressionController>("events/Test/C0").Activations));
            world.Progression.AddScore(130);
            world.Events.World.Save();
        }

        // The key joins the event, the state and the kind, so renaming any of them would orphan
        // existing saves.
        var saved = File.ReadAllText(Path.Combine(_folder, "global.json"));
        Assert.Contains("\"ProgEvent_ProgA_Progression\"", saved);
        using var again = ProgressionWorld.Create(_folder, [0, 100, 200]);
        again.Events.Step();
        // With stages at 0, 100 and 200, a score of 130 lies in stage 1. The controller comes back
        // by its saved id and is activated again without a new call to Enter.
        Assert.Equal(("main", 130, 130, 1), (again.Progression.ControllerId, again.Progression.CurrentScore, again.Progression.HiScore, again.Progression.CurrentStageIndex));
        Assert.True(again.Progression.Controller!.IsActivated);
    }

    /// <summary>A saved controller the asset lost leaves no controller, no score and none of this progression's records; loading still completes.</summary>
    [Fact]
    public void ASavedControllerThatNoLongerExistsStartsTheProgressionOver()
    {
        using (var world = ProgressionWorld.Create(_folder, [0, 100]).Enter())
        {
            world.Progression.AddScore(130);
            // Proves that there are records to lose; without it the empty check after the restart
            // could pass for nothing.
            Assert.NotEmpty(world.ScoreRecords());
            world.Events.World.Save();
        }

        // The controller keeps its asset C0 and changes only its id, which shows that a saved
        // choice is matched by id. The warning is expected through the hook because it is logged
        // while the world is being created.
        using var again = ProgressionWorld.Create(_folder, [0, 100], controllers: ProgressionWorld.Controller("renamed", "C0", [0, 100]),
            before: host => host.Log.Expect(LogLevel.Warning, "saved controller 'main' is no longer configured"));
        again.Events.Step();
        var progression = again.Progression;
        Assert.True(progression.IsInited);
        Assert.Equal((-1, "", 0, 0), (progression.ControllerIndex, progression.ControllerId, progression.CurrentScore, progression.HiScore));
        Assert.Empty(again.ScoreRecords());
    }

    /// <summary>Random selection draws every controller that is not deprecated, the last one included.</summary>
    [Fact]
    public void RandomSelectionCanDrawEveryCandidate()
    {
        using var world = ProgressionWorld.Create(_folder, [], controllers: Three()).Enter();
        var drawn = new HashSet<string>();
        // If draws are even and independent, the chance of missing one of three controllers in 40
        // draws is about 3 × (2/3)^40, well under one in a million.
        for (var i = 0; i < 40; i++)
        {
            world.Progression.SelectController(TLEProgression.ControllerSelectionType.Random);
            drawn.Add(world.Progression.ControllerId);
        }

        Assert.Equal(["a", "b", "c"], drawn.Order());
    }

    /// <summary>A pool left with a deprecated controller is rebuilt with the default first, and what is left of it is saved.</summary>
    [Fact]
    public void APoolOfDeprecatedControllersIsRebuiltWithTheDefaultFirst()
    {
        const string fields = "\"_defaultControllerIndex\": 1";
        // Selection 'None' keeps the entry from choosing a controller, so the pool is touched only
        // by the explicit calls below.
        using (var world = ProgressionWorld.Create(_folder, [], fields, Three(), selection: "None").Enter())
        {
            world.Progression.SelectController(TLEProgression.ControllerSelectionType.Pool);
            // The default index 1 puts 'b' first, so the pool runs 1, 0, 2: the first call takes
            // 'b', this one takes 'a', and index 2 is left to be saved.
            world.Progression.SelectController(TLEProgression.ControllerSelectionType.Pool);
            Assert.Equal("a", world.Progression.ControllerId);
            Assert.Equal([2], world.Progression.ControllersSelectionPool);
            world.Events.World.Save();
        }

        using var again = ProgressionWorld.Create(_folder, [], fields, Three(deprecateLast: true), selection: "None");
        again.Events.Step();
        // The restored pool holds only index 2, now deprecated, so it is rebuilt as 1, 0. This
        // call takes 'b' and leaves index 0.
        again.Progression.SelectController(TLEProgression.ControllerSelectionType.Pool);
        Assert.Equal("b", again.Progression.ControllerId);
        Assert.Equal([0], again.Progression.ControllersSelectionPool);
    }

    /// <summary>A switch starts the score over and forgets the received packs; the old controller is deactivated.</summary>
    [Fact]
    public void SwitchingControllersStartsTheRunOver()
    {
        using var world = ProgressionWorld.Create(_folder, [], controllers: string.Join(", ",
            ProgressionWorld.Controller("a", "C0", [0, 100], stageExtra: i => i == 1 ? "\"_rewards\": [\"packs/BoosterChest\"]" : "\"_rewards\": []"),
            ProgressionWorld.Controller("b", "C1", [0, 100]))).Enter();
        var progression = world.Progression;
        progression.SelectController(TLEProgression.ControllerSelectionType.Pool);
        Assert.Equal("a", progression.ControllerId);
        progression.AddScore(130);
        // The pack is given through the shared container and not by the progression, which still
        // counts it because stage 1 of 'a' lists it.
        world.Events.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Events.Asset<ProductPack>("packs/BoosterChest"))
            .GiveForFree(GamePlace.Unknown, ReceivingType.Earned);
        Assert.Equal(1, progression.ReceivedRewardsAmount);

        progression.SelectController(TLEProgression.ControllerSelectionType.Pool);

        Assert.Equal(("b", 0, 0, 0), (progression.ControllerId, progression.CurrentScore, progression.HiScore, progression.ReceivedRewardsAmount));
        // Both pool selections count: the first replaces the 'a' chosen on entry with 'a' again,
        // the second replaces it with 'b'.
        Assert.Equal(2, world.Events.Asset<TestProgressionController>("events/Test/C0").Deactivations);
        Assert.Empty(world.ScoreRecords());
    }

    /// <summary>A stage pack given by another path is recorded once, and each giving is reported.</summary>
    [Fact]
    public void AStagePackGivenElsewhereIsRecordedOnceAndReportedEachTime()
    {
        using var world = ProgressionWorld.Create(_folder, [], controllers:
            ProgressionWorld.Controller("a", "C0", [0, 100], stageExtra: i => i == 1 ? "\"_rewards\": [\"packs/OneGlove\", \"packs/BoosterChest\"]" : "\"_rewards\": []")).Enter();
        var given = 0;
        world.Progression.RewardGiven += (_, _) => given++;
        var packs = world.Events.Container.Resolve<ProductPackInstanceContainer>();
        // This is the second pack of stage 1, given while the score is still 0, so neither the
        // order of packs nor an unreached stage keeps it from being recorded.
        var second = packs.GetInstance(world.Events.Asset<ProductPack>("packs/BoosterChest"));

        second.GiveForFree(GamePlace.Unknown, ReceivingType.Earned);
        second.GiveForFree(GamePlace.Unknown, ReceivingType.Earned);

        Assert.Equal(2, given);
        Assert.Equal(1, world.Progression.ReceivedRewardsAmount);
        Assert.True(world.Progression.IsRewardReceived(world.Events.Asset<ProductPack>("packs/BoosterChest")));
    }

    /// <summary>Moving between stages switches only the effects that differ; the state's deactivation ends them all.</summary>
    [Fact]
    public void StageEffectsSwitchByDifferenceAndEndWithTheActivePhase()
    {
        // InfiniteLives belongs to both stages, InfiniteHammer only to the first and InfiniteMoves
        // only to the second, so one step shows an effect kept, one ended and one started.
        using var world = ProgressionWorld.Create(_folder, [], controllers: ProgressionWorld.Controller("a", "C0", [0, 100], presenters: false, stageExtra: i => i == 0
            ? "\"_effects\": [\"effects/InfiniteHammer\", \"effects/InfiniteLives\"]"
            : "\"_effects\": [\"effects/InfiniteLives\", \"effects/InfiniteMoves\"]")).Enter();
        var effects = world.Events.World.Effects();
        bool[] Active() => [effects.IsActive(world.Events.World.Effect("InfiniteHammer")), effects.IsActive(world.Events.World.Effect("InfiniteLives")),
            effects.IsActive(world.Events.World.Effect("InfiniteMoves"))];
        Assert.Equal([true, true, false], Active());
        var livesChanges = 0;
        // Counts changes because IsActive alone would not reveal an effect switched off and on
        // again during the step.
        effects.SubscribeEffectStateChange(world.Events.World.Effect("InfiniteLives"), _ => livesChanges++);

        world.Progression.AddScore(100);
        Assert.Equal([false, true, true], Active());
        Assert.Equal(0, livesChanges);

        world.Condition.CanExit = true;
        world.Events.Step(2);
        Assert.Equal([false, false, false], Active());
    }

    /// <summary>A new run of the state starts its progression over and selects its controller again.</summary>
    [Fact]
    public void ANewRunOfTheStateStartsItsProgressionOver()
    {
        using var world = ProgressionWorld.Create(_folder, [], controllers: ProgressionWorld.Controller("a", "C0", [0, 100, 200], presenters: false)).Enter();
        world.Progression.AddScore(130);
        // Entry is closed before exit is opened, so that the event settles in 'Default' and does
        // not go straight back into the state.
        world.Condition.CanEnter = false;
        world.Condition.CanExit = true;
        world.Events.Step(3);
        Assert.Equal("Default", world.Tle.CurrentState.Name);

        world.Enter();

        Assert.Equal(("a", 0, 0), (world.Progression.ControllerId, world.Progression.CurrentScore, world.Progression.HiScore));
        Assert.Equal(2, world.Events.Asset<TestProgressionController>("events/Test/C0").Activations);
    }
}
