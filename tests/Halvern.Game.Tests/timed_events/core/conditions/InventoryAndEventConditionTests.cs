/*
 * Checks conditions whose answer comes from elsewhere in the game: item counts, the platform,
 * another event's state or run count, an item's lock and a game control. Create puts one
 * condition, asset K, on the tested state, and the tests then change the watched source and
 * compare CanEnter and CanExit. Watched events are moved by their own test conditions, such as
 * CondA for Cycle and CondS for Solo, followed by frame steps that let the event system act. Tests
 * that need other assets edit the content folder before the game starts.
 */
using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>The counted-item and platform kinds, and the kinds that watch another event ("Cycle" of the test events).</summary>
public class InventoryAndEventConditionTests : IDisposable
{
    /// <summary>
    /// Unique per test case, since xUnit creates the class anew for each one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-inv-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// K is the sole condition on the tested state, and world.Condition() without a name returns
    /// it. The before callback receives the host ahead of the start, in time to register errors
    /// that loading is expected to log.
    /// </summary>
    private EventsWorld Create(string kindJson, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        ConditionEvents.Create(_folder, new() { ["K"] = kindJson }, ["K"], before: before);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ACountedItemNeedsItsCountToEnterAndEndsItsStateOnlyWhenItCanBeLost(bool unreachable, bool exitsBelow)
    {
        // The count moves 99, 100, 99 around the limit of 100, which itself is enough for
        // GreaterEquals. Falling back to 99 gives (false, true) when _isUnreachable is true and
        // (false, false) when it is false, so in the second case spending the item does not end a
        // running state.
        using var world = Create("{ \"$type\": \"TLEConditionCountedItem\", \"_comparison\": \"GreaterEquals\", \"_item\": \"items/Money\", \"_count\": 100, \"_isUnreachable\": "
            + (unreachable ? "true" : "false") + " }");
        var condition = world.Condition();
        world.World.Money.Count = 99;
        Assert.False(condition.CanEnter);
        world.World.Money.Count = 100;
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
        world.World.Money.Count = 99;
        Assert.Equal((false, exitsBelow), (condition.CanEnter, condition.CanExit));
    }

    [Theory]
    [InlineData("IOS", false)]
    [InlineData("Android", true)]
    [InlineData("IOS, Android", true)]
    public void APlatformConditionIsFixedByTheApplicationsPlatform(string flags, bool enters)
    {
        // The names form a flag set, and one match suffices: the test application counts as
        // Android, so "IOS, Android" enters while "IOS" alone does not. The three frames passed
        // before the check leave the answer as it is.
        using var world = Create("{ \"$type\": \"TLEConditionPlatform\", \"_platforms\": \"" + flags + "\" }");
        var condition = world.Condition();
        world.Step(3);
        Assert.Equal((enters, !enters), (condition.CanEnter, condition.CanExit));
    }

    [Fact]
    public void AnEventStateConditionFollowsTheWatchedEventInTheSameNotice()
    {
        using var world = Create("""{ "$type": "TLEConditionEventState", "_event": "events/Test/Cycle", "_state": "events/Test/CycleA" }""");
        var condition = world.Condition();
        var seen = new List<(bool, bool)>();
        // The condition is read inside the event's own notice, so it must already have its new
        // answer when this handler runs; an update one frame later would record the old pair.
        world.Event("Cycle").StateChanged += (_, _) => seen.Add((condition.CanEnter, condition.CanExit));
        world.Condition("CondA").CanEnter = true;
        world.Step(2);
        Assert.Equal([(true, false)], seen);
        // Entry is withdrawn before exit is allowed, so that the state does not qualify to start
        // again as soon as it ends.
        world.Condition("CondA").CanEnter = false;
        world.Condition("CondA").CanExit = true;
        // The event's pending presenters are played through before the steps in which it leaves
        // the state. That change adds the second pair, (false, true).
        world.Present(world.Event("Cycle").PresentPresenters());
        world.Step(3);
        Assert.Equal((false, true), seen[1]);
    }

    /// <summary>
    /// The three values are the expected answers before the first run, during run index 0 and
    /// during run index 1, each compared with 0. Before the first run even GreaterEquals 0 is not
    /// reached.
    /// </summary>
    [Theory]
    [InlineData("GreaterEquals", new[] { false, true, true })]
    [InlineData("Equals", new[] { false, true, false })]
    public void AnActivityIndexConditionComparesTheWatchedEventsRuns(string comparison, bool[] reached)
    {
        using var world = Create("{ \"$type\": \"TLEConditionEventActivityIndex\", \"_comparison\": \"" + comparison
            + "\", \"_indexToCompare\": 0, \"_event\": \"events/Test/Solo\" }");
        var condition = world.Condition();
        var solo = world.Event("Solo");
        Assert.Equal(reached[0], condition.CanEnter);
        world.Condition("CondS").CanEnter = true;
        world.Step(2);
        Assert.Equal(0, solo.ActivityIndex);
        Assert.Equal(reached[1], condition.CanEnter);
        // Closing entry and opening exit ends the first run; swapping them back below starts the
        // second, which raises the index from 0 to 1. Leaving CanExit true would let the new run
        // end again.
        world.Condition("CondS").CanEnter = false;
        world.Condition("CondS").CanExit = true;
        world.Step(3);
        world.Condition("CondS").CanExit = false;
        world.Condition("CondS").CanEnter = true;
        world.Step(3);
        Assert.Equal(1, solo.ActivityIndex);
        Assert.Equal(reached[2], condition.CanEnter);
    }

    [Theory]
    [InlineData("TLEStateActive", true)]
    [InlineData("TLEStateOnHold", false)]
    public void AStateTypeConditionMatchesTheExactKind(string kind, bool reached)
    {
        // Both rows start Solo in the same way, so the kind named in _stateType is what separates
        // them.
        using var world = Create("{ \"$type\": \"TLEConditionEventStateType\", \"_event\": \"events/Test/Solo\", \"_stateType\": { \"_serializedType\": \"" + kind + "\" } }");
        world.Condition("CondS").CanEnter = true;
        world.Step(2);
        Assert.Equal(reached, world.Condition().CanEnter);
    }

    /// <summary>"Solo" runs a state of a kind derived from the active kind: only a condition naming that exact kind matches it.</summary>
    [Theory]
    [InlineData("TLEStateActive", false)]
    [InlineData("TestDerivedActiveState", true)]
    public void AStateTypeConditionDoesNotMatchADerivedKind(string kind, bool reached)
    {
        using var world = ConditionEvents.Create(_folder,
            new() { ["K"] = "{ \"$type\": \"TLEConditionEventStateType\", \"_event\": \"events/Test/Solo\", \"_stateType\": { \"_serializedType\": \"" + kind + "\" } }" }, ["K"],
            edit: root =>
            {
                // The kind is swapped in the asset file before the game loads it. Replace returns
                // the text unchanged if it finds no match.
                var path = Path.Combine(root, "defs", "events", "Test", "SoloA.json");
                File.WriteAllText(path, File.ReadAllText(path).Replace("\"TLEStateActive\"", "\"TestDerivedActiveState\""));
            });
        // Guards the edit above: had the replacement matched nothing, Solo would still run the
        // active kind and the rows would test the wrong thing.
        Assert.Contains(world.Event("Solo").States.Keys, state => state is TestDerivedActiveState);
        world.Condition("CondS").CanEnter = true;
        world.Step(2);
        // A kind that does not match gives the exact opposite pair, (false, true), so such a
        // condition also allows its state to end.
        Assert.Equal((reached, !reached), (world.Condition().CanEnter, world.Condition().CanExit));
    }

    [Fact]
    public void AWatchedEventOutsideTheSystemIsLoggedAndStaysUnreached()
    {
        // The watched asset exists but is not among the system's events. The error appears while
        // the world is created, so it has to be expected beforehand; the condition then answers
        // (false, true) and does not throw.
        using var world = Create("""{ "$type": "TLEConditionEventState", "_event": "events/DevCycle/DevCycle" }""",
            host => host.Log.Expect(LogLevel.Error, "Condition K watches DevCycle, which is not one of the event system's events; it stays unreached."));
        Assert.Equal((false, true), (world.Condition().CanEnter, world.Condition().CanExit));
    }

    [Fact]
    public void AnUnlockConditionIsReachedWhenItsItemUnlocks()
    {
        // The locked item is added to the content before the start, because K refers to it by path
        // when it is loaded.
        using var world = ConditionEvents.Create(_folder, new() { ["K"] = """{ "$type": "TLEConditionCountedItemUnlock", "_countedItem": "items/Locked" }""" }, ["K"],
            edit: root => Halvern.Game.Tests.economy.EconomyWorld.AddItem(root, "Locked", """{ "$type": "CountedItem", "_id": "Locked", "_isLockedInitially": true }"""));
        var condition = world.Condition();
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));
        // The condition follows the unlock at once, without a frame step.
        world.Asset<Halvern.Inventory.CountedItem>("items/Locked").Unlock(isTemporary: false);
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
    }

    [Fact]
    public void AGameControlConditionFollowsTheControlsState()
    {
        using var world = Create("""{ "$type": "TLEConditionGameControl", "_control": "events/EventsPresentationControl", "_isUnreachable": true }""");
        var controls = world.Container.Resolve<Halvern.Controls.GameControlsSystem>();
        var control = world.Asset<Halvern.Controls.GameControl>("events/EventsPresentationControl");
        // Asks the controls system afresh on each call, giving the test an answer that does not
        // pass through the condition.
        bool Unlocked() => controls.IsControlInState(control, Halvern.Controls.GameControl.State.Unlocked);
        var condition = world.Condition();
        // The starting state of the control is read, not assumed, so the test holds whether it
        // begins locked or unlocked. After the presentation finishes, the condition is likewise
        // compared with the control's state at that moment.
        var before = Unlocked();
        Assert.Equal((before, !before), (condition.CanEnter, condition.CanExit));
        world.System.StartPresentation();
        Assert.True(Unlocked());
        Assert.Equal((true, false), (condition.CanEnter, condition.CanExit));
        world.System.FinishPresentation();
        Assert.Equal(Unlocked(), condition.CanEnter);
    }
}

/// <summary>A state kind derived from the active kind, which a state-type condition must tell apart from it.</summary>
[Halvern.Engine.Assets.DataType("TestDerivedActiveState")]
public sealed class TestDerivedActiveState : Halvern.TimeLimitedEvents.States.TLEStateActive;
