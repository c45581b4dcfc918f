using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Social;

namespace Halvern.Game.Tests.social.messagebox;

/// <summary>
/// Two local players of one social server folder: what one sends reaches the other's inbox through the message box,
/// from that friend, and only what the inbox accepts from a friend gets there.
/// </summary>
public sealed class SocialNetworkMessageBoxTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-box-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static CountedItemFixedReward.Instance LivesReward(SocialWorld world, int count) =>
        CountedItemFixedReward.Instance.Create(world.Global.Resolve<Lives>(), count, world.Global.Resolve<Instantiator>());

    private static string Payload(SocialWorld world, IMessage message) => SocialProfileInventoryExchangeSystem.Payload(world.Inbox, message).ToJsonString();

    private static string RewardsPayload(SocialWorld world, Reward.Instance reward, string sender = "")
    {
        var message = world.Inbox.Create<RewardsMessage>();
        message.Init([reward], "messages/rewards/title", "messages/rewards/body", GamePlace.Friend);
        message.Sender = sender;
        return Payload(world, message);
    }

    /// <summary>
    /// Lives that Ben sends Anna wait in her received store until Ben is one of her friends' profiles (her next
    /// friend-list poll), then arrive from Ben and the request is deleted; collecting them gives Anna the life.
    /// </summary>
    [Fact]
    public void LivesFromAFriendReachTheInboxFromThatFriendOnceTheFriendIsAProfileAndTheRequestIsDeleted()
    {
        using var anna = SocialWorld.Open(_root, "anna");
        anna.SignIn();
        anna.Step(5);
        Assert.Equal(["Mira", "Oren", "ada_lind", "bram_osei", "cleo_varga"], anna.Profiles.SocialProfiles.Select(p => p.Id));

        using (var ben = SocialWorld.Open(_root, "ben"))
        {
            ben.SignIn();
            ben.Step(5);
            var exchange = ben.Global.Resolve<SocialProfileInventoryExchangeSystem>();
            bool? sent = null;
            exchange.SendRewards(ben.Profiles.FindProfile("anna"), [LivesReward(ben, 1)], ok => sent = ok);
            ben.Until(() => sent is not null);
            Assert.True(sent);
        }

        var request = Assert.Single(anna.Network.MailboxRequests("anna"));
        anna.Later(31);
        // Fetched, but Ben is no profile of Anna's yet.
        Assert.Equal(["ben"], anna.Box.ReceivedMessages.Values.Select(m => m.SenderID));
        Assert.Empty(anna.Inbox.Messages);

        anna.Host.Log.Expect(LogLevel.Info, "DELETE_DATA " + request + " - success!");
        anna.Later(31);
        anna.Until(() => anna.Network.MailboxRequests("anna").Count == 0);
        var message = Assert.IsType<RewardsMessage>(Assert.Single(anna.Inbox.Messages));
        Assert.Equal(("ben", "ben", GamePlace.Friend), (message.Sender, message.SenderProfile.Id, message.GamePlace));
        Assert.Empty(anna.Box.ReceivedMessages);
        var lives = anna.Global.Resolve<Lives>();
        Assert.True(lives.TrySpend(1, GamePlace.Location));
        message.Consume();
        Assert.Equal(5, lives.Count);
        Assert.Empty(anna.Inbox.Messages);
    }

    /// <summary>A friend's request is accepted only as lives of 1 to 5 (or a giftable pack); the rest is logged, kept from the inbox and deleted.</summary>
    [Fact]
    public void OnlyAFriendsLivesPassTheInboxAndTheSenderWrittenInTheDataIsIgnored()
    {
        using var anna = SocialWorld.Open(_root, "anna");
        anna.SignIn();
        anna.Step(5);
        var money = anna.Global.Resolve<CountedItem>(CountedItemIds.Money);
        var changes = anna.Inbox.Create<CountedItemChangeMessage>();
        changes.Init([new CountedItemChangeMessage.CountedItemChange(money, 1000)], GamePlace.Friend);
        var gift = anna.Inbox.Create<GiftMessage>();
        gift.Init(anna.Host.Engine.Assets.Load<ProductPack>("packs/OutOfMoves1")!, "t", "m", GamePlace.Friend);
        string[] refused =
        [
            Payload(anna, changes),
            RewardsPayload(anna, LivesReward(anna, 99)),
            RewardsPayload(anna, CountedItemFixedReward.Instance.Create(money, 5, anna.Global.Resolve<Instantiator>())),
            Payload(anna, gift),
            "{\"1\":{}}",
            "not json",
        ];
        foreach (var data in refused) anna.Network.DeliverRequest("ada_lind", data);
        var accepted = anna.Network.DeliverRequest("bram_osei", RewardsPayload(anna, LivesReward(anna, 5), sender: "Mira"));
        anna.Host.Log.Allow(LogLevel.Error, "Failed to deserialize received message! Message: ");
        anna.Host.Log.Allow(LogLevel.Error, "Message skipped");

        anna.Later(31);
        anna.Until(() => anna.Network.MailboxRequests("anna").Count == 0, 120);

        var message = Assert.IsType<RewardsMessage>(Assert.Single(anna.Inbox.Messages));
        Assert.Equal(("bram_osei", 5), (message.Sender, ((CountedItemReward.Instance)Assert.Single(message.Rewards)).Count));
        Assert.Equal(refused.Length, anna.Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.StartsWith("Failed to deserialize received message! Message: ", StringComparison.Ordinal)));
        Assert.Empty(anna.Box.PendingRemovalMessages);
        Assert.DoesNotContain(accepted, anna.Network.MailboxRequests("anna"));

        // A text above 16 KB: the local network never lists so long a file, and the box drops one the network would list.
        var padded = RewardsPayload(anna, LivesReward(anna, 1)).TrimEnd('}') + ",\"pad\":\"" + new string('x', 20 * 1024) + "\"}}";
        var answer = new System.Text.Json.Nodes.JsonObject
        {
            ["data"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["id"] = "long", ["from"] = new System.Text.Json.Nodes.JsonObject { ["id"] = "ada_lind" }, ["data"] = padded }),
        };
        anna.Box.ParseAnswer(answer.ToJsonString());
        Assert.Single(anna.Inbox.Messages);
        Assert.Equal(["long"], anna.Box.PendingRemovalMessages);
        Assert.Contains(anna.Host.Log.Entries, e => e.Text.Contains("above " + SocialNetworkMessageBox.MaxDataLength, StringComparison.Ordinal));
        anna.Host.Log.Allow(LogLevel.Error, "DELETE_DATA long - request error unknown request 'long'");
        anna.Host.Log.Allow(LogLevel.Error, "[SocialNetwork request] unknown request 'long'");
        anna.Until(() => anna.Box.PendingRemovalMessages.Count == 0);
    }

    /// <summary>
    /// A request waiting for its sender and one waiting for its deletion are saved: after a restart the first reaches
    /// the inbox once its sender registers and the second is deleted. A cancelled deletion is tried again; one answered
    /// with an error is given up.
    /// </summary>
    [Fact]
    public void TheReceivedStoreAndTheRemovalListSurviveARestartAndDeletionsFollowTheirAnswers()
    {
        string waiting;
        string held;
        using (var anna = SocialWorld.Open(_root, "anna"))
        {
            anna.SignIn();
            anna.Step(5);
            // Ben joins the server after Anna's first friend list: he is her friend there, but no profile of hers yet.
            using (var ben = SocialWorld.Open(_root, "ben")) ben.SignIn();
            anna.Box.MessageBoxRequestInterval = TimeSpan.FromSeconds(10);
            waiting = anna.Network.DeliverRequest("ben", RewardsPayload(anna, LivesReward(anna, 1)));
            held = anna.Network.DeliverRequest("ada_lind", "{}");
            anna.Host.Log.Expect(LogLevel.Error, "Failed to deserialize received message! Message: {}, Exception: it carries no message");
            anna.Host.Services.Simulation.HoldNext(LocalSocialNetwork.DeleteOperation);
            anna.Later(11);
            anna.Later(11);   // fetched again before its deletion: stored once
            Assert.Equal(SocialProfile.Invalid, anna.Profiles.FindProfile("ben"));
            Assert.Equal([waiting], anna.Box.ReceivedMessages.Keys);
            Assert.Equal([held], anna.Box.PendingRemovalMessages);
        }

        using var again = SocialWorld.Open(_root, "anna");
        Assert.Equal([waiting], again.Box.ReceivedMessages.Keys);
        Assert.Equal([held], again.Box.PendingRemovalMessages);
        again.Host.Log.Expect(LogLevel.Info, "DELETE_DATA " + held + " - success!");
        again.Host.Log.Expect(LogLevel.Error, "DELETE_DATA " + held + " - request was cancelled!");
        again.Host.Log.Expect(LogLevel.Error, "Failed to deserialize received message! Message: {}, Exception: it carries no message");
        again.Network.CancelNextCall(LocalSocialNetwork.DeleteOperation);
        again.Network.CancelNextCall(LocalSocialNetwork.DeleteOperation);
        again.SignIn();
        again.Until(() => again.Network.MailboxRequests("anna").Count == 0, 120);
        Assert.Equal("ben", Assert.IsType<RewardsMessage>(Assert.Single(again.Inbox.Messages)).Sender);

        var failing = again.Network.DeliverRequest("ada_lind", "{}");
        again.Host.Log.Expect(LogLevel.Error, "DELETE_DATA " + failing + " - request error boom");
        again.Host.Log.Expect(LogLevel.Error, "[SocialNetwork request] boom");
        again.Host.Services.Simulation.FailNext(LocalSocialNetwork.DeleteOperation, "boom");
        again.Later(31);
        again.Until(() => again.Box.PendingRemovalMessages.Count == 0);
        Assert.Equal([failing], again.Network.MailboxRequests("anna"));   // given up, not retried
    }
}
