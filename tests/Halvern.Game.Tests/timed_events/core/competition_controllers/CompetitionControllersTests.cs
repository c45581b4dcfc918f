using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Game.Tests.competitions;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents.CompetitionControllers;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;
using static Halvern.Game.Tests.competitions.CompetitionRuntimeWorld;

namespace Halvern.Game.Tests.timed_events.core.competition_controllers;

/// <summary>
/// The shipped controllers on an event state that names the shipped weekly contest, over a backend the test answers:
/// what each sends while its state is active, when it lets the state finish, and what it queues on the event.
/// </summary>
public sealed class CompetitionControllersTests : IDisposable
{
    private const string Register = "competitions/controllers/Register";
    private const string Sync = "competitions/controllers/Sync";
    private const string Complete = "competitions/controllers/Complete";
    private const string Reset = "competitions/controllers/Reset";
    private const string SyncWithBoard = "events/DevCompetition/DevCompetitionSync";
    private const string Board = "events/DevCompetition/DevCompetitionRewards";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-competition-controllers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Offline nothing goes; online a registration, retried every 30 s after a failure, until the competition is idle; completed only between requests.</summary>
    [Fact]
    public void TheRegisterControllerRegistersOnceOnlineUntilIdle()
    {
        using var world = ControllerWorld.Create(_folder, Register);
        world.Online = false;
        world.Progression.Enter();
        Assert.Empty(world.Backend.Registers);
        Assert.True(world.Controller.IsCompleted);

        world.Online = true;
        world.Progression.Events.Step();
        Assert.Single(world.Backend.Registers);
        Assert.False(world.Controller.IsCompleted);
        world.Progression.Condition.CanExit = true;
        world.Progression.Events.Step(3);
        Assert.Equal(StateStatus.Active, world.Progression.State.Status);   // a registration in flight holds the state

        world.Progression.Events.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "[Competition] WeeklyContest [Register]: Encountered bad connection!");
        world.Backend.Registers[0].Answer(CompetitionRequestRegister.RequestStatus.NetworkError);
        world.Progression.Condition.CanExit = false;
        world.Progression.Events.Step();
        Assert.True(world.Controller.IsCompleted);
        world.Seconds(29);
        Assert.Single(world.Backend.Registers);
        world.Seconds(2);
        Assert.Equal(2, world.Backend.Registers.Count);

