using Halvern.Competitions;
using Halvern.Competitions.Dummy;
using Halvern.Competitions.Requests;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.timed_events;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Framework;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using System.Text.Json.Nodes;
using Brookvane.Saves;
using Halvern.App;
using Halvern.Cloud;
using Halvern.Competitions.Server;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.competitions.server;
using Halvern.Testing;

namespace Halvern.Game.Tests.competitions;

/// <summary>
/// The development event "DevCompetition" of a development build on the repository's content, with the manual clock:
/// requested while registration is open, its states register the weekly contest, play and sync it while it runs, fetch its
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
    /// Registered inside the registration window; once the rivals have scored, 120 points through the event's
    /// progression move the player from the bottom to the top of its group and reach the backend with the next sync; after the results time the competition is completed with the
    /// player's place reward, the leaderboard presenter is queued once and holds the results state until shown; then
    /// the reset state starts the competition afresh and the event returns to its default state.
    /// </summary>
    [Theory]
    [InlineData("dummy")]
    [InlineData("server")]
    public void AnEventRegistersScoresSyncsAndCompletesItsCompetition(string backend)
    {
        using var run = Run.Start(NewFolder(), backend);
        var (competition, tle) = (run.Competition, run.Tle);
        var registeredAt = DateTime.MinValue;
        competition.StateChanged += (_, next) =>
        {
            if (next == Competition.State.Idle) registeredAt = run.Clock.UtcNow;
        };

        run.Seconds(10);
        Assert.Equal(Competition.State.Idle, competition.State);
        Assert.InRange(registeredAt, competition.StartDate, competition.RegisterCloseDate);
        Assert.Equal(20, competition.ParticipantsLocal.Count);
        Assert.Equal("DevCompetitionActive", tle.CurrentState.Name);
        run.LetRivalsPlay();
        var placeBefore = run.Player().Position;
        Assert.Equal(20, placeBefore);

        tle.CurrentState.Progression!.AddScore(120);
        Assert.Equal(120, competition.CurrentScore);
        Assert.Equal(1, run.Player().Position);
        // The place records merge from the place at registration: none is left when that place was the first.
        if (competition.First<CompetitionRecordUserPlace>() is { } move) Assert.Equal(1, move.NextPlace);
        run.Seconds(70);
        Assert.Equal(120, run.BackendScore());
        Assert.All(competition.ScoreRecords, r => Assert.True(r.IsSent));
        Assert.Equal(0, competition.Count<CompetitionRecordUserPlaceReward>());
        Assert.Empty(tle.PendingPresenters);

        var board = run.Asset<TLEProgressionPresenter>("events/DevCompetition/DevCompetitionRewards");
        run.Until(competition.FinishDate.AddSeconds(30));
        if (competition.Count<CompetitionRecordGroupScoreReward>() > 0)
        {
            // The group passed a group reward in play: the sync queued the board, which holds the state until the location shows it.
            Assert.Equal([board], tle.PendingPresenters);
            Assert.Equal("DevCompetitionActive", tle.CurrentState.Name);
            run.Present();
            run.Seconds(3);
        }

        Assert.Equal("DevCompetitionResults", tle.CurrentState.Name);
        Assert.Equal(Competition.State.Idle, competition.State);   // the backend answers "active" until the results time
        run.Until(competition.ResultsFinalizingDate.AddSeconds(70));
        Assert.Equal(Competition.State.Completed, competition.State);
        var reward = Assert.IsType<CompetitionRecordUserPlaceReward>(competition.First<CompetitionRecordUserPlaceReward>());
        Assert.Equal((run.Player().Position, 1), (reward.Place, competition.Count<CompetitionRecordUserPlaceReward>()));
        Assert.Equal([board], tle.PendingPresenters);
        Assert.Equal("DevCompetitionResults", tle.CurrentState.Name);

        var placePack = competition.Asset.Rewards.FirstOrDefault(r => r.CanGiveReward(reward.Place))?.Reward?.Name;
        var givenBefore = run.Given.Count;
        run.Present();
        // A rewarded place: the presenter opened the leaderboard, which gave the place's pack at the contest; a place
        // no reward covers earns nothing.
        if (placePack is null) Assert.Equal(givenBefore, run.Given.Count);
        else Assert.Equal([(placePack, GamePlace.MagicianContest)], run.Given[givenBefore..]);
        Assert.Equal(0, competition.Count<CompetitionRecordUserPlaceReward>());
        run.Seconds(3);
        Assert.Equal(Competition.State.Reseted, competition.State);
        Assert.Same(tle.Asset.DefaultState, tle.CurrentState.Asset);
    }

    /// <summary>With the same seed and clock two hosts end the same run with the same lists, records and saved competition.</summary>
    [Theory]
    [InlineData("dummy")]
    [InlineData("server")]
    public void TwoHostsRepeatTheSameRun(string backend)
    {
        string Once()
        {
            using var run = Run.Start(NewFolder(), backend);
            run.Seconds(10);
            run.Tle.CurrentState.Progression!.AddScore(120);
            run.Seconds(200);
            var lists = string.Join(";", run.Competition.ParticipantsLocal.Select(p => p.UserName + "=" + p.Score + "@" + p.Position));
            run.Save();
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataFolder, "global.json")));
            var competition = saved.RootElement.GetProperty("WeeklyContestCompetition_Competition");
            return lists + "|" + competition.GetProperty("ScoreRecords").GetRawText() + "|" + competition.GetProperty("RecordsContainer").GetRawText()
                + "|" + competition.GetProperty("GroupID").GetRawText();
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

    /// <summary>
    /// One booted development build with the development event and the location presenting nothing by itself, its
    /// competition backend chosen: the simulated one with short intervals, or the local server (logged in to the local
    /// backend) from an hour into its third interval. The rivals of both gain 1 to 3 points a tick.
    /// </summary>
    private sealed class Run : IDisposable
    {
        private readonly Func<int> _backendScore;
        private readonly Func<string> _player;
        private readonly Action? _stopRivals;
        private bool _rivalsStopped;

        private Run(string dataFolder, HeadlessHost host, ManualClock clock, Func<Run, int> backendScore, Func<Run, string> player, Action? stopRivals)
        {
            DataFolder = dataFolder;
            Host = host;
            Clock = clock;
            _backendScore = () => backendScore(this);
            _player = () => player(this);
            _stopRivals = stopRivals;
            Competition = (Competition.Instance)Global.Resolve<CompetitionSystem>().Instances.Values.Single();
            Tle = (TLE.Instance)System.TLEs.Single(p => p.Key.Name == "DevCompetition").Value;
            var packs = Global.Resolve<ProductPackInstanceContainer>();
            foreach (var pack in Competition.Asset.Rewards.Select(r => r.Reward).Concat(Competition.Asset.GroupRewards.Select(r => r.Reward)).OfType<ProductPack>().Distinct())
                packs.GetInstance(pack).Given += (_, place) => Given.Add((pack.Name, place));
        }

        public string DataFolder { get; }

        public HeadlessHost Host { get; }

        public ManualClock Clock { get; }

        public DependencyContainer Global => GameBoot.ContainerOf(Host, GlobalScene.Path);

        public TLESystem System => Global.Resolve<TLESystem>();

        public Competition.Instance Competition { get; }

        public TLE.Instance Tle { get; }

        public static Run Start(string root, string backend)
        {
            var dataFolder = Path.Combine(root, "data");
            var clock = new ManualClock(backend == "server" ? CompetitionServerWorld.Interval3Start.AddHours(1) : EventsWorld.Start);
            var host = GameBoot.Boot(new GameBootOptions
            {
                Host = new HostOptions
                {
                    Content = RepoContent.Root,
                    DataFolder = dataFolder,
                    Clock = clock,
                    CommandLine = ["halvern", "-socialServer=" + Path.Combine(root, "social"), "-socialUser=player", "-dev"],
                },
                BeforeRegister = h =>
                {
                    h.Engine.Device.UniqueIdentifier = Device;
                    h.Log.Allow(LogLevel.Warning, "[Finalize]: competition is active!");
                    // Days passed at once: the inbox's poll meets the account's expired token before it is refreshed.
                    h.Log.Allow(LogLevel.Error, "Error while executing cloud message function: The entity token has expired.");
                },
                AfterRegister = EventsWorld.WithoutLocationPresentation,
            });
            var system = GameBoot.ContainerOf(host, GlobalScene.Path).Resolve<CompetitionsAPISystem>();
            var dummy = (CompetitionsDummyAPI)system.DummyAPI!;
            dummy.UpdateScoreValueRange = new MinMaxRange { rangeStart = 1, rangeEnd = 3 };
            switch (backend)
            {
                case "dummy":
                    dummy.SimulatedDataLoss = 0;
                    dummy.Interval = (TimeSpan.Zero, Registration, Closing, Finalization);
                    system.IsSimulationEnabled = true;
                    clock.Advance(TimeSpan.FromSeconds(1));
                    // The simulation clears a finished competition at its next score tick, so the rivals' ticks stop
                    // before the finish, leaving the results to the controller's next request.
                    return new Run(dataFolder, host, clock, _ => dummy.DummyCompetitions["WeeklyContest"].ParticipantsById[Device].Score, _ => Device,
                        () => dummy.UpdateScoreDurationRange = new MinMaxRange { rangeStart = 3600, rangeEnd = 3600 }).Requested();
                case "server":
                    dummy.UpdateScoreDurationRange = new MinMaxRange { rangeStart = 3600, rangeEnd = 3600 };
                    var account = GameBoot.ContainerOf(host, CoreScene.Path).Resolve<CloudSaveManager>();
                    // Asked before the results time, the server answers that the interval has not finished.
                    host.Log.Allow(LogLevel.Error, "[Competitions Backend][WeeklyContest_3] Failed finalize! Status: competitionNotFinished");
                    account.EnableAccountCreation();
                    host.RunUntil(() => account.IsLoggedIn, 600);
                    return new Run(dataFolder, host, clock, r => ServerScore(r, account.AccountId), _ => account.AccountId, null).Requested();
                default:
                    throw new ArgumentOutOfRangeException(nameof(backend), backend, null);
            }
        }

        public int BackendScore() => _backendScore();

        /// <summary>Once the interval's dates are polled, the registration state entered as the developer tools enter it: the event waits for that request.</summary>
        private Run Requested()
        {
            for (var i = 0; i < 60 && Competition.RegisterCloseDate <= Competition.StartDate; i++) Seconds(1);
            Assert.True(Competition.RegisterCloseDate > Competition.StartDate, "the interval was not polled");
            Assert.Equal(Halvern.Competitions.Competition.State.NotRegistered, Competition.State);
            Assert.Same(Tle.Asset.DefaultState, Tle.CurrentState.Asset);
            Tle.EnterStateForDevelopment("DevCompetitionRegister", Clock.UtcNow);
            return this;
        }

        /// <summary>Time for the rivals' first ticks and a sync that brings them: a minute of play, or two hours on the server's hourly ticks.</summary>
        public void LetRivalsPlay()
        {
            if (_stopRivals is null) Clock.Advance(TimeSpan.FromHours(2));
            Seconds(70);
        }

        public CompetitionUserData Player() => Competition.ParticipantsLocal.Single(p => p.UserID == _player());

        public T Asset<T>(string id) where T : class => Host.Engine.Assets.Load<T>(id)!;

        /// <summary>Clock and game time advance together, half a second a frame.</summary>
        public void Seconds(int seconds)
        {
            for (var i = 0; i < seconds * 2; i++)
            {
                Clock.Advance(TimeSpan.FromSeconds(0.5));
                Host.Step(0.5);
                if (_stopRivals is { } stop && !_rivalsStopped && Competition.FinishDate > Competition.StartDate
                    && Clock.UtcNow + TimeSpan.FromSeconds(90) >= Competition.FinishDate)
                {
                    stop();
                    _rivalsStopped = true;
                }
            }
        }

        /// <summary>Runs half-second frames up to 90 s before <paramref name="utcNow"/>, moves the clock there at once when further, and runs the rest.</summary>
        public void Until(DateTime utcNow)
        {
            var far = utcNow - TimeSpan.FromSeconds(90);
            if (Clock.UtcNow < far && (far - Clock.UtcNow).TotalSeconds > 600 && _stopRivals is null) Clock.UtcNow = far;
            Seconds((int)Math.Ceiling((utcNow - Clock.UtcNow).TotalSeconds));
        }

        /// <summary>The contest's packs given so far, with the place they were given at.</summary>
        public List<(string Pack, GamePlace Place)> Given { get; } = [];

        /// <summary>The pending presenters shown as the location's actors show them; the leaderboard they open is closed, as the player closes it, once it gave its reward.</summary>
        public void Present()
        {
            var given = Given.Count;
            var leaderboard = new SceneReference(LeaderboardPopupScene.Path);
            var popups = GameBoot.ContainerOf(Host, CoreScene.Path).Resolve<Halvern.Popups.PopupSystem>();
            System.StartPresentation();
            var routine = System.StartRoutine(Tle.PresentPresenters());
            for (var i = 0; i < 600 && routine.IsRunning; i++)
            {
                Host.Step(1 / 60.0);
                if (Given.Count > given && popups.GetPopup(leaderboard) is { IsShown: true }) popups.Hide(leaderboard);
            }

            Assert.False(routine.IsRunning, "the presentation did not end");
            System.FinishPresentation();
        }

        public void Save() => Global.Resolve<SaveManager>().Save();

        public void Dispose() => Host.Dispose();

        private static int ServerScore(Run run, string accountId)
        {
            var server = run.Host.Engine.Scenes.FindFirst<LocalCompetitionServer>()!;
            var state = JsonNode.Parse(File.ReadAllText(server.StatePath("WeeklyContest")))!;
            foreach (var interval in state["intervals"]!.AsArray())
            {
                foreach (var group in interval!["groups"]!.AsArray())
                {
                    foreach (var participant in group!["participants"]!.AsArray())
                    {
                        if ((string?)participant!["id"] == accountId) return (int)participant["score"]!;
                    }
                }
            }

            return -1;
        }
    }
}
