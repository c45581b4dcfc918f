using BenchmarkDotNet.Attributes;
using System.Text.Json.Nodes;
using Halvern.Competitions;
using Halvern.Competitions.Backend;
using Halvern.Competitions.Dummy;
using Halvern.Competitions.Requests;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The competitions of the shipped game, over its simulated backend. <see cref="AddScoreInGroupOf50"/>: one score
/// added while the local, global and friends lists hold fifty players each (sorting, numbering, the friends update
/// and the records). <see cref="PollingFrame"/>: a frame of the started game while three competitions' polling
/// routines wait (the shipped one, registered, and two more of the same identifier, polled);
/// <see cref="IdleFrame"/> is the same game with the competition system disabled, its baseline.
/// <see cref="ReadSyncAnswerOf100Participants"/>: the cloud-script backend's reading of a sync answer whose four lists
/// hold a hundred participants each, from the function's result text.
/// </summary>
[MemoryDiagnoser]
public class CompetitionBenchmarks
{
    public const int GroupSize = 50;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-competition-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _game = null!;
    private CompetitionSystem _system = null!;

    public ICompetitionInstance Competition { get; private set; } = null!;

    public int PollingCompetitions { get; private set; }

    public const int AnswerListLength = 100;

    /// <summary>A "syncParticipant" result: the group, global, friends and champions lists of <see cref="AnswerListLength"/> participants each.</summary>
    public static string SyncAnswer { get; } = MakeSyncAnswer();

    [GlobalSetup]
    public void Setup()
    {
        _game = GameBoot.Boot(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data }, AfterRegister = WithTwoMoreCompetitions });
        var global = GameBoot.ContainerOf(_game, GlobalScene.Path);
        var apiSystem = global.Resolve<CompetitionsAPISystem>();
        var dummy = (CompetitionsDummyAPI)apiSystem.DummyAPI!;
        dummy.SimulatedDataLoss = 0;
        dummy.RequestDurationRange = new MinMaxRange();
        dummy.UsersPerGroup = GroupSize;
        dummy.Interval = (TimeSpan.FromMinutes(-1), dummy.Interval.Registration, dummy.Interval.Closing, dummy.Interval.Finalization);   // open already
        apiSystem.IsSimulationEnabled = true;
        _system = global.Resolve<CompetitionSystem>();
        Competition = _system.Instances.Single(p => p.Key.Name == "WeeklyContestCompetition").Value;
        _game.Step(5, 1 / 60.0);
        var register = Competition.Register()!;
        _game.RunUntil(() => register.CurrentState != CompetitionRequestBase.State.Process, 60);

        _game.Step(5, 1 / 60.0);
        PollingCompetitions = _system.Instances.Values.Cast<Competition.Instance>().Count(c => c.ActualIntervalID.Length > 0 && c.StartDate > Halvern.Framework.Time.TimeSystem.MinValueUtc);
    }

    /// <summary>The global scene's competition system lists two more competitions of the shipped identifier, each saved under its own name.</summary>
    private static void WithTwoMoreCompetitions(HeadlessHost host) =>
        host.Engine.Scenes.Register(GlobalScene.Path, b =>
        {
            GlobalScene.Build(b);
            var shipped = host.Engine.Assets.Load<Competition>(GlobalScene.CompetitionIds)!;
            foreach (var root in b.Scene.Roots)
            {
                if (root.FindBelow<CompetitionSystem>(includeOff: true) is not { } system) continue;
                for (var i = 1; i <= 2; i++) system.Competitions.Add(new Competition { Name = "BenchContest" + i, Identifier = shipped.Identifier, RecordsTypesMap = shipped.RecordsTypesMap });
            }
        });

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Engine.QuitAndStep(1 / 60.0);
        _game.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void AddScoreInGroupOf50() => Competition.AddScore(1);

    [Benchmark]
    public void PollingFrame() => _game.Step(1 / 60.0);

    [Benchmark]
    public CompetitionRequestSyncResponseData ReadSyncAnswerOf100Participants() =>
        CompetitionBackendAnswers.Sync((JsonNode.Parse(SyncAnswer)!["data"] as JsonObject)!);

    [Benchmark]
    public void IdleFrame()
    {
        _system.Owner.TurnOn(false);
        _game.Step(1 / 60.0);
        _system.Owner.TurnOn(true);
    }

    private static string MakeSyncAnswer()
    {
        var data = new JsonObject();
        foreach (var list in new[] { "scores", "participantsGlobal", "participantsFriends", "globalChampions" })
        {
            var participants = new JsonArray();
            for (var i = 0; i < AnswerListLength; i++)
            {
                var id = list + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                participants.Add(CompetitionWire.Participant(CompetitionUserData.Create(id, "Player " + id, i % 3 == 0 ? "social_" + i : "", 10_000 - i * 7, i + 1)));
            }

            data[list] = participants;
        }

        return new JsonObject { ["status"] = CompetitionWire.StatusOk, ["data"] = data }.ToJsonString();
    }
}
