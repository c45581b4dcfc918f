/*
 * Runs the inbox of an opened game world through adding, removing, consuming, saving and reloading
 * messages. Each test opens its SocialWorld on a folder of its own; opening a second world on that
 * folder, after the first is disposed, is how a restart is played. Coins builds the usual message,
 * while Read and Write pass a single message through the inbox's SyncMessage, so its saved form
 * can be checked without adding it to the inbox. Expected values come from the shipped assets and
 * profiles, so renaming one of those breaks the tests here.
 */
using System.Text;
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Social;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.social.messages;

/// <summary>The global scene's inbox in the shipped game: its events, its saved form and its message types.</summary>
public sealed class MessageSystemTests : IDisposable
{
    /// <summary>
    /// Compared character for character after a round trip, so the order of the fields, the empty
    /// senderID and the missing white space all count. The outer key "0" is the one Read and Write
    /// hand to SyncMessage, and the place 11 is expected to read as GamePlace.Friend.
    /// </summary>
    private const string GiftExample =
        "{\"0\":{\"Factory\":\"GiftMessage\",\"Object\":{\"senderID\":\"\",\"titleKey\":\"POPUP_VALENTINE_2020_GIFT_OFFER_SEND_TITLE\",\"messageKey\":\"POPUP_VALENTINE_2020_GIFT_OFFER_SEND_DESCRIPTION\",\"gamePlace\":11,\"Pack\":\"valentine_offer_pack\"}}}";

    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh GUID keeps the saves of tests apart,
    /// while two worlds opened within one test share a save.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-inbox-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check. xUnit calls Dispose after
        // the test method, when the worlds held by its using declarations are already closed.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The count matters only when no rewards are given: a passed list replaces the coins even if
    /// it is empty, which is how a message without rewards is made. The caller has to add the
    /// result to the inbox itself.
    /// </summary>
    private static RewardsMessage Coins(SocialWorld world, int count, List<Reward.Instance>? rewards = null)
    {
        var message = world.Inbox.Create<RewardsMessage>();
        rewards ??= [CountedItemFixedReward.Instance.Create(world.Global.Resolve<CountedItem>(CountedItemIds.Money), count, world.Global.Resolve<Instantiator>())];
        message.Init(rewards, "messages/rewards/title", "messages/rewards/body", GamePlace.Friend);
        return message;
    }

    /// <summary>
    /// Parses the text into a node tree and lets SyncMessage fill the reference from the entry
    /// under "0". The root must be a JSON object, or the cast throws.
    /// </summary>
    private static IMessage? Read(SocialWorld world, string json)
    {
        IMessage? message = null;
        world.Inbox.SyncMessage(new DeserializationState((DictionaryNode)new JsonNodeSerializer().Deserialize(json)!), "0", ref message);
        return message;
    }

    /// <summary>
    /// The reverse of Read: the same SyncMessage call, given a serialization state, writes the
    /// message under "0" instead of reading it.
    /// </summary>
    private static string Write(SocialWorld world, IMessage message)
    {
        var state = new SerializationState();
        var written = (IMessage?)message;
        world.Inbox.SyncMessage(state, "0", ref written);
        using var stream = new MemoryStream();
        new JsonNodeSerializer().Serialize(stream, state.Root);
        // GetString keeps a leading byte order mark as a character, which would spoil an exact
        // comparison; without a mark the trim changes nothing.
        return Encoding.UTF8.GetString(stream.ToArray()).TrimStart('\uFEFF');
    }

    [Fact]
    public void AMessageIsAddedOnceRemovedOnceAndClearRemovesEachWithItsEvent()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var inbox = world.Inbox;
        var added = new List<IMessage>();
        var removed = new List<IMessage>();
        inbox.MessageAdded += added.Add;
        inbox.MessageRemoved += removed.Add;
        var first = Coins(world, 1);

        inbox.Add(first);
        inbox.Add(first);
        // This is a new message that was never added, so removing it must leave the list alone and
        // raise no event.
        inbox.Remove(Coins(world, 2));
        Assert.Equal([first], inbox.Messages);
        Assert.Equal([first], added);
        Assert.Empty(removed);

