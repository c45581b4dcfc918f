/*
 * The account's state machine is driven here through AccountWorld, which opens the core scene over
 * a data folder. A test prepares the backend or the simulated services, steps frames with Until,
 * and judges by the manager's properties, the backend's call count and the log texts. Opening with
 * consent false keeps the manager from sending anything, which leaves room to create accounts
 * directly on the backend; Backend.Forget then drops that login before GiveConsent starts the
 * machine. Opening a second world on the same folder after the first is disposed stands for a
 * restart, with accounts, ids and bans carried over.
 */
using System.Text.Json.Nodes;
using Halvern.Cloud;
using Halvern.Cloud.States;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Game.Tests.social.account;

namespace Halvern.Game.Tests.social.cloud;

/// <summary>The account's machine in the shipped core scene against the local backend: consent, logins, links, tokens, bans, deletion and back-off.</summary>
public sealed class CloudSaveManagerTests : IDisposable
{
    /// <summary>
    /// A new Guid for each test instance keeps the saved settings and backend accounts of one test
    /// out of another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-account-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// Runs after each test. The hash theory opens no world, so the folder may not exist, and
    /// Directory.Delete would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Searches the log from its start, so a text that has appeared once keeps matching. Waiting on
    /// it works for a first occurrence; a repeat has to be counted.
    /// </summary>
    private static bool Logged(AccountWorld world, string text) => world.Host.Log.Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void WithoutConsentNothingIsSentWhateverTheProvidersReport()
    {
        using var world = AccountWorld.Open(Data, consent: false);
        world.Manager.EnableAccountCreation();
        // 120 steps of 0.1 s are 12 s of play, with creation enabled, so consent is what holds the
        // machine back. The social network must not even be initialized.
        world.Step(120, 0.1);
        Assert.Equal((0, false, false), (world.Backend.CallCount, world.Manager.IsLoggedIn, world.Social.IsInitialized));
        Assert.IsType<IdleCloudState>(world.Manager.CurrentState);

        // The same world now logs in without further setup, so the silence before was due to the
        // missing consent and not to a stuck machine.
        world.GiveConsent();
        world.Until(() => world.Manager.IsLoggedIn);
    }

    [Fact]
    public void ASocialNetworkThatNeverStartsKeepsTheWaitStateAndNobodyLogsIn()
    {
        // The hold is given through the before callback so that it stands before the social
        // network can be started.
        using var world = AccountWorld.Open(Data, consent: false, before: h => h.Services.Simulation.HoldNext(LocalSocialNetwork.StartOperation));
        world.Manager.EnableAccountCreation();
        world.GiveConsent();
        // 20 s of frames: the wait state has no timeout that would go on to a login without the
        // social network.
        world.Step(200, 0.1);
        Assert.IsType<WaitInitCloudState>(world.Manager.CurrentState);
        Assert.Equal(0, world.Backend.CallCount);
        Assert.True(Logged(world, "Waiting for initialization in SocialNetwork "));

        world.Host.Services.Simulation.Release(LocalSocialNetwork.StartOperation);
        world.Until(() => world.Manager.IsLoggedIn);
    }

    [Fact]
    public void AFreshInstallBelowTheCreationLevelStaysQuietUntilCreationIsEnabled()
    {
        using var world = AccountWorld.Open(Data);
        // The device login asks without creating an account, so "User not found" is a normal
        // answer here that sets HasNoAccount, and the machine stops asking.
        world.Until(() => world.Manager.AccountState == AccountState.HasNoAccount);
        Assert.True(Logged(world, "Logging in DeviceId " + world.DeviceId));
        Assert.True(Logged(world, "DeviceId: User not found"));
        var calls = world.Backend.CallCount;
        world.Step(600, 0.5);   // five minutes, past every back-off
        Assert.Equal((calls, false), (world.Backend.CallCount, world.Manager.IsLoggedIn));

        world.Manager.EnableAccountCreation();
        world.Step(2);
        // Enabling creation must not wait out a back-off. The one added call is the login that
        // creates the account.
        Assert.Equal(calls + 1, world.Backend.CallCount);   // at once, in the next frame
        world.Until(() => world.Manager.IsLoggedIn);
        Assert.Equal(AccountState.HasAccount, world.Manager.AccountState);
        // On a fresh install the new account's id is taken as the local id as well, so the two
        // agree.
        Assert.Equal(world.Manager.ServerBackendId, world.Manager.BackendId);
        Assert.True(Logged(world, "Logged in DeviceId. Id: " + world.Manager.BackendId));
    }

