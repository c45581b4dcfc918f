using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents.Analytics;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Game.Tests.timed_events.progression;

/// <summary>Points kept past the maximum, the records left when an active state ends, and the points event.</summary>
public class OverScoreAndRecordsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-prog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A reset takes at most the maximum of the kept points; the rest stays stored, also across a restart.</summary>
    [Fact]
    public void KeptPointsStartTheNextRunUpToTheMaximumAndSurviveARestart()
    {
        const string fields = "\"_restoreOverscoreInNextStage\": true";
        using (var world = ProgressionWorld.Create(_folder, [0, 50], fields).Enter())
        {
            world.Progression.AddScore(120);
            var service = world.Events.Container.Resolve<TLEOverScoreService>();
            Assert.Equal(70, service.GetOverScore("ProgEvent"));

            world.State.Reset();

            Assert.Equal((50, 20), (world.Progression.CurrentScore, service.GetOverScore("ProgEvent")));
            Assert.Empty(world.ScoreRecords());
            world.Events.World.Save();
        }

        using var again = ProgressionWorld.Create(_folder, [0, 50], fields);
        Assert.Equal(20, again.Events.Container.Resolve<TLEOverScoreService>().GetOverScore("ProgEvent"));
    }

    /// <summary>After an active state with two progressions the start records go, and so do the records of the one left at 0.</summary>
    [Fact]
    public void LeavingAnActiveStateKeepsOnlyTheRecordsOfAProgressionThatScored()
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100], stateFields: "\"_secondaryProgression\": \"events/Test/ProgSecond\"", editContent: root =>
            EventsWorld.Write(root, "events/Test/ProgSecond", "{ \"$type\": \"TLEProgression\", \"_isSecondary\": true, \"_isRecordsForceImportant\": true, \"_canDowngradeStages\": false, "
                + "\"_initialControllerSelectionType\": \"Default\", \"_controllersData\": [" + ProgressionWorld.Controller("second", "C1", [0, 100]) + "] }")).Enter();
        var secondary = (TLEProgression.Instance)world.State.SecondaryProgression!;
        world.Progression.AddScore(5);
        secondary.AddScore(10);
        secondary.AddScore(-10);
        Assert.Equal(1, world.Tle.RecordsCount<TLEStartRecord>());
        Assert.Equal(2, world.Tle.RecordsCount<BaseTLEProgressionRecord>(r => r.IsSecondaryProgression));

        world.Condition.CanEnter = false;
        world.Condition.CanExit = true;
        world.Events.Step(3);

        Assert.Equal("Default", world.Tle.CurrentState.Name);
        Assert.Equal(0, world.Tle.RecordsCount<TLEStartRecord>());
        Assert.Equal(0, world.Tle.RecordsCount<BaseTLEProgressionRecord>(r => r.IsSecondaryProgression));
        Assert.Equal([(0, 5, 0, 0)], world.ScoreRecords());
    }

    /// <summary>
    /// A state whose second progression is not marked secondary would save both under one key (the second refused its
    /// save): it runs with its main progression alone, with one error, and the main one's points survive a restart.
    /// </summary>
    [Fact]
    public void ASecondProgressionNotMarkedSecondaryIsLeftOutWithAnError()
    {
        const string state = "\"_secondaryProgression\": \"events/Test/ProgSecond\"";
        void Content(string root) => EventsWorld.Write(root, "events/Test/ProgSecond", "{ \"$type\": \"TLEProgression\", "
            + "\"_initialControllerSelectionType\": \"Default\", \"_controllersData\": [" + ProgressionWorld.Controller("second", "C1", [0, 100]) + "] }");
        void ExpectError(Halvern.Engine.Testing.HeadlessHost host) => host.Log.Expect(LogLevel.Error,
            "[TLE] ProgEvent_ProgA: the progressions 'Prog' and 'ProgSecond' are both marked main and would share one save; the secondary progression is left out.");
        using (var world = ProgressionWorld.Create(_folder, [0, 100], stateFields: state, editContent: Content, before: ExpectError).Enter())
        {
            Assert.Null(world.State.SecondaryProgression);
            world.Progression.AddScore(30);
            world.Events.World.Save();
        }

        using var again = ProgressionWorld.Create(_folder, [0, 100], stateFields: state, editContent: Content, before: ExpectError);
        Assert.Equal(30, again.Progression.CurrentScore);
    }

    /// <summary>Every positive change of an active state reports the requested delta and the score after the walk, also when capped.</summary>
    [Fact]
    public void PositivePointsAreReportedWithTheRequestedDeltaAndTheScore()
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100, 200]).Enter();
        var sent = world.Events.World.Fakes.Events;
        world.StartAt(150);
        sent.Sent.Clear();

        world.Progression.AddScore(100);
        world.Progression.AddScore(100);
        world.Progression.AddScore(-30);
        world.Progression.AddScore(0);

        var events = sent.Named("ce_event_progress_increased").ToList();
        Assert.Equal(2, events.Count);
        Assert.Equal(["event_id", "state_id", "progression_id", "time_left", "score_delta", "gameplay_type", "points", "level"], events[0].ParameterOrder);
        Assert.Equal([(100, 200), (100, 200)], events.Select(e => ((int)e.Parameters["score_delta"], (int)e.Parameters["points"])));
        Assert.Equal(("main", "tle", 200), ((string)events[1].Parameters["progression_id"], (string)events[1].Parameters["gameplay_type"], (int)events[1].Parameters["points"]));
        Assert.IsType<EventProgressIncreasedEvent>(events[0]);
    }
}
