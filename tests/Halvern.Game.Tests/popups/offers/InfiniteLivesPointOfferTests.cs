using Brookvane.Modules.Location.Actors;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.Pointcuts;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.offers;

/// <summary>
/// The infinite-lives offer on the shipped location's arrival, with the real pointcut system and popup queue: the
/// entering-location step is the last arrival actor, and its pass waits until the offer has closed.
/// </summary>
public class InfiniteLivesPointOfferTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-point-offers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    public void WithoutALifeTheOfferWaitsInTheQueueAndTheArrivalPassEndsWhenItCloses(int lives, bool effectOn, bool offered)
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true);
        world.Fakes.Notifications.AreNotificationsEnabled = true;
        world.Host.Step(2, 1 / 60.0);
        var main = world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        var root = main.Transform.FindPath(LocationActors.ActorRootName)!.Owner;
        var queue = root.Get<ActorsExecutionQueueSystem>()!;
        world.Host.RunUntil(() => !queue.IsPassRunning, 600);
        var handler = root.FindBelow<InfiniteLivesPointOfferController>()!;
        var trigger = root.FindBelow<EnteredLocationPointcutTrigger>()!;
        world.Lives.Spend(world.Lives.Count - lives, Halvern.Framework.GamePlace.Unknown);
        if (effectOn) world.Container.Resolve<EffectsSystem>().Activate(world.Host.Engine.Assets.Load<BaseEffect>("effects/InfiniteLivesOffer")!, this);
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(PointOfferObjects.InfiniteLivesPopupPath);

        // A new arrival: the actor root is shown again and its queue runs a pass.
        root.TurnOn(false);
        root.TurnOn(true);
        if (!offered)
        {
            world.Host.RunUntil(() => !queue.IsPassRunning, 600);
            Assert.Null(system.GetPopup(scene));
            Assert.False(handler.IsHandling);
            return;
        }

        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        var popup = (ProductPackPurchasePopup)system.GetPopup(scene)!;
        Assert.Equal("30 minutes of infinite lives", popup.TitleText!.Text);
        Assert.Equal("Play without limits", popup.Owner.Transform.FindPath("Panel/Header")!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text);
        world.Host.Step(30, 1 / 60.0);
        Assert.True(handler.IsHandling);
        Assert.True(trigger.IsExecuting);   // the arrival waits for the offer
        Assert.True(queue.IsPassRunning);

        popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        world.Host.RunUntil(() => !queue.IsPassRunning, 600);
        Assert.False(handler.IsHandling);
        Assert.False(trigger.IsExecuting);
    }

    /// <summary>
    /// With the infinite-lives offer off, a player who cannot pay a level's life meets the lives' own offer on arrival,
    /// and the arrival waits for it. Closed plainly it queues the invitation to bring friends, once a day; after the
    /// exchange with friends was asked for it does not, and offline that exchange shows the missing-connection popup.
    /// </summary>
    [Fact]
    public void WithoutALifeTheLivesOfferWaitsOnArrivalAndItsCloseMayQueueTheInvitation()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true);
        world.Fakes.Notifications.AreNotificationsEnabled = true;
        world.Host.Step(2, 1 / 60.0);
        var main = world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        var root = main.Transform.FindPath(LocationActors.ActorRootName)!.Owner;
        var queue = root.Get<ActorsExecutionQueueSystem>()!;
        world.Host.RunUntil(() => !queue.IsPassRunning, 600);
        var invoker = root.FindBelow<NotEnoughLivesPopupInvoker>()!;
        var trigger = root.FindBelow<EnteredLocationPointcutTrigger>()!;
        var invite = world.Container.Resolve<Halvern.Social.InviteFriendsSystem>();
        Assert.Null(invite.LastShowTime);
        world.Lives.Spend(world.Lives.Count, Halvern.Framework.GamePlace.Unknown);
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(NotEnoughLivesPopupScene.Path);

        LivesPopup Arrive()
        {
            root.TurnOn(false);
            root.TurnOn(true);
            world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
            world.Host.Step(30, 1 / 60.0);
            Assert.True(invoker.IsHandling);
            Assert.True(trigger.IsExecuting);
            return (LivesPopup)system.GetPopup(scene)!;
        }

        void Close(LivesPopup popup)
        {
            popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
            world.Host.RunUntil(() => !queue.IsPassRunning, 600);
            Assert.False(invoker.IsHandling);
        }

        Close(Arrive());
        var shown = invite.LastShowTime;
        Assert.NotNull(shown);

        // Offline, the exchange shows the missing-connection popup; that close queues nothing.
        world.Host.Engine.Device.SimulatedOnline = false;
        world.Host.Step(40, 1.0);   // the reachability's next check
        Assert.False(world.Container.Resolve<Halvern.Global.Utils.InternetReachabilityChecker>().IsReachable);
        var offer = Arrive();
        offer.ShowInventoryExchange(new SceneReference(PointOfferObjects.BoosterPackPopupPath), null);
        var information = new SceneReference(InformationPopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(information) is { IsShown: true }, 600);
        Assert.Equal("No connection", system.GetPopup(information)!.Owner.Transform.FindPath("Panel/Title")!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text);
        system.Hide(information);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        Close(offer);
        Assert.Equal(shown, invite.LastShowTime);

        // A day later a plain close queues it again.
        world.Clock.Advance(TimeSpan.FromDays(1));
        Close(Arrive());
        Assert.True(invite.LastShowTime > shown);
    }
}