    [Fact]
    public void ADeviceIdLinkedToAnotherAccountMovesThereByTheForcedLink()
    {
        using var world = AccountWorld.Open(Data, consent: false);
        var backend = world.Backend;
        // Creates the account that owns the device id directly on the backend. Without consent the
        // manager sends nothing that could get in between.
        var device = backend.SignIn(BackendCredential.AndroidDevice(world.DeviceId), createAccount: true);
        world.Until(() => device.IsDone);
        var old = device.Result!.AccountId;
        // Drops the backend's login, so the manager starts logged out, and the social sign-in that
        // follows decides which account it enters.
        backend.Forget();
        world.SignInSocial();

        world.GiveConsent();
        // Being logged in is not enough: the device link comes after the login, and checking
        // earlier could still find the device on the old account.
        world.Until(() => world.Manager.IsLoggedIn && world.Manager.DeviceIdAuthenticationProvider!.IsLinked && world.Manager.CurrentState is IdleCloudState);
        var social = world.Manager.ServerBackendId;
        Assert.NotEqual(old, social);
        Assert.True(Logged(world, "Logged in SocialNetwork. Id: " + social));
        // The forced link moves the device id, so the old account must have lost it as well as the
        // new one gained it.
        Assert.Equal((world.DeviceId, null), (backend.LinkedIdentity(social, BackendIdentityKind.AndroidDevice), backend.LinkedIdentity(old, BackendIdentityKind.AndroidDevice)));
    }

    [Fact]
    public void ASocialIdentityOwnedByAnotherAccountMovesThePlayerThereAndTheDeviceFollows()
    {
        string other;
        // The using statement closes the first world before the next one opens on the same data.
        using (var world = AccountWorld.Open(Data, consent: false)) other = MoveToTheSocialAccount(world);

        // The next start logs in with the device, now on that account, and finds the social identity there.
        using var again = AccountWorld.Open(Data);
        // No social sign-in happens in this world. The device alone leads to the account, and the
        // social id is read from that account's links.
        again.Until(() => again.Manager.IsLoggedIn);
        Assert.Equal(other, again.Manager.ServerBackendId);
        Assert.True(Logged(again, "Discovered linked SocialNetwork id: " + LocalSocialNetwork.DefaultUserId));
    }

    /// <summary>
    /// Creates an account owning the social identity, then a second one by device, and signs in
    /// socially so that the two collide. Returns the id of the social account, where the player
    /// ends up. The world must be opened without consent, or the manager could log in during the
    /// preparation.
    /// </summary>
    private static string MoveToTheSocialAccount(AccountWorld world)
    {
        var backend = world.Backend;
        world.SignInSocial();
        // Needs the token of the signed-in social network, so it has to come before the Logout
        // below.
        var owner = backend.SignIn(BackendCredential.SocialNetwork(world.Network.Token!), createAccount: true);
        world.Until(() => owner.IsDone);
        var other = owner.Result!.AccountId;
        backend.Forget();
        // Both logins must be gone before consent. With the social one left, the manager could
        // enter the social account at once and no conflict would arise.
        world.Social.Logout();

        world.GiveConsent();
        var first = world.LogInWithDevice();
        Assert.Equal(ConflictType.None, world.Manager.ConflictType);
        world.SignInSocial();
        world.Until(() => world.Manager.ServerBackendId == other && world.Manager.DeviceIdAuthenticationProvider!.IsLinked && world.Manager.CurrentState is IdleCloudState);

        // The move starts from a refused link: the social identity already belongs to the other
        // account.
        Assert.True(Logged(world, "Can't link SocialNetwork: "));
        Assert.Equal(world.DeviceId, backend.LinkedIdentity(other, BackendIdentityKind.AndroidDevice));
        Assert.Null(backend.LinkedIdentity(first, BackendIdentityKind.AndroidDevice));
        // The installation keeps its first account.
        Assert.Equal((first, ConflictType.Account), (world.Manager.BackendId, world.Manager.ConflictType));
        return other;
    }

