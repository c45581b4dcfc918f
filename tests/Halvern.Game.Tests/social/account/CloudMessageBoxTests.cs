/*
 * Checks the way of a backend message into the inbox: a poll calls fetchMessages, CloudMessageBox
 * delivers what the answer holds and keeps the ids it has handled, and consumeMessages confirms
 * those ids so that they can be cleared. Tests start from LoggedIn, which leaves the first poll
 * done and the account idle, and then step the clock up to the next poll or hand a message
 * straight to the box. Gift and Coins make payloads through Form, in the form the game's own
 * serializer writes. Expected log entries are announced before the step that causes them.
 */
using System.Text;
using System.Text.Json.Nodes;
using Halvern.Cloud;
using Halvern.Cloud.States;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Social;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.social.account;

/// <summary>
/// The backend's messages polled by the account's message state into the shipped game's inbox, on a local backend
/// whose store the test fills (and, for answers the store never gives, whose "fetchMessages" the test replaces).
/// </summary>
public sealed class CloudMessageBoxTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder. Worlds
    /// opened one after the other inside one test share it, which is how a restart is played.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-cloud-messages-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check. The worlds are closed by
        // the tests' own using before this runs.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static CloudSaveManager Manager(SocialWorld world) => world.Core.Resolve<CloudSaveManager>();

    private static SyncMessagesCloudState Sync(SocialWorld world) => Manager(world).GetState<SyncMessagesCloudState>()!;

    private static CloudMessageBox Box(SocialWorld world) => world.Host.Engine.Scenes.FindFirst<CloudMessageBox>()!;

    private static bool Logged(SocialWorld world, string text) => world.Host.Log.Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>The game logged in with its device and done with its first poll.</summary>
    private SocialWorld LoggedIn()
    {
        var world = SocialWorld.Open(_root, "player");
        // A fresh folder has no account yet, so the login must be allowed to create one before the
        // wait begins.
        Manager(world).EnableAccountCreation();
        // Being logged in is not enough: a polling time above zero shows that the first poll has
        // set the next one, and the idle state that no call is still under way. A test could
        // otherwise have its message taken by the first poll.
        world.Until(() => Manager(world).IsLoggedIn && Sync(world).NextPollingTime > 0 && Manager(world).CurrentState is IdleCloudState, 600);
        return world;
    }

    /// <summary>A message of the inbox in its polymorphic saved form.</summary>
    private static string Form(SocialWorld world, IMessage message)
    {
        var state = new SerializationState();
        // SyncMessage takes its value by ref as a nullable type, so the argument needs a variable
        // of its own.
        var written = (IMessage?)message;
        world.Inbox.SyncMessage(state, "0", ref written);
        using var stream = new MemoryStream();
        new JsonNodeSerializer().Serialize(stream, state.Root);
        // A byte order mark survives GetString and would make Parse fail, so it is trimmed. The
        // serializer writes an object around the message, and only the value under the key "0" is
        // the payload a backend message carries.
        return JsonNode.Parse(Encoding.UTF8.GetString(stream.ToArray()).TrimStart('\uFEFF'))!["0"]!.ToJsonString();
    }

    private static string Gift(SocialWorld world)
    {
        var gift = world.Inbox.Create<GiftMessage>();
        gift.Init(world.Host.Engine.Assets.Load<ProductPack>("packs/ValentineOfferPack")!, "g", "h", GamePlace.Friend);
        return Form(world, gift);
    }

    private static string Coins(SocialWorld world, int delta)
    {
        var change = world.Inbox.Create<CountedItemChangeMessage>();
        change.Init([new CountedItemChangeMessage.CountedItemChange(world.Global.Resolve<CountedItem>(CountedItemIds.Money), delta)], GamePlace.Cheats);
        return Form(world, change);
    }

    /// <summary>Steps past the polling interval, until the poll it starts has ended.</summary>
    private static void NextPoll(SocialWorld world)
    {
        // The due time is read before stepping, because a finished poll is recognised by the time
        // having moved past it. A failed poll leaves it where it was, so this helper suits only
        // polls that succeed. Waiting for an empty list of handled ids as well includes the
        // confirmation.
        var due = Sync(world).NextPollingTime;
        world.Host.RunUntil(() => Sync(world).NextPollingTime > due && Manager(world).CurrentState is IdleCloudState && !Box(world).HasMessagesToConsume, 200, 1.0);
    }

    [Fact]
    public void NewMessagesAreDeliveredAndConsumedAtOnceAndTheSameVersionWaitsForTheInterval()
    {
        using var world = LoggedIn();
        var account = Manager(world).ServerBackendId;
        var inbox = world.Inbox.Messages.Count;
        world.Host.Step(30, 1.0);   // half an interval: no poll
        Assert.False(Logged(world, "Cloud messages has been received"));

        world.Host.Services.LocalBackend.PostMessage(account, Gift(world), isInstant: false);
        world.Host.Services.LocalBackend.PostMessage(account, Gift(world), isInstant: false);
        // Counted before the poll is due, so that the later count of one more proves that a single
        // fetch brought both gifts and that the confirmation caused no further fetch.
        var polls = world.Host.Log.Entries.Count(e => e.Text == "Executing cloud message function: fetchMessages");
        // With the 30 steps above this makes 61 seconds, just past the interval of 60.
        world.Host.Step(31, 1.0);
        world.Until(() => Logged(world, "Cloud messages has been consumed"), 60);
        Assert.Equal(inbox + 2, world.Inbox.Messages.Count);
        Assert.True(Logged(world, "Cloud messages has been received"));
        Assert.True(Logged(world, "Executing cloud message function: consumeMessages"));
        Assert.Equal(polls + 1, world.Host.Log.Entries.Count(e => e.Text == "Executing cloud message function: fetchMessages"));
        Assert.Empty(Box(world).ConsumedMessageIds);
        // The confirmation must have reached the store too: nothing is left waiting there, and the
        // client holds the store's version. That equal version is what makes the next poll find
        // nothing new.
        var (version, waiting) = world.Host.Services.LocalBackend.MessagesOf(account);
        Assert.Equal((version, 0), (Sync(world).Version, waiting.Count));

        NextPoll(world);
        Assert.True(Logged(world, "No new cloud messages."));
        Assert.Equal(inbox + 2, world.Inbox.Messages.Count);
    }

    [Fact]
    public void AnInstantMessageIsConsumedAndNeverJoinsTheInbox()
    {
        using var world = LoggedIn();
        var money = world.Global.Resolve<CountedItem>(CountedItemIds.Money);
        var received = new List<int>();
        // The subscription must stand before the poll, since an instant message is applied on
        // delivery and leaves nothing in the inbox to look at later.
        money.Received += (_, count, _, _, _) => received.Add(count);
        var inbox = world.Inbox.Messages.Count;
        world.Host.Services.LocalBackend.PostMessage(Manager(world).ServerBackendId, Coins(world, 25), isInstant: true);
        NextPoll(world);
        // Comparing the whole list also catches a second receipt: [25, 25] would fail.
        Assert.Equal([25], received);
        Assert.Equal(inbox, world.Inbox.Messages.Count);
    }

    [Fact]
    public void AnIdReceivedAgainBeforeItsConfirmationDoesNothingAlsoAfterARestart()
    {
        // Stays null until a world is open, because Gift needs the game's inbox and assets. Fetch
        // reads this variable and the version at each call, so changing them later changes the
        // answer.
        string? message = null;
        var version = 10;
        // "Messages" is a string that holds JSON text, not a nested array, hence the brackets
        // joined by hand.
        JsonNode? Fetch(BackendFunctionCall call) => new JsonObject { ["Version"] = version, ["Messages"] = "[" + message + "]" };
        int gifts;
        using (var world = LoggedIn())
        {
            message = new JsonObject { ["Id"] = "m-1", ["Message"] = JsonNode.Parse(Gift(world)), ["IsInstant"] = false }.ToJsonString();
            world.Host.Services.LocalBackend.RegisterFunction(LocalGameBackend.FetchMessagesFunction, Fetch);
            // The confirmation that follows the delivery never answers in this run.
            world.Host.Services.LocalBackend.RegisterFunction(LocalGameBackend.ConsumeMessagesFunction, _ => throw new BackendScriptException(nameof(BackendErrorCode.ConnectionError), "unreachable"));
            world.Host.Log.Expect(LogLevel.Error, "ConnectionError: unreachable");
            world.Host.Step(61, 1.0);
            // Both conditions are needed: the handled id shows that the gift was delivered, the
            // error that its confirmation failed. Only then does the id remain for the next run.
            world.Until(() => Box(world).HasMessagesToConsume && Sync(world).HasError, 60);
            // Counted after the delivery, so the second run must show the same number: one more
            // would mean the gift was given twice.
            gifts = world.Inbox.Messages.Count(m => m is GiftMessage);
            Assert.Equal(["m-1"], Box(world).ConsumedMessageIds);
        }

        // A higher version keeps the second run from passing over the answer as already known. The
        // message is unchanged, so only the remembered id can stop it.
        version = 11;
        // Fetch is registered before the game starts, so that its first poll already gets the
        // repeated message. The confirmation is not replaced here and can succeed, which clears
        // the id.
        using (var world = SocialWorld.Open(_root, "player", before: h => h.Services.LocalBackend.RegisterFunction(LocalGameBackend.FetchMessagesFunction, Fetch)))
        {
            Manager(world).EnableAccountCreation();
            world.Until(() => Logged(world, "Cloud messages has been consumed"), 600);
            Assert.True(Logged(world, "Cloud messages has been received"));
            Assert.Equal(gifts, world.Inbox.Messages.Count(m => m is GiftMessage));
            Assert.Empty(Box(world).ConsumedMessageIds);
        }
    }

    /// <summary>
    /// Answers the store never gives, to the confirmation of a handled message: a new version without messages clears
    /// the handled ids; no non-negative integer "Version" is a script error of code 1 (logged, back-off, nothing
    /// delivered or cleared); a message without a readable "Message" is skipped and its id still marked handled.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":7,\"Messages\":\"[]\"}", "clears")]
    [InlineData("{\"Messages\":\"[]\"}", "backs off")]
    [InlineData("{\"Version\":\"7\"}", "backs off")]
    [InlineData("{\"Version\":-1}", "backs off")]
    [InlineData("{\"Version\":7,\"Messages\":\"[{\\\"Id\\\":\\\"x\\\",\\\"IsInstant\\\":false}]\"}", "skips x")]
    [InlineData("{\"Version\":7,\"Messages\":\"[{\\\"Id\\\":\\\"x\\\",\\\"Message\\\":{\\\"Factory\\\":\\\"NoSuchMessage\\\",\\\"Object\\\":{}}}]\"}", "skips x")]
    public void AnswersOutsideTheFormatAreHandledSafely(string answer, string outcome)
    {
        using var world = LoggedIn();
        if (outcome == "backs off") world.Host.Log.Expect(LogLevel.Error, "The cloud message answer has no valid \"Version\".");
        if (outcome == "skips x") world.Host.Log.Expect(LogLevel.Warning, "[CloudMessageBox] A backend message was dropped: ");
        var box = Box(world);
        var sync = Sync(world);
        var version = sync.Version;
        // The answer under test is given to the confirmation, not to a fetch, so no polling
        // interval has to pass.
        world.Host.Services.LocalBackend.RegisterFunction(LocalGameBackend.ConsumeMessagesFunction, _ => JsonNode.Parse(answer));
        // Handing a message straight to the box leaves "earlier" as a handled id, and that is what
        // sets off the confirmation.
        box.OnMessageReceived("{\"Id\":\"earlier\",\"Message\":" + Gift(world) + ",\"IsInstant\":false}");
        // Taken after the gift above has joined, so an unchanged count means that the answer
        // itself delivered nothing.
        var inbox = world.Inbox.Messages.Count;
        // Whichever outcome applies ends the wait: a moved version, a first retry or a cleared
        // list. The checks below then tell them apart.
        world.Until(() => sync.Version != version || sync.RetryCount > 0 || !box.HasMessagesToConsume, 30);

        Assert.Equal(inbox, world.Inbox.Messages.Count);
        switch (outcome)
        {
            case "clears":
                Assert.Equal((7, 0), (sync.Version, box.ConsumedMessageIds.Count));
                break;
            case "backs off":
                // Version and ids stay as they were, so the confirmation can be repeated after the
                // back-off without losing "earlier".
                Assert.Equal((version, 1, true), (sync.Version, sync.RetryCount, sync.HasError));
                Assert.Equal(["earlier"], box.ConsumedMessageIds);
                break;
            default:
                // The version moves to 7 although the message was unusable, so one bad message
                // does not hold up the ones after it. Its id joins "earlier", which stays because
                // this answer was not free of messages.
                Assert.Equal(7, sync.Version);
                Assert.Equal(["earlier", "x"], box.ConsumedMessageIds);
                break;
        }
    }

    [Fact]
    public void AScriptErrorBacksOffAndDoesNotMoveThePollingTime()
    {
        using var world = LoggedIn();
        world.Host.Log.Expect(LogLevel.Error, "InvalidParams: no store\n");
        world.Host.Services.LocalBackend.RegisterFunction(LocalGameBackend.FetchMessagesFunction, _ => throw new BackendScriptException("InvalidParams", "no store"));
        // An unchanged due time after the failure shows that the retry is counted apart from the
        // regular interval, which moves on only with a successful poll.
        var due = Sync(world).NextPollingTime;
        world.Host.Step(61, 1.0);
        world.Until(() => Sync(world).RetryCount == 1, 60);
        Assert.Equal(due, Sync(world).NextPollingTime);
        Assert.True(Sync(world).HasError);
    }

    [Fact]
    public void AMessageAbove16KbIsDroppedAndItsIdMarkedHandled()
    {
        using var world = LoggedIn();
        world.Host.Log.Expect(LogLevel.Warning, "[CloudMessageBox] A backend message was dropped: it holds ");
        world.Host.Log.Expect(LogLevel.Warning, "[CloudMessageBox] A backend message was dropped: 'b' is an invalid start");
        var inbox = world.Inbox.Messages.Count;
        var box = Box(world);
        // The padding alone is as long as the limit, one byte for each 'x', so the rest of the
        // object pushes the text over it. Everything else is valid, which leaves size as the only
        // reason to drop it.
        var big = new JsonObject { ["Id"] = "big", ["Message"] = JsonNode.Parse(Gift(world)), ["IsInstant"] = false, ["Padding"] = new string('x', CloudMessageBox.MaxMessageBytes) }.ToJsonString();
        box.OnMessageReceived(big);
        // Text that cannot be parsed yields no id, so it is dropped without a trace in the list
        // and "big" remains alone.
        box.OnMessageReceived("{ broken");
        Assert.Equal(inbox, world.Inbox.Messages.Count);
        Assert.Equal(["big"], box.ConsumedMessageIds);
    }
}
