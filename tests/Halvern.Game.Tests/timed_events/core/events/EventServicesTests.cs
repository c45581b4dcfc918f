/*
 * Checks small services that read event or level state, each built by hand, given its dependencies
 * from a world's container and then queried. The first test drives the Cycle event from its
 * default through CycleA to the on-hold CycleB and compares tab visibility and the bank gate at
 * each stop. The others edit a saved failure count to pick a reward, and lock or unlock staged
 * objects through the location's own container. Dependencies must be injected before a service is
 * asked anything.
 */
using System.Text.Json.Nodes;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Location.Unlockables;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>The events' services: which state shows a tab, the bank's event gate, the main reward by failed attempts, the staged unlockables.</summary>
public class EventServicesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AnExceptionShowsItsTabInTheActiveKindOnlyAndTheBankGateTakesTheExactKind()
    {
        using var world = EventsWorld.Create(_folder);
        var types = world.Host.Engine.Assets.Types;
        var cycle = world.Event("Cycle");
        // Both views accept the active kind first and on-hold as the secondary kind; passing true
        // also lists Cycle as an exception, which takes the secondary kind away from it.
        ActiveTleTabsView View(bool exception) => new()
        {
            ActiveState = new TLEStateTypeReference(typeof(TLEStateActive), types),
            SecondaryCondition = new TLEStateTypeReference(typeof(TLEStateOnHold), types),
            ExceptionalTleStateMapContainer = exception ? new TleStateMapContainer { TlesStates = [new TleStateMapContainer.TleStatesMap { Tle = cycle.Asset }] } : null,
        };

        bool Gate(Type kind)
        {
            // Made anew for each call, so every answer comes from the event's current state.
            var activity = new TLEStateBankActivityProvider.BankPackActivity(cycle.Asset, kind, null, false);
            activity.InjectDependencies(world.Container);
            return activity.IsActive();
        }

        // At its default nothing shows and no gate opens.
        Assert.Equal((false, false, false), (View(false).IsTleStateActive(cycle), View(true).IsTleStateActive(cycle), Gate(typeof(TLEStateActive))));

        world.Condition("CondA").CanEnter = true;
        world.Condition("CondA").Notify();
        // The bound of 30 steps turns an event that never enters CycleA into a failed assert
        // instead of an endless loop.
        for (var i = 0; i < 30 && cycle.CurrentState.Name != "CycleA"; i++) world.Step();
        Assert.Equal("CycleA", cycle.CurrentState.Name);
        Assert.Equal((true, true), (View(false).IsTleStateActive(cycle), View(true).IsTleStateActive(cycle)));
        // The gate compares the exact kind: the active state is a kind of state, but not of the base kind.
        Assert.Equal((true, false), (Gate(typeof(TLEStateActive)), Gate(typeof(TLEStateBase))));

        // Its gift presented and its exit reached, the cycle moves on to its on-hold state.
        world.Condition("CondA").CanEnter = false;
        world.Condition("CondB").CanEnter = true;
        world.Condition("CondA").CanExit = true;
        world.Present(cycle.PresentPresenters());
        world.Step();
        Assert.Equal("CycleB", cycle.CurrentState.Name);
        // On hold, the plain view still shows the tab through its secondary condition, while the
        // view listing Cycle as an exception hides it.
        Assert.Equal((true, false), (View(false).IsTleStateActive(cycle), View(true).IsTleStateActive(cycle)));
        Assert.Equal((false, true), (Gate(typeof(TLEStateActive)), Gate(typeof(TLEStateOnHold))));
    }

    /// <summary>
    /// The map holds 0 to 3 and 2 to 5. One failure has no entry, so the default 1 is returned
    /// rather than the 3 of the nearest lower key; two failures match exactly and give 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 5)]
    public void TheMainRewardFollowsTheFailedAttemptsElseTheDefault(int fails, int expected)
    {
        // This world exists only to write a complete global.json, into which the failure counter
        // is then placed.
        using (var first = EventsWorld.Create(_folder))
        {
            first.World.Save();
        }

        var path = Path.Combine(_folder, "global.json");
        var saves = JsonNode.Parse(File.ReadAllText(path))!;
        saves["LevelFailedCounter"] = new JsonObject { ["_failsCount"] = fails, ["_wasLevelStarted"] = false };
        File.WriteAllText(path, saves.ToJsonString());
        using var world = EventsWorld.Create(_folder);
        var provider = new AttemptBasedLevelMainRewardProvider { DefaultCount = 1 };
        provider.RewardMap.Add(0, 3);
        provider.RewardMap.Add(2, 5);
        provider.InjectDependencies(world.Container);
        Assert.Equal(expected, provider.GetMainRewardBaseCount());
    }

    [Fact]
    public void StagedUnlockablesSetTheMappedStageAndAnUnmappedIndexChangesNothing()
    {
        using var world = EventsWorld.Create(_folder);
        // The unlockables are resolved from the location scene's container, and the controller
        // below is injected from the same one so that both work on the same state.
        var location = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;
        var unlockables = location.Resolve<UnlockableSystem>();
        var gate = world.Asset<Unlockable>("location/unlockables/Gate");
        var bench = world.Asset<Unlockable>("location/unlockables/GardenBench");
        var before = (unlockables.GetUnlockableState(gate).Stage, unlockables.GetUnlockableState(bench).Stage);
        var controller = new TLEStagedUnlockableController();
        // Only index 1 is mapped. Index 5 tests the unmapped case, and the bench, which is never
        // mapped, shows that other objects keep their stage.
        controller.Map.Add(1, gate);
        controller.InjectDependencies(location);

        controller.Lock(5);
        controller.Unlock(5);
        Assert.Equal(before, (unlockables.GetUnlockableState(gate).Stage, unlockables.GetUnlockableState(bench).Stage));
        controller.Unlock(1);
        Assert.Equal((1, before.Item2), (unlockables.GetUnlockableState(gate).Stage, unlockables.GetUnlockableState(bench).Stage));
        // The first argument is the map index and the second the stage, so the gate goes to stage
        // 3 here and back to 0 when locked.
        controller.SetUnlockableStage(1, 3);
        Assert.Equal(3, unlockables.GetUnlockableState(gate).Stage);
        controller.Lock(1);
        Assert.Equal(0, unlockables.GetUnlockableState(gate).Stage);
    }
}