        world.Backend.Registers[1].Answer(CompetitionRequestRegister.RequestStatus.Success, CompetitionRequestRegisterResponseData.Create("g1", [Participant(Player, 0, 1)], [], [], []));
        world.Seconds(120);
        Assert.Equal(Competition.State.Idle, world.Competition.State);
        Assert.Equal(2, world.Backend.Registers.Count);
        Assert.False(world.Controller.IsRunning);
        Assert.True(world.Controller.IsCompleted);
    }

    [Fact]
    public void ARegisterControllerOnAnIdleCompetitionEndsAtOnce()
    {
        using var world = ControllerWorld.Create(_folder, Register);
        world.RegisterIdle();
        world.Progression.Enter();
        Assert.Single(world.Backend.Registers);
        Assert.False(world.Controller.IsRunning);
        Assert.True(world.Controller.IsCompleted);
    }

    /// <summary>
    /// A sync answered "not in group" is followed by a registration in the same pass, the controller incomplete until it
    /// has ended; the next sync comes after 60 s, and the state's end stops the loop.
    /// </summary>
    [Fact]
    public void ASyncNotInTheGroupRegistersInTheSamePass()
    {
        using var world = ControllerWorld.Create(_folder, Sync);
        world.RegisterIdle();
        world.Competition.AddScore(15);
        world.Progression.Enter();
        var sync = Assert.Single(world.Backend.Syncs);
        Assert.Equal([15], sync.RequestData.Scores.Select(s => s.Score));
        Assert.False(world.Controller.IsCompleted);

        world.Progression.Events.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[Competition] Weekly_1 [Sync]: Invalid group g1!");
        sync.Answer(CompetitionRequestSync.RequestStatus.LeaderboardIsNotInGroup);
        world.Progression.Events.Step();
        Assert.Equal(2, world.Backend.Registers.Count);
        Assert.False(world.Controller.IsCompleted);
        world.Backend.Registers[1].Answer(CompetitionRequestRegister.RequestStatus.Success, CompetitionRequestRegisterResponseData.Create("g2", [Participant(Player, 15, 1)], [], [], []));
        world.Progression.Events.Step();
        Assert.True(world.Controller.IsCompleted);
        world.Seconds(58);
        Assert.Single(world.Backend.Syncs);
        world.Seconds(3);
        Assert.Equal(2, world.Backend.Syncs.Count);
        Assert.Equal(2, world.Backend.Registers.Count);

        world.Backend.Syncs[1].Answer(CompetitionRequestSync.RequestStatus.Success, Participant(Player, 15, 1));
        world.Progression.Condition.CanEnter = false;
        world.Progression.Condition.CanExit = true;
        world.Progression.Events.Step(2);
        Assert.Equal(StateStatus.NotStarted, world.Progression.State.Status);
        world.Seconds(180);
        Assert.Equal(2, world.Backend.Syncs.Count);
        Assert.False(world.Controller.IsRunning);
    }

    /// <summary>On a completed competition holding rewards the sync controller sends nothing, keeps looping and queues its presenter once, however many passes see them.</summary>
    [Fact]
    public void ASyncControllerOutsideIdleSendsNothingAndQueuesThePresenterOnce()
    {
        using var world = ControllerWorld.Create(_folder, SyncWithBoard);
        world.RegisterIdle(Participant("B", 0, 2));
        world.Competition.AddScore(1200);   // the group passes the first group reward
        world.Competition.Complete();
        world.Backend.Finalizes.Single().Answer(CompetitionRequestFinalize.RequestStatus.Success, Participant(Player, 1200, 1), Participant("B", 0, 2));
        Assert.Equal(Competition.State.Completed, world.Competition.State);
        Assert.Equal(1, world.Competition.Count<CompetitionRecordGroupScoreReward>());
        Assert.Equal(1, world.Competition.Count<CompetitionRecordUserPlaceReward>());
        Assert.NotNull(world.Progression.Events.Presenters.GetPresenterInstance(world.Progression.Events.Asset<TLEProgressionPresenter>(Board)));

        world.Progression.Enter();
        world.Seconds(200);
        Assert.Empty(world.Backend.Syncs);
        Assert.True(world.Controller.IsRunning);
        Assert.True(world.Controller.IsCompleted);
        Assert.Equal([Board], world.Progression.Tle.PendingPresenters.Select(p => "events/DevCompetition/" + p.Name));
    }

    /// <summary>"competition is active" asks again after 60 s, not before; "missing competition" completes it, ends the routine and lets the state go.</summary>
    [Fact]
    public void TheCompleteControllerAsksAgainAfterItsIntervalUntilCompleted()
    {
        using var world = ControllerWorld.Create(_folder, Complete);
        world.RegisterIdle();
        world.Progression.Enter();
        world.Progression.Condition.CanExit = true;
        world.Progression.Events.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "[Competition] Weekly_1 [Finalize]: competition is active!");
        Assert.Single(world.Backend.Finalizes).Answer(CompetitionRequestFinalize.RequestStatus.LeaderboardIsActive);
        world.Seconds(59);
        Assert.Single(world.Backend.Finalizes);
        Assert.Equal(StateStatus.Active, world.Progression.State.Status);
        Assert.False(world.Controller.IsCompleted);
        world.Seconds(2);
        Assert.Equal(2, world.Backend.Finalizes.Count);

        world.Backend.Finalizes[1].Answer(CompetitionRequestFinalize.RequestStatus.MissingInfo);
        world.Progression.Events.Step(2);
        Assert.Equal(Competition.State.Completed, world.Competition.State);
        Assert.True(world.Controller.IsCompleted);
        Assert.False(world.Controller.IsRunning);
        Assert.Equal(StateStatus.NotStarted, world.Progression.State.Status);
        world.Progression.Events.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[Competition] Weekly_1 [Finalize]: Missing competition!");
    }

    /// <summary>A competition never registered in this interval has nothing to finalise: completed at once, nothing sent, and the state is not held.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCompleteControllerLetsAStateGoThatNeverRegistered(bool reset)
    {
        using var world = ControllerWorld.Create(_folder, Complete);
        world.Progression.Events.Step(3);
        if (reset) world.Competition.Reset();
        Assert.Equal(reset ? Competition.State.Reseted : Competition.State.NotRegistered, world.Competition.State);
        world.Progression.Enter();
        Assert.True(world.Controller.IsCompleted);
        Assert.False(world.Controller.IsRunning);

        world.Progression.Condition.CanExit = true;
        world.Seconds(3);
        Assert.Equal(StateStatus.NotStarted, world.Progression.State.Status);
        Assert.Empty(world.Backend.Finalizes);
    }

    /// <summary>Every activation resets the competition, the one that resumes the active state after a restart included.</summary>
    [Fact]
    public void TheResetControllerResetsAtEveryActivationAlsoAfterARestart()
    {
        using (var world = ControllerWorld.Create(_folder, Reset))
        {
            world.RegisterIdle();
            world.Progression.Enter();
            Assert.Equal(Competition.State.Reseted, world.Competition.State);
            Assert.True(world.Controller.IsCompleted);
            world.RegisterIdle();
            world.Competition.AddScore(30);
            Assert.Equal(Competition.State.Idle, world.Competition.State);
            world.Progression.Events.World.Save();
        }

        using var again = ControllerWorld.Create(_folder, Reset);
        again.Progression.Events.Step(3);
        Assert.Equal(StateStatus.Active, again.Progression.State.Status);
        Assert.Equal(Competition.State.Reseted, again.Competition.State);
        Assert.Equal(0, again.Competition.CurrentScore);
        Assert.Equal("", again.Competition.UserID);
    }

    /// <summary>The progression world's state "ProgA" naming the shipped weekly contest and the controller given, over a hand-answered backend.</summary>
    private sealed class ControllerWorld : IDisposable
    {
        private ControllerWorld(ProgressionWorld progression)
        {
            Progression = progression;
            var system = progression.Events.Container.Resolve<CompetitionsAPISystem>();
            system.BackendAPI = Backend;
            system.DummyAPI = Backend;
        }

        public ProgressionWorld Progression { get; }

        public HandBackend Backend { get; } = new();

        public Competition.Instance Competition => (Competition.Instance)Progression.State.Competition!;

        public ITLECompetitionControllerInstance ControllerInstance => ((TLEStateBase.Instance)Progression.State).CompetitionController!;

        public Runtime Controller => new(ControllerInstance);

        public bool Online
        {
            get => Progression.Events.Host.Engine.Device.SimulatedOnline;
            set => Progression.Events.Host.Engine.Device.SimulatedOnline = value;
        }

        public static ControllerWorld Create(string folder, string controller) =>
            new(ProgressionWorld.Create(folder, [0], stateFields: "\"_competition\": \"competitions/WeeklyContestCompetition\", \"_competitionController\": \"" + controller + "\""));

        /// <summary>Registers by hand (after the interval poll) into a group of the player and <paramref name="others"/>.</summary>
        public void RegisterIdle(params CompetitionUserData[] others)
        {
            Progression.Events.Step(2);
            Competition.Register();
            Backend.Registers[^1].Answer(CompetitionRequestRegister.RequestStatus.Success,
                CompetitionRequestRegisterResponseData.Create("g1", [Participant(Player, Competition.CurrentScore, 1), .. others], [], [], []));
        }

        /// <summary>Frames of one second of game time.</summary>
        public void Seconds(int seconds) => Progression.Events.Host.Step(seconds, 1.0);

        public void Dispose() => Progression.Dispose();
    }

    /// <summary>A controller runtime read through its common base, whatever its asset.</summary>
    private readonly struct Runtime(ITLECompetitionControllerInstance instance)
    {
        public bool IsCompleted => instance.IsCompleted;

        public bool IsRunning => instance switch
        {
            TLECompetitionControllerRegister.Instance r => r.IsRunning,
            TLECompetitionControllerSync.Instance s => s.IsRunning,
            TLECompetitionControllerComplete.Instance c => c.IsRunning,
            _ => false,
        };
    }
}
