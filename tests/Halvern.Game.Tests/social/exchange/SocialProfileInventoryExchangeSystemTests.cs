using Halvern.Analytics;
using Halvern.Engine.Services;
using Halvern.Inventory;
using Halvern.Social;

namespace Halvern.Game.Tests.social.exchange;

/// <summary>
/// Lives sent to and asked of friends on the shipped game, signed in to the local social network whose seed friends
/// (ada_lind, bram_osei, cleo_varga) really receive the requests: the once-a-day pacing by local time, what is in
/// flight, failures, the saved history and the developer reset.
/// </summary>
public sealed class SocialProfileInventoryExchangeSystemTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-exchange-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>The payload of a request waiting in <paramref name="user"/>'s mailbox on the server folder.</summary>
    private string RequestData(string user, string request) =>
        (string)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_root, "server", LocalSocialNetwork.MailboxesFolder, user, request + ".json")))!["data"]!;

    private static SocialProfileInventoryExchangeSystem Exchange(SocialWorld world) => world.Global.Resolve<SocialProfileInventoryExchangeSystem>();

    private static Lives Lives(SocialWorld world) => world.Global.Resolve<Lives>();

    private static SocialWorld SignedIn(string root, DateTime utcNow, bool development = false)
    {
        var world = SocialWorld.Open(root, "anna", utcNow: utcNow, development: development);
        world.SignIn();
        world.Step(5);
        return world;
    }

    /// <summary>Sends one life to ada and steps until the network has her request.</summary>
    private static void SendLife(SocialWorld world, int expectedRequests = 1)
    {
        var ada = world.Profiles.FindProfile("ada_lind");
        Exchange(world).SendItem(ada, Lives(world), 1);
        world.Until(() => world.Network.MailboxRequests("ada_lind").Count == expectedRequests, 120);
        world.Step(3);
    }

    /// <summary>
    /// A send at 10:00 allows the next from the following midnight; one at 23:30 only once more than an hour has
    /// passed, just after 00:30. The history is saved: a restart keeps the refusal.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T10:00:00", "2026-03-01T23:59:59", "2026-03-02T00:00:00")]
    [InlineData("2026-03-01T23:30:00", "2026-03-02T00:30:00", "2026-03-02T00:30:01")]
    public void LivesSentToAFriendCanBeSentAgainFromTheNextDayAndAfterMoreThanAnHour(string sentAt, string refusedAt, string allowedAt)
    {
        var sent = DateTime.SpecifyKind(DateTime.Parse(sentAt, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        using (var world = SignedIn(_root, sent))
        {
            var ada = world.Profiles.FindProfile("ada_lind");
            Assert.True(Exchange(world).CanSendItem(ada, Lives(world)));
            SendLife(world);
            Assert.False(Exchange(world).CanSendItem(ada, Lives(world)));
            Assert.True(Exchange(world).CanAskItem(ada, Lives(world)));   // asking is paced apart
            Assert.True(Exchange(world).CanSendItem(world.Profiles.FindProfile("bram_osei"), Lives(world)));
        }

        using var again = SignedIn(_root, DateTime.SpecifyKind(DateTime.Parse(refusedAt, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc));
        var friend = again.Profiles.FindProfile("ada_lind");
        Assert.False(Exchange(again).CanSendItem(friend, Lives(again)));
        again.Clock.UtcNow = DateTime.SpecifyKind(DateTime.Parse(allowedAt, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        again.Step();
        Assert.True(Exchange(again).CanSendItem(friend, Lives(again)));
    }

    /// <summary>
    /// Two presses before the first send completes make one request; while it is in flight the friend is refused. A
    /// failed send stores nothing: the friend is allowed again at once. Sent lives are made, never taken from the player.
    /// </summary>
    [Fact]
    public void ASendInFlightRefusesASecondAndAFailedSendLeavesTheFriendAvailable()
    {
        using var world = SignedIn(_root, SocialWorld.Start);
        var exchange = Exchange(world);
        var ada = world.Profiles.FindProfile("ada_lind");
        var lives = Lives(world);
        var before = lives.Count;

        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[SocialNetwork request] no route");
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "SEND_MESSAGE - request error no route");
        world.Host.Services.Simulation.FailNext(LocalSocialNetwork.SendOperation, "no route");
        exchange.SendItem(ada, lives, 1);
        Assert.False(exchange.CanSendItem(ada, lives));
        world.Until(() => exchange.CanSendItem(ada, lives), 120);
        Assert.Empty(world.Network.MailboxRequests("ada_lind"));

        exchange.SendItem(ada, lives, 1);
        exchange.SendItem(ada, lives, 1);
        world.Until(() => exchange.CanSendItem(ada, lives) || world.Network.MailboxRequests("ada_lind").Count > 0, 120);
        world.Step(30);
        Assert.Single(world.Network.MailboxRequests("ada_lind"));
        Assert.False(exchange.CanSendItem(ada, lives));
        Assert.Equal(before, lives.Count);
    }

    /// <summary>Game characters are never exchange partners; the friends of the network are, in their order.</summary>
    [Fact]
    public void AGameCharacterIsNeverRegisteredAndCannotBeSentAnything()
    {
        using var world = SignedIn(_root, SocialWorld.Start);
        var exchange = Exchange(world);
        Assert.Equal(["ada_lind", "bram_osei", "cleo_varga"], exchange.Profiles.Select(p => p.Id));
        var mira = world.Profiles.FindProfile("Mira");
        Assert.Equal("Mira", mira.Id);
        Assert.False(exchange.CanSendItem(mira, Lives(world)));
        Assert.False(exchange.CanAskItem(mira, Lives(world)));
        Assert.False(exchange.CanSendItem(SocialProfile.Invalid, Lives(world)));
    }

    /// <summary>The developer panel's exchange category makes every send and ask allowed again.</summary>
    [Fact]
    public void TheCheatButtonResetsAllExchangeHistory()
    {
        using var world = SignedIn(_root, SocialWorld.Start, development: true);
        var ada = world.Profiles.FindProfile("ada_lind");
        SendLife(world);
        Exchange(world).AskItem(ada, Lives(world), 1);
        world.Until(() => world.Network.MailboxRequests("ada_lind").Count == 2, 120);
        world.Step(3);
        Assert.False(Exchange(world).CanSendItem(ada, Lives(world)) || Exchange(world).CanAskItem(ada, Lives(world)));

        var panel = world.Core.Resolve<Halvern.DevTools.BaseCheatPanel>();
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.SocialProfilesExchange;
        panel.Show();
        world.Step();
        world.Host.DebugGui.Press(SocialProfileInventoryExchangeSystem.ResetLabel);
        world.Step();
        Assert.True(Exchange(world).CanSendItem(ada, Lives(world)) && Exchange(world).CanAskItem(ada, Lives(world)));
    }

    /// <summary>
    /// What reaches the friend is the players' exchange form with an empty sender and the place Friend (11), and the
    /// lives analytics go for exactly one fixed lives reward, with "lives" and "level"; coins send nothing.
    /// </summary>
    [Fact]
    public void ThePayloadIsTheExchangeFormAndOnlyOneFixedLivesRewardIsReported()
    {
        using var world = SignedIn(_root, SocialWorld.Start);
        var analytics = (Halvern.Analytics.Core.AnalyticsSystem)world.Core.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>();
        var reported = new List<string>();
        analytics.AddSubscriber<Halvern.Analytics.Core.ItemAnalyticsCustomEvent>(e =>
        {
            if (e.EventName.StartsWith("ce_lives_", StringComparison.Ordinal)) reported.Add(e.EventName + " " + string.Join(",", e.Parameters.Keys.Order()));
        }, consentOnly: false);
        var exchange = Exchange(world);
        var ada = world.Profiles.FindProfile("ada_lind");
        var instantiator = world.Global.Resolve<Halvern.Framework.DI.Instantiator>();

        SendLife(world);
        var request = world.Network.MailboxRequests("ada_lind")[0];
        var data = System.Text.Json.Nodes.JsonNode.Parse(RequestData("ada_lind", request))!;
        Assert.Equal("RewardsMessage", (string?)data["0"]!["Factory"]);
        Assert.Equal("", (string?)data["0"]!["Object"]!["senderID"]);
        Assert.Equal(11, (int?)data["0"]!["Object"]!["gamePlace"]);

        exchange.AskItem(ada, Lives(world), 1);
        var coins = world.Host.Engine.Assets.Load<Reward>("rewards/Coins100")!.CreateInstance(instantiator);
        bool? coinsSent = null;
        exchange.SendRewards(ada, [coins], ok => coinsSent = ok);
        world.Until(() => coinsSent is not null && world.Network.MailboxRequests("ada_lind").Count == 3, 120);
        world.Step(3);
        Assert.True(coinsSent);
        Assert.Equal(["ce_lives_sent level,lives", "ce_lives_asked level,lives"], reported);
    }
}
