using Halvern.Competitions;
using Halvern.Competitions.Dummy;
using Halvern.Competitions.Requests;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.timed_events;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.Game.Tests.competitions;

/// <summary>
/// The development event "DevCompetition" of a development build on the repository's content, with the manual clock:
/// its states register the weekly contest while registration is open, play and sync it while it runs, fetch its
/// results after it, and reset it, over each competition backend.
/// </summary>
public sealed class EventCompetitionEndToEndTests : IDisposable
{
    private const string Device = "0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0";
    private static readonly TimeSpan Registration = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan Closing = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan Finalization = TimeSpan.FromMinutes(1);

    private readonly List<string> _folders = [];

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Registered inside the registration window; 120 points through the event's progression move the player to the top
    /// of the group and reach the backend with the next sync; after the results time the competition is completed with
    /// the player's place reward, the leaderboard presenter is queued once and holds the results state until shown;
    /// then the reset state starts the competition afresh and the event returns to its default state.
    /// </summary>
    [Theory]
    [InlineData("dummy")]
    public void AnEventRegistersScoresSyncsAndCompletesItsCompetition(string backend)
    {
        using var run = Run.Start(NewFolder(), backend);
        var (world, competition, tle) = (run.World, run.Competition, run.Tle);
        var registeredAt = DateTime.MinValue;
        competition.StateChanged += (_, next) =>
        {
            if (next == Competition.State.Idle) registeredAt = world.Clock.UtcNow;
        };

        run.Seconds(10);
        Assert.Equal(Competition.State.Idle, competition.State);
        Assert.InRange(registeredAt, competition.StartDate, competition.RegisterCloseDate);
        Assert.Equal(run.Group, competition.ParticipantsLocal.Count);
        Assert.Equal("DevCompetitionActive", tle.CurrentState.Name);
        var placeBefore = competition.ParticipantsLocal.Single(p => p.UserID == Device).Position;
        Assert.NotEqual(1, placeBefore);

        tle.CurrentState.Progression!.AddScore(120);
        Assert.Equal(120, competition.CurrentScore);
        Assert.Equal(1, competition.ParticipantsLocal.Single(p => p.UserID == Device).Position);
        var move = Assert.IsType<CompetitionRecordUserPlace>(competition.First<CompetitionRecordUserPlace>());
        Assert.Equal((placeBefore, 1), (move.PreviousPlace, move.NextPlace));
        run.Seconds(70);
        Assert.Equal(120, run.BackendScore());
        Assert.All(competition.ScoreRecords, r => Assert.True(r.IsSent));
        Assert.Equal(0, competition.Count<CompetitionRecordUserPlaceReward>());
        Assert.Empty(tle.PendingPresenters);

        run.Seconds((int)(Registration + Closing).TotalSeconds - 60);
        Assert.Equal("DevCompetitionResults", tle.CurrentState.Name);
        Assert.Equal(Competition.State.Idle, competition.State);   // the backend answers "active" until the results time
        run.Seconds((int)Finalization.TotalSeconds + 70);
        Assert.Equal(Competition.State.Completed, competition.State);
        var reward = Assert.IsType<CompetitionRecordUserPlaceReward>(competition.First<CompetitionRecordUserPlaceReward>());
        Assert.Equal(1, reward.Place);
        Assert.Equal(1, competition.Count<CompetitionRecordUserPlaceReward>());
        var board = world.Asset<TLEProgressionPresenter>("events/DevCompetition/DevCompetitionRewards");
        Assert.Equal([board], tle.PendingPresenters);
        Assert.Equal("DevCompetitionResults", tle.CurrentState.Name);

        world.Present(tle.PresentPresenters());
        run.Seconds(3);
        Assert.Equal(Competition.State.Reseted, competition.State);
        Assert.Same(tle.Asset.DefaultState, tle.CurrentState.Asset);
    }

