using Halvern.Analytics.Core;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Social;

namespace Halvern.Game.Tests.social.gifts;

/// <summary>
/// The shipped gift popup (a hammer and two bombs for 300 coins) bought for friends of the local social network, whose seed
/// friends really receive the gift messages; the saved open gifts and pending gifts across a restart.
/// </summary>
public sealed class ProductPackGiftsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-gifts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static ProductPackGiftsSystem Gifts(SocialWorld world) => world.Global.Resolve<ProductPackGiftsSystem>();

    private static CountedItem Money(SocialWorld world) => world.Global.Resolve<CountedItem>(CountedItemIds.Money);

    private static SocialWorld SignedIn(string root, int coins)
    {
        var world = SocialWorld.Open(root, "anna");
        world.SignIn();
        world.Step(5);
        var money = Money(world);
        if (money.Count < coins) money.Receive(coins - money.Count, ReceivingType.Earned, GamePlace.Unknown);
        else money.TrySpend(money.Count - coins, GamePlace.Unknown);
        return world;
    }

    private static SocialProfilesGiftCollectionPopup Open(SocialWorld world) => world.Show<SocialProfilesGiftCollectionPopup>(GiftPopupScene.Path);

    private static void Choose(SocialProfilesGiftCollectionPopup popup, params string[] names)
    {
        var rows = popup.SelectionGroup!;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i).Owner;
            var name = row.Transform.FindPath(SocialProfilesGiftCollectionPopup.NameLabel)!.Owner.Get<UiText>()!.Text;
            if (names.Contains(name)) row.Transform.FindPath(FriendsPopupScene.ToggleName)!.Owner.Get<UiToggle>()!.On = true;
        }
    }

    /// <summary>Records the pack's offered and result events, a result once although it is an offered event too.</summary>
    private static void Listen(AnalyticsSystem analytics, List<string> events)
    {
        var heard = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Hear(Halvern.Inventory.Analytics.IngameProductPackPurchaseOfferedEvent e)
        {
            if (heard.Add(e)) events.Add(e.EventName + (e.Parameters.TryGetValue("decision", out var d) ? " " + d : ""));
        }

        analytics.AddSubscriber<Halvern.Inventory.Analytics.IngameProductPackPurchaseOfferedEvent>(Hear, consentOnly: false);
        analytics.AddSubscriber<Halvern.Inventory.Analytics.IngameProductPackPurchaseResultEvent>(Hear, consentOnly: false);
    }

    private static UiButton Buy(SocialProfilesGiftCollectionPopup popup) => popup.PurchaseButton!;

    /// <summary>
    /// A gift for one friend is paid through the pack's own price, makes one pending gift and closes the popup; once the
    /// network has the friend's request the pending list is empty. The offer went once on showing, the result as bought.
    /// </summary>
    [Fact]
    public void AGiftForOneFriendIsPaidAndDeliveredToThatFriend()
    {
        using var world = SignedIn(_root, 500);
        var analytics = (AnalyticsSystem)world.Core.Resolve<IAnalyticsSystem>();
        var events = new List<string>();
        Listen(analytics, events);
        var popup = Open(world);
        Assert.Equal(["Ada Lind", "Bram Osei", "Cleo Varga"], popup.Profiles.Select(p => p.Name));
        Choose(popup, "Ada Lind");
        Buy(popup).Click();
        Assert.Equal(200, Money(world).Count);
        var pending = Assert.Single(Gifts(world).PendingGifts);
        Assert.Equal("ada_lind", pending.ReceiverId);
        Assert.Empty(Gifts(world).ProductPackGifts);
        world.WaitHidden(GiftPopupScene.Path);

        world.Until(() => Gifts(world).PendingGifts.Count == 0, 300);
        Assert.Empty(Gifts(world).PendingGifts);
        Assert.Single(world.Network.MailboxRequests("ada_lind"));
        Assert.DoesNotContain(world.Inbox.Messages, m => m is GiftMessage);
        Assert.Equal(["ce_purchase_offered", "ce_purchase_result purchase"], events);
    }

    /// <summary>
    /// Without a chosen friend the purchase button shows the confirmation popup and buys nothing; with two nothing
    /// happens; closed without buying, the result goes as declined.
    /// </summary>
    [Fact]
    public void WithoutOneChosenFriendNothingIsBought()
    {
        using var world = SignedIn(_root, 500);
        var analytics = (AnalyticsSystem)world.Core.Resolve<IAnalyticsSystem>();
        var events = new List<string>();
        Listen(analytics, events);
        var popup = Open(world);
        Choose(popup, "Ada Lind", "Bram Osei");
        Buy(popup).Click();
        world.Step(5);
        Assert.Equal((500, 0), (Money(world).Count, Gifts(world).ProductPackGifts.Count));
        Assert.True(popup.IsShown);
        world.Popups.Hide(popup);
        world.WaitHidden(GiftPopupScene.Path);
        Assert.Equal(["ce_purchase_offered", "ce_purchase_result close"], events);

        popup = Open(world);
        Buy(popup).Click();
        var confirmation = world.ShownPopup<InformationPopup>(InformationPopupScene.Path);
        Assert.Equal("Choose a friend", confirmation.Owner.Transform.FindPath("Panel/Title")!.Owner.Get<UiText>()!.Text);
        Assert.False(world.Popups.IsShowingPopup(new SceneReference(GiftPopupScene.Path)));
        Assert.Equal((500, 0, 0), (Money(world).Count, Gifts(world).ProductPackGifts.Count, Gifts(world).PendingGifts.Count));
    }

    /// <summary>A payment that fails (too few coins) leaves no open gift and no pending gift.</summary>
    [Fact]
    public void AFailedPaymentLeavesNoGift()
    {
        using var world = SignedIn(_root, 100);
        var popup = Open(world);
        Choose(popup, "Cleo Varga");
        Buy(popup).Click();
        world.Step(5);
        Assert.Equal((100, 0, 0), (Money(world).Count, Gifts(world).ProductPackGifts.Count, Gifts(world).PendingGifts.Count));
    }

    /// <summary>The same friend chosen twice for one open gift stays one receiver.</summary>
    [Fact]
    public void OneFriendChosenTwiceStaysOneReceiver()
    {
        using var world = SignedIn(_root, 500);
        var pack = world.Host.Engine.Assets.Load<ProductPack>(GiftPopupScene.PackId)!;
        var ada = world.Profiles.FindProfile("ada_lind");
        Gifts(world).GetGift(pack).AddReceiver(ada);
        Gifts(world).GetGift(pack).AddReceiver(ada);
        Assert.Same(Gifts(world).GetGift(pack), Assert.Single(Gifts(world).ProductPackGifts));
        Assert.Equal(["ada_lind"], Gifts(world).GetGift(pack).ReceiversIds);
    }

    /// <summary>
    /// A restart between the purchase and the sending keeps the pending gift; it is tried before the friend list has
    /// loaded (and fails), and sent at the next try once the friend is known again.
    /// </summary>
    [Fact]
    public void ARestartBetweenThePurchaseAndTheSendingSendsAfterTheFriendListLoads()
    {
        using (var world = SignedIn(_root, 500))
        {
            var popup = Open(world);
            Choose(popup, "Bram Osei");
            Buy(popup).Click();
            Assert.Single(Gifts(world).PendingGifts);
        }

        using var again = SocialWorld.Open(_root, "anna");
        again.Step(5);
        var pending = Assert.Single(Gifts(again).PendingGifts);
        Assert.Equal(("bram_osei", "friend_gift_pack"), (pending.ReceiverId, pending.Message!.Pack!.PurchaseId));
        again.SignIn();
        again.Step(5);
        Assert.Single(Gifts(again).PendingGifts);   // the first try went before the friends were known
        again.Host.Step(62, 1.0);
        again.Until(() => Gifts(again).PendingGifts.Count == 0, 300);
        Assert.Empty(Gifts(again).PendingGifts);
        Assert.Single(again.Network.MailboxRequests("bram_osei"));
    }
}
