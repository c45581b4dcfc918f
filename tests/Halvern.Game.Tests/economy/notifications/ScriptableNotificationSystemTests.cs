using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.Actors;
using Halvern.Game.Tests.tutorials;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Game.Tests.economy.notifications;

public class ScriptableNotificationSystemTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-notify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// An unlock adds a pending notification that the save keeps ("UnlockNotificationSystem", type asset name,
    /// "PendingNotifications", item asset names) until it is presented; adding it twice keeps one entry and runs the
    /// callbacks twice; presenting an item that is not pending removes nothing and calls nobody.
    /// </summary>
    [Fact]
    public void APendingNotificationSurvivesARestartUntilItIsPresented()
    {
        using (var world = NotificationWorld.Create(_folder))
        {
            var type = world.Type("BoosterUnlocked");
            var added = new List<string>();
            var removed = new List<string>();
            world.Notifications().AddNotificationCallback(type, i => added.Add(((CountedItem)i).ItemId));
            world.Notifications().AddRemovedNotificationCallback(type, i => removed.Add(((CountedItem)i).ItemId));
            var hammer = world.Item("Hammer");

            hammer.Unlock(isTemporary: false);
            hammer.IsLocked = true;
            hammer.Unlock(isTemporary: false);
            world.Money.Receive(5, ReceivingType.Other, Halvern.Framework.GamePlace.Unknown);
            world.Notifications().HandleNotificationPresented(type, world.Item("BoxGlove"));

            Assert.Equal(["Hammer", "Hammer"], added);
            Assert.Empty(removed);
            Assert.Equal("Hammer", world.Pending("BoosterUnlocked"));
            Assert.Equal(1, world.Notifications().GetNotificationCount(type));
            world.Save();
            Assert.Contains("\"UnlockNotificationSystem\":{\"BoosterUnlocked\":{\"PendingNotifications\":[\"Hammer\"]}", world.GlobalFile);
        }

        using (var second = NotificationWorld.Create(_folder))
        {
            var type = second.Type("BoosterUnlocked");
            Assert.True(second.Notifications().HasNotification(type, second.Item("Hammer")));
            var removed = new List<object>();
            second.Notifications().AddRemovedNotificationCallback(type, removed.Add);
            second.Notifications().HandleNotificationPresented(type, second.Item("Hammer"));
            Assert.Equal([second.Item("Hammer")], removed);
            second.Save();
        }

        using var third = NotificationWorld.Create(_folder);
        Assert.False(third.Notifications().HasAnyNotificationOfType(third.Type("BoosterUnlocked")));
    }

    /// <summary>A listener of the presenting hook can hold the presentation's end by locking the handle it is given.</summary>
    [Fact]
    public void APresentationWaitsForAListenerThatLocksItsEndHandle()
    {
        using var world = NotificationWorld.Create(_folder);
        var type = world.Type("BoosterUnlocked");
        var ended = 0;
        Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? held = null;
        world.Notifications().NotificationPresenting += (t, item, handle) =>
        {
            Assert.Same(type, t);
            Assert.Same(world.Money, item);
            held = handle;
            handle.Lock();
        };
        var end = new Halvern.Global.Utils.Invocation.DeferredInvocation(() => ended++);
        using (var handle = end.Start()) world.Notifications().HandleNotificationPresenting(type, world.Money, handle);

        Assert.Equal(0, ended);
        held!.Unlock();
        Assert.Equal(1, ended);
    }

    /// <summary>A type that is not listed logs for the callback and presentation calls, is ignored by the removed-callback calls, and answers 0, false and empty.</summary>
    [Fact]
    public void AnUnlistedTypeLogsAndChangesNothing()
    {
        using var world = NotificationWorld.Create(_folder);
        var stray = new StrayNotificationType();
        var system = world.Notifications();
        world.Host.Log.Expect(LogLevel.Error, "Notification type Stray isn't added to ScriptableNotificationSystem.");

        system.AddNotificationCallback(stray, _ => { });
        system.RemoveNotificationCallback(stray, _ => { });
        system.HandleNotificationPresented(stray, world.Money);
        system.AddRemovedNotificationCallback(stray, _ => { });
        system.RemoveRemovedNotificationCallback(stray, _ => { });

        Assert.Equal(3, world.Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("Stray isn't added", StringComparison.Ordinal)));
        Assert.Equal(0, system.GetNotificationCount(stray));
        Assert.Empty(system.GetPendingNotifications(stray));
        Assert.False(system.HasAnyNotificationOfType(stray));
        Assert.False(system.HasNotification(stray, world.Money));
    }

    /// <summary>
    /// The popups actor, run by the scene's actor queue: a composite pair queues one popup with all three pending
    /// items, a plain pair one popup per item; the queue waits until the popups have been shown, which presents them.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void ThePopupsActorQueuesOnePopupPerItemOrOneForAllAndWaitsUntilTheyAreShown(bool composite, int popups)
    {
        var queue = new FakePopupQueue();
        using var world = NotificationWorld.Create(_folder, queue);
        foreach (var id in new[] { "Hammer", "BoxGlove", "Gloves" }) world.Item(id).Unlock(isTemporary: false);
        world.Host.Log.Allow(LogLevel.Info, "[unlock] OnNotificationShown");
        var type = (CountedItemNotificationType)world.Type("BoosterUnlocked");
        ActorsExecutionQueueSystem? actors = null;
        var scene = world.LoadScene("Notifications", new FakeTutorialSystem(), main =>
        {
            var q = main.Child("Queue");
            q.TurnOn(false);
            actors = q.Add<ActorsExecutionQueueSystem>();
            q.Child("Popups").Add<ScriptableNotificationsPopupsActor>(a => a.NotificationsData = [new NotificationPair(type, "Assets/Scenes/Popups/Unlock.scene", composite)]);
        });
        actors!.Load();
        actors.Owner.TurnOn(true);
        world.Host.Step(3, 1 / 60.0);

        Assert.Equal(popups, queue.Queued.Count);
        if (composite) Assert.Equal(["Hammer", "BoxGlove", "Gloves"], ((CountedItemCollectionPopup.Args)queue.Queued[0].Args!).CountedItems.Select(i => i.ItemId));
        else Assert.Equal(["Hammer", "BoxGlove", "Gloves"], queue.Queued.Select(q => ((CountedItemPopup.Args)q.Args!).CountedItem!.ItemId));
        Assert.True(actors.IsPassRunning);

        queue.ShowAll();
        world.Host.Step(3, 1 / 60.0);

        Assert.Equal("", world.Pending("BoosterUnlocked"));
        Assert.False(actors.IsPassRunning);
        Assert.Contains(world.Host.Log.Entries, e => e.Text == "[unlock] OnNotificationShown Gloves");
        Assert.NotNull(scene);
    }

    /// <summary>
    /// The type badge shows while its type has pending notifications, with their count. An item badge that starts
    /// while its item's notification is pending shows at once and consumes it; a second badge started later stays
    /// hidden until a notification for its item is added.
    /// </summary>
    [Fact]
    public void BadgesShowPendingNotificationsAndAnItemBadgeConsumesIt()
    {
        using var world = NotificationWorld.Create(_folder);
        var type = world.Type("BoosterUnlocked");
        var hammer = world.Item("Hammer");
        hammer.Unlock(isTemporary: false);
        world.Item("BoxGlove").Unlock(isTemporary: false);
        var main = world.LoadScene("Badges", new FakeTutorialSystem(), m =>
        {
            var badge = m.Child("TypeBadge");
            var dot = badge.Child("Dot");
            var counter = badge.Child("Counter").Add<UiText>();
            badge.Add<ActivityNotificationPresenter>(p => (p.NotificationType, p.NotificationObject, p.Counter) = (type, dot, counter));
        }).Roots.Single(r => r.Name == "Main");
        var typeDot = main.Transform.FindPath("TypeBadge/Dot")!.Owner;
        Assert.True(typeDot.IsOn);
        Assert.Equal("2", main.Transform.FindPath("TypeBadge/Counter")!.Owner.Get<UiText>()!.Text);

        var first = OpenItemBadge(world, "First", type, hammer);
        Assert.True(first.IsOn);
        Assert.False(world.Notifications().HasNotification(type, hammer));

        var second = OpenItemBadge(world, "Second", type, hammer);
        Assert.False(second.IsOn);
        hammer.IsLocked = true;
        hammer.Unlock(isTemporary: false);
        Assert.True(second.IsOn);
        // The type badge counted the new notification before the item badge consumed it; it does not hear removals.
        Assert.Equal("2", main.Transform.FindPath("TypeBadge/Counter")!.Owner.Get<UiText>()!.Text);
    }

    /// <summary>
    /// Skins: a rare skin received twice keeps one pending "received" notification (callbacks twice) and never gets
    /// a plain unlock notification, even from a type whose class includes skins; a new skin's notification follows its
    /// count changes and goes when the skin is shown; a default skin is not new.
    /// </summary>
    [Fact]
    public void SkinNotificationsFollowReceiptsAndDisappearWhenTheSkinIsShown()
    {
        using var world = NotificationWorld.Create(_folder);
        var rare = (DecorationSkin)world.Item("RareSkin");
        var plain = (DecorationSkin)world.Item("PlainSkin");
        var received = new List<object>();
        world.Notifications().AddNotificationCallback(world.Type("RareSkinReceived"), received.Add);

        rare.Receive(1, ReceivingType.Other, Halvern.Framework.GamePlace.Unknown);
        rare.Receive(1, ReceivingType.Earned, Halvern.Framework.GamePlace.Location);
        plain.Receive(1, ReceivingType.Other, Halvern.Framework.GamePlace.Unknown);
        rare.Unlock(isTemporary: false);
        world.Item("Hammer").Unlock(isTemporary: false);

        Assert.Equal(2, received.Count);
        Assert.Equal("RareSkin", world.Pending("RareSkinReceived"));
        Assert.Equal("RareSkin", world.Pending("NewSkin"));
        Assert.Equal("Hammer", world.Pending("AnyItemUnlocked"));

        rare.IsShown = true;
        Assert.Equal("", world.Pending("NewSkin"));
        rare.Receive(1, ReceivingType.Other, Halvern.Framework.GamePlace.Unknown);
        Assert.Equal("", world.Pending("NewSkin"));
    }

    private static Halvern.Engine.Objects.SceneObject OpenItemBadge(EconomyWorld world, string name, BaseNotificationType type, CountedItem item)
    {
        var main = world.LoadScene(name, new FakeTutorialSystem(), m =>
        {
            var badge = m.Child("Badge");
            var dot = badge.Child("Dot");
            badge.Add<CountedItemNotificationPresenter>(p =>
            {
                (p.NotificationType, p.NotificationObject) = (type, dot);
                p.Initialize(item);
            });
        }).Roots.Single(r => r.Name == "Main");
        world.Host.Step(1, 1 / 60.0);
        return main.Transform.FindPath("Badge/Dot")!.Owner;
    }

    private sealed class StrayNotificationType : BaseNotificationType
    {
        public StrayNotificationType() => Name = "Stray";

        public override bool IsSupported(object? item) => true;

        public override BaseNotificationController CreateController(Halvern.Framework.DI.Instantiator instantiator) => throw new NotSupportedException();
    }
}
