/*
 * Tests the request objects and the JSON reading and writing between the competitions and their
 * backend. HandRequest stands for a request that stays open until the test ends it, which makes
 * callback order, final states and routine waiting observable. The CompetitionWire tests need no
 * game world: they pass JSON or request data in and compare the participant, the exception or the
 * exact text that comes out. The drawer test opens a real world, puts two CountingAPI objects in
 * place of the backends, presses the debug buttons and then reopens the same save folder to see
 * the flag again.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.social;

namespace Halvern.Game.Tests.competitions;

/// <summary>The one-shot request protocol, the participants read from an answer, the parameters sent, and the backend switch.</summary>
public sealed class CompetitionRequestsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case its
    /// own save folder and no saved flag leaks from one to another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-competition-requests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Several tests open no world and so may leave no folder behind; Directory.Delete would
        // throw on a missing path.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>A request a test ends by hand.</summary>
    private sealed class HandRequest() : CompetitionRequestSync(new CompetitionRequestSyncData("c", "i", "u", "g", []))
    {
        /// <summary>
        /// Counts how often the base class really reached the sending step, which tells an ignored
        /// second Start from a repeated send.
        /// </summary>
        public int Sent { get; private set; }

        /// <summary>
        /// Passes a filled-in answer whatever the status is, so a null ResponseData after a failure
        /// shows that the base class dropped it, not that none was given.
        /// </summary>
        public void Answer(RequestStatus status) => End(status, CompetitionRequestSyncResponseData.Create([], [], [], []));

        /// <summary>
        /// Does not call End, so the request stays in Process until the test calls Answer.
        /// </summary>
        protected override void StartInternal() => Sent++;
    }

    [Fact]
    public void TheFirstCallbackWinsAndOnesAddedAfterTheStartAreIgnored()
    {
        var calls = new List<string>();
        var request = new HandRequest();
        // OnComplete hands back the request itself so calls can be chained, but the second action
        // does not replace the first: the final list holds "first" alone.
        Assert.Same(request, request.OnComplete(() => calls.Add("first")).OnComplete(() => calls.Add("second")));
        Assert.Same(request, request.Start());
        // Added after Start, so it is ignored even though the request has not ended yet.
        request.OnError(() => calls.Add("late error"));
        request.Start();
        Assert.Equal(1, request.Sent);   // a second start does nothing
        Assert.Equal(CompetitionRequestBase.State.Process, request.CurrentState);
        request.Answer(CompetitionRequestSync.RequestStatus.Success);
        // The second answer to an ended request must have no effect; otherwise "first" would
        // appear twice in the list below.
        request.Answer(CompetitionRequestSync.RequestStatus.Success);
        Assert.Equal(["first"], calls);
        Assert.NotNull(request.ResponseData);
        Assert.Equal(CompetitionRequestSync.RequestStatus.Success, request.Status);
    }

    /// <summary>
    /// Both a connection failure and a refusal by the backend take the same path: any status but
    /// Success has to lead to State.Error.
    /// </summary>
    [Theory]
    [InlineData(CompetitionRequestSync.RequestStatus.NetworkError)]
    [InlineData(CompetitionRequestSync.RequestStatus.LeaderboardIsNotInGroup)]
    public void AnyOtherStatusEndsInErrorCallingOnlyTheErrorActionAndKeepingNoAnswer(CompetitionRequestSync.RequestStatus status)
    {
        var calls = new List<string>();
        var request = new HandRequest();
        request.OnComplete(() => calls.Add("complete")).OnError(() => calls.Add("error")).Start();
        // Status stays null while the request is in flight, so a caller can tell "not ended" from
        // every real result.
        Assert.Null(request.Status);
        request.Answer(status);
        Assert.Equal(CompetitionRequestBase.State.Error, request.CurrentState);
        Assert.Equal(["error"], calls);
        Assert.Null(request.ResponseData);
        Assert.Equal(status, request.Status);
    }

    /// <summary>A routine that yields a request resumes in the first frame after it ended.</summary>
    [Fact]
    public void ARoutineYieldingARequestWaitsUntilItHasEnded()
    {
        // The routine needs a running engine to be stepped; the competitions' system found in its
        // scenes serves as the host object.
        using var world = SocialWorld.Open(_root, "player");
        var request = new HandRequest();
        request.Start();
        // Frame -1 marks "not resumed yet", since a resumed routine overwrites it with the host's
        // current frame.
        var resumedAt = -1;
        var host = world.Host.Engine.Scenes.FindFirst<CompetitionsAPISystem>()!;
        host.StartRoutine(Wait());
        world.Step(3);
        Assert.Equal(-1, resumedAt);
        // A failing status is used on purpose: the routine waits for the end of the request, not
        // for its success.
        request.Answer(CompetitionRequestSync.RequestStatus.MissingInfo);
        // The frame is read before stepping on. Two frames are then run, but the routine must have
        // resumed in the first of them: answered in frame 10, it resumes in 11, and 12 would fail.
        var answeredAt = world.Host.Frame;
        world.Step(2);
        Assert.Equal(answeredAt + 1, resumedAt);

        IEnumerator Wait()
        {
            // The request itself is the yielded object, so the engine decides from its state when
            // to run the next line.
            yield return request;
            resumedAt = world.Host.Frame;
        }
    }

    /// <summary>Each row: a participant object and the participant read (id, name, social id, score, position), or none when the whole answer fails.</summary>
    [Theory]
    [InlineData("""{"id":"a1","socialNetworkId":"fb9","position":3,"name":"Ann","totalScore":250}""", "a1|Ann|fb9|250|3")]
    [InlineData("""{"id":"a1","socialNetworkId":null,"position":2}""", "a1|#|  |0|2")]          // no name: the id's hash names it; no score: 0
    [InlineData("""{"id":"a1","socialNetworkId":7,"position":2.0,"name":5}""", "a1||  |0|2")]     // a name that is not text gives none
    [InlineData("""{"id":"a1","position":2}""", null)]                                           // the social id's key is required
    [InlineData("""{"socialNetworkId":null,"position":2}""", null)]
    [InlineData("""{"id":"a1","socialNetworkId":null}""", null)]
    [InlineData("""{"id":"a1","socialNetworkId":null,"position":"2"}""", null)]
    public void AParticipantObjectIsReadByItsRule(string json, string? expected)
    {
        var answer = new JsonObject { ["scores"] = new JsonArray(JsonNode.Parse(json)) };
        // A null expectation means one bad element must make the whole read throw; it is not
        // skipped to return a shorter list.
        if (expected is null)
        {
            Assert.Throws<FormatException>(() => CompetitionWire.ReadParticipants(answer, "scores", isRequired: true));
            return;
        }

        var participant = Assert.Single(CompetitionWire.ReadParticipants(answer, "scores", isRequired: true));
        // The name derived from the id is shown as "#" so that the rows need not contain a hash.
        // An empty social id is shown as two spaces, which gives "a1|#|  |0|2" for the second row.
        var name = participant.UserName == CompetitionUserData.NameOf("a1") ? "#" : participant.UserName;
        Assert.Equal(expected, $"{participant.UserID}|{name}|{(participant.SocialNetworkId.Length == 0 ? "  " : participant.SocialNetworkId)}|{participant.Score}|{participant.Position}");
    }

    [Fact]
    public void AnAnswerListFailsWholeForAnElementThatIsNoObjectOrAboveAThousandEntries()
    {
        // The array holds the bare number 1, so the element fails for its kind before any key
        // could be looked up.
        Assert.Throws<FormatException>(() => CompetitionWire.ReadParticipants(new JsonObject { ["scores"] = new JsonArray(1) }, "scores", true));
        var many = new JsonArray();
        // The loop runs to MaxListLength inclusive and so adds one entry too many. Each entry is
        // valid by itself, which leaves the length as the sole reason for the exception.
        for (var i = 0; i <= CompetitionWire.MaxListLength; i++) many.Add(new JsonObject { ["id"] = "p" + i, ["socialNetworkId"] = null, ["position"] = i + 1 });
        Assert.Throws<FormatException>(() => CompetitionWire.ReadParticipants(new JsonObject { ["participantsGlobal"] = many }, "participantsGlobal", false));
        Assert.Empty(CompetitionWire.ReadParticipants(new JsonObject(), "participantsGlobal", false));   // an optional list may be absent
        Assert.Throws<FormatException>(() => CompetitionWire.ReadParticipants(new JsonObject(), "scores", true));
    }

    [Fact]
    public void TheParametersKeepTheirKeysInOrderAndSendScoresOnlyWhenThereAreAny()
    {
        // A fixed UTC start makes the milliseconds predictable: 90.5 seconds later is 90500 more,
        // so 1772355600000 becomes 1772355690500.
        var start = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
        var record = CompetitionUserScoreData.Create(120, start, start.AddSeconds(90.5));
        var register = new CompetitionRequestRegisterData("Contest", "Contest_3", "U1", "Ann", "fb9", 14, true, 6, -3, [record]);
        // Whole strings are compared, so the order of the keys counts as well as their values. The
        // competition id "Contest" and the user id "U1" are given to the data but do not appear in
        // the parameters.
        Assert.Equal(
            """{"intervalId":"Contest_3","user":{"name":"Ann","socialNetworkId":"fb9","level":14,"isBigSpender":true,"speed":6,"timezone":-3,"scores":[{"score":120,"timeStart":1772355600000,"timeEnd":1772355690500}]}}""",
            CompetitionWire.RegisterParameters(register).ToJsonString());
        // With an empty score list the "scores" key is left out, yet the "user" object is still
        // sent, empty.
        Assert.Equal("""{"groupId":"g7","user":{}}""", CompetitionWire.SyncParameters(new CompetitionRequestSyncData("Contest", "Contest_3", "U1", "g7", [])).ToJsonString());
        Assert.Equal("""{"groupId":"g7","user":{}}""", CompetitionWire.ResultsParameters(new CompetitionRequestFinalizeData("Contest", "Contest_3", "g7", "U1")).ToJsonString());
        Assert.Equal("""{"competitionId":"Contest"}""", CompetitionWire.IntervalIdParameters(new CompetitionRequestGetIntervalIdData("Contest")).ToJsonString());
        // The half second must survive the trip to milliseconds and back, in value terms; a
        // conversion through whole seconds would fail here.
        Assert.Equal(start.AddSeconds(90.5), CompetitionWire.FromTime(CompetitionWire.ToTime(start.AddSeconds(90.5))));
    }

    /// <summary>A backend that counts the requests it is asked for; never logged in, so the competitions' polling leaves it alone.</summary>
    private sealed class CountingAPI : ICompetitionsAPI
    {
        public int Asked { get; private set; }

        public bool IsLoggedIn => false;

        public string UserID => "U1";

        /// <summary>
        /// Throwing makes an unexpected call fail loudly; the drawer test needs Sync alone.
        /// </summary>
        public CompetitionRequestGetIntervalId GetIntervalId(CompetitionRequestGetIntervalIdData data) => throw new NotSupportedException();

        public CompetitionRequestGetIntervalInfo GetIntervalInfo(CompetitionRequestGetIntervalInfoData data) => throw new NotSupportedException();

        public CompetitionRequestRegister Register(CompetitionRequestRegisterData data) => throw new NotSupportedException();

        /// <summary>
        /// The data is not looked at and the returned request is not ended, because the test cares
        /// just about which backend was asked.
        /// </summary>
        public CompetitionRequestSync Sync(CompetitionRequestSyncData data)
        {
            Asked++;
            return new HandRequest();
        }

        public CompetitionRequestFinalize Finalize(CompetitionRequestFinalizeData data) => throw new NotSupportedException();
    }

    /// <summary>
    /// The developer drawer flips the saved flag, so the next request goes to the other backend, and its restart is
    /// greyed while nothing is simulated; the flag survives a restart of the game.
    /// </summary>
    [Fact]
    public void TheDrawerFlipsTheSavedFlagAndTheNextRequestGoesToTheOtherBackend()
    {
        var (dummy, backend) = (new CountingAPI(), new CountingAPI());
        using (var world = SocialWorld.Open(_root, "player", development: true))
        {
            var system = world.Global.Resolve<CompetitionsAPISystem>();
            (system.DummyAPI, system.BackendAPI) = (dummy, backend);
            var changes = new List<bool>();
            var restarts = 0;
            system.OnSimulationStatusChanged += changes.Add;
            system.OnSimulationRestarted += () => restarts++;
            Assert.False(system.IsSimulationEnabled);
            // Simulation is off here, so this request has to land on the real backend's counter.
            system.API!.Sync(new CompetitionRequestSyncData("c", "i", "u", "g", []));

            var panel = world.Core.Resolve<Halvern.DevTools.BaseCheatPanel>();
            panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.Competitions;
            panel.Show();
            // A frame must run after Show before the drawer's labels can be read, and after a
            // press before its effect is checked.
            world.Step();
            Assert.Contains(Labels(world), l => l == CompetitionsAPISystem.SimulatingOffLabel);
            // The expected warning is announced before the press that causes it. The greyed button
            // must not raise the restart event, which the zero below confirms.
            world.Host.Log.Expect(LogLevel.Warning, "'" + CompetitionsAPISystem.RestartLabel + "' is greyed");
            world.Host.DebugGui.Press(CompetitionsAPISystem.RestartLabel);
            world.Step();
            Assert.Equal(0, restarts);

            world.Host.DebugGui.Press(CompetitionsAPISystem.SimulatingOffLabel);
            world.Step(2);
            Assert.Equal([true], changes);
            Assert.Contains(Labels(world), l => l == CompetitionsAPISystem.SimulatingOnLabel);
            world.Host.DebugGui.Press(CompetitionsAPISystem.RestartLabel);
            world.Step();
            Assert.Equal(1, restarts);
            system.API!.Sync(new CompetitionRequestSyncData("c", "i", "u", "g", []));
            // One request before the flip and one after it: each backend was asked once. A switch
            // that did nothing would give (2, 0).
            Assert.Equal((1, 1), (backend.Asked, dummy.Asked));
            world.Core.Resolve<Brookvane.Saves.SaveManager>().Save();
        }

        // Opens the same folder again, this time without the development option, so the flag must
        // come from the save and must not depend on the drawer.
        using (var world = SocialWorld.Open(_root, "player"))
        {
            Assert.True(world.Global.Resolve<CompetitionsAPISystem>().IsSimulationEnabled);
        }
    }

    /// <summary>
    /// Collects the labels of the commands the debug GUI holds at this moment, so step the world
    /// first if the drawer has changed.
    /// </summary>
    private static List<string> Labels(SocialWorld world)
    {
        var labels = new List<string>();
        foreach (var command in world.Host.DebugGui.Commands) labels.Add(command.Label);
        return labels;
    }
}
