/*
 * Checks how a booster's unlock is presented: a slot shows its locked view, swaps in the unlocked
 * one when its turn is executed, and marks the notification as presented at the end. Most tests
 * build that slot with the Slot helper over a world kept in a temporary folder, unlock the item
 * first, call Execute and step frames. HasNotification and the slot's IsExecuting then tell
 * whether the turn is over and whether it consumed the notification. The last tests bind the small
 * label and icon presenters in a HUD world instead.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Game.Tests.tutorials;
using Halvern.Global.UI;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.Presentation.Spawners;

namespace Halvern.Game.Tests.rewards_ui.items;

/// <summary>
/// A match booster slot for the hammer with the "boosters" bundle's locked and unlocked views, in a scene with a
/// tutorial switch; the hammer unlocks (and so gets its unlock notification) before the slot is bound.
/// </summary>
public sealed class BoosterUnlockPresentersTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives each its own
    /// folder and no progress leaks between them.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-unlock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that use the HUD world never hand this folder to a world, and deleting a
        // folder that does not exist would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void APendingUnlockShowsTheLockedViewThenTheUnlockedOneWhileTheTimelineRunsThenDropsTheLockedViewAndMarksIt()
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        hammer.Unlock(isTemporary: false);
        var slot = Slot(world, new FakeTutorialSystem(), hammer);
        world.Host.Step(frames: 5, dt: 1 / 60.0);
        var locked = slot.LockedViewGameObject!;
        Assert.True(locked.IsLive);
        Assert.Null(slot.UnlockedViewGameObject);
        var loaded = 0;
        slot.UnlockViewLoaded += () => loaded++;

        slot.Execute();
        // Ten frames stop the test in the middle of the timeline: the locked view is switched off
        // but not yet destroyed, and the notification is still pending.
        world.Host.Step(frames: 10, dt: 1 / 60.0);

        var unlocked = slot.UnlockedViewGameObject!;
        Assert.Equal((1, true, false), (loaded, unlocked.IsLive, locked.IsLive));
        Assert.True(unlocked.FindBelow<SequencePlayer>(includeOff: true)!.IsPlaying);
        Assert.False(locked.IsDestroyed);
        Assert.True(slot.IsExecuting);
        Assert.True(HasNotification(world, hammer));
        // The unlock timeline pops the card in under a flash that fades, and leaves it whole.
        var card = unlocked.FindBelow<SequencePlayer>(includeOff: true)!.Owner;
        var flash = card.Transform.FindPath(Halvern.Match.Boosters.BoosterSlotTemplates.UnlockFlashName)!.Owner.Get<UiGroup>()!;
        // Each start value is the far end of its range, so the minimum and maximum below come from
        // the sampled frames.
        var (lowestAlpha, largestScale, brightestFlash) = (1f, 0f, 0f);
        for (var i = 0; i < 60; i++)
        {
            // Sampled before each step for 60 frames, one second in all, because the low alpha,
            // the overshoot in scale and the flash exist only in passing.
            lowestAlpha = Math.Min(lowestAlpha, card.Get<UiGroup>()!.Alpha);
            largestScale = Math.Max(largestScale, card.Transform.LocalScale.X);
            brightestFlash = Math.Max(brightestFlash, flash.Alpha);
            world.Host.Step(frames: 1, dt: 1 / 60.0);
        }

        Assert.True(lowestAlpha < 0.9f && largestScale > 1.05f && brightestFlash > 0.3f, $"{lowestAlpha} {largestScale} {brightestFlash}");
        // The card must come to rest exactly at full alpha and scale with the flash gone, as it
        // stays on screen like this.
        Assert.Equal((1f, 1f, 0f), (card.Get<UiGroup>()!.Alpha, card.Transform.LocalScale.X, flash.Alpha));
        Assert.True(locked.IsDestroyed);
        Assert.Null(slot.LockedViewGameObject);
        Assert.False(slot.IsExecuting);
        Assert.False(HasNotification(world, hammer));
    }

    /// <summary>
    /// The briefing's own slot: a booster unlocked since the last briefing shows its locked badge while the popup
    /// opens, presents the unlock once the popup has been shown, and the notification is then gone.
    /// </summary>
    [Fact]
    public void TheBriefingSlotPresentsAPendingUnlockOnceItsPopupHasBeenShown()
    {
        using var world = EconomyWorld.Create(_folder, realPopups: true, before: host =>
        {
            host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Called lockscreen. Lock is ");
            host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
        });
        var bombs = world.Item("TwoBombs");
        // Unlocked before the popup opens, so the notification is already waiting when the
        // briefing builds its slot.
        bombs.Unlock(isTemporary: false);
        Assert.True(HasNotification(world, bombs));
        var popups = (Halvern.Popups.PopupSystem)world.Container.Resolve<Halvern.Popups.IPopupSystem>();
        var scene = new Halvern.Global.Utils.SceneReference(Halvern.Match.Outcome.MissionBriefingPopupScene.Path);

        // The location's welcome on the first briefing parks the briefing while it speaks: this briefing is shown without it.
        world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Context")
            .Transform.FindPath(Brookvane.Modules.Location.Actors.LocationActors.IntroName)!.Owner.TurnOn(false);
        popups.Show(scene, null);
        BriefingBoosterUnlockPresenter? slot = null;
        SceneObject? locked = null;
        world.Host.RunUntil(() =>
        {
            // The popup may not exist in the first rounds, so the lookup is repeated until it
            // finds the slot.
            slot ??= popups.GetPopup(scene)?.Owner.Transform.FindPath("Panel/" + Halvern.Match.Boosters.ChipBoosterSlots.RowName + "/TwoBombs/" + ChipBoosterEquipSlot.UnlockBadgeName)?.Owner.Get<BriefingBoosterUnlockPresenter>();
            // The locked view is caught as soon as it appears and kept, because the presentation
            // destroys it and the last checks need the reference.
            locked ??= slot?.LockedViewGameObject;
            return popups.GetPopup(scene) is { IsShown: true };
        }, 600);

        Assert.NotNull(locked);
        // Nobody calls Execute here: the slot starts by itself once the popup is shown. Ten frames
        // bring the unlocked view, and 60 more finish the timeline.
        world.Host.Step(frames: 10, dt: 1 / 60.0);
        Assert.True(slot!.UnlockedViewGameObject!.IsLive);
        world.Host.Step(frames: 60, dt: 1 / 60.0);
        Assert.True(locked!.IsDestroyed);
        Assert.False(HasNotification(world, bombs));
    }

    [Fact]
    public void WithoutANotificationTheTurnEndsAtOnceAndARunningTutorialKeepsTheLockedView()
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        hammer.Unlock(isTemporary: false);
        // Marks the unlock as presented before the slot is bound, so Execute finds nothing to
        // present and the turn ends without an unlocked view.
        world.Notifications().HandleNotificationPresented(Type(world), hammer);
        // With the item unlocked and its notification gone, the running tutorial is what keeps the
        // locked view in place.
        var tutorial = new FakeTutorialSystem { IsTutorialNow = true };
        var slot = Slot(world, tutorial, hammer);

        slot.Execute();
        world.Host.Step(frames: 5, dt: 1 / 60.0);

        Assert.False(slot.IsExecuting);
        Assert.NotNull(slot.LockedViewGameObject);
        Assert.Null(slot.UnlockedViewGameObject);
    }

    [Fact]
    public void APresentationListenerHoldingTheHandleDelaysTheMarkUntilItLetsGo()
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        hammer.Unlock(isTemporary: false);
        IDeferredInvocationHandle? held = null;
        // Locking the handle inside the event makes the presentation wait for this listener as
        // well.
        world.Notifications().NotificationPresenting += (_, _, handle) => held = handle.Lock();
        var slot = Slot(world, new FakeTutorialSystem(), hammer);
        world.Host.Step(frames: 5, dt: 1 / 60.0);

        slot.Execute();
        // The plain run above is over within 70 frames, so after 90 the timeline is done and only
        // the held handle keeps the turn open.
        world.Host.Step(frames: 90, dt: 1 / 60.0);

        Assert.Null(slot.LockedViewGameObject);
        Assert.True(slot.IsExecuting);
        Assert.True(HasNotification(world, hammer));
        // No frame is stepped after the release: the turn ends and the notification is marked
        // within this call.
        held!.Unlock();
        Assert.False(slot.IsExecuting);
        Assert.False(HasNotification(world, hammer));
    }

    /// <summary>An unlock asked for while the item is locked again keeps its notification and lets the actor queue go on.</summary>
    [Fact]
    public void APresentationOfAStillLockedItemDoesNotStartAndTheTurnEnds()
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        hammer.Unlock(isTemporary: false);
        // Locking the item again does not take back the notification, which leaves a pending
        // unlock for an item that is locked.
        hammer.IsLocked = true;
        var presenting = 0;
        world.Notifications().NotificationPresenting += (_, _, _) => presenting++;
        var slot = Slot(world, new FakeTutorialSystem(), hammer);
        world.Host.Step(frames: 5, dt: 1 / 60.0);

        slot.Execute();
        world.Host.Step(frames: 60, dt: 1 / 60.0);

        // The turn ends with the event never raised, so listeners are not told of a presentation
        // that does not happen.
        Assert.Equal((false, 0), (slot.IsExecuting, presenting));
        Assert.True(HasNotification(world, hammer));
        Assert.NotNull(slot.LockedViewGameObject);
        Assert.Null(slot.UnlockedViewGameObject);
    }

    /// <summary>The hammer unlocks at level 2 and shows 3; money is in no unlock table, so its label stays empty.</summary>
    [Theory]
    [InlineData("Hammer", "3")]
    [InlineData("Money", "")]
    public void TheUnlockLevelLabelShowsTheLevelPlusOneAndNothingForAnItemNoTableNames(string itemId, string expected)
    {
        using var hud = Halvern.Game.Tests.rewards_ui.hud.HudWorld.Open();
        UiText label = null!;
        hud.Create("Level", o =>
        {
            // The old text makes the empty case meaningful: the label must be cleared and not
            // merely left alone.
            label = o.Add<UiText>(t => t.Text = "stale");
            o.Add<CountedItemUnlockLevelNumberPresenter>(p => p.TextFormat = BoosterUnlockViewTemplates.UnlockLevelFormatKey);
        });
        label.Owner.Get<CountedItemUnlockLevelNumberPresenter>()!.Initialize(hud.World.Item(itemId));

        Assert.Equal(expected, label.Text);
    }

    /// <summary>An item with an unlock-notice picture shows it; one with none, or an item that offers none, leaves the image.</summary>
    [Theory]
    [InlineData(true, "art/chips/green", "art/chips/green")]
    [InlineData(true, "", "art/chips/red")]
    [InlineData(false, "", "art/chips/red")]
    public void TheUnlockIconShowsTheItemsNoticePictureWhenItHasOne(bool provides, string icon, string expected)
    {
        using var hud = Halvern.Game.Tests.rewards_ui.hud.HudWorld.Open();
        var assets = hud.Host.Engine.Assets;
        UiImage image = null!;
        hud.Create("Icon", o =>
        {
            // The image starts red, so a red result means the presenter left it and green means it
            // took the item's picture.
            image = o.Add<UiImage>(i => i.Sprite = assets.Load<Sprite>("art/chips/red"));
            o.Add<CountedItemUnlockNotificationIconImagePresenter>();
        });
        CountedItem item = provides ? new NoticeItem(icon) : hud.World.Item("Hammer");

        image.Owner.Get<CountedItemUnlockNotificationIconImagePresenter>()!.Initialize(item);

        Assert.Same(assets.Load<Sprite>(expected), image.Sprite);
    }

    /// <summary>
    /// Offers whatever path the test passes in. The hammer stands for items that offer no picture.
    /// </summary>
    private sealed class NoticeItem(string icon) : CountedItem, Halvern.UI.IUnlockNotificationIconProvider
    {
        public string UnlockNotificationIcon => icon;
    }

    /// <summary>
    /// Both spawners have preloading off, so a view appears only when the slot asks for it, and
    /// callers step a few frames before they look. The scene callback has filled the slot by the
    /// time LoadScene returns, and the item is bound after that.
    /// </summary>
    private static Match3BoosterUnlockPresenter Slot(EconomyWorld world, FakeTutorialSystem tutorial, CountedItem item)
    {
        Match3BoosterUnlockPresenter slot = null!;
        var type = Type(world);
        world.LoadScene("Slot", tutorial, m =>
        {
            var o = m.Child("Slot");
            var locked = o.Child("Locked").Add<BundledPrefabSpawner>(s => (s.PrefabRef, s.AutoPreload) = (BoosterUnlockViewTemplates.LockedView, false));
            var unlocked = o.Child("Unlocked").Add<BundledPrefabSpawner>(s => (s.PrefabRef, s.AutoPreload) = (BoosterUnlockViewTemplates.UnlockedView, false));
            slot = o.Add<Match3BoosterUnlockPresenter>(p =>
            {
                p.NotificationType = type;
                p.LockedViewPrefabSpawner = locked;
                p.UnlockedViewPrefabSpawner = unlocked;
            });
        });
        slot.Initialize(item);
        return slot;
    }

    /// <summary>
    /// The slot and HasNotification both take the type from here, so the tests ask about the same
    /// notification the slot presents.
    /// </summary>
    private static CountedItemNotificationType Type(EconomyWorld world) => (CountedItemNotificationType)world.Type("BoosterUnlocked");

    private static bool HasNotification(EconomyWorld world, CountedItem item) => world.Notifications().HasNotification(Type(world), item);
}