    [Fact]
    public void TheBackendAccountIsTheManagerAndNamesTheLoginsAccountElseTheFirstOne()
    {
        using var world = AccountWorld.Open(Data, consent: false);
        var account = world.Core.Resolve<Halvern.Framework.Account.IBackendAccount>();
        Assert.Same(world.Manager, account);
        Assert.Same(world.Host.Services.Backend, account.Backend);
        // Before the first login the account id is an empty string, not null.
        Assert.Equal((false, ""), (account.IsLoggedIn, account.AccountId));

        var other = MoveToTheSocialAccount(world);
        Assert.NotEqual(world.Manager.BackendId, other);
        Assert.Equal((true, other), (account.IsLoggedIn, account.AccountId));   // the server knows the caller by its login

        world.Manager.Logout();
        // After the logout there is no server id to name, so AccountId falls back to the first
        // account kept locally.
        Assert.Equal((false, world.Manager.BackendId), (account.IsLoggedIn, account.AccountId));
    }

    [Fact]
    public void AnAccountNotFoundWhileTheLocalIdIsSetIsLostAndForgotten()
    {
        string id;
        using (var world = AccountWorld.Open(Data))
        {
            id = world.LogInWithDevice();
            // Removes the device link but leaves the account, so the next device login finds no
            // user although the installation still has an id saved. The unlink must finish before
            // the world closes.
            var unlink = world.Backend.Unlink(BackendCredential.AndroidDevice(world.DeviceId));
            world.Until(() => unlink.IsDone);
        }

        using (var world = AccountWorld.Open(Data))
        {
            world.Host.Log.Expect(LogLevel.Error, "User " + id + " is lost.");
            // Checked before any frame is stepped: the id comes from the save, and the failed
            // login then clears it.
            Assert.Equal(id, world.Manager.BackendId);
            world.Until(() => world.Manager.AccountState == AccountState.HasNoAccount);
            Assert.Equal("", world.Manager.BackendId);
        }
    }

    [Fact]
    public void AnExpiredTokenFoundOnActivationLogsOutAndLogsInAgain()
    {
        using var world = AccountWorld.Open(Data);
        world.LogInWithDevice();
        // The clock moves past the token's expiry, and the pause and resume below bring on the
        // check.
        world.Clock.Advance(TimeSpan.FromHours(25));
        world.Host.App.Pause(true);
        world.Host.App.Pause(false);
        world.Until(() => Logged(world, "Token is probably expired. Trying to relogin."));
        // Until stops as soon as the text is logged, so this sees the moment between the logout
        // and the new login.
        Assert.False(world.Manager.IsLoggedIn);
        world.Until(() => world.Manager.IsLoggedIn, 5);
        // One entry from LogInWithDevice and one from the new login; a third would mean the
        // machine logged in more often than needed.
        Assert.Equal(2, world.Host.Log.Entries.Count(e => e.Text.StartsWith("Logged in DeviceId.", StringComparison.Ordinal)));
    }

    [Fact]
    public void ATokenWithoutExpiryIsRefreshedOnlyAfterAPauseLaterThanTheInterval()
    {
        // A null lifetime gives tokens without an expiry. It is set before the world starts so
        // that the first login's token is already of this kind.
        using var world = AccountWorld.Open(Data, before: h => h.Services.LocalBackend.TokenLifetime = null);
        world.LogInWithDevice();
        // Lets the calls that follow a login finish, so the count taken next is stable.
        world.Settle();
        var calls = world.Backend.CallCount;

        world.Clock.Advance(TimeSpan.FromMinutes(29));
        world.Host.App.Pause(true);
        world.Settle();
        // Neither the 29 minutes nor the pause itself costs a call. The app stays paused through
        // the next advance, and the resume after it does the refresh.
        Assert.Equal(calls, world.Backend.CallCount);

        world.Clock.Advance(TimeSpan.FromDays(400));   // no expiry: never expired, only old
        world.Host.App.Pause(false);
        world.Until(() => Logged(world, "Token is successfully refreshed."));
        Assert.True(Logged(world, "Trying to refresh the token."));
        Assert.False(Logged(world, "Token is probably expired."));
        // One call is the refresh alone; logging out and in again would need more than that and
        // would drop IsLoggedIn.
        Assert.Equal(calls + 1, world.Backend.CallCount);
        Assert.True(world.Manager.IsLoggedIn);
    }

