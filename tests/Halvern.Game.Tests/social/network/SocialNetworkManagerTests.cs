using Halvern.Controls.InputLock;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Framework.BackButton;
using Halvern.Social;
using Halvern.Social.Request;

namespace Halvern.Game.Tests.social.network;

/// <summary>The core scene's social-network manager in the shipped game, over the local social network.</summary>
public sealed class SocialNetworkManagerTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-manager-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Each answer of the network's sign-in: the request's log, the cached id and <c>LoginFinished</c>. While it runs no
    /// input reaches the game and the back button is locked; from the next frame after a failed one no request is left.
    /// </summary>
    [Theory]
    [InlineData("success", LogLevel.Info, "LOGIN success!", "anna", true)]
    [InlineData("cancel", null, null, "", false)]   // a silent cancel
    [InlineData("fail", LogLevel.Exception, "LOGIN denied", "", false)]
    [InlineData("{\"user_id\":7}", LogLevel.Info, "LOGIN success!", "", false)]   // an id that is no text
    [InlineData("{\"name\":\"Anna\"}", LogLevel.Info, "LOGIN success!", "", false)]   // no id
    public void ALoginAnswerDecidesTheLogTheIdAndTheEventWhileInputIsLocked(string answer, LogLevel? level, string? text, string id, bool finished)
    {
        using var world = SocialWorld.Open(_root, "anna");
        var manager = world.Manager;
        var network = world.Network;
        switch (answer)
        {
            case "success": network.SucceedNext(); break;
            case "cancel": network.CancelNext(); break;
            case "fail": network.FailNext("denied"); break;
            default: network.SucceedNextWith(answer); break;
        }

        if (level is { } l) world.Host.Log.Expect(l, text!);
        var raised = false;
        manager.LoginFinished += () => raised = true;
        var inputLock = world.Core.Resolve<InputLockSystem>();
        var back = world.Core.Resolve<BackButtonHandleSystem>();
        var backLocks = back.LockCount;

        var login = manager.Login();
        Assert.True(inputLock.IsAnyLocked);
        Assert.Equal(backLocks + 1, back.LockCount);
        Assert.True(manager.HasProcessingRequests);
        world.Until(() => login.IsCompleted || login.Error is not null);

        Assert.Equal((id, finished), (manager.UserID, raised));
        Assert.Equal(answer == "cancel" ? typeof(OperationCanceledException) : answer == "fail" ? typeof(InvalidOperationException) : null, login.Error?.GetType());
        Assert.False(inputLock.IsAnyLocked);
        Assert.Equal(backLocks, back.LockCount);
        // A failed or cancelled login leaves no request behind; after a login the pollers ask at once.
        world.Step();
        if (login.Error is not null) Assert.False(manager.HasProcessingRequests);
    }

    /// <summary>
    /// A token the network holds at start gives the id before any login; a logout forgets it at once; the id is kept
    /// across a restart while no token is ever written to the data folder.
    /// </summary>
    [Fact]
    public void AnAccessTokenAtStartFillsTheIdALogoutClearsItAtOnceAndOnlyTheIdIsSaved()
    {
        string? token;
        using (var world = SocialWorld.Open(_root, "anna", before: h =>
        {
            h.Services.LocalSocial.SucceedNext();
            var signIn = h.Services.Social.SignIn(["profile"]);
            h.RunUntil(() => signIn.IsDone, 5);
        }))
        {
            var manager = world.Manager;
            Assert.Equal(("anna", true), (manager.UserID, manager.IsLoggedIn));
            var loggedOut = 0;
            manager.LogoutFinished += () => loggedOut++;
            manager.Logout();
            Assert.Equal(("", false, 1), (manager.UserID, manager.IsLoggedIn, loggedOut));
            world.SignIn();
            token = manager.AccessToken;
            Assert.NotNull(token);
        }

        Assert.DoesNotContain(Directory.GetFiles(_root, "*", SearchOption.AllDirectories), f => File.ReadAllText(f).Contains(token, StringComparison.Ordinal));
        using var again = SocialWorld.Open(_root, "anna");
        Assert.Equal(("anna", false, null), (again.Manager.UserID, again.Manager.IsLoggedIn, again.Manager.AccessToken));
    }

    /// <summary>The logged-in condition follows every login and logout from its start to its end; the login controller reports both.</summary>
    [Fact]
    public void TheConditionAndTheControllerFollowTheLogin()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var owner = world.Manager.Owner;
        var condition = owner.Add<SocialNetworkLoggedInCondition>();
        condition.InjectDependencies(world.Core);
        condition.Init();
        var controller = owner.Add<SocialNetworkLoginController>();
        controller.InjectDependencies(world.Core);
        var seen = new List<string>();
        condition.IsReachedChanged += () => seen.Add("condition " + condition.IsReached);
        controller.LoggedIn += () => seen.Add("in");
        controller.LoggedOut += () => seen.Add("out");

        world.Network.SucceedNext();
        controller.Login();
        world.Until(() => seen.Contains("in"));
        // The friend list and the message box asked at the login; logged out before they are answered, they fail.
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, BaseRequest.LogTag + "not signed in");
        controller.Logout();
        condition.Dispose();
        world.SignIn();
        Assert.Equal(["condition True", "in", "condition False", "out"], seen);
    }

    /// <summary>An invitation's outcome, and a failed request that logs the network's error and still completes.</summary>
    [Fact]
    public void AnInvitationReportsItsOutcomeAndAFailedRequestLogsAndCompletes()
    {
        using var world = SocialWorld.Open(_root, "anna");
        world.SignIn();
        var outcomes = new List<SocialNetworkManager.RequestResult>();
        world.Manager.FriendsInvitationFinished += outcomes.Add;
        world.Network.CancelNextCall(LocalSocialNetwork.InviteOperation);
        var cancelled = world.Manager.InviteFriends("Play", "Join", "Invite data");
        world.Until(() => cancelled.IsCompleted);
        world.Host.Services.Simulation.FailNext(LocalSocialNetwork.InviteOperation, "no dialog");
        world.Host.Log.Expect(LogLevel.Error, BaseRequest.LogTag + "no dialog");
        var failed = world.Manager.InviteFriends("Play", "Join", "Invite data");
        world.Until(() => failed.IsCompleted);
        var sent = world.Manager.InviteFriends("Play", "Join", "Invite data");
        world.Until(() => sent.IsCompleted);
        Assert.Equal([SocialNetworkManager.RequestResult.Cancelled, SocialNetworkManager.RequestResult.Error, SocialNetworkManager.RequestResult.Success], outcomes);

        world.Host.Services.Simulation.FailNext(LocalSocialNetwork.QueryOperation, "boom");
        world.Host.Log.Expect(LogLevel.Error, BaseRequest.LogTag + "boom");
        var friends = world.Manager.RequestPlayingFriendsList();
        world.Until(() => friends.IsCompleted);
        Assert.Equal(("boom", null), (friends.Result!.Error, friends.Error));
    }
}
