using Halvern.Engine.Logging;
using Halvern.Inventory.Notifications;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>
/// The events' notification type in the real notification system, watching the test event "Two" (listed twice):
/// active "TwoA" on "CondT1", active "TwoB" on "CondT2", on-hold "TwoC" on "CondT3", then its default state.
/// </summary>
public class NotificationsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-event-notifications-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private EventsWorld Open(string extraEvent = "") => EventsWorld.Create(_folder, editContent: root =>
    {
        foreach (var (name, kind) in new[] { ("TwoA", "TLEStateActive"), ("TwoB", "TLEStateActive"), ("TwoC", "TLEStateOnHold") })
        {
            var condition = "CondT" + name[^1] switch { 'A' => 1, 'B' => 2, _ => 3 };
            EventsWorld.Write(root, "events/Test/" + condition, """{ "$type": "TestTLECondition" }""");
            EventsWorld.Write(root, "events/Test/" + name, "{ \"$type\": \"" + kind + "\", \"_conditions\": [\"events/Test/" + condition + "\"] }");
        }

        EventsWorld.Write(root, "events/Test/Two", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/TwoA", "events/Test/TwoB", "events/Test/TwoC"] }""");
        EventsWorld.AddEvents(root, "events/Test/Two");
        EventsWorld.Write(root, "notifications/TestEvents", "{ \"$type\": \"NotificationTLEType\", \"_tles\": [\"events/Test/Two\", \"events/Test/Two\"" + extraEvent
            + "], \"_compareToState\": { \"_serializedType\": \"TLEStateActive\" } }");
        var types = Path.Combine(root, "defs", "notifications", "NotificationTypes.json");
        File.WriteAllText(types, File.ReadAllText(types).Replace("\"_objects\": [", "\"_objects\": [\"notifications/TestEvents\", "));
    });

    private sealed class Watch
    {
        public int Added;
        public int Removed;
    }

    private static (ScriptableNotificationSystem System, BaseNotificationType Type, TLE Two, Watch Watch) Parts(EventsWorld world)
    {
        var system = world.Container.Resolve<ScriptableNotificationSystem>();
        var type = world.Asset<BaseNotificationType>("notifications/TestEvents");
        var watch = new Watch();
        system.AddNotificationCallback(type, _ => watch.Added++);
        system.AddRemovedNotificationCallback(type, _ => watch.Removed++);
        return (system, type, world.Event("Two").Asset, watch);
    }

    /// <summary>Moves "Two" out of its state (its condition lets it go) into the one whose condition is given.</summary>
    private static void Move(EventsWorld world, string? from, string? to)
    {
        if (from is not null)
        {
            world.Condition(from).CanEnter = false;
            world.Condition(from).CanExit = true;
        }

        if (to is not null) world.Condition(to).CanEnter = true;
        world.Step(3);
    }

    /// <summary>
    /// Entering the active kind adds one notification (the event listed twice is watched once); a move to another
    /// state of the same class adds none; leaving the kind while pending removes it unseen.
    /// </summary>
    [Fact]
    public void AnEventIsPendingFromItsEntryIntoTheKindUntilItLeavesIt()
    {
        using var world = Open();
        var (system, type, two, watch) = Parts(world);

        Move(world, null, "CondT1");
        Assert.Equal("TwoA", world.Event("Two").CurrentState.Name);
        Assert.True(system.HasNotification(type, two));
        Assert.Equal(1, watch.Added);

        Move(world, "CondT1", "CondT2");
        Assert.Equal("TwoB", world.Event("Two").CurrentState.Name);
        Assert.Equal((1, 1), (watch.Added, system.GetNotificationCount(type)));

        Move(world, "CondT2", "CondT3");
        Assert.Equal("TwoC", world.Event("Two").CurrentState.Name);
        Assert.False(system.HasNotification(type, two));
        Assert.Equal(1, watch.Removed);
    }

    /// <summary>A notification the player has seen is gone; the event's later leave changes nothing.</summary>
    [Fact]
    public void ASeenNotificationStaysGoneWhenTheEventLeaves()
    {
        using var world = Open();
        var (system, type, two, watch) = Parts(world);
        Move(world, null, "CondT1");

        system.HandleNotificationPresented(type, two);
        Assert.Equal(1, watch.Removed);
        Move(world, "CondT1", "CondT3");

        Assert.Equal((1, 1, 0), (watch.Added, watch.Removed, system.GetNotificationCount(type)));
    }

    /// <summary>The pending set is saved and read back by a new engine on the same folder.</summary>
    [Fact]
    public void ThePendingNotificationSurvivesARestart()
    {
        using (var world = Open())
        {
            var (system, type, two, _) = Parts(world);
            Move(world, null, "CondT1");
            Assert.True(system.HasNotification(type, two));
            world.World.Save();
        }

        using var again = Open();
        var (systemAgain, typeAgain, twoAgain, _) = Parts(again);
        again.Step(2);
        Assert.True(systemAgain.HasNotification(typeAgain, twoAgain));
    }

    /// <summary>A listed event the event system does not run is reported and left out; the others are watched.</summary>
    [Fact]
    public void AnEventTheSystemDoesNotRunIsReportedAndLeftOut()
    {
        using var world = Open(", \"events/DevProgression/DevProgression\"");
        var (system, type, two, _) = Parts(world);
        Assert.True(world.Host.Log.Contains(LogLevel.Error, TLESystem.MissingEventError + "events/DevProgression/DevProgression (TLENotificationController on 'TestEvents')"));

        Move(world, null, "CondT1");

        Assert.True(system.HasNotification(type, two));
    }
}
