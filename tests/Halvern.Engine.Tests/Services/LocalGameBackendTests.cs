/*
 * Tests the local game backend: accounts and their linked identities, sessions and their errors,
 * the message functions, answer timing and the accounts file. Hosts made by NewHost share one data
 * folder and one manual clock within a test, so disposing a host and making another acts as a
 * restart on the same files. Calls return operations that finish in a later frame; Answer steps
 * the host until one is done, and the test then looks at its Result or Error. Link, unlink, email
 * and function calls act on the account of the current session, so a SignIn has to come first.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;

namespace Halvern.Engine.Tests.Services;

public sealed class LocalGameBackendTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the fresh GUID keeps the
    /// accounts of one case out of the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-backend-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The token expiry is compared exactly with this clock plus 24 hours, which works because the
    /// clock does not move with the frames.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// Runs after the test's own using blocks have disposed their hosts. The check is needed
    /// because Directory.Delete throws when the folder does not exist.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private HeadlessHost NewHost() => HeadlessHost.Create(new HostOptions { DataFolder = _data, Clock = _clock });

    /// <summary>
    /// Steps the host until the operation is done and returns it, typed as it came in, so the
    /// caller can read Result or Error directly. The operation must be fresh: one that is already
    /// done fails the first assertion, which guards the rule that the backend does not answer
    /// inside the call.
    /// </summary>
    private static T Answer<T>(HeadlessHost host, T op) where T : BackendOperation
    {
        Assert.False(op.IsDone);   // never in the frame it was asked
        host.RunUntil(() => op.IsDone, 10);
        return op;
    }

    /// <summary>A device id without an account answers 1001 unless creation is asked; the account and its identity survive a new engine, the session does not.</summary>
    [Fact]
    public void ADeviceLoginFindsOrMakesItsAccountAndTheAccountOutlivesTheEngine()
    {
        string id;
        using (var host = NewHost())
        {
            var backend = host.Services.Backend;
            // Without createAccount an unknown device is an error and leaves nothing behind; the
            // next call with the same device id makes the account.
            var missing = Answer(host, backend.SignIn(BackendCredential.AndroidDevice("phone"), createAccount: false));
            Assert.Equal((int)BackendErrorCode.AccountNotFound, missing.Error!.Code);
            var made = Answer(host, backend.SignIn(BackendCredential.AndroidDevice("phone"), createAccount: true));
            id = made.Result!.AccountId;
            Assert.Equal(("phone", _clock.UtcNow.AddHours(24), true), (made.Result.Linked(BackendIdentityKind.AndroidDevice), made.Result.EntityToken.Expiry, backend.HasSession));
            // The search ignores case and covers property names as well as values, so no kind of
            // token may be stored under a name that says so.
            Assert.DoesNotContain("Token", File.ReadAllText(Path.Combine(_data, LocalGameBackend.Folder, LocalGameBackend.AccountsFile)), StringComparison.OrdinalIgnoreCase);
        }

        using (var host = NewHost())
        {
            Assert.False(host.Services.Backend.HasSession);
            // createAccount is false here, so success with the same id can only come from the
            // account read back from disk.
            var again = Answer(host, host.Services.Backend.SignIn(BackendCredential.AndroidDevice("phone"), createAccount: false));
            Assert.Equal(id, again.Result!.AccountId);
        }
    }

    /// <summary>Links: a claimed identity answers its code unless forced, and the forced link moves it.</summary>
    [Fact]
    public void AClaimedIdentityAnswersItsCodeUnlessTheLinkIsForced()
    {
        using var host = NewHost();
        var backend = host.Services.LocalBackend;
        var first = Answer(host, backend.SignIn(BackendCredential.AndroidDevice("a"), true)).Result!.AccountId;
        var second = Answer(host, backend.SignIn(BackendCredential.AndroidDevice("b"), true)).Result!.AccountId;
        // The second sign-in replaced the first session, so Link works for the second account, and
        // "a" still belongs to the first.
        Assert.Equal((int)BackendErrorCode.LinkedIdentifierAlreadyClaimed, Answer(host, backend.Link(BackendCredential.AndroidDevice("a"), force: false)).Error!.Code);
        Assert.True(Answer(host, backend.Link(BackendCredential.AndroidDevice("a"), force: true)).IsSuccess);
        // The forced link takes "a" from the first account, which is left with no Android device,
        // and gives it to the second in place of its own "b".
        Assert.Equal((null, "a"), (backend.LinkedIdentity(first, BackendIdentityKind.AndroidDevice), backend.LinkedIdentity(second, BackendIdentityKind.AndroidDevice)));
        Assert.True(Answer(host, backend.Unlink(BackendCredential.AndroidDevice("a"))).IsSuccess);
        Assert.Null(backend.LinkedIdentity(second, BackendIdentityKind.AndroidDevice));

        // A social token is good only while the social network has it signed in; Apple is refused.
        Assert.Equal((int)BackendErrorCode.NotAuthenticated, Answer(host, backend.SignIn(BackendCredential.SocialNetwork("forged"), true)).Error!.Code);
        Assert.Equal((int)BackendErrorCode.NotAuthorized, Answer(host, backend.SignIn(BackendCredential.Apple(""), true)).Error!.Code);
    }

    /// <summary>Bans, deletion, expired tokens, no session, offline and a scripted failure each answer their code.</summary>
    [Theory]
    [InlineData("ban", BackendErrorCode.AccountBanned)]
    [InlineData("expire", BackendErrorCode.EntityTokenExpired)]
    [InlineData("forget", BackendErrorCode.NotAuthenticated)]
    [InlineData("offline", BackendErrorCode.ConnectionError)]
    [InlineData("script", BackendErrorCode.NotAuthorized)]
    public void ACallWithoutAUsableSessionAnswersItsCode(string cause, BackendErrorCode expected)
    {
        using var host = NewHost();
        var backend = host.Services.LocalBackend;
        var id = Answer(host, backend.SignIn(BackendCredential.AndroidDevice("p"), true)).Result!.AccountId;
        // Each case spoils a working session or the connection after a successful sign-in, so the
        // code that comes back is due to that cause alone.
        switch (cause)
        {
            case "ban": backend.Ban(id); break;
            case "expire": backend.ExpireTokens(); break;
            case "forget": backend.Forget(); break;
            case "offline": host.Services.Simulation.Offline = true; break;
            // The failure text is the name of a BackendErrorCode, and the operation comes back
            // with that code.
            case "script": host.Services.Simulation.FailNext(LocalGameBackend.EmailOperation, "NotAuthorized"); break;
        }

        Assert.Equal((int)expected, Answer(host, backend.SetContactEmail("p@example.org")).Error!.Code);
        // A ban holds for the account and not just for its session: signing in again is refused,
        // even though creating an account is allowed.
        if (cause == "ban") Assert.Equal((int)BackendErrorCode.AccountBanned, Answer(host, backend.SignIn(BackendCredential.AndroidDevice("p"), true)).Error!.Code);
    }

    /// <summary>The message functions: a new version delivers the store, the consume empties it up to the version and moves on; deletion answers 1322 at the next login.</summary>
    [Fact]
    public void TheMessageFunctionsAndTheDeletionKeepTheirShapes()
    {
        using var host = NewHost();
        var backend = host.Services.LocalBackend;
        var id = Answer(host, backend.SignIn(BackendCredential.AndroidDevice("p"), true)).Result!.AccountId;
        // Calls a function with {"ClientVersion":n}, waits for the answer and parses the JSON it
        // returned. It suits only calls that succeed, as a missing result or JSON text throws
        // here.
        JsonNode Call(string name, int version) => JsonNode.Parse(Answer(host, backend.CallFunction(name, "{\"ClientVersion\":" + version + "}", false)).Result!.Json!)!;

        Assert.Equal("{\"Version\":0}", Call(LocalGameBackend.FetchMessagesFunction, 0).ToJsonString());
        // Posting raises the version from 0 to 1, so a client that still reports 0 is given the
        // messages.
        backend.PostMessage(id, "{\"Factory\":\"GiftMessage\",\"Object\":{}}", isInstant: false);
        var fetched = Call(LocalGameBackend.FetchMessagesFunction, 0);
        Assert.Equal(1, fetched["Version"]!.GetValue<int>());
        // "Messages" is a string that itself holds a JSON array, so it has to be parsed a second
        // time.
        var messages = JsonNode.Parse(fetched["Messages"]!.GetValue<string>())!.AsArray();
        Assert.Equal(("GiftMessage", false), (messages[0]!["Message"]!["Factory"]!.GetValue<string>(), messages[0]!["IsInstant"]!.GetValue<bool>()));
        // Consuming at version 1 empties the list and raises the version again, giving 0, 1, 2
        // over the test.
        Assert.Equal("{\"Version\":2}", Call(LocalGameBackend.ConsumeMessagesFunction, 1).ToJsonString());
        Assert.Equal((2, 0), (backend.MessagesOf(id).Version, backend.MessagesOf(id).Ids.Count));

        // A function that fails still completes with a Result, and its error is in ScriptError. An
        // unknown name maps to Unknown, and a fetch without ClientVersion gives InvalidParams.
        var unknown = Answer(host, backend.CallFunction("nothing", "", false)).Result!;
        Assert.Equal((int)BackendErrorCode.Unknown, BackendError.CodeOf(unknown.ScriptError!.Code));
        Assert.Equal(nameof(BackendErrorCode.InvalidParams), Answer(host, backend.CallFunction(LocalGameBackend.FetchMessagesFunction, "{}", false)).Result!.ScriptError!.Code);

        Assert.Null(Answer(host, backend.CallFunction(LocalGameBackend.DeleteAccountFunction, "", true)).Result!.ScriptError);
        Assert.False(backend.HasSession);
        // The deleted account still claims its device id, so a sign-in that may create accounts
        // answers AccountDeleted instead of making a new one.
        Assert.Equal((int)BackendErrorCode.AccountDeleted, Answer(host, backend.SignIn(BackendCredential.AndroidDevice("p"), true)).Error!.Code);
    }

    /// <summary>The answer waits for the simulated latency on unscaled time, and a held call until it is released.</summary>
    [Fact]
    public void AnAnswerWaitsForTheLatencyAndAHeldCallForItsRelease()
    {
        using var host = NewHost();
        host.Services.Simulation.LatencySeconds = 0.5;
        var login = host.Services.Backend.SignIn(BackendCredential.AndroidDevice("p"), true);
        // Four frames of 0.1 s make 0.4 s, below the 0.5 s latency; two more make 0.6 s, which
        // passes it without depending on how sums of 0.1 round.
        host.Step(4, 0.1);
        Assert.False(login.IsDone);
        host.Step(2, 0.1);
        Assert.True(login.IsSuccess);

        // With no latency left, the hold alone can keep the next call from finishing during the
        // five frames.
        host.Services.Simulation.LatencySeconds = 0;
        host.Services.Simulation.HoldNext(LocalGameBackend.DisplayNameOperation);
        var name = host.Services.Backend.SetDisplayName("Player");
        host.Step(5, 0.1);
        Assert.False(name.IsDone);
        host.Services.Simulation.Release(LocalGameBackend.DisplayNameOperation);
        host.Step(1, 0.1);
        Assert.True(name.IsSuccess);
    }

    /// <summary>A corrupt accounts file is kept aside with an error and the backend answers as empty.</summary>
    [Fact]
    public void ACorruptAccountsFileIsKeptAsideAndTheBackendStartsEmpty()
    {
        // The broken file has to be in place before the host is made, so that the backend finds it
        // when it loads its accounts.
        var file = Path.Combine(_data, LocalGameBackend.Folder, LocalGameBackend.AccountsFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{ not json");
        using var host = NewHost();
        host.Log.Expect(LogLevel.Error, "[Backend] The accounts file could not be read");
        var login = Answer(host, host.Services.Backend.SignIn(BackendCredential.AndroidDevice("p"), false));
        // AccountNotFound is the answer of an empty backend, so the unreadable file neither blocks
        // the sign-in nor adds accounts.
        Assert.Equal((int)BackendErrorCode.AccountNotFound, login.Error!.Code);
        Assert.True(File.Exists(file + ".corrupt"));
    }
}
