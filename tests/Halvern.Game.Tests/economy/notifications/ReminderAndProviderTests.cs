/*
 * Tests the reminder that offers push notifications after a "not enough" popup, and the provider
 * that announces when a restorable item is full again. The popups here are only recorded in
 * world.Popups.Shows, so the tests play the player's part by invoking the shown and closed
 * callbacks themselves. OpenReminder and the provider test put the component under test into a
 * small scene built by OpenScene, whose save group uses match3.json in the test's folder. Content
 * of that file must be written before the world and the scene are opened.
 */
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.SceneLoading;
using Halvern.Inventory.Notifications;
using Halvern.Popups;

namespace Halvern.Game.Tests.economy.notifications;

public class ReminderAndProviderTests : IDisposable
{
    private const string ReminderPopup = "Assets/Scenes/Popups/NotificationsInformation.scene";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-reminder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The first "not enough" popup of the item decides: shown at a count of 0 with push notifications off, its
    /// closing shows the reminder at once; it is shown once per save. Push notifications on, or a count above 0 when
    /// the popup showed, show nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void TheReminderFollowsTheFirstNotEnoughPopupOnlyWhilePushNotificationsAreOff(bool pushOn, int count, bool shown)
    {
        using var world = EconomyWorld.Create(_folder);
        world.Fakes.Notifications.AreNotificationsEnabled = pushOn;
        var hammer = world.Item("Hammer");
        // The count is set before the popup passes because the reminder judges it when that popup
        // is shown; a count of 1 is enough to suppress the offer.
        hammer.Count = count;
        var reminder = OpenReminder(world, hammer, inQueue: false);

        PassNotEnoughPopup(world, hammer);

        // Shows also holds the "not enough" popup itself, so the reminder is picked out by its
        // scene path.
        var reminders = world.Popups.Shows.Where(s => s.Scene.AssetPath == ReminderPopup).ToList();
        Assert.Equal(shown ? 1 : 0, reminders.Count);
        // No wish may be left for a later start: the reminder has either been shown already or was
        // not due.
        Assert.False(reminder.ShouldShowPopup);
        if (!shown) return;
        Assert.True(reminder.IsExecuting);
        // The reminder's turn lasts until its popup closes, so HasShown and the end of IsExecuting
        // are checked only after this callback.
        reminders[0].Args!.ClosedCallback!.Invoke();
        Assert.True(reminder.HasShown);
        Assert.False(reminder.IsExecuting);

        // Count and push setting again meet the terms for showing, so a count of one reminder
        // proves that the once-per-save rule holds it back.
        hammer.Count = 0;
        PassNotEnoughPopup(world, hammer);
        Assert.Single(world.Popups.Shows, s => s.Scene.AssetPath == ReminderPopup);
    }

    /// <summary>A wish saved between the showing and the closing of the popup is read back at the next start, and the actor queue shows the reminder.</summary>
    [Fact]
    public void ASavedWishIsShownByTheActorQueueAtTheNextStart()
    {
        Directory.CreateDirectory(_folder);
        // The key is built on the item, here Hammer, and only the wish is given; the missing
        // _hasShown reads as not shown yet.
        File.WriteAllText(Path.Combine(_folder, "match3.json"), """{"NotificationsReminderByHammer":{"_shouldShowPopup":true}}""");
        using var world = EconomyWorld.Create(_folder);
        world.Fakes.Notifications.AreNotificationsEnabled = false;

        var reminder = OpenReminder(world, world.Item("Hammer"), inQueue: true);
        // No "not enough" popup passes in this test; the frames let the queue run its pass and
        // give the reminder its turn.
        world.Host.Step(3, 1 / 60.0);

        var shownReminder = Assert.Single(world.Popups.Shows, s => s.Scene.AssetPath == ReminderPopup);
        Assert.Equal("notifications/offer", ((NotificationsInformationPopup.Args)shownReminder.Args!).TitleKey);
        Assert.True(reminder.IsExecuting);
        shownReminder.Args!.ClosedCallback!.Invoke();
        Assert.True(reminder.HasShown);
        world.Container.Resolve<SaveManager>().Save();
        // On this path the wish stays true next to _hasShown, so a true _shouldShowPopup in a save
        // does not by itself mean that the reminder is still to come.
        Assert.Contains("\"NotificationsReminderByHammer\":{\"_hasShown\":true,\"_shouldShowPopup\":true}", File.ReadAllText(Path.Combine(_folder, "match3.json")));
    }

