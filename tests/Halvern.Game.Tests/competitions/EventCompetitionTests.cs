/*
 * Checks how an event state passes its points to the competition configured on it, waits for the
 * competition's controller and reports the season. Create writes a test competition and a test
 * controller into the content of a ProgressionWorld, and the tests then drive the event while
 * setting the answers of those two by hand. The state holds the very instance the tests change, so
 * a value set there is what the event reads. What the entry itself uses has to be set before
 * Enter.
 */
using Halvern.Analytics.Core;
using Halvern.Competitions;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.competitions;

/// <summary>An event state with a competition: its points reach the competition, its controller holds the finish, and its season is reported.</summary>
public class EventCompetitionTests : IDisposable
{
    /// <summary>
    /// The two paths have to match the ones Create writes, since the state finds both assets
    /// through them.
    /// </summary>
    private const string WithCompetition = "\"_competition\": \"events/Test/Contest\", \"_competitionController\": \"events/Test/ContestCtl\"";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-competition-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Each test's world is disposed by its using before this runs, so the host has let go of
        // the folder by then.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Create(string fields = "", string? controllers = null) =>
        ProgressionWorld.Create(_folder, [0, 100, 200, 300], fields, controllers, stateFields: WithCompetition, editContent: root =>
        {
            // The "$type" texts are the DataType names of the test classes, which is how the
            // content loads as those classes.
            EventsWorld.Write(root, "events/Test/Contest", """{ "$type": "TestCompetition" }""");
            EventsWorld.Write(root, "events/Test/ContestCtl", """{ "$type": "TestCompetitionController" }""");
        });

    private static TestCompetition.Instance Competition(ProgressionWorld world) =>
        Assert.IsType<TestCompetition.Instance>(world.State.Competition);

    /// <summary>The competition receives the delta asked for, also when the walk floors it; nothing for 0 or outside the active phase.</summary>
    [Fact]
    public void TheCompetitionReceivesTheRequestedDeltaOfAnActiveState()
    {
        // Without downgrades the score cannot fall below the stage reached: 250 reaches the stage
        // at 200, and 250 - 120 = 130 is floored to 200. The competition still gets the full -120.
        using var world = Create("\"_canDowngradeStages\": false");
        var competition = Competition(world);
        Assert.Same(competition, world.Events.Container.Resolve<CompetitionInstanceContainer>().GetInstance(world.Events.Asset<Competition>("events/Test/Contest")));
        world.Progression.AddScore(50);
        Assert.Empty(competition.Deltas);

        world.Enter();
        world.Progression.AddScore(250);
        world.Progression.AddScore(0);
        world.Progression.AddScore(-120);

        Assert.Equal(200, world.Progression.CurrentScore);
        Assert.Equal([250, -120], competition.Deltas);
    }

    /// <summary>The active phase ends only once the competition controller reports itself completed.</summary>
    [Fact]
    public void TheCompetitionControllerHoldsTheStateUntilCompleted()
    {
        using var world = Create().Enter();
        var controller = world.Events.Asset<TestCompetitionController>("events/Test/ContestCtl");
        controller.IsCompleted = false;
        world.Condition.CanEnter = false;
        // The condition now permits the exit, so the controller's answer alone keeps the state
        // active.
        world.Condition.CanExit = true;

        world.Events.Step(5);
        Assert.Equal(StateStatus.Active, world.State.Status);

        controller.IsCompleted = true;
        world.Events.Step(3);
        Assert.Equal(StateStatus.NotStarted, world.State.Status);
        Assert.IsType<TLEStateDefault.Instance>(world.Tle.CurrentState);
    }

    /// <summary>A controller switch that resets the rewards starts the new controller from the competition's score.</summary>
    [Fact]
    public void ASwitchStartsFromTheCompetitionsScore()
    {
        using var world = Create("\"_resetRewardsOnControllerSelect\": true",
            ProgressionWorld.Controller("c0", "C0", [0, 100, 200, 300]) + ", " + ProgressionWorld.Controller("c1", "C1", [0, 100, 200, 300])).Enter();
        world.Progression.AddScore(50);
        // AddScore has brought both scores to 50, so the competition's is moved to 140 to tell
        // which one the new controller starts from. 140 lies between 100 and 200, hence stage
        // index 1.
        Competition(world).CurrentScore = 140;

        world.Progression.SelectController(TLEProgression.ControllerSelectionType.Default);

        Assert.Equal(140, world.Progression.CurrentScore);
        Assert.Equal(1, world.Progression.CurrentStageIndex);
        Assert.Equal(0, world.Progression.HiScore);
    }

    /// <summary>"season_id" follows "state_id" only while the competition is idle.</summary>
    [Theory]
    [InlineData(Halvern.Competitions.Competition.State.Idle, "7")]
    [InlineData(Halvern.Competitions.Competition.State.NotRegistered, null)]
    [InlineData(Halvern.Competitions.Competition.State.Completed, null)]
    public void TheSeasonIsReportedWhileTheCompetitionIsIdle(Competition.State state, string? season)
    {
        using var world = Create();
        var competition = Competition(world);
        // Set before Enter, because the analytics event is sent on entry. The season is 7 in all
        // three cases, so only the state decides whether it is reported.
        competition.State = state;
        competition.Season = 7;
        world.Enter();

        var entered = world.Events.World.Fakes.Events.Sent.OfType<BaseCustomEvent>().Single(e => e.EventName == "ce_event_state_entered");
        if (season is null)
        {
            Assert.DoesNotContain("season_id", entered.ParameterOrder);
        }
        else
        {
            Assert.Equal(["event_id", "state_id", "season_id", "time_left", "gameplay_type", "level"], entered.ParameterOrder);
            Assert.Equal(season, entered.Parameters["season_id"]);
        }
    }
}
