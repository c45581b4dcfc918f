/*
 * Replaces functions of the local game backend with fixed answers and checks what the competition
 * requests make of them: request state, status, response data and log lines. A test opens a
 * CompetitionServerWorld, installs its answer with Answer, sends the matching request with Request
 * and reads the outcome, through StatusOf where one theory covers several request types. The
 * answer has to be installed before the request starts. The last two tests send their sync without
 * Request, one through the competition instance and one straight through the API, so that the
 * login can end while the call is out.
 */
using System.Text.Json.Nodes;
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.competitions.server;

namespace Halvern.Game.Tests.competitions.backend;

/// <summary>
/// The cloud-script backend of the shipped game over the local game backend, its functions answering what each test
/// sets: the parameters sent, the statuses and answer records read back, and the log lines.
/// </summary>
public sealed class CompetitionsBackendAPITests : IDisposable
{
    /// <summary>
    /// The expected log lines and the group id further down spell this id out, so they have to
    /// change along with it. The worlds are opened ten hours after Interval3Start to make it the
    /// running interval.
    /// </summary>
    private const string Interval = "WeeklyContest_3";
    /// <summary>
    /// A participant that reads without a name or a score. "socialNetworkId" may be null but its
    /// key must be there: an answer lacking the key is one of the failure cases.
    /// </summary>
    private const string Player = "{\"id\":\"p\",\"socialNetworkId\":null,\"position\":1}";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-competition-backend-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The world is disposed at the end of its test, before this runs, so its files are no
        // longer in use. The folder is missing if a test failed before creating it.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static ICompetitionsAPI Api(CompetitionServerWorld world) => world.World.Global.Resolve<CompetitionsAPISystem>().API!;

    /// <summary>The function answers <paramref name="result"/> (JSON text; null answers nothing) and keeps the arguments it was called with.</summary>
    private static List<JsonNode?> Answer(CompetitionServerWorld world, string function, string? result)
    {
        // Still empty when returned, the list grows with each call the function receives, so a
        // test can keep it and look after the request has run.
        var calls = new List<JsonNode?>();
        world.World.Host.Services.LocalBackend.RegisterFunction(function, call =>
        {
            // A copy, so the record stays as it was sent whatever later happens to the argument
            // tree. A call without arguments is kept as null.
            calls.Add(call.Arguments?.DeepClone());
            // Parsed anew for each call, because a JsonNode can have only one parent and a shared
            // tree could not be placed in a second response.
            return result is null ? null : JsonNode.Parse(result);
        });
        return calls;
    }

    /// <summary>
    /// Starts the request that belongs to the function, with fixed arguments, and runs the world
    /// for it, so callers can read the result at once. A name without an arm of its own sends a
    /// finalize, which is how ResultsFunction gets there; another function needs its arm added
    /// here.
    /// </summary>
    private static CompetitionRequestBase Request(CompetitionServerWorld world, string function)
    {
        var api = Api(world);
        CompetitionRequestBase request = function switch
        {
            CompetitionWire.GetIntervalIdFunction => api.GetIntervalId(new("WeeklyContest")).Start(),
            CompetitionWire.GetIntervalInfoFunction => api.GetIntervalInfo(new("WeeklyContest", Interval)).Start(),
            CompetitionWire.RegisterFunction => api.Register(new("WeeklyContest", Interval, "u", "Ann", "", 3, false, 2, 1, [])).Start(),
            CompetitionWire.SyncFunction => api.Sync(new("WeeklyContest", Interval, "u", "g", [])).Start(),
            _ => api.Finalize(new("WeeklyContest", Interval, "g", "u")).Start(),
        };
        return world.Run(request);
    }

    /// <summary>
    /// The request types have separate status enums, so the name is compared as text. A request
    /// that has no status yet gives null, which matches none of the expected names.
    /// </summary>
    private static string? StatusOf(CompetitionRequestBase request) => request switch
    {
        CompetitionRequestGetIntervalId r => r.Status?.ToString(),
        CompetitionRequestGetIntervalInfo r => r.Status?.ToString(),
        CompetitionRequestRegister r => r.Status?.ToString(),
        CompetitionRequestSync r => r.Status?.ToString(),
        CompetitionRequestFinalize r => r.Status?.ToString(),
        _ => null,
    };