    /// <summary>With the same seed and clock two hosts end the same run with the same lists, records and saved competition.</summary>
    [Theory]
    [InlineData("dummy")]
    public void TwoHostsRepeatTheSameRun(string backend)
    {
        string Once()
        {
            using var run = Run.Start(NewFolder(), backend);
            run.Seconds(10);
            run.Tle.CurrentState.Progression!.AddScore(120);
            run.Seconds(200);
            var lists = string.Join(";", run.Competition.ParticipantsLocal.Select(p => p.UserID + "=" + p.Score + "@" + p.Position));
            run.World.World.Save();
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(run.Folder, "global.json")));
            return lists + "|" + saved.RootElement.GetProperty("WeeklyContestCompetition_Competition").GetRawText()
                + "|" + saved.RootElement.GetProperty(CompetitionsDummyAPI.SaveId).GetRawText();
        }

        var first = Once();
        Assert.Contains("=120@1", first);
        Assert.Equal(first, Once());
    }

    private string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-competition-e2e-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        return folder;
    }

    /// <summary>One booted game with the development event, its competition backend chosen and shortened intervals.</summary>
    private sealed class Run : IDisposable
    {
        private readonly Func<int> _backendScore;

        private Run(string folder, EventsWorld world, int group, Func<int> backendScore)
        {
            Folder = folder;
            World = world;
            Group = group;
            _backendScore = backendScore;
            Competition = (Competition.Instance)world.Container.Resolve<CompetitionSystem>().Instances.Values.Single();
            Tle = world.Event("DevCompetition");
        }

        public string Folder { get; }

        public EventsWorld World { get; }

        public int Group { get; }

        public Competition.Instance Competition { get; }

        public TLE.Instance Tle { get; }

        public static Run Start(string folder, string backend)
        {
            var world = EventsWorld.Create(folder, shipped: true, developmentBuild: true, before: host =>
            {
                host.Engine.Device.UniqueIdentifier = Device;
                host.Log.Allow(LogLevel.Warning, "[Finalize]: competition is active!");
            });
            var system = world.Container.Resolve<CompetitionsAPISystem>();
            switch (backend)
            {
                case "dummy":
                    var dummy = (CompetitionsDummyAPI)system.DummyAPI!;
                    dummy.SimulatedDataLoss = 0;
                    dummy.UpdateScoreValueRange = new MinMaxRange { rangeStart = 1, rangeEnd = 3 };
                    dummy.Interval = (TimeSpan.Zero, Registration, Closing, Finalization);
                    system.IsSimulationEnabled = true;
                    var run = new Run(folder, world, dummy.UsersPerGroup, () => dummy.DummyCompetitions["WeeklyContest"].ParticipantsById[Device].Score);
                    // The simulation clears a finished competition at its next score tick, so the rivals' ticks stop
                    // before the results time, leaving the results to the controller's next request.
                    world.Clock.Advance(TimeSpan.FromSeconds(1));
                    run.Rivals = () => dummy.UpdateScoreDurationRange = new MinMaxRange { rangeStart = 3600, rangeEnd = 3600 };
                    return run;
                default:
                    throw new ArgumentOutOfRangeException(nameof(backend), backend, null);
            }
        }

        /// <summary>Stops the rivals' score ticks after the one pending (the simulation's results would be cleared at a tick).</summary>
        public Action? Rivals { get; private set; }

        public int BackendScore() => _backendScore();

        /// <summary>Clock and game time advance together, half a second a frame.</summary>
        public void Seconds(int seconds)
        {
            for (var i = 0; i < seconds * 2; i++)
            {
                World.Clock.Advance(TimeSpan.FromSeconds(0.5));
                World.Host.Step(0.5);
                if (Rivals is { } stop && Competition.FinishDate > Competition.StartDate && World.Clock.UtcNow + TimeSpan.FromSeconds(90) >= Competition.FinishDate)
                {
                    stop();
                    Rivals = null;
                }
            }
        }

        public void Dispose() => World.Dispose();
    }
}