    /// <summary>Nothing while the item is full; after a spend, one notification at local now + the time to full restore, with the localised texts.</summary>
    [Fact]
    public void TheRestorableProviderAnnouncesWhenTheItemIsFullAgain()
    {
        // TestEnergy gets a restore controller while the global scene is built, because the time
        // to full restore is later read from the controller that RestorableContainer holds for the
        // item.
        using var world = EconomyWorld.Create(_folder, infiniteLives: true, global: t =>
            t.Root.FindBelow<RestorableContainer>(includeOff: true)!.Owner.Add<CountedItemRestorableController>(c => c.Item = t.Engine.Assets.Load<CountedItem>("items/TestEnergy")));
        var energy = world.Item("TestEnergy");
        world.Fakes.Localization.Texts["lives/full/title"] = "Lives are full";
        world.Fakes.Localization.Texts["lives/full/message"] = "Play again";
        var scene = OpenScene(world, "Provider", main => main.Child("Provider").Add<CountedItemRestorableNotificationProvider>(p =>
        {
            p.ObservedCountedItem = energy;
            (p.NotificationTitleKey, p.NotificationMessageKey, p.NotificationSoundName) = ("lives/full/title", "lives/full/message", "chime");
        }));
        var provider = scene.Roots.Single(r => r.Name == "Main").FindBelow<CountedItemRestorableNotificationProvider>()!;
        // The item has not been spent from yet, so there is no restore to announce.
        Assert.Empty(provider.Provide());

        energy.TrySpend(2, Halvern.Framework.GamePlace.Location);
        world.Fakes.Notifications.Schedule();

        // Searching by the localised title rather than its key also proves that the text was
        // looked up.
        var ours = Assert.Single(world.Fakes.Notifications.Scheduled, n => n.Title == "Lives are full");
        var controller = world.Container.Resolve<RestorableContainer>().GetController(energy)!;
        Assert.Equal(TimeSpan.FromMinutes(60), controller.AproximateTimeToFullRestore);
        // The trigger time is compared exactly, which works because the clock does not move
        // between scheduling and this line. Two spent units give 60 minutes, so the notification
        // falls one hour from now.
        Assert.Equal(Halvern.Framework.Time.TimeSystem.Now + controller.AproximateTimeToFullRestore, ours.TriggerTime);
        Assert.Equal(("Play again", "chime", (IReadOnlyDictionary<string, string>?)null, (string?)null), (ours.Message, ours.SoundName, ours.UserData, ours.NotificationID));
    }

    /// <summary>Shows the item's "not enough" popup on the fake stack and reports it shown and then closed.</summary>
    private static void PassNotEnoughPopup(EconomyWorld world, CountedItem item)
    {
        item.ShowNotEnoughPopup(Halvern.Framework.GamePlace.Location, null);
        // Last takes the newest purchase popup, as a test may pass more than one; the reminder's
        // own popup has other arguments and is skipped.
        var args = world.Popups.Shows.Last(s => s.Args is ProductPackPurchasePopup.Args).Args!;
        // The order matters: the reminder decides when the popup is shown and appears when it
        // closes.
        args.ShowedCallback?.Invoke();
        args.ClosedCallback?.Invoke();
    }

    private static CountedItemNotificationsReminder OpenReminder(EconomyWorld world, CountedItem item, bool inQueue)
    {
        var scene = OpenScene(world, "Reminder", main =>
        {
            var parent = main;
            if (inQueue)
            {
                parent = main.Child("Queue");
                // The queue's object is switched off before its component is added, so that no
                // pass can start while the reminder below it is still being built.
                parent.TurnOn(false);
                parent.Add<ActorsExecutionQueueSystem>();
            }

            parent.Child("Reminder").Add<CountedItemNotificationsReminder>(r =>
            {
                r.CountedItem = item;
                r.NotificationsPopup = new SceneReference(ReminderPopup);
                r.NotificationsPopupArgs = new NotificationsInformationPopup.Args { TitleKey = "notifications/offer" };
            });
        });
        var root = scene.Roots.Single(r => r.Name == "Main");
        // Without a queue the search gives null and the reminder is left to react to popups alone.
        if (root.FindBelow<ActorsExecutionQueueSystem>(includeOff: true) is { } queue)
        {
            // Load runs while the object is still off; switching it on afterwards starts the queue
            // with the reminder already in place.
            queue.Load();
            queue.Owner.TurnOn(true);
        }

        return root.FindBelow<CountedItemNotificationsReminder>(includeOff: true)!;
    }

    /// <summary>A child scene of the global scene with its own save group (the match group's file); the update loop, the game controls and the debug states are the core's.</summary>
    private static Scene OpenScene(EconomyWorld world, string name, Action<SceneObject> main) =>
        world.Host.LoadScene("Assets/Scenes/" + name + ".scene", b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
            // This group is what ties the scene to match3.json, the file that the saved-wish test
            // writes and reads.
            root.Add<SaveGroup>(g => g.Group = SaveManager.Group.Match3);
            // The installer must sit on the same object as the save group, because it fetches the
            // group through its Owner.
            context.Installers = [root.Add<Installer>()];
            var mainRoot = b.Root("Main");
            mainRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main(mainRoot);
        });

    private sealed class Installer : BaseSceneInstaller
    {
        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            // Binding the group lets objects of this scene resolve it by type.
            context.BindInstance(Owner.Get<SaveGroup>()!);
        }
    }
}