        inbox.Add(Coins(world, 2));
        inbox.Add(Coins(world, 3));
        inbox.Clear();
        Assert.Empty(inbox.Messages);
        // The three are the first message and the two added after it. The refused removal above
        // raised nothing, so all of them come from Clear.
        Assert.Equal(3, removed.Count);
    }

    /// <summary>
    /// Every message type is saved and read back with its fields; an empty rewards message can be collected before a
    /// reload (giving nothing) and is gone after one; a stored message without a game place reads as unknown.
    /// </summary>
    [Fact]
    public void AllSixTypesRoundTripAndAnEmptyRewardsMessageIsDroppedAtTheNextLoad()
    {
        // Declared outside the block because the count is taken in the first world and compared in
        // the second.
        var empty = 0;
        using (var world = SocialWorld.Open(_root, "anna"))
        {
            var inbox = world.Inbox;
            var money = world.Global.Resolve<CountedItem>(CountedItemIds.Money);
            var coins = Coins(world, 7);
            coins.SenderProfile = world.Profiles.FindProfile("Oren");
            var ask = inbox.Create<AskRewardsMessage>();
            ask.Init([CountedItemFixedReward.Instance.Create(world.Global.Resolve<Lives>(), 1, world.Global.Resolve<Instantiator>())], "a", "b", GamePlace.Friend);
            var letter = inbox.Create<CharacterRewardsMessage>();
            letter.Init(world.Host.Engine.Assets.Load<CharacterRewardsMessageAsset>("social/letters/OrenLetter")!, "l", "m", GamePlace.Letter);
            var gift = inbox.Create<GiftMessage>();
            gift.Init(world.Host.Engine.Assets.Load<ProductPack>("packs/ValentineOfferPack")!, "g", "h", GamePlace.Friend);
            var change = inbox.Create<CountedItemChangeMessage>();
            change.Init([new CountedItemChangeMessage.CountedItemChange(money, 3)], GamePlace.Cheats);
            var invite = inbox.Create<SocialNetworkInviteMessage>();
            // The order of this array is the order expected after the reload, where the messages
            // are picked by index.
            foreach (var message in new IMessage[] { coins, ask, letter, gift, change, invite }) inbox.Add(message);

            var hollow = Coins(world, 0, rewards: []);
            Assert.True(hollow.CanBeConsumed);
            inbox.Add(hollow);
            hollow.Consume();
            Assert.DoesNotContain(hollow, inbox.Messages);
            // Left unconsumed so that it is in the inbox when the world closes: with the six above
            // it makes 7, and the reload must bring back 6.
            inbox.Add(Coins(world, 0, rewards: []));
            empty = inbox.Messages.Count;
        }

        using var again = SocialWorld.Open(_root, "anna");
        var messages = again.Inbox.Messages;
        Assert.Equal(empty - 1, messages.Count);
        Assert.Equal(["RewardsMessage", "AskRewardsMessage", "CharacterRewardsMessage", "GiftMessage", "CountedItemChangeMessage", "SocialNetworkInviteMessage"], messages.Select(m => m.GetType().Name));
        var read = (RewardsMessage)messages[0];
        Assert.Equal(("Oren", GamePlace.Friend, 7), (read.SenderProfile.Id, read.GamePlace, ((CountedItemReward.Instance)read.Rewards[0]).Count));
        Assert.Equal("OrenLetter", ((CharacterRewardsMessage)messages[2]).Asset!.Name);
        Assert.Equal("valentine_offer_pack", ((GiftMessage)messages[3]).Pack!.PurchaseId);
        Assert.Equal((3, GamePlace.Cheats), (((CountedItemChangeMessage)messages[4]).Changes[0].Delta, ((CountedItemChangeMessage)messages[4]).GamePlace));
        // Sameness, not equality, is asked for: the change must come back holding the very item
        // the new world resolves.
        Assert.Same(again.Global.Resolve<CountedItem>(CountedItemIds.Money), ((CountedItemChangeMessage)messages[4]).Changes[0].Item);   // the item is saved with its change

        var noPlace = Read(again, "{\"0\":{\"Factory\":\"RewardsMessage\",\"Object\":{\"senderID\":\"\",\"titleKey\":\"t\",\"messageKey\":\"m\",\"rewards\":[]}}}")!;
        Assert.Equal(GamePlace.Unknown, ((RewardsMessage)noPlace).GamePlace);
    }

    [Fact]
    public void TheGiftExampleIsReadAndWrittenBackCharacterForCharacter()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var gift = Assert.IsType<GiftMessage>(Read(world, GiftExample));
        Assert.Equal((GamePlace.Friend, "valentine_offer_pack"), (gift.GamePlace, gift.Pack!.PurchaseId));
        Assert.Equal(GiftExample, Write(world, gift));
    }

    /// <summary>
    /// Implements the interface with nothing behind it. Both properties are true, so the failure to
    /// save it comes from its type having no key in the factory.
    /// </summary>
    private sealed class Unlisted : IMessage
    {
        public bool CanBeConsumed => true;

        public bool IsValid => true;

        public void Consume()
        {
        }

        public void NotifyConsumptionRefusal()
        {
        }

        public void Sync(State state)
        {
        }
    }

    /// <summary>The sender of a message names a registered profile or none; a class missing from the factory cannot be saved.</summary>
    [Fact]
    public void AnUnknownSenderIsTheInvalidProfileAndAnUnlistedClassCannotBeSaved()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var message = Coins(world, 1);
        // Any text may be set as the sender; the lookup among the profiles decides what
        // SenderProfile gives. In the other direction, setting a profile stores its id, and the
        // invalid profile stores an empty string.
        message.Sender = "nobody";
        Assert.Same(SocialProfile.Invalid, message.SenderProfile);
        message.SenderProfile = world.Profiles.FindProfile("Mira");
        Assert.Equal("Mira", message.Sender);
        message.SenderProfile = SocialProfile.Invalid;
        Assert.Equal("", message.Sender);

        var error = Assert.Throws<KeyNotFoundException>(() => Write(world, new Unlisted()));
        Assert.Equal("Can't find key for " + typeof(Unlisted).FullName + " in factory MessageSynchronizationFactory", error.Message);
    }

    /// <summary>A letter is found by its name, else by its popup scene's name; a change of +3 and -2 receives 3 and spends 2.</summary>
    [Fact]
    public void ALetterIsFoundByItsNameOrItsPopupAndChangesReceiveThenSpend()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var letters = world.Global.Resolve<CharacterRewardsMessageAssetSynchronizer>();
        Assert.Equal("MiraLetter", letters.Deserialize(new ValueNode<string>("MiraLetter"))!.Name);
        Assert.Equal("MiraLetter", letters.Deserialize(new ValueNode<string>("Information"))!.Name);   // the first letter shown by that popup
        Assert.Null(letters.Deserialize(new NullNode()));
        // The name must match as a whole: a path ending in a known popup name finds no letter.
        Assert.Null(letters.Deserialize(new ValueNode<string>("../Information")));

        var money = world.Global.Resolve<CountedItem>(CountedItemIds.Money);
        var received = new List<int>();
        var spent = new List<int>();
        money.Received += (_, count, _, _, _) => received.Add(count);
        // Spent reports the amount as a positive number, so the change of -2 is recorded as 2.
        money.Spent += (_, count, _) => spent.Add(count);
        var change = world.Inbox.Create<CountedItemChangeMessage>();
        change.Init([new CountedItemChangeMessage.CountedItemChange(money, 3), new CountedItemChangeMessage.CountedItemChange(money, -2)], GamePlace.Cheats);
        world.Inbox.Add(change);
        change.Consume();
        Assert.Equal([3], received);
        Assert.Equal([2], spent);
        Assert.Empty(world.Inbox.Messages);
    }

    /// <summary>An ask offline is refused with the missing-connection popup, shown once while it is open.</summary>
    [Fact]
    public void AnAskRefusedTwiceWhileItsPopupIsOpenShowsItOnce()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var ask = world.Inbox.Create<AskRewardsMessage>();
        ask.Init([CountedItemFixedReward.Instance.Create(world.Global.Resolve<Lives>(), 1, world.Global.Resolve<Instantiator>())], "a", "b", GamePlace.Friend);
        Assert.False(ask.CanBeConsumed);   // not logged in
        var popups = world.Core.Resolve<PopupSystem>();
        var before = popups.PopupsCount;

        ask.NotifyConsumptionRefusal();
        // The second refusal only tests the rule once the first popup is really on screen, so the
        // test waits for it.
        world.Until(() => popups.GetPopup(new SceneReference(InformationPopupScene.Path)) is { IsShown: true });
        ask.NotifyConsumptionRefusal();
        // Gives a wrongly queued second popup time to turn up before the count is compared.
        world.Step(30);
        Assert.Equal(before + 1, popups.PopupsCount);
    }

    /// <summary>The developer panel's inbox category clears the inbox, and its network switch puts a friend's life into it.</summary>
    [Fact]
    public void TheCheatPanelsCategoryClearsAllMessagesAndDeliversAFriendsLife()
    {
        using var world = SocialWorld.Open(_root, "anna", development: true);
        world.Inbox.Add(Coins(world, 1));
        var panel = world.Core.Resolve<Halvern.DevTools.BaseCheatPanel>();
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.MessageSystem;
        panel.Show();
        // The panel is stepped once after being shown, before its button is pressed, and again
        // afterwards so that the press takes effect.
        world.Step();
        world.Host.DebugGui.Press(MessageSystem.ClearAllLabel);
        world.Step();
        Assert.Empty(world.Inbox.Messages);

        world.SignIn();
        // The steps after signing in let the friends become profiles; a request from a sender who
        // is not yet one would wait in the message box instead of reaching the inbox.
        world.Step(5);
        world.Host.DebugGui.Press(SocialNetworkStandInDrawer.DeliverLabel);
        world.Step();
        // The delivered request lies in the network's mailbox until the message box asks for it,
        // so the clock is moved on by 31 seconds before waiting for the message.
        world.Later(31);
        world.Until(() => world.Inbox.Messages.Count == 1);
        Assert.Equal("ada_lind", ((RewardsMessage)world.Inbox.Messages[0]).Sender);
    }
}
