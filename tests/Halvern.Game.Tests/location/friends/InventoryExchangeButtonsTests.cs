using Halvern.Engine.Ui;
using Halvern.Game.Tests.economy;
using Halvern.Inventory;
using Halvern.Location.Friends;
using Halvern.Social;

namespace Halvern.Game.Tests.location.friends;

/// <summary>The lives offer's ask and send buttons on the real start-up, with the exchange rules of a stand-in.</summary>
public sealed class InventoryExchangeButtonsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-exchange-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Asking is allowed of "ann" only, sending to "bob" only.</summary>
    private sealed class Rules : ISocialProfileInventoryExchangeSystem
    {
        public List<string> Asked { get; } = [];

        public bool CanAskItem(SocialProfile profile, CountedItem item)
        {
            Asked.Add("ask " + profile.Id + " " + item.Id);
            return profile.Id == "ann";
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
        using var world = EconomyWorld.Create(_data, bind: c => c.BindInstance<ISocialProfileInventoryExchangeSystem>(rules));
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
}