    /// <summary>Every answer that is not "ok" maps to its request's status, with its status line (the interval-id request logs none).</summary>
    [Theory]
    [InlineData(CompetitionWire.ResultsFunction, "competitionActive", "LeaderboardIsActive", "finalize")]
    [InlineData(CompetitionWire.ResultsFunction, "competitionNotFinished", "LeaderboardIsActive", "finalize")]
    [InlineData(CompetitionWire.ResultsFunction, "userNotInGroup", "MissingInfo", "finalize")]
    [InlineData(CompetitionWire.SyncFunction, "competitionNotActive", "LeaderboardNotActive", "sync")]
    [InlineData(CompetitionWire.SyncFunction, "userNotInGroup", "LeaderboardIsNotInGroup", "sync")]
    [InlineData(CompetitionWire.SyncFunction, "competitionActive", "MissingInfo", "sync")]
    [InlineData(CompetitionWire.RegisterFunction, "competitionNotActive", "MissingInfo", "register")]
    [InlineData(CompetitionWire.GetIntervalInfoFunction, "competitionNotActive", "MissingInfo", "get info")]
    [InlineData(CompetitionWire.GetIntervalIdFunction, "competitionNotActive", "NoIntervals", null)]
    public void AStatusOtherThanOkGivesItsRequestsStatus(string function, string status, string expected, string? action)
    {
        using var world = CompetitionServerWorld.Open(_root, CompetitionServerWorld.Interval3Start.AddHours(10));
        // The same text can mean different things to different requests: "userNotInGroup" gives
        // LeaderboardIsNotInGroup for a sync but MissingInfo for a finalize.
        var answer = "{\"status\":\"" + status + "\"}";
        Answer(world, function, answer);
        // Counted before the request, so errors logged while the world opened do not enter the
        // comparison below.
        var errors = world.World.Host.Log.Entries.Count(e => e.Level == LogLevel.Error);
        // For a sync answered "userNotInGroup" the line reads: [Competitions
        // Backend][WeeklyContest_3] Failed sync! Status: userNotInGroup, Result:
        // {"status":"userNotInGroup"}!
        if (action is not null) world.World.Host.Log.Expect(LogLevel.Error, "[Competitions Backend][" + (function == CompetitionWire.GetIntervalIdFunction ? "WeeklyContest" : Interval) + "] Failed " + action + "! Status: " + status + ", Result: " + answer + "!");

        var request = Request(world, function);
        Assert.Equal((CompetitionRequestBase.State.Error, expected), (request.CurrentState, StatusOf(request)));
        // Exactly one more error than before, or none for the interval-id request, so a status
        // line logged twice would fail here too.
        Assert.Equal(action is null ? errors : errors + 1, world.World.Host.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    /// <summary>A script error is a network error, a missing result and an answer that does not read are the request's own failure; each logs its line.</summary>
    [Theory]
    [InlineData(CompetitionWire.SyncFunction, "script", "NetworkError", "[Competitions Backend][WeeklyContest_3] Failed sync! Error: ")]
    [InlineData(CompetitionWire.SyncFunction, null, "MissingInfo", "[Competitions Backend][WeeklyContest_3] Failed sync! No result data!")]
    [InlineData(CompetitionWire.GetIntervalIdFunction, "[1]", "NoIntervals", "[Competitions Backend][WeeklyContest] Failed get interval id! No result data!")]
    [InlineData(CompetitionWire.RegisterFunction, "{\"status\":\"ok\",\"data\":{\"groupId\":\"g\"}}", "MissingInfo",
        "[Competitions Backend][WeeklyContest_3] Failed register! Exception: The answer has no \"scores\"., Result: {\"status\":\"ok\",\"data\":{\"groupId\":\"g\"}}!")]
    [InlineData(CompetitionWire.ResultsFunction, "{\"status\":\"ok\",\"data\":{\"scores\":[{\"id\":\"p\",\"position\":1}]}}", "MissingInfo",
        "[Competitions Backend][WeeklyContest_3] Failed finalize! Exception: The participant p has no \"socialNetworkId\".")]
    [InlineData(CompetitionWire.SyncFunction, "{\"status\":\"ok\",\"data\":{\"scores\":[" + Player + ",2]}}", "MissingInfo",
        "[Competitions Backend][WeeklyContest_3] Failed sync! Exception: An element of \"scores\" is not an object.")]
    [InlineData(CompetitionWire.GetIntervalInfoFunction, "{\"status\":\"ok\",\"data\":{\"timeStart\":\"soon\"}}", "MissingInfo",
        "[Competitions Backend][WeeklyContest_3] Failed get info! Exception: The answer has no number \"timeStart\".")]
    public void AFailedAnswerEndsInErrorWithItsLogLine(string function, string? answer, string expected, string line)
    {
        using var world = CompetitionServerWorld.Open(_root, CompetitionServerWorld.Interval3Start.AddHours(10));
        // "script" is a marker and not an answer: the function throws, which is the one case here
        // where the call itself fails. The others return normally: null gives no result, "[1]" is
        // valid JSON but no object and counts as no result too, and the rest say "ok" with data
        // that cannot be read. One bad element, such as the 2 after a valid participant, fails the
        // whole sync.
        if (answer == "script") world.World.Host.Services.LocalBackend.RegisterFunction(function, _ => throw new Halvern.Engine.Services.BackendScriptException("InvalidParams", "broken"));
        else Answer(world, function, answer);
        world.World.Host.Log.Expect(LogLevel.Error, line);

        var request = Request(world, function);
        Assert.Equal((CompetitionRequestBase.State.Error, expected), (request.CurrentState, StatusOf(request)));
    }

    /// <summary>
    /// Optional parts may be absent or of another type without failing the request. The three
    /// functions are replaced one after another in a single world, each just before its own
    /// request.
    /// </summary>
    [Fact]
    public void OkAnswersAreReadWithTheirOptionalListsAndLenientValues()
    {
        using var world = CompetitionServerWorld.Open(_root, CompetitionServerWorld.Interval3Start.AddHours(10));
        var log = world.World.Host.Log;

        // A registration without the optional lists, its participant with a null social id and neither name nor score.
        Answer(world, CompetitionWire.RegisterFunction, "{\"status\":\"ok\",\"data\":{\"groupId\":\"g7\",\"scores\":[" + Player + "]}}");
        var register = (CompetitionRequestRegister)Request(world, CompetitionWire.RegisterFunction);
        var response = register.ResponseData!;
        // The lists left out of the answer come back empty and not null, so their counts can be
        // read directly.
        Assert.Equal(("g7", 0, 0, 0), (response.GroupID, response.ParticipantsGlobal.Count, response.ParticipantsFriends.Count, response.GlobalChampions.Count));
        var participant = response.ParticipantsLocal.Single();
        // The null social id becomes an empty text, the missing name is derived from the id by
        // NameOf, and the missing score is 0.
        Assert.Equal(("p", "", CompetitionUserData.NameOf("p"), 0, 1), (participant.UserID, participant.SocialNetworkId, participant.UserName, participant.Score, participant.Position));
        Assert.True(log.Contains(LogLevel.Info, "[Competitions Backend][WeeklyContest_3] Success register!"));

        // An interval id that is not text is an empty id, and still a success.
        Answer(world, CompetitionWire.GetIntervalIdFunction, "{\"status\":\"ok\",\"data\":{\"intervalId\":7}}");
        var id = (CompetitionRequestGetIntervalId)Request(world, CompetitionWire.GetIntervalIdFunction);
        // The number 7 is not converted to "7". A time of the wrong type, by contrast, fails its
        // request, as "soon" does above.
        Assert.Equal((CompetitionRequestGetIntervalId.RequestStatus.Success, ""), (id.Status, id.ResponseData!.IntervalID));

        // The information's times are milliseconds since 1970 and its index the season.
        Answer(world, CompetitionWire.GetIntervalInfoFunction,
            "{\"status\":\"ok\",\"data\":{\"timeStart\":86400000,\"timeEnd\":259200000,\"timeRegistrationClose\":172800000.0,\"timeResultsPendingEnd\":262800000,\"intervalIndex\":4}}");
        var info = ((CompetitionRequestGetIntervalInfo)Request(world, CompetitionWire.GetIntervalInfoFunction)).ResponseData!;
        var day = DateTime.UnixEpoch;
        // 86400000 ms is one day, so the start is day 1, the close of registration day 2 and the
        // end day 3; 262800000 is three days and 3600000 ms, one hour more. Create takes the
        // registration close before the end, unlike the answer's order. The close is written as
        // 172800000.0 to show that a decimal form is read as well.
        Assert.Equal(CompetitionRequestGetIntervalInfoResponseData.Create(day.AddDays(1), day.AddDays(2), day.AddDays(3), day.AddDays(3).AddHours(1), 4), info);
    }

    /// <summary>A sync without new records still calls with "user": {} and applies the lists it gets back.</summary>
    [Fact]
    public void AnEmptySyncSendsAnEmptyUserAndAppliesTheReturnedLists()
    {
        using var world = CompetitionServerWorld.Open(_root, CompetitionServerWorld.Interval3Start.AddHours(10));
        // Registration needs the interval's data, so the poll has to come first.
        world.UntilPolled();
        var competition = world.Competition;
        world.Run(competition.Register());
        // Installed only after the registration, which the world's own backend answers and which
        // yields the group id expected below. The rival exists in this answer alone, so finding it
        // in the list proves that the answer was applied.
        var calls = Answer(world, CompetitionWire.SyncFunction,
            "{\"status\":\"ok\",\"data\":{\"scores\":[{\"id\":\"rival\",\"socialNetworkId\":null,\"position\":1,\"name\":\"R\",\"totalScore\":900},"
            + "{\"id\":\"" + world.Account.AccountId + "\",\"socialNetworkId\":null,\"position\":2,\"name\":\"me\",\"totalScore\":0}]}}");

        var sync = world.Run(competition.Sync());
        Assert.Equal(CompetitionRequestSync.RequestStatus.Success, sync.Status);
        // Compared as exact text: "user" has to be present as an empty object, neither left out
        // nor null.
        Assert.Equal("{\"groupId\":\"WeeklyContest_3_g1\",\"user\":{}}", calls.Single()!.ToJsonString());
        Assert.Equal(["rival", world.Account.AccountId], competition.ParticipantsLocal.Select(p => p.UserID));
    }

    /// <summary>A call turned away because the login ended while it was out goes once more after the account has logged in again.</summary>
    [Fact]
    public void ACallWhoseLoginEndedOnTheWayIsSentAgainAfterTheNextLogin()
    {
        using var world = CompetitionServerWorld.Open(_root, CompetitionServerWorld.Interval3Start.AddHours(10));
        var calls = Answer(world, CompetitionWire.SyncFunction, "{\"status\":\"ok\",\"data\":{\"scores\":[" + Player + "]}}");
        // Started without running the world, unlike in Request, so the call is still under way
        // when the logout below happens.
        var request = Api(world).Sync(new("WeeklyContest", Interval, "u", "g", [])).Start();
        world.World.Host.Log.Allow(LogLevel.Error, "Error while executing cloud message function: The call needs a login.");   // the account's own call, if one was out
        world.Account.Logout();   // the call is out: it meets no session

        // The test never logs in itself: both the new login and the second sending happen during
        // this run.
        world.Run(request);
        Assert.Equal(CompetitionRequestSync.RequestStatus.Success, request.Status);
        Assert.Single(calls);   // the first call never reached the function
        Assert.True(world.Account.IsLoggedIn);
    }
}
