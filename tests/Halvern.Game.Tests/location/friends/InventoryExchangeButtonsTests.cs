using System.Numerics;
using Brookvane.Modules.Location.Actors;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Actors;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Location.Friends;
using Halvern.Popups;
using Halvern.Social;

namespace Halvern.Game.Tests.location.friends;

/// <summary>The lives offer's ask and send buttons and the friends list they open, on the real start-up; the rules of a stand-in where told.</summary>
public sealed class InventoryExchangeButtonsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-exchange-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Asking is allowed of "ann" (and <see cref="AcceptsToo"/>) only, sending to "bob" only.</summary>
    private sealed class Rules : ISocialProfileInventoryExchangeSystem
    {
        public List<string> Asked { get; } = [];

        public string AcceptsToo { get; set; } = "";

        public bool CanAskItem(SocialProfile profile, CountedItem item)
        {
            if (AcceptsToo.Length == 0) Asked.Add("ask " + profile.Id + " " + item.Id);
            return profile.Id == "ann" || profile.Id == AcceptsToo;
        }

        public bool CanSendItem(SocialProfile profile, CountedItem item)
        {
            Asked.Add("send " + profile.Id + " " + item.Id);
            return profile.Id == "bob";
        }
    }

    /// <summary>
    /// The friends list of the ask button shows whom the rules let the player ask for the reward's item, that of the send
    /// button whom they let the player send it to; a reward that is not a counted item's lists nobody.
    /// </summary>
    [Fact]
    public void TheButtonsListTheFriendsTheExchangeRulesAccept()
    {
        var rules = new Rules();
        using var world = EconomyWorld.Create(_data, replace: o => o.Replace<ISocialProfileInventoryExchangeSystem>(rules));
        var coins = world.Host.Engine.Assets.Load<Reward>("rewards/Coins100")!;
        ShowAskItemPopupButton? ask = null;
        ShowSendItemPopupButton? send = null, none = null;
        world.LoadScene("Exchange", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), main =>
        {
            ask = main.UiChild("Ask").Add<ShowAskItemPopupButton>(b => b.Reward = coins);
            ask.Owner.Add<UiButton>();
            send = main.UiChild("Send").Add<ShowSendItemPopupButton>(b => b.Reward = coins);
            none = main.UiChild("None").Add<ShowSendItemPopupButton>();
        });
        SocialProfile ann = new("ann", "Ann"), bob = new("bob", "Bob");

        Assert.Equal((true, false), (ask!.IsValidProfile(ann), ask.IsValidProfile(bob)));
        Assert.Equal((false, true), (send!.IsValidProfile(ann), send.IsValidProfile(bob)));
        Assert.False(none!.IsValidProfile(bob));
        Assert.Equal(["ask ann items/Money", "ask bob items/Money", "send ann items/Money", "send bob items/Money"], rules.Asked);
    }

    /// <summary>
    /// A player without a life meets the lives offer on arrival, with its ask and send buttons. Logged out, a press logs
    /// in first: a failed login hides the offer (the arrival goes on) and opens nothing. Once the login succeeds, each
    /// button opens the friends list over the offer, listing by name whom the rules let the player ask for a life or send
    /// one, of the registered friends in their order. While the list is open it follows the register: a friend the rules
    /// accept comes in, one they refuse does not, and one unregistered goes.
    /// </summary>
    [Fact]
    public void TheLivesOfferOnArrivalOpensTheFriendsListOfItsAskAndSendButtons()
    {
        var rules = new Rules();
        var friendsList = new SceneReference(InventoryExchangeButtons.FriendsListPopupPath);
        using var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true,
            replace: o => o.Replace<ISocialProfileInventoryExchangeSystem>(rules));
        var arrival = Arrival.Of(world);
        var system = arrival.System;
        var social = world.Container.Resolve<SocialNetworkManager>();
        var register = world.Container.Resolve<SocialProfileInventoryExchangeSystem>();
        SocialProfile ann = new("ann", "Ann"), bob = new("bob", "Bob"), cy = new("cy", "Cy");
        register.RegisterProfile(ann);
        register.RegisterProfile(bob);

        var offer = arrival.Arrive();
        var ask = Button(offer, InventoryExchangeButtons.AskButtonName);
        var send = Button(offer, InventoryExchangeButtons.SendButtonName);
        Assert.Equal(("Ask friends", "Send a life"), (Label(ask), Label(send)));

        world.Host.Log.Expect(LogLevel.Exception, SocialNetworkManager.LoginFailedMessage);
        ask.Click();
        Assert.False(ask.Interactable);
        arrival.RunUntilPassEnds();
        Assert.Equal(Popup.State.Hidden, offer.CurrentState);
        Assert.Null(system.GetPopup(friendsList));
        Assert.True(ask.Interactable);

        social.LoginSucceeds = true;
        foreach (var (name, accepted) in new[] { (InventoryExchangeButtons.AskButtonName, "Ann"), (InventoryExchangeButtons.SendButtonName, "Bob") })
        {
            offer = arrival.Arrive();
            var button = Button(offer, name);
            var loggingIn = !social.IsLoggedIn;
            button.Click();
            // The first press logs in and waits, off meanwhile; logged in, the list opens in the press itself.
            Assert.Equal(loggingIn, !button.Interactable);
            Assert.Equal(!loggingIn, system.IsShowingPopup(friendsList));
            world.Host.RunUntil(() => system.GetPopup(friendsList) is { IsShown: true }, 600);
            var list = (SocialProfilesCollectionPopup)system.GetPopup(friendsList)!;
            Assert.Equal([accepted], Names(list));
            Assert.False(list.EmptyText!.IsOn);
            Assert.True(offer.IsShown);   // the list opens over the offer
            Assert.True(button.Interactable);
            system.Hide(friendsList);
            world.Host.RunUntil(() => !system.IsShowingPopup(friendsList), 600);
            arrival.Close(offer);
        }
        Assert.True(social.IsLoggedIn);
        // The local network's friends join the register once logged in; the rules refuse them.
        Assert.Equal(["ask ann items/Lives", "ask bob items/Lives", "ask ada_lind items/Lives", "ask bram_osei items/Lives", "ask cleo_varga items/Lives",
            "send ann items/Lives", "send bob items/Lives", "send ada_lind items/Lives", "send bram_osei items/Lives", "send cleo_varga items/Lives"], rules.Asked);

        // Logged in now, the ask button opens the list at once; it follows the register while it is open.
        offer = arrival.Arrive();
        Button(offer, InventoryExchangeButtons.AskButtonName).Click();
        world.Host.RunUntil(() => system.GetPopup(friendsList) is { IsShown: true }, 600);
        var open = (SocialProfilesCollectionPopup)system.GetPopup(friendsList)!;
        register.UnregisterProfile(ann);
        Assert.Equal((0, true), (Names(open).Count, open.EmptyText!.IsOn));
        rules.AcceptsToo = "cy";
        register.RegisterProfile(cy);
        register.RegisterProfile(new SocialProfile("dee", "Dee"));
        register.RegisterProfile(new SocialProfile("cy", "Cy again"));
        Assert.Equal(["Cy"], Names(open));
        Assert.False(open.EmptyText!.IsOn);
        system.Hide(friendsList);
        world.Host.RunUntil(() => !system.IsShowingPopup(friendsList), 600);
        register.RegisterProfile(ann);
        Assert.Equal(["Cy"], Names(open));   // closed, it no longer follows
        arrival.Close(offer);
    }

    /// <summary>
    /// With a life already sent today to every friend of the local network, nobody can be sent one: a logged-in press
    /// opens the friends list over the offer, empty, with
    /// its empty line; the button answers again, and offline the press shows the missing-connection popup. Closed after
    /// that, the offer queues no invitation to bring friends.
    /// </summary>
    [Fact]
    public void WithoutFriendsTheListIsEmptyAndOfflineAPressShowsTheMissingConnection()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true);
        var arrival = Arrival.Of(world);
        var system = arrival.System;
        var friendsList = new SceneReference(InventoryExchangeButtons.FriendsListPopupPath);
        var social = world.Container.Resolve<SocialNetworkManager>();
        social.LoginSucceeds = true;
        var exchange = world.Container.Resolve<SocialProfileInventoryExchangeSystem>();
        var lives = world.Container.Resolve<Lives>();
        social.Login();
        world.Host.RunUntil(() => exchange.Profiles.Count == 3, 600);
        foreach (var friend in exchange.Profiles.ToArray()) exchange.SendItem(friend, lives, 1);
        world.Host.Step(300, 1 / 60.0);
        Assert.DoesNotContain(exchange.Profiles, p => exchange.CanSendItem(p, lives));
        var offer = arrival.Arrive();
        var send = Button(offer, InventoryExchangeButtons.SendButtonName);

        send.Click();
        world.Host.RunUntil(() => system.GetPopup(friendsList) is { IsShown: true }, 600);
        var list = (SocialProfilesCollectionPopup)system.GetPopup(friendsList)!;
        Assert.Equal((0, true), (Names(list).Count, list.EmptyText!.IsOn));
        Assert.Equal("No friends to show yet.", list.EmptyText.Get<UiText>()!.Text);
        Assert.True(offer.IsShown);
        Assert.True(send.Interactable);
        Assert.True(offer.IsExchangeTriggered);
        list.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => !system.IsShowingPopup(friendsList), 600);

        world.Host.Engine.Device.SimulatedOnline = false;
        world.Host.Step(40, 1.0);   // the reachability's next check
        send.Click();
        var information = new SceneReference(InformationPopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(information) is { IsShown: true }, 600);
        Assert.Equal("No connection", system.GetPopup(information)!.Owner.Transform.FindPath("Panel/Title")!.Owner.Get<UiText>()!.Text);
        system.Hide(information);
        world.Host.RunUntil(() => system.GetPopup(offer.SceneReference) is { IsShown: true }, 600);
        arrival.Close(offer);
        Assert.Null(world.Container.Resolve<InviteFriendsSystem>().LastShowTime);   // an offer that went to the friends invites no one
    }

    private static List<string> Names(SocialProfilesCollectionPopup list) =>
        list.Rows.Select(r => r.Transform.FindPath(SocialProfilesCollectionPopup.NameLabel)!.Owner.Get<UiText>()!.Text).ToList();

    private static UiButton Button(LivesPopup offer, string name) => offer.Owner.Transform.FindPath("Panel/" + name)!.Owner.Get<UiButton>()!;

    private static string Label(UiButton button) => button.Owner.Transform.FindPath("Label")!.Owner.Get<UiText>()!.Text;

    /// <summary>The shipped location's arrival for a player without a life: each new arrival meets the lives offer.</summary>
    private sealed class Arrival
    {
        private EconomyWorld _world = null!;
        private SceneObject _root = null!;
        private ActorsExecutionQueueSystem _queue = null!;

        public PopupSystem System { get; private set; } = null!;

        public static Arrival Of(EconomyWorld world)
        {
            world.Fakes.Notifications.AreNotificationsEnabled = true;
            world.Host.Step(2, 1 / 60.0);
            var main = world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
            var root = main.Transform.FindPath(LocationActors.ActorRootName)!.Owner;
            var arrival = new Arrival { _world = world, _root = root, _queue = root.Get<ActorsExecutionQueueSystem>()!, System = (PopupSystem)world.Container.Resolve<IPopupSystem>() };
            arrival.RunUntilPassEnds();
            world.Lives.Spend(world.Lives.Count, Halvern.Framework.GamePlace.Unknown);
            return arrival;
        }

        public LivesPopup Arrive()
        {
            var scene = new SceneReference(NotEnoughLivesPopupScene.Path);
            _root.TurnOn(false);
            _root.TurnOn(true);
            _world.Host.RunUntil(() => System.GetPopup(scene) is { IsShown: true }, 600);
            _world.Host.Step(30, 1 / 60.0);
            Assert.True(_queue.IsPassRunning);
            return (LivesPopup)System.GetPopup(scene)!;
        }

        public void RunUntilPassEnds() => _world.Host.RunUntil(() => !_queue.IsPassRunning, 600);

        public void Close(LivesPopup offer)
        {
            offer.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
            RunUntilPassEnds();
        }
    }
}
