/*
 * Checks which analytics events an event's state and stage changes send, with what parameters and
 * in what order. Each test builds a ProgressionWorld on its own temporary folder, moves its event
 * through states or scores, and reads what the fake analytics recorder collected through the Sent
 * filter. The recorder keeps accumulating, so tests clear it after their setup when only later
 * events matter. Parameter names are compared as whole ordered lists, so adding, dropping or
 * moving one fails a test.
 */
using Halvern.Analytics.Core;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Analytics;

namespace Halvern.Game.Tests.timed_events.core.analytics;

/// <summary>The state and stage events of the event system, as the analytics system receives them on the real road.</summary>
public class EventAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each theory row also gets
    /// its own folder and no saves carry over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method's own "using" has closed the world; the check covers a test
        // that failed before the folder was created.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Progress events are left out because every added score could put one between the state and
    /// stage events that the tests compare as exact lists. The result is a copy taken at the call,
    /// so call again after further steps.
    /// </summary>
    private static List<BaseCustomEvent> Sent(ProgressionWorld world) =>
        world.Events.World.Fakes.Events.Sent.OfType<BaseCustomEvent>().Where(e => e.EventName.StartsWith("ce_event_", StringComparison.Ordinal) && e.EventName != "ce_event_progress_increased").ToList();

    /// <summary>"time_left" is the state's time to finish in whole minutes, cut toward zero.</summary>
    [Theory]
    [InlineData("00:01:30", 1)]
    [InlineData("00:00:59", 0)]
    public void EnteringAStateReportsItsWholeMinutesLeft(string duration, int minutes)
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100], editContent: root =>
        {
            // The row's duration becomes the state's time limit: 00:01:30 is 1.5 minutes and must
            // report 1, while 00:00:59 is under a minute and must report 0, not round up to 1.
            EventsWorld.Write(root, "events/Test/ProgTime", "{ \"$type\": \"TLEConditionDuration\", \"_duration\": \"" + duration + "\" }");
            // The state has to list ProgTime among its conditions, or the duration written above
            // would not bear on its time left.
            EventsWorld.Write(root, "events/Test/ProgA", """
                { "$type": "TLEStateActive", "_conditions": ["events/Test/CondP", "events/Test/ProgTime"], "_progression": "events/Test/Prog" }
                """);
        }).Enter();

        var sent = Sent(world);
        Assert.Equal(["ce_event_state_entered", "ce_event_stage_started"], sent.Select(e => e.EventName));
        Assert.Equal(["event_id", "state_id", "time_left", "gameplay_type", "level"], sent[0].ParameterOrder);
        Assert.Equal(("prog_event", "prog_a", minutes, "tle"), ((string)sent[0].Parameters["event_id"], (string)sent[0].Parameters["state_id"],
            (int)sent[0].Parameters["time_left"], (string)sent[0].Parameters["gameplay_type"]));
        Assert.Equal(["event_id", "state_id", "tle_progression_id", "tle_stage_id", "level"], sent[1].ParameterOrder);
        // Stage ids are numbered from 1: a score of 0 has reached only the first threshold, so the
        // stage started on entry is 1.
        Assert.Equal(("main", 1), ((string)sent[1].Parameters["tle_progression_id"], (int)sent[1].Parameters["tle_stage_id"]));
    }

    /// <summary>Each stage step reports the stage finished, the increase and the stage started, as stage numbers and in that order.</summary>
    [Fact]
    public void EveryStageStepIsReportedAsFinishedIncreasedAndStarted()
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100, 200, 300]).Enter();
        // 100 points reach the second threshold, so the event stands at stage 2; clearing the
        // recorder then drops the entry events and this first step.
        world.Progression.AddScore(100);
        world.Events.World.Fakes.Events.Sent.Clear();

        // The total becomes 300, which passes the thresholds 200 and 300 in one call. Both steps
        // must be reported separately, 2 to 3 and then 3 to 4, rather than as one jump.
        world.Progression.AddScore(200);

        var sent = Sent(world);
        // The increased event carries no "tle_stage_id", so its text is built from the old and new
        // stage instead.
        Assert.Equal(["ce_event_stage_finished 2", "ce_event_stage_increased 2>3", "ce_event_stage_started 3",
            "ce_event_stage_finished 3", "ce_event_stage_increased 3>4", "ce_event_stage_started 4"],
            sent.Select(e => e.EventName + " " + (e.Parameters.TryGetValue("tle_stage_id", out var stage) ? stage : e.Parameters["old_stage"] + ">" + e.Parameters["new_stage"])));
        Assert.Equal(["event_id", "state_id", "tle_progression_id", "tle_stage_id", "level", "coins"], sent[0].ParameterOrder);
        Assert.Equal(["event_id", "state_id", "time_left", "old_stage", "new_stage", "level"], sent[1].ParameterOrder);
    }

    /// <summary>A state without progression reports only its entry and, with the progression's stage and score, its exit; the default state nothing.</summary>
    [Fact]
    public void AStateWithoutProgressionReportsOnlyItsEntryAndExit()
    {
        using var world = ProgressionWorld.Create(_folder, [], controllers: ProgressionWorld.Controller("main", "C0", [0, 100], presenters: false));
        world.Events.World.Fakes.Events.Sent.Clear();
        // Opening CondA lets the event enter the state that has no progression; a stage event sent
        // here would break the exact list below.
        var cycle = world.Events.Condition("CondA");
        cycle.CanEnter = true;
        world.Events.Step();
        Assert.Equal(["ce_event_state_entered"], Sent(world).Select(e => e.EventName));

        world.Enter();
        // 50 points stay below the threshold of 100, so the exit must report stage 1 with 50
        // points.
        world.Progression.AddScore(50);
        world.Events.World.Fakes.Events.Sent.Clear();
        // Entry is closed along with opening the exit, so the state that is left cannot be entered
        // again during the following steps.
        world.Condition.CanEnter = false;
        world.Condition.CanExit = true;
        world.Events.Step(3);

        // Matched by name because CondA is still open and other state events may arrive in the
        // same steps.
        var exited = Assert.Single(Sent(world), e => e.EventName == "ce_event_state_exited");
        Assert.Equal(["event_id", "state_id", "stage", "points", "level"], exited.ParameterOrder);
        Assert.Equal((1, 50), ((int)exited.Parameters["stage"], (int)exited.Parameters["points"]));
        // Searches the recorder directly instead of through Sent, so the progress events that Sent
        // drops are covered too.
        Assert.DoesNotContain(world.Events.World.Fakes.Events.Sent.OfType<BaseCustomEvent>(), e => e.Parameters.TryGetValue("state_id", out var id) && (string)id == "");
    }

    /// <summary>A screen's sender reports its event's current state as entered when enabled and as exited when disabled; an event the system lacks is an error.</summary>
    [Fact]
    public void AScreensSenderReportsItsEventsStateWhileEnabled()
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100], editContent: root =>
            EventsWorld.Write(root, "events/Test/Loose", """{ "$type": "TLE", "_defaultState": "events/Test/Default" }""")).Enter();
        world.Events.World.Fakes.Events.Sent.Clear();
        var holder = world.Events.System.Owner.Child("StateScreen");
        var sender = holder.Add<TLEStateEnteredAnalyticsSender>();
        // Kept disabled until its event and dependencies are set, so that the enabling below is
        // what triggers the first report.
        sender.Enabled = false;
        sender.Tle = world.Tle.Asset;
        sender.InjectDependencies(world.Events.Container);

        sender.Enabled = true;
        sender.Enabled = false;

        var sent = Sent(world);
        Assert.Equal(["ce_event_state_entered prog_a", "ce_event_state_exited prog_a"], sent.Select(e => e.EventName + " " + e.Parameters["state_id"]));

        // The expected error is declared before the sender that causes it is enabled.
        world.Events.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "the event 'Loose' is not one of the event system's");
        var other = holder.Add<TLEStateEnteredAnalyticsSender>();
        other.Enabled = false;
        other.Tle = world.Events.Asset<TLE>("events/Test/Loose");
        other.InjectDependencies(world.Events.Container);
        other.Enabled = true;
        // Still the two events of the first sender: the one with the unknown event logs its error
        // and sends nothing.
        Assert.Equal(2, Sent(world).Count);
    }

    /// <summary>The popup event gives the time left, the primary progression's stage and score, whether it opened by itself, then "level" and "coins".</summary>
    [Fact]
    public void APopupOpeningReportsTheStageScoreAndHowItOpened()
    {
        using var world = ProgressionWorld.Create(_folder, [0, 100, 200]).Enter();
        // 120 lies between the thresholds 100 and 200, which gives stage 2 with 120 points.
        world.Progression.AddScore(120);
        var analytics = world.Events.Container.Resolve<IAnalyticsSystem>();

        analytics.SendEvent(new TLEPopupOpenedAnalyticsEvent(new TLEPopupOpenedAnalyticsEvent.Options(world.State, IsAutoopen: true)),
            world.Events.Container.Resolve<Halvern.Framework.DI.Instantiator>());

        var opened = Assert.Single(Sent(world), e => e.EventName == "ce_event_popup_open");
        Assert.Equal(["event_id", "state_id", "time_left", "stage", "points", "autoopen", "level", "coins"], opened.ParameterOrder);
        // Coins are compared with the world's current balance, so the test does not depend on a
        // particular starting amount.
        Assert.Equal((2, 120, true, world.Events.World.Money.Count), ((int)opened.Parameters["stage"], (int)opened.Parameters["points"],
            (bool)opened.Parameters["autoopen"], (int)opened.Parameters["coins"]));
    }
}