    [Fact]
    public void AShortNameIsSentWithAnUnderscoreAndTheAccountsHash()
    {
        using var world = AccountWorld.Open(Data);
        var id = world.LogInWithDevice();
        world.Core.Resolve<UserSettings>().UserName = "Al";
        world.Until(() => world.Backend.ContactOf(id).DisplayName.Length > 0);
        // The cast to long comes before Math.Abs, which throws an OverflowException for
        // int.MinValue as an int. "Al" gets the suffix; the four-letter "Alma" is sent as it is.
        Assert.Equal("Al_" + Math.Abs((long)NameHash.Of(id)), world.Backend.ContactOf(id).DisplayName);
        world.Core.Resolve<UserSettings>().UserName = "Alma";
        world.Until(() => world.Backend.ContactOf(id).DisplayName == "Alma");
        // The player's name must stay out of the log at every level.
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Text.Contains("Alma", StringComparison.Ordinal));
    }

    /// <summary>The hash's absolute value is taken in 64 bits: the smallest hash does not overflow.</summary>
    [Theory]
    [InlineData(int.MinValue, "2147483648")]
    [InlineData(-5, "5")]
    [InlineData(0, "0")]
    public void TheHashOfAShortNameIsItsAbsoluteValue(int hash, string text) => Assert.Equal(text, UpdateDisplayNameCloudState.HashText(hash));

    [Fact]
    public void DeletingLoggedOutCallsBackAtOnceAndADeletedAccountAnswers1322()
    {
        using var world = AccountWorld.Open(Data, consent: false);
        var called = 0;
        world.Manager.DeleteAccount(() => called++);
        // The callback has run before DeleteAccount returns, and no call was made, so a caller
        // waiting for it is not left hanging when there is no login.
        Assert.Equal((1, 0), (called, world.Backend.CallCount));

        world.GiveConsent();
        var id = world.LogInWithDevice();
        world.Host.Log.Expect(LogLevel.Error, "User " + id + " is lost.");   // the next login finds it deleted
        world.Manager.DeleteAccount(() => called++);
        // Two, because the logged-out deletion above has already counted one.
        world.Until(() => called == 2);
        Assert.True(Logged(world, "Cloud account has been queued for deletion."));
        Assert.True(world.Backend.IsDeleted(id));
        world.Until(() => Logged(world, "DeviceId: The account has been deleted."));
        // The device still leads to the deleted account, and the login is refused rather than
        // answered with a new account.
        Assert.False(world.Manager.IsLoggedIn);
    }

    [Fact]
    public void ABanLogsOutAndOutlivesARestartUntilALoginSucceeds()
    {
        string id;
        using (var world = AccountWorld.Open(Data))
        {
            world.Host.Log.Expect(LogLevel.Error, "Error while sending contact email: The account is banned.");
            world.Host.Log.Expect(LogLevel.Error, "Error while logging with DeviceId: The account is banned.");
            id = world.LogInWithDevice();
            var changes = 0;
            world.Manager.AccountBanChanged += () => changes++;
            world.Backend.Ban(id);
            // The ban is set on the backend only, so the manager learns of it from the answer to
            // its next call, here the e-mail.
            world.Manager.SendEmail("player@example.org", null);
            world.Until(() => world.Manager.IsBanned);
            Assert.True(Logged(world, "Account is banned."));
            Assert.Equal((false, 1), (world.Manager.IsLoggedIn, changes));
            // After the logout the machine tries the device again and is refused. Waiting for it
            // lets the second expected error occur before the world closes.
            world.Until(() => Logged(world, "Error while logging with DeviceId: The account is banned."));
        }

        using (var world = AccountWorld.Open(Data, consent: false))
        {
            // Read from the save: without consent no call can have told the manager. Unbanning on
            // the backend does not clear it either; that takes the successful login below.
            Assert.True(world.Manager.IsBanned);
            world.Backend.Unban(id);
            world.GiveConsent();
            world.Manager.EnableAccountCreation();
            world.Until(() => world.Manager.IsLoggedIn);
            Assert.False(world.Manager.IsBanned);
        }
    }

    /// <summary>An authentication or token error of any call logs out; the login states then log in again.</summary>
    [Theory]
    [InlineData(1074)]
    [InlineData(1089)]
    [InlineData(1334)]
    [InlineData(1335)]
    [InlineData(1336)]
    [InlineData(1337)]
    public void AnAuthenticationErrorLogsOut(int code)
    {
        using var world = AccountWorld.Open(Data);
        world.Host.Log.Expect(LogLevel.Error, "Error while sending contact email: Simulated failure.");
        world.LogInWithDevice();
        // The failure text is the error code in digits, which the backend's answer carries as its
        // code, while the logged message is "Simulated failure."
        world.Host.Services.Simulation.FailNext(LocalGameBackend.EmailOperation, code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var sent = false;
        world.Manager.SendEmail("player@example.org", () => sent = true);
        world.Until(() => !world.Manager.IsLoggedIn);
        // The callback runs once the e-mail is sent, so the request must survive the logout and be
        // repeated after the new login.
        world.Until(() => sent, 1200);   // logged in again, then the e-mail after its back-off
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Text.Contains("player@example.org", StringComparison.Ordinal));
    }

    [Fact]
    public void EachStatesBackOffGrowsWithItsErrorsAndResetsOnALogin()
    {
        using var world = AccountWorld.Open(Data, consent: false);
        // Out of reach is an expected miss: logged as information, backed off all the same.
        world.Host.Services.Simulation.Offline = true;
        world.GiveConsent();
        world.Manager.EnableAccountCreation();
        // The states are addressed by their position in the list, so inserting or reordering
        // states changes which one this test watches.
        var login = world.Manager.States[4];
        world.Until(() => login.RetryCount == 1);
        Assert.True(Logged(world, "Retry #1. Waiting "));
        Assert.Contains(world.Host.Log.Entries, e => e.Level == LogLevel.Info && e.Text == "Error while logging with DeviceId: The backend cannot be reached.");
        world.Until(() => login.RetryCount == 2, 1000);
        var retry = world.Host.Log.Entries.Last(e => e.Text.StartsWith("Retry #2. Waiting ", StringComparison.Ordinal)).Text;
        // Cuts out the number between the prefix and " seconds": "Retry #2. Waiting 11.3 seconds"
        // gives 11.3.
        var seconds = double.Parse(retry["Retry #2. Waiting ".Length..retry.IndexOf(" seconds", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 10, 12.5);   // 5 s × 2¹ plus up to a quarter
        Assert.Equal(0, world.Manager.States[9].RetryCount);   // the other states keep their own

        world.Host.Services.Simulation.Offline = false;
        // The limit is large because the machine first has to sit out the back-off it is in. The
        // successful login then sets the counter to 0.
        world.Until(() => world.Manager.IsLoggedIn, 2000);
        Assert.Equal(0, login.RetryCount);
    }

    [Fact]
    public void OneStateStartsAFrame()
    {
        using var world = AccountWorld.Open(Data);
        world.LogInWithDevice();
        // Calls left over from the login would count against the frames measured below.
        world.Settle();
        world.Manager.SendEmail("player@example.org", null);
        // The e-mail and the name are both due in the same frame, so two states want to start at
        // once. The count is taken anew after each step, so each frame may add one call at most.
        world.Core.Resolve<UserSettings>().UserName = "Player";
        var calls = world.Backend.CallCount;
        for (var i = 0; i < 12; i++)
        {
            world.Step();
            Assert.InRange(world.Backend.CallCount - calls, 0, 1);
            calls = world.Backend.CallCount;
        }
    }

    [Fact]
    public void TheDebugWriterAndTheSavedKeysShowTheAccount()
    {
        string id;
        using (var world = AccountWorld.Open(Data))
        {
            id = world.LogInWithDevice();
            world.Settle();
            var text = world.Manager.DebugText();
            // The text is compared with normalized line endings because the platform's own may
            // differ. Equal server and local ids go with the conflict type None.
            Assert.StartsWith("Logged in: True\nProfile version: 0\nServer profile version: 0\nState: IdleCloudState\nConflict type: None\nServer UserId: " + id + "\nLocal UserId: " + id + "\n\nDeviceId\nCurrent user id: " + world.DeviceId, text.ReplaceLineEndings("\n"));
            Assert.Contains("\nSocialNetwork\nCurrent user id: \nLinked user id: \n\nApple\n", text.ReplaceLineEndings("\n"));
            Assert.Equal(id, world.Core.Resolve<Halvern.DevTools.DebugPropertiesSystem>().GetValue(CloudSaveManager.CloudIdPropertyName));
        }

        // Read after the world is disposed, when the settings have been written.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(Data, "settings.json")))!;
        var record = settings[CloudSaveManager.SaveId]!;
        Assert.Equal(["profileVersion", "states", "backendId"], record.AsObject().Select(p => p.Key));
        Assert.Equal(id, record["backendId"]!.GetValue<string>());
        var states = record["states"]!.AsArray();
        Assert.Equal(12, states.Count);
        Assert.Equal("{\"Version\":0}", states[9]!.ToJsonString());
        // The states are saved as an array by position, and the one at 9 is alone in having data
        // of its own. Moving a state would make an existing save be read by the wrong one.
        Assert.All(states.Where((_, i) => i != 9), s => Assert.Equal("{}", s!.ToJsonString()));
    }
}
