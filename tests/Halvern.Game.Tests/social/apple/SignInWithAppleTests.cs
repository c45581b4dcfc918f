using Halvern.Cloud;
using Halvern.Cloud.UI.SignIn;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.social.apple;

/// <summary>The core scene's Apple identity in the shipped game, on a platform without Apple sign-in; the platform's reports are raised by the test.</summary>
public sealed class SignInWithAppleTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-apple-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static (SignInWithAppleManager Manager, AppleSignInComponent Platform) Apple(SocialWorld world)
    {
        var manager = world.Core.Resolve<SignInWithAppleManager>();
        return (manager, manager.Owner.Get<AppleSignInComponent>()!);
    }

    /// <summary>
    /// A reported login logs the player in; a second one of the same user keeps name and e-mail and takes the new
    /// token; after a restart the stored identity is back but not logged in, and no token was ever saved.
    /// </summary>
    [Fact]
    public void AStoredIdentityLoadsLoggedOutAndASecondLoginOfTheSameUserOnlyReplacesTheToken()
    {
        using (var world = SocialWorld.Open(_root, "anna"))
        {
            var (manager, platform) = Apple(world);
            var logins = 0;
            manager.LoggedIn += () => logins++;
            platform.ReportLogin(new AppleSignInReport(AppleCredentialState.Authorized, "apple-1", "a@example.org", "Anna", "token-one", null));
            platform.ReportLogin(new AppleSignInReport(AppleCredentialState.Authorized, "apple-1", "other@example.org", "Other", "token-two", null));
            Assert.Equal((true, 1, "apple-1", "Anna", "a@example.org", "token-two"), (manager.IsLoggedIn, logins, manager.UserId, manager.UserName, manager.Email, manager.IdentityToken));
        }

        var settings = Directory.GetFiles(_root, "settings.json", SearchOption.AllDirectories).Single();
        Assert.DoesNotContain("token-", File.ReadAllText(settings), StringComparison.Ordinal);
        // A token an earlier save kept beside the identity is never read.
        var text = File.ReadAllText(settings);
        var node = System.Text.Json.Nodes.JsonNode.Parse(text.TrimStart('\uFEFF'))!;
        var record = FindRecord(node, SignInWithAppleManager.SaveId)!;
        record["identityToken"] = "old-token";
        File.WriteAllText(settings, node.ToJsonString());

        using (var again = SocialWorld.Open(_root, "anna"))
        {
            var (stored, platform) = Apple(again);
            Assert.Equal((false, "", "Anna", "a@example.org", ""), (stored.IsLoggedIn, stored.UserId, stored.UserName, stored.Email, stored.IdentityToken));
            // The stored identity with the old token would log in; without a token the credential state cannot.
            again.Host.Log.Expect(LogLevel.Error, SignInWithAppleManager.NoCredentialsMessage);
            platform.ReportCredentialState(new AppleSignInReport(AppleCredentialState.Authorized, null, null, null, null, null));
            Assert.False(stored.IsLoggedIn);
        }

        Assert.DoesNotContain("old-token", File.ReadAllText(settings), StringComparison.Ordinal);
    }

    private static System.Text.Json.Nodes.JsonObject? FindRecord(System.Text.Json.Nodes.JsonNode? node, string id)
    {
        switch (node)
        {
            case System.Text.Json.Nodes.JsonObject obj:
                if (obj[id] is System.Text.Json.Nodes.JsonObject found) return found;
                foreach (var (_, child) in obj)
                {
                    if (FindRecord(child, id) is { } inner) return inner;
                }

                return null;
            case System.Text.Json.Nodes.JsonArray array:
                foreach (var child in array)
                {
                    if (FindRecord(child, id) is { } inner) return inner;
                }

                return null;
            default:
                return null;
        }
    }

    /// <summary>A login throws its text; a logout while logged out raises nothing; an error is logged and raised; the condition is never reached.</summary>
    [Fact]
    public void TheControllerAndTheConditionTellThisPlatformHasNoAppleSignIn()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var (manager, platform) = Apple(world);
        var controller = manager.Owner.Add<SignInWithAppleController>();
        controller.InjectDependencies(world.Core);
        controller.Init();
        var events = new List<string>();
        controller.LoggedOut += () => events.Add("out");
        controller.ErrorOccured += e => events.Add(e.Message);

        Assert.False(controller.IsSupported);
        Assert.Equal(SignInWithAppleManager.NotSupportedMessage, Assert.Throws<NotSupportedException>(controller.Login).Message);
        controller.Logout();
        Assert.Empty(events);

        world.Host.Log.Expect(LogLevel.Error, "Sign in with Apple: the user closed the sheet");
        platform.ReportError("the user closed the sheet");
        platform.ReportLogin(new AppleSignInReport(AppleCredentialState.Authorized, "apple-1", null, null, "t", null));
        Assert.Equal(SignInWithAppleManager.AlreadySignedInMessage, Assert.Throws<InvalidOperationException>(controller.Login).Message);
        world.Host.Log.Expect(LogLevel.Error, SignInWithAppleManager.NoCredentialsMessage);
        platform.ReportCredentialState(new AppleSignInReport(AppleCredentialState.Revoked, null, null, null, null, null));
        Assert.Equal(["Sign in with Apple: the user closed the sheet", "out"], events);
        controller.Dispose();

        var condition = manager.Owner.Add<SignInWithAppleSupportedCondition>();
        var raised = 0;
        condition.IsReachedChanged += () => raised++;
        condition.Init();
        Assert.Equal((false, 1), (condition.IsReached, raised));
    }
}
