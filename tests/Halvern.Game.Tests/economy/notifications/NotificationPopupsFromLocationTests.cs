using Brookvane.Modules.Location.Actors;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Actors;
using Halvern.Inventory.Notifications;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Game.Tests.economy.notifications;

/// <summary>The shipped location's unlock popups and Inventory badge on the real road, with the real popup system.</summary>
public class NotificationPopupsFromLocationTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-unlock-popups-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static EconomyWorld Start(string data)
    {
        var world = EconomyWorld.Create(data, realEffects: true, realPopups: true);
        world.Host.Step(2, 1 / 60.0);
        return world;
    }

    private static SceneObject LocationMain(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main");

    private static ActorsExecutionQueueSystem Arrive(EconomyWorld world)
    {
        // A new arrival: the location's actor root is shown again and its queue runs a pass.
        var root = LocationMain(world).Transform.FindPath(LocationActors.ActorRootName)!.Owner;
        root.TurnOn(false);
        root.TurnOn(true);
        return root.Get<ActorsExecutionQueueSystem>()!;
    }

    private static CountedItemPopup? ShownUnlock(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(NotificationPopupScenes.UnlockPath)?.Roots.Select(r => r.FindBelow<CountedItemPopup>()).FirstOrDefault(p => p is { IsShown: true });

    private static string PopupText(CountedItemPopup popup, string path) => popup.Owner.Transform.FindPath("Panel/" + path)!.Owner.Get<UiText>()!.Text;

    /// <summary>
    /// Two boosters unlocked: the Inventory button's badge shows 2; the next arrival's queue opens the unlock popup
    /// for each in turn (its title, the booster's name), each presented as its popup shows, and the pass ends once
    /// the last is shown.
    /// </summary>
    [Fact]
    public void UnlockedBoostersShowTheBadgeAndTheNextArrivalOpensOneUnlockPopupEach()
    {
        using var world = Start(_data);
        world.Host.Log.Allow(LogLevel.Info, "[unlock] OnNotificationShown");
        var type = world.Host.Engine.Assets.Load<BaseNotificationType>(LocationActors.BoosterUnlockedTypeId)!;
        var notifications = world.Container.Resolve<ScriptableNotificationSystem>();
        world.Item("Hammer").Unlock(isTemporary: false);
        world.Item("Gloves").Unlock(isTemporary: false);
        var badge = LocationMain(world).Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(LocationScene.InventoryButtonName + "/" + LocationScene.InventoryBadgeName))!.Owner;
        Assert.True(badge.IsLive);
        Assert.Equal("2", badge.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);

        var queue = Arrive(world);
        var seen = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            world.Host.RunUntil(() => ShownUnlock(world) is not null, 300);
            var popup = ShownUnlock(world)!;
            Assert.Equal("New booster!", PopupText(popup, "Title"));
            seen.Add(PopupText(popup, "Name"));
            Assert.Equal(1 - i, notifications.GetNotificationCount(type));
            popup.Owner.Transform.FindPath("Panel/Ok")!.Owner.Get<UiButton>()!.Click();
            world.Host.RunUntil(() => ShownUnlock(world) is null, 300);
        }

        Assert.Equal(["Hammer", "Gloves"], seen);
        world.Host.RunUntil(() => !queue.IsPassRunning, 300);
        Assert.False(notifications.HasAnyNotificationOfType(type));
    }

    /// <summary>
    /// An unlock popup that cannot be shown (its scene is not registered) ends the actor's turn with a warning instead
    /// of holding the location's queue for good; the notification stays pending for a later turn or the badge.
    /// </summary>
    [Fact]
    public void ARefusedUnlockPopupEndsTheActorsTurnWithAWarningAndKeepsTheNotification()
    {
        using var world = Start(_data);
        const string missing = "Assets/Scenes/Popups/Missing.scene";
        world.Host.Log.Expect(LogLevel.Error, "[Popups] Scene '" + missing + "' is not registered.");
        world.Host.Log.Expect(LogLevel.Warning, "[Notifications] The popup '" + missing + "' was refused; its 1 notification(s) of BoosterUnlocked stay pending.");
        var type = world.Host.Engine.Assets.Load<CountedItemNotificationType>(LocationActors.BoosterUnlockedTypeId)!;
        var actor = LocationMain(world).FindBelow<ScriptableNotificationsPopupsActor>(includeOff: true)!;
        actor.NotificationsData = [new NotificationPair(type, missing, false)];
        world.Item("Hammer").Unlock(isTemporary: false);

        var queue = Arrive(world);
        world.Host.RunUntil(() => !queue.IsPassRunning, 300);

        Assert.False(actor.IsExecuting);
        Assert.True(world.Container.Resolve<ScriptableNotificationSystem>().HasNotification(type, world.Item("Hammer")));
    }

    /// <summary>
    /// A wish saved while the lives ran out is offered at the next arrival in the notifications popup, its texts from
    /// the reminder's keys; its enable button records the choice and closes it, its later button closes it without the
    /// choice, and either ends the reminder's turn for good. Its scene missing instead ends the turn with a warning and
    /// keeps the wish.
    /// </summary>
    [Theory]
    [InlineData("Enable", true)]
    [InlineData("Later", false)]
    [InlineData(null, false)]
    public void TheLivesReminderOffersTheNotificationsPopupAtTheNextArrivalOrEndsItsTurnWhenRefused(string? button, bool chosen)
    {
        var registered = button is not null;
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "location.json"), """{"NotificationsReminderByLives":{"_shouldShowPopup":true}}""");
        using var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true, before: h =>
        {
            if (registered) return;
            h.Log.Expect(LogLevel.Error, "[Popups] Scene 'Assets/Scenes/Popups/Gone.scene' is not registered.");
            h.Log.Expect(LogLevel.Warning, "[Notifications] The reminder popup 'Assets/Scenes/Popups/Gone.scene' was refused.");
        });
        world.Fakes.Notifications.AreNotificationsEnabled = false;
        world.Host.Step(2, 1 / 60.0);
        var reminder = LocationMain(world).FindBelow<CountedItemNotificationsReminder>(includeOff: true)!;
        if (!registered) reminder.NotificationsPopup = new Halvern.Global.Utils.SceneReference("Assets/Scenes/Popups/Gone.scene");

        var queue = Arrive(world);
        if (!registered)
        {
            world.Host.RunUntil(() => !queue.IsPassRunning, 300);
            Assert.Equal((false, true, false), (reminder.HasShown, reminder.ShouldShowPopup, reminder.IsExecuting));
            return;
        }

        NotificationsInformationPopup? Offer() => world.Host.Engine.Scenes.Find(NotificationPopupScenes.NotificationsInformationPath)?.Roots
            .Select(r => r.FindBelow<NotificationsInformationPopup>()).FirstOrDefault(p => p is { IsShown: true });
        world.Host.RunUntil(() => Offer() is not null, 300);
        var offer = Offer()!;
        Assert.Equal("Stay in the know", offer.Title!.Text);
        Assert.Equal("Later", offer.ConfirmationButtonText!.Text);
        Assert.True(queue.IsPassRunning);

        offer.Owner.Transform.FindPath("Panel/" + button)!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => !queue.IsPassRunning, 300);
        Assert.Equal(chosen, offer.IsEnableChosen);
        Assert.True(offer.IsHidden);
        Assert.True(reminder.HasShown);
    }
}
