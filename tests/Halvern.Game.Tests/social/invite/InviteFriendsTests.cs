using Halvern.Analytics.Core;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Social;

namespace Halvern.Game.Tests.social.invite;

/// <summary>
/// The invitation to bring friends on the shipped game: its once-a-day pacing on the real save, its popup's login and
/// invite buttons over the local social network, and the invitation's analytics.
/// </summary>
public sealed class InviteFriendsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-invite-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static InviteFriendsSystem Invite(SocialWorld world) => world.Global.Resolve<InviteFriendsSystem>();

    private static UiButton Button(Popup popup, string name) => popup.Owner.Transform.FindPath("Panel/" + name)!.Owner.Get<UiButton>()!;

    /// <summary>A new player may be invited; right after queueing not, nor 23 h 59 min later (also after a restart), and again at 24 h.</summary>
    [Fact]
    public void TheInvitePopupIsQueuedAtMostOnceADay()
    {
        using (var world = SocialWorld.Open(_root, "anna"))
        {
            Assert.True(Invite(world).CanShowInvitePopup());
            Invite(world).EnqueueInvitePopup();
            Assert.False(Invite(world).CanShowInvitePopup());
            world.ShownPopup<Popup>(InvitePopupScene.Path);   // the queue shows it, nothing else being on screen
        }

        using var again = SocialWorld.Open(_root, "anna", utcNow: SocialWorld.Start + new TimeSpan(23, 59, 0));
        Assert.False(Invite(again).CanShowInvitePopup());
        again.Later(60);
        Assert.True(Invite(again).CanShowInvitePopup());
    }

    /// <summary>A stored date that lies in the future keeps the popup back until a day after that date.</summary>
    [Fact]
    public void AStoredDateInTheFutureKeepsThePopupBackUntilADayAfterIt()
    {
        var future = SocialWorld.Start.AddDays(3);
        SocialWorld.WriteGlobalSave(_root, "anna", $$$"""{"InviteFriendsSystem":{"LastShowTime":"{{{future:o}}}"}}""");
        using var world = SocialWorld.Open(_root, "anna");
        Assert.False(Invite(world).CanShowInvitePopup());
        world.Clock.UtcNow = future.AddHours(23);
        world.Step();
        Assert.False(Invite(world).CanShowInvitePopup());
        world.Clock.UtcNow = future.AddDays(1);
        world.Step();
        Assert.True(Invite(world).CanShowInvitePopup());
    }

    /// <summary>
    /// Logged out the popup shows only its login button; a successful login goes straight on to the invitation dialog,
    /// whose success is logged, reported once as "ce_invite_friends" and closes the popup.
    /// </summary>
    [Fact]
    public void LoggedOutTheLoginButtonLogsInAndGoesOnToTheInvitation()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var analytics = (AnalyticsSystem)world.Core.Resolve<IAnalyticsSystem>();
        var sent = new List<string>();
        analytics.AddSubscriber<FriendsInvitationEvent>(e => sent.Add(e.EventName + " " + string.Join(",", e.Parameters.Keys)), consentOnly: false);
        var popup = world.Show<Popup>(InvitePopupScene.Path);
        var login = Button(popup, InvitePopupScene.LoginButtonName);
        Assert.Equal((true, false), (login.Owner.IsOn, Button(popup, InvitePopupScene.InviteButtonName).Owner.IsOn));

        world.Host.Log.Expect(LogLevel.Info, SocialNetworkInviteButtonPresenter.SuccessMessage);
        world.Network.SucceedNext();
        login.Click();
        world.WaitHidden(InvitePopupScene.Path);
        Assert.True(world.Manager.IsLoggedIn);
        Assert.Equal(1, world.Network.InvitationsSent);
        Assert.Equal(["ce_invite_friends level"], sent);
    }

    /// <summary>A cancelled or failed invitation is logged as an error, sends no analytics and closes the popup all the same.</summary>
    [Theory]
    [InlineData(true, SocialNetworkInviteButtonPresenter.CancelMessage)]
    [InlineData(false, SocialNetworkInviteButtonPresenter.ErrorPrefix + "dialog failed")]
    public void AnInvitationThatDidNotSucceedIsLoggedAndClosesThePopup(bool cancel, string logged)
    {
        using var world = SocialWorld.Open(_root, "anna");
        world.SignIn();
        var analytics = (AnalyticsSystem)world.Core.Resolve<IAnalyticsSystem>();
        var sent = 0;
        analytics.AddSubscriber<FriendsInvitationEvent>(_ => sent++, consentOnly: false);
        var popup = world.Show<Popup>(InvitePopupScene.Path);
        var invite = Button(popup, InvitePopupScene.InviteButtonName);
        Assert.Equal((true, false), (invite.Owner.IsOn, Button(popup, InvitePopupScene.LoginButtonName).Owner.IsOn));

        if (cancel)
        {
            world.Network.CancelNextCall(LocalSocialNetwork.InviteOperation);
        }
        else
        {
            world.Host.Services.Simulation.FailNext(LocalSocialNetwork.InviteOperation, "dialog failed");
            world.Host.Log.Expect(LogLevel.Error, "[SocialNetwork request] dialog failed");
        }

        world.Host.Log.Expect(LogLevel.Error, logged);
        invite.Click();
        world.WaitHidden(InvitePopupScene.Path);
        Assert.Equal(0, world.Network.InvitationsSent);
        Assert.Equal(0, sent);
    }

    /// <summary>Without internet a press hides every open popup and shows the missing-connection popup; nothing is attempted.</summary>
    [Fact]
    public void WithoutInternetTheMissingConnectionPopupReplacesEveryOpenPopup()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var popup = world.Show<Popup>(InvitePopupScene.Path);
        world.Host.Engine.Device.SimulatedOnline = false;
        world.Host.Step(40, 1.0);   // the reachability's next check
        Button(popup, InvitePopupScene.LoginButtonName).Click();
        var information = world.ShownPopup<InformationPopup>(InformationPopupScene.Path);
        Assert.Equal("No connection", information.Owner.Transform.FindPath("Panel/Title")!.Owner.Get<UiText>()!.Text);
        Assert.False(world.Popups.IsShowingPopup(new SceneReference(InvitePopupScene.Path)));
        Assert.False(world.Manager.IsLoggedIn);
    }

    /// <summary>
    /// Reaching main level index 5 posts its letter from its character at the place Letter; a restart at that level adds
    /// no second letter, and the letter of level index 10 waits for its level.
    /// </summary>
    [Fact]
    public void TheLetterOfALevelArrivesOnceFromItsCharacterAlsoAfterARestart()
    {
        SocialWorld.WriteGlobalSave(_root, "anna", """{"MainLevels":{"currentIndex":5,"_maxLevelsAddedEver":7,"_maxLevelIndexEverReached":5}}""");
        for (var run = 0; run < 2; run++)
        {
            using var world = SocialWorld.Open(_root, "anna");
            world.Step(5);
            var letters = world.Inbox.Messages.OfType<CharacterRewardsMessage>().Where(m => m.Asset?.Name is "Level5Letter" or "Level10Letter").ToList();
            var letter = Assert.Single(letters);
            Assert.Equal(("Level5Letter", "Mira", GamePlace.Letter), (letter.Asset!.Name, letter.SenderProfile.Id, letter.GamePlace));
            Assert.Equal([5], world.Host.Engine.Scenes.FindFirst<LevelDrivenLetterSender>()!.SentLetterLevels);
        }
    }
}
