/*
 * Drives the local competition server in two ways: through the game's competition object, whose
 * requests are run until they end, and through Call, which sends hand-written JSON to a server
 * function and parses the answer. The server's answers depend on the world's manual clock, so a
 * test moves the clock first and then asks. Small string builders write the arguments, while Entry
 * and ScoreOf read one player back out of an answer. The state is kept under the test's data
 * folder, which lets one test close a world and open another on the same state.
 */
using System.Text.Json.Nodes;
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Competitions.Server;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using static Halvern.Game.Tests.competitions.server.CompetitionServerWorld;

namespace Halvern.Game.Tests.competitions.server;

/// <summary>The local competition server through the shipped game's competition and the cloud-script backend: intervals, groups, lists, statuses and its saved state.</summary>
public sealed class LocalCompetitionServerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case an empty
    /// folder and no state carries over between them.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-competition-server-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void ARegistrationJoinsAGroupOfTwentyWithTheSeededUsersAndSyncsMoveThePlayer()
    {
        using var world = Open(_root, Interval3Start.AddHours(10));
        world.UntilPolled();
        var competition = world.Competition;
        // The number after the underscore in the interval id is also the season.
        Assert.Equal(("WeeklyContest_3", 3), (competition.IntervalID, competition.Season));
        Assert.Equal((Interval3Start, Interval3Close, Interval3Finish, Interval3Results),
            (competition.StartDate, competition.RegisterCloseDate, competition.FinishDate, competition.ResultsFinalizingDate));

        var register = world.Run(competition.Register());
        Assert.Equal(CompetitionRequestRegister.RequestStatus.Success, register.Status);
        Assert.Equal("WeeklyContest_3_g1", competition.GroupID);
        var local = competition.ParticipantsLocal;
        Assert.Equal(20, local.Count);
        Assert.Equal(Enumerable.Range(1, 20), local.Select(p => p.Position));
        Assert.Contains(local, p => p.UserID == world.Account.AccountId);
        // Assert.Subset takes the superset first: these five ids must be in the group, and the
        // rest of its twenty members are left open.
        Assert.Subset(Ids(local).ToHashSet(), new HashSet<string> { "ada_lind", "bram_osei", "cleo_varga", "0_dummyUser", "15_dummyUser" });
        Assert.Equal("ada_lind", local.Single(p => p.UserID == "ada_lind").SocialNetworkId);
        Assert.Equal(Ids(local), Ids(competition.ParticipantsGlobal));   // one group: the global list is the group
        Assert.Empty(competition.GlobalChampions);   // nobody played the interval before
        world.World.Host.Log.Expect(LogLevel.Info, "[Competitions Backend][WeeklyContest_3] Success register!");

        // Hours later the rivals have gained; the player's score goes up by its own records only.
        world.MoveClockTo(Interval3Start.AddHours(14));
        // Sum runs at once, so this is a plain number from the registration's answer and the sync
        // below cannot change it.
        var before = local.Where(p => p.UserID != world.Account.AccountId).Sum(p => p.Score);
        // The score is large enough to pass the rivals. The exact 100000 expected below shows that
        // the server adds nothing to the player by itself, while the rivals' sum must have grown.
        competition.AddScore(100000);
        var sync = world.Run(competition.Sync());
        Assert.Equal(CompetitionRequestSync.RequestStatus.Success, sync.Status);
        Assert.True(competition.ParticipantsLocal.Where(p => p.UserID != world.Account.AccountId).Sum(p => p.Score) > before);
        var player = competition.ParticipantsLocal.Single(p => p.UserID == world.Account.AccountId);
        Assert.Equal((100000, 1), (player.Score, player.Position));
    }

    /// <summary>Calls a server function as the backend's current login and returns its answer.</summary>
    private static JsonObject Call(CompetitionServerWorld world, string function, string arguments)
    {
        var call = world.World.Host.Services.LocalBackend.CallFunction(function, arguments, writeEvent: false);
        world.World.Host.RunUntil(() => call.IsDone, 120);
        // A call can fail at two levels, in the backend itself or inside the script, and both must
        // be clear before the answer is parsed. A refusal such as competitionNotActive is neither:
        // it comes back as an ordinary answer with that status.
        Assert.Null(call.Error);
        Assert.Null(call.Result!.ScriptError);
        return JsonNode.Parse(call.Result.Json!)!.AsObject();
    }

    private static string Status(JsonObject answer) => answer["status"]!.GetValue<string>();

    /// <summary>
    /// Uses the game's own wire conversion, so expected times and sent times have the same unit and
    /// rounding.
    /// </summary>
    private static long Ms(DateTime utc) => CompetitionWire.ToTime(utc);

    /// <summary>
    /// Builds a JSON array of score records, each starting two minutes before its end. Score is the
    /// running total at that end, so the order and end times of the records matter, not their sum.
    /// </summary>
    private static string Scores(params (int Score, DateTime End)[] records) =>
        "[" + string.Join(",", records.Select(r => "{\"score\":" + r.Score + ",\"timeStart\":" + Ms(r.End.AddMinutes(-2)) + ",\"timeEnd\":" + Ms(r.End) + "}")) + "]";

    /// <summary>
    /// The scores argument is inserted as raw JSON and must already be an array. The name and
    /// social id go between quotes without escaping, so pass plain text only.
    /// </summary>
    private static string RegisterArguments(string interval, string name = "Ann", string social = "", string scores = "[]") =>
        "{\"intervalId\":\"" + interval + "\",\"user\":{\"name\":\"" + name + "\",\"socialNetworkId\":\"" + social + "\",\"level\":3,\"isBigSpender\":false,\"speed\":1,\"timezone\":0,\"scores\":" + scores + "}}";

    /// <summary>
    /// Single also checks the list: it throws if the id is missing or appears twice.
    /// </summary>
    private static JsonObject Entry(JsonObject answer, string list, string id) => answer["data"]![list]!.AsArray().Single(p => p!["id"]!.GetValue<string>() == id)!.AsObject();

    private static int ScoreOf(JsonObject answer, string id) => Entry(answer, "scores", id)["totalScore"]!.GetValue<int>();

    /// <summary>One interval from before its start to the next one: each function answers its status at each point, scores count up to the finish.</summary>
    [Fact]
    public void EachFunctionAnswersItsStatusAlongTheIntervalsTimeline()
    {
        // The clock starts twelve hours before interval 1, which begins two weeks before interval
        // 3. The token lifetime is cleared because this one login has to last over three weeks of
        // clock time.
        using var world = Open(_root, new DateTime(2026, 1, 4, 12, 0, 0, DateTimeKind.Utc), before: h => h.Services.LocalBackend.TokenLifetime = null);
        string IntervalId() => Call(world, CompetitionWire.GetIntervalIdFunction, "{\"competitionId\":\"WeeklyContest\"}").ToJsonString();
        Assert.Equal("{\"status\":\"competitionNotActive\"}", IntervalId());   // before the first interval
        Assert.Equal("competitionNotActive", Status(Call(world, CompetitionWire.GetIntervalIdFunction, "{\"competitionId\":\"Other\"}")));

        world.MoveClockTo(Interval3Start.AddHours(10));
        var me = world.Account.AccountId;
        Assert.Equal("{\"status\":\"ok\",\"data\":{\"intervalId\":\"WeeklyContest_3\"}}", IntervalId());
        Assert.Equal(
            "{\"status\":\"ok\",\"data\":{\"timeStart\":" + Ms(Interval3Start) + ",\"timeEnd\":" + Ms(Interval3Finish) + ",\"timeRegistrationClose\":" + Ms(Interval3Close)
            + ",\"timeResultsPendingEnd\":" + Ms(Interval3Results) + ",\"intervalIndex\":3}}",
            Call(world, CompetitionWire.GetIntervalInfoFunction, "{\"intervalId\":\"WeeklyContest_3\"}").ToJsonString());
        // Only the exact id form is known: a leading zero, a missing number, another competition's
        // name and a trailing letter are each refused, although the first would parse to the same
        // 3.
        foreach (var unknown in new[] { "WeeklyContest_03", "WeeklyContest_", "Other_3", "WeeklyContest_3x" })
        {
            Assert.Equal("competitionNotActive", Status(Call(world, CompetitionWire.GetIntervalInfoFunction, "{\"intervalId\":\"" + unknown + "\"}")));
        }

        Assert.Equal("competitionNotActive", Status(Call(world, CompetitionWire.RegisterFunction, RegisterArguments("WeeklyContest_2"))));   // a past interval
        Assert.Equal("competitionNotActive", Status(Call(world, CompetitionWire.RegisterFunction, RegisterArguments("WeeklyContest_4"))));   // a later one
        var registered = Call(world, CompetitionWire.RegisterFunction, RegisterArguments("WeeklyContest_3", scores: Scores((40, Interval3Start.AddHours(9)), (30, Interval3Start.AddHours(9.5)))));
        Assert.Equal(("ok", "WeeklyContest_3_g1"), (Status(registered), registered["data"]!["groupId"]!.GetValue<string>()));
        Assert.Equal(30, ScoreOf(registered, me));   // the last running total, not a sum
        Assert.Equal("Ann", Entry(registered, "scores", me)["name"]!.GetValue<string>());

        // Left open on purpose: each use appends a scores array and then the two closing braces.
        const string sync = "{\"groupId\":\"WeeklyContest_3_g1\",\"user\":{\"scores\":";
        const string results = "{\"groupId\":\"WeeklyContest_3_g1\",\"user\":{}}";
        // Interval 3 is still running here, so results are refused with a status that differs from
        // the one given between the finish and the results time.
        Assert.Equal("competitionActive", Status(Call(world, CompetitionWire.ResultsFunction, results)));
        // The player is in g1, so naming g2 is refused even though the interval is active.
        Assert.Equal("userNotInGroup", Status(Call(world, CompetitionWire.SyncFunction, "{\"groupId\":\"WeeklyContest_3_g2\",\"user\":{}}")));
        // The new running total replaces the 30 from registration, giving 75 and not 105.
        Assert.Equal(75, ScoreOf(Call(world, CompetitionWire.SyncFunction, sync + Scores((75, Interval3Start.AddHours(10))) + "}}"), me));

        // One hour past the close the interval still runs but takes no new players, so the status
        // is registrationClosed's own and not competitionNotActive.
        world.MoveClockTo(Interval3Close.AddHours(1));
        Assert.Equal(LocalCompetitionServer.StatusRegistrationClosed, Status(Call(world, CompetitionWire.RegisterFunction, RegisterArguments("WeeklyContest_3"))));

        // After the finish a sync is taken, but a record that ended later does not count and the rivals stand still.
        world.MoveClockTo(Interval3Finish.AddMinutes(10));
        // The record that ended a minute before the finish counts and gives 90. The 500 ended five
        // minutes after it, so it is dropped even though the clock has already passed that time.
        var late = Call(world, CompetitionWire.SyncFunction, sync + Scores((90, Interval3Finish.AddMinutes(-1)), (500, Interval3Finish.AddMinutes(5))) + "}}");
        Assert.Equal(90, ScoreOf(late, me));
        Assert.Equal("competitionNotFinished", Status(Call(world, CompetitionWire.ResultsFunction, results)));

        world.MoveClockTo(Interval3Results.AddMinutes(1));
        var final = Call(world, CompetitionWire.ResultsFunction, results);
        Assert.Equal("ok", Status(final));
        // Comparing the score lists as text shows that nothing moved between ten minutes after the
        // finish and the results time, neither the rivals nor the order.
        Assert.Equal(late["data"]!["scores"]!.ToJsonString(), final["data"]!["scores"]!.ToJsonString());
        // Once the results time has passed, interval 3 takes no more syncs, and the current
        // interval is already the fourth.
        Assert.Equal("competitionNotActive", Status(Call(world, CompetitionWire.SyncFunction, sync + "[]}}")));
        Assert.Contains("WeeklyContest_4", IntervalId());
    }

    /// <summary>
    /// Three other players fill three groups before the player: the global list is the top fifty of all four groups with
    /// the player appended at its real place, the friends list holds the seeded users, and the next interval's champions
    /// are the top three of this one's final global list. The state outlives a restart.
    /// </summary>
    [Fact]
    public void TheGlobalFriendsAndChampionsListsSpanTheGroupsAndTheIntervals()
    {
        string me;
        JsonObject answer;
        using (var world = Open(_root, Interval3Start.AddHours(1)))
        {
            var backend = world.World.Host.Services.LocalBackend;
            me = world.Account.AccountId;
            for (var i = 0; i < 3; i++)
            {
                // Signing in replaces the backend's current login, and Call acts as that login, so
                // each registration here is made by a different account. Each one opens a group,
                // g1 to g3, which leaves g4 for the player.
                var other = backend.SignIn(BackendCredential.Custom("other-" + i), createAccount: true);
                world.World.Host.RunUntil(() => other.IsDone, 60);
                Assert.Equal("ok", Status(Call(world, CompetitionWire.RegisterFunction, RegisterArguments("WeeklyContest_3", "Other" + i))));
            }

            // Logs in to the social network as well, so the player has friends there when
            // registering with the social id below.
            world.World.Network.SucceedNext();
            world.World.Manager.Login();
            world.World.Host.RunUntil(() => world.World.Manager.IsLoggedIn, 60);
            // The last sign-in above left the backend on another account. The device credential
            // with createAccount false goes back to the player's existing account instead of
            // making a new one, so the registration below counts for me.
            var back = backend.SignIn(BackendCredential.AndroidDevice(world.World.Host.Engine.Device.UniqueIdentifier), createAccount: false);
            world.World.Host.RunUntil(() => back.IsDone, 60);
            // The clock has to be past hour 2, when the record sent below ended.
            world.MoveClockTo(Interval3Start.AddHours(3));
            // A running total below zero puts the player behind the new group's rivals, who have not played yet.
            answer = Call(world, CompetitionWire.RegisterFunction, RegisterArguments("WeeklyContest_3", social: "player", scores: Scores((-5, Interval3Start.AddHours(2)))));
        }

        var data = answer["data"]!;
        Assert.Equal("WeeklyContest_3_g4", data["groupId"]!.GetValue<string>());
        var global = data["participantsGlobal"]!.AsArray();
        // Four groups of twenty make 80 participants. The list holds places 1 to 50 and then the
        // player, who is last of all with -5 and so keeps place 80 as the 51st entry.
        Assert.Equal(51, global.Count);
        Assert.Equal((me, 80), (global[50]!["id"]!.GetValue<string>(), global[50]!["position"]!.GetValue<int>()));
        Assert.Equal(Enumerable.Range(1, 50), global.Take(50).Select(p => p!["position"]!.GetValue<int>()));
        Assert.Equal(51, global.Select(p => p!["id"]!.GetValue<string>()).Distinct().Count());   // the groups' rivals have ids of their own
        var friends = data["participantsFriends"]!.AsArray().Select(p => p!["id"]!.GetValue<string>()).ToList();
        // The order of the three seeded friends depends on their scores, so they are sorted by id
        // before comparing. The player's total below zero is what makes the last place certain.
        Assert.Equal(["ada_lind", "bram_osei", "cleo_varga"], friends.Take(3).Order(StringComparer.Ordinal));
        Assert.Equal(me, friends.Last());
        // Places in the friends list are counted within that list, so the player is 4th here and
        // 80th in the global one.
        Assert.Equal([1, 2, 3, 4], data["participantsFriends"]!.AsArray().Select(p => p!["position"]!.GetValue<int>()));
        Assert.Empty(data["globalChampions"]!.AsArray());

        // The first world is disposed by now, so what this one knows of interval 3 was read back
        // from the folder. An hour after the results time interval 4 is open, which lets one world
        // ask for the old results and register for the new interval.
        using (var world = Open(_root, Interval3Results.AddHours(1)))
        {
            var results = Call(world, CompetitionWire.ResultsFunction, "{\"groupId\":\"WeeklyContest_3_g4\",\"user\":{}}");
            Assert.Equal("ok", Status(results));
            // Id and score are joined so that the comparison below covers who the champions are,
            // their order and the totals they won with.
            var top = results["data"]!["participantsGlobal"]!.AsArray().Take(3).Select(p => p!["id"]!.GetValue<string>() + ":" + p["totalScore"]).ToList();
            var next = Call(world, CompetitionWire.RegisterFunction, RegisterArguments("WeeklyContest_4"));
            Assert.Equal("WeeklyContest_4_g1", next["data"]!["groupId"]!.GetValue<string>());
            Assert.Equal(top, next["data"]!["globalChampions"]!.AsArray().Select(p => p!["id"]!.GetValue<string>() + ":" + p["totalScore"]).ToList());
        }
    }

    /// <summary>
    /// The cases break at different depths: text that is not JSON, an index that is not a number,
    /// and a group that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("{\"intervals\":[{\"index\":\"three\",\"groups\":[]}]}")]
    [InlineData("{\"intervals\":[{\"index\":3,\"groups\":[7]}]}")]
    public void AStateFileThatDoesNotReadIsLoggedAndTheCompetitionStartsAfresh(string text)
    {
        using var world = Open(_root, Interval3Start.AddHours(10));
        // The path comes from the running server, so the world has to be open first. The broken
        // file is then put in place before the steps that poll the interval.
        var path = world.Server.StatePath("WeeklyContest");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        world.World.Host.Log.Expect(LogLevel.Error, "[Competitions Server] The state of WeeklyContest could not be read (");
        world.UntilPolled();

        var register = world.Run(world.Competition.Register());
        Assert.Equal(CompetitionRequestRegister.RequestStatus.Success, register.Status);
        Assert.Equal("WeeklyContest_3_g1", world.Competition.GroupID);
        Assert.Equal(20, world.Competition.ParticipantsLocal.Count);
        // Registering has replaced the broken text: the file parses again and has its intervals.
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(path))!["intervals"]);   // written anew
    }
}
