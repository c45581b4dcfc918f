/*
 * Checks profile lookup, registration, sending and the friend list through a SocialWorld opened on
 * a temporary folder. The friend tests first sign in and step five frames, because FindProfile can
 * return a friend only once the friend list has been answered. Send results arrive through
 * callbacks that write to locals, so a null or an empty list means that no answer has come yet.
 * The threshold theory stands apart: it needs only a bare headless host and one object.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Social;

namespace Halvern.Game.Tests.social.profiles;

/// <summary>The social profiles of the shipped game: its characters, its friends from the local network, and messages to them.</summary>
public sealed class SocialProfilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and no saved state passes between them.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-profiles-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The threshold theory opens no world, so the folder may be missing, and Directory.Delete
        // would throw on it.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void AnUnknownIdIsTheInvalidProfileWhichCannotBeSentToAndAnIdIsRegisteredOnce()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var profiles = world.Profiles;
        Assert.Same(SocialProfile.Invalid, profiles.FindProfile("nobody"));
        // Nullable, so that a callback that never ran (null) differs from a refusal (false);
        // Assert.False fails on null. No frame is stepped, so the refusal has to arrive inside
        // SendMessage itself.
        bool? sent = null;
        profiles.SendMessage(SocialProfile.Invalid, "t", "m", new JsonObject(), ok => sent = ok);
        Assert.False(sent);

        var registered = 0;
        profiles.ProfileRegistered += _ => registered++;
        var count = profiles.SocialProfiles.Count;
        // The id "Mira" is already taken by a game character. The second registration must leave
        // the count as it was, raise no event and keep the first profile, whose name is "Mira" and
        // not "Another Mira".
        profiles.RegisterProfile(new SocialProfile("Mira", "Another Mira"));
        Assert.Equal((count, 0, "Mira"), (profiles.SocialProfiles.Count, registered, profiles.FindProfile("Mira").Name));
    }

    /// <summary>A message to a game character goes nowhere: one second later it is logged and reported sent.</summary>
    [Fact]
    public void ACharacterMessageIsReportedSentAfterOneSecondAndLogged()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var mira = world.Profiles.FindProfile("Mira");
        Assert.Equal((false, "Mira", true), (mira.IsVisible, mira.Name, mira.HasAvatar));
        // The log holds the resolved texts, while the send below passes their keys. The expected
        // text stops at the opening brace, which leaves the JSON of the data out of the check.
        world.Host.Log.Expect(LogLevel.Info, CharacterFriendsRegistrator.FakeMessagePrefix + "Mira sent! Title: A gift for you, Message: Collect your reward., Data: {");
        bool? sent = null;
        world.Profiles.SendMessage(mira, "messages/rewards/title", "messages/rewards/body", new JsonObject { ["0"] = 1 }, ok => sent = ok);
        // Three steps of 0.25 s make 0.75 s, so no answer is due yet; the fourth reaches 1.0 s and
        // brings it.
        world.Host.Step(3, 0.25);
        Assert.Null(sent);
        world.Host.Step(1, 0.25);
        Assert.True(sent);
    }

    /// <summary>
    /// The same message to two friends before the next frame is one request to both, and both senders hear its one
    /// outcome; the same friend twice is one receiver and only the first callback. While logged out it waits.
    /// </summary>
    [Fact]
    public void IdenticalMessagesBecomeOneRequestAndWaitWhileLoggedOut()
    {
        using var world = SocialWorld.Open(_root, "anna");
        world.SignIn();
        // These frames let the friend list arrive; before that, "ada_lind" would be an unknown id
        // and give the invalid profile.
        world.Step(5);
        var ada = world.Profiles.FindProfile("ada_lind");
        var bram = world.Profiles.FindProfile("bram_osei");
        Assert.Equal((true, "Ada Lind"), (ada.IsVisible, ada.Name));
        var outcomes = new List<string>();
        world.Host.Log.Expect(LogLevel.Info, SocialNetworkFriendsRegistrator.SuccessMessage);

        // No frame may be stepped between these three sends, since equal title, body and data are
        // merged only while the message is still cached.
        world.Profiles.SendMessage(ada, "messages/rewards/title", "messages/rewards/body", new JsonObject { ["0"] = "x" }, ok => outcomes.Add("ada " + ok));
        world.Profiles.SendMessage(bram, "messages/rewards/title", "messages/rewards/body", new JsonObject { ["0"] = "x" }, ok => outcomes.Add("bram " + ok));
        world.Profiles.SendMessage(bram, "messages/rewards/title", "messages/rewards/body", new JsonObject { ["0"] = "x" }, ok => outcomes.Add("bram again " + ok));
        var cached = Assert.Single(world.Friends.CachedMessages);
        Assert.Equal(["ada_lind", "bram_osei"], cached.ReceiverIDs);
        // Waits for two outcomes out of three sends: the repeated send to bram adds no receiver,
        // and its callback is dropped.
        world.Until(() => outcomes.Count == 2);
        Assert.Equal(["ada True", "bram True"], outcomes);
        var toAda = Assert.Single(world.Network.MailboxRequests("ada_lind"));
        // Both mailboxes hold the same request, which shows that one request went to two receivers
        // and not one to each.
        Assert.Equal([toAda], world.Network.MailboxRequests("bram_osei"));

        world.Manager.Logout();
        outcomes.Clear();
        world.Profiles.SendMessage(ada, "messages/rewards/title", "messages/rewards/body", new JsonObject { ["0"] = "y" }, ok => outcomes.Add("ada " + ok));
        // Ten frames are ample for a cached message to leave when signed in, so one still cached
        // with no outcome shows that the logout holds it back.
        world.Step(10);
        Assert.Single(world.Friends.CachedMessages);
        Assert.Empty(outcomes);
        world.SignIn();
        world.Until(() => outcomes.Count == 1);
        Assert.Equal(["ada True"], outcomes);
        // Two requests in all: the merged one from before the logout and the one that waited for
        // the new sign-in.
        Assert.Equal(2, world.Network.MailboxRequests("ada_lind").Count);
    }

    /// <summary>A friend-list answer naming known friends registers none again and loads no picture again.</summary>
    [Fact]
    public void AKnownFriendIsNeitherRegisteredAgainNorReloaded()
    {
        using var world = SocialWorld.Open(_root, "anna");
        world.SignIn();
        world.Step(5);
        var ada = world.Profiles.FindProfile("ada_lind");
        // Kept for the reference comparison below; a reload would put a different process on the
        // sprite.
        var process = ada.AvatarSprite!.Process;
        var registered = 0;
        world.Profiles.ProfileRegistered += _ => registered++;

        // Time has to pass for a second friend list to be asked for; without it the checks below
        // would pass with nothing tested.
        world.Later(61);
        world.Step(5);

        Assert.Equal(0, registered);
        Assert.Same(ada, world.Profiles.FindProfile("ada_lind"));
        Assert.Same(process, ada.AvatarSprite!.Process);
        // Another load of the picture would add a holder and make this 2.
        Assert.Equal(1, world.Avatars.HandleOf("ada_lind")!.HolderCount);
    }

    /// <summary>
    /// Each condition is tried once where it holds and once where it just fails. With threshold 2,
    /// More shows the object for 3 profiles (3 &gt; 2) but hides it for 2, while MoreOrEqual shows
    /// it for 2 and hides it for 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, ThresholdCondition.More, true)]
    [InlineData(2, 2, ThresholdCondition.More, false)]
    [InlineData(2, 2, ThresholdCondition.MoreOrEqual, true)]
    [InlineData(1, 2, ThresholdCondition.MoreOrEqual, false)]
    [InlineData(1, 2, ThresholdCondition.Less, true)]
    [InlineData(2, 2, ThresholdCondition.Less, false)]
    [InlineData(2, 2, ThresholdCondition.LessOrEqual, true)]
    [InlineData(3, 2, ThresholdCondition.LessOrEqual, false)]
    public void TheCountOfProfilesShowsOrHidesItsObject(int count, int threshold, ThresholdCondition condition, bool shown)
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        var setter = host.Engine.CreateObject("Row").Add<ActivitySetterBySocialProfilesCount>();
        setter.Threshold = threshold;
        setter.ActivationCondition = condition;
        setter.Initialize([.. Enumerable.Range(0, count).Select(i => new SocialProfile("p" + i, "P"))]);
        Assert.Equal(shown, setter.Owner.IsOn);
    }
}
