/*
 * Checks when the competition and tutorial conditions of an event state let it start or end. Each
 * test turns small JSON assets into a headless world in a temporary folder, moves the world's UTC
 * clock or the competition's dates, steps frames and reads the condition's CanEnter and CanExit.
 * Clock and dates are set before the step, since the time-based kinds are read only after a frame
 * has run. The pair (false, true) is a closed window, while (false, false) neither starts nor ends
 * the state.
 */
using Halvern.Competitions;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.competitions;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>
/// The kinds that read the state's competition ("Contest", a test competition whose dates the test sets) and the
/// daily-mission tutorial kind over the test event "Solo". The state "S" also lists "Hold", which never admits, so
/// the state itself never starts and the kind's own answers are seen.
/// </summary>
public class CompetitionAndTutorialConditionTests : IDisposable
{
    private const string Test = """{ "$type": "TestTLECondition" }""";
    private const string WithContest = "\"_competition\": \"events/Cond/Contest\"";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each theory
    /// row its own folder and no saved state leaks from one row to the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-contest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method has returned and its world is disposed. The check is needed
        // because deleting a missing directory throws, which would hide the failure of a test that
        // stopped before the folder was written.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds state "S" with the kind under test as "K" at index 0 and "Hold" at index 1. With
    /// competition false the state names no competition, although the Contest asset is still
    /// written. The before callback is where a test announces log errors that are raised while the
    /// world is being built.
    /// </summary>
    private EventsWorld Create(string kindJson, bool competition = true, TimeSpan offset = default, bool developmentBuild = false,
        Action<Halvern.Engine.Testing.HeadlessHost>? before = null, Dictionary<string, string>? more = null)
    {
        var assets = new Dictionary<string, string> { ["K"] = kindJson, ["Hold"] = Test, ["Contest"] = """{ "$type": "TestCompetition" }""" };
        // Assigned through the indexer, so an extra asset that reuses a name such as "K" replaces
        // the default instead of throwing as Add would.
        foreach (var (name, json) in more ?? new()) assets[name] = json;
        return ConditionEvents.Create(_folder, assets, ["K", "Hold"], localOffset: offset, developmentBuild: developmentBuild, before: before,
            stateFields: competition ? WithContest : "");
    }

    private static TestCompetition.Instance Contest(EventsWorld world) => Assert.IsType<TestCompetition.Instance>(world.State().Competition);

    /// <summary>Registration opens an hour after the start, closes at two, the competition finishes at three and its results at four.</summary>
    private static void Schedule(TestCompetition.Instance contest)
    {
        contest.StartDate = EventsWorld.Start.AddHours(1);
        contest.RegisterCloseDate = EventsWorld.Start.AddHours(2);
        contest.FinishDate = EventsWorld.Start.AddHours(3);
        contest.ResultsFinalizingDate = EventsWorld.Start.AddHours(4);
    }

    private static string Activity(string interval) => "{ \"$type\": \"TLEConditionCompetitionActivity\", \"_intervalType\": \"" + interval + "\" }";

    /// <summary>
    /// Hours count from EventsWorld.Start against the dates of Schedule. Registration is open
    /// between hours 1 and 2: 0.5 gives (false, true), 1.5 gives (true, false), and exactly 1.0
    /// gives (false, false), because the boundary instant belongs to neither side. Activity at
    /// exactly 3.0 behaves the same way. The last column shifts only the local clock; the expected
    /// pairs come from the UTC dates alone, whatever the offset.
    /// </summary>
    [Theory]
    [InlineData("Registration", 0.5, false, true, 0)]
    [InlineData("Registration", 1.0, false, false, 3)]
    [InlineData("Registration", 1.5, true, false, -5)]
    [InlineData("Registration", 2.5, false, true, 0)]
    [InlineData("Activity", 0.5, false, true, 0)]
    [InlineData("Activity", 2.5, true, false, 3)]
    [InlineData("Activity", 3.0, false, false, 0)]
    [InlineData("Activity", 3.5, false, true, -5)]
    [InlineData("Finalization", 2.5, false, true, 0)]
    [InlineData("Finalization", 3.5, true, false, 3)]
    [InlineData("Finalization", 4.5, false, true, 0)]
    [InlineData("WaitForRegistration", 0.5, true, false, -5)]
    [InlineData("WaitForRegistration", 1.5, false, true, 0)]
    public void ACompetitionActivityFollowsTheCompetitionsUtcDates(string interval, double hours, bool enters, bool exits, int offset)
    {
        using var world = Create(Activity(interval), offset: TimeSpan.FromHours(offset));
        Schedule(Contest(world));
        world.Clock.UtcNow = EventsWorld.Start.AddHours(hours);
        world.Step();
        var condition = world.Condition<TLEConditionCompetitionActivity.Instance>();
        Assert.Equal((enters, exits), (condition.CanEnter, condition.CanExit));
    }

    /// <summary>
    /// Uses "Stop" in place of "Hold" so that the state can really start and end. It is activated
    /// at hour 1.25 and ended through Stop. At 1.5 the same window (1 to 2) is still open, yet K
    /// refuses because the last activation lies inside it. Moving the window to 1.75 to 3 puts that
    /// activation before its start, so at hour 2 the state starts again.
    /// </summary>
    [Fact]
    public void ARegistrationRunOnceInAnIntervalDoesNotStartAgainThere()
    {
        using var world = ConditionEvents.Create(_folder, new() { ["K"] = Activity("Registration"), ["Stop"] = Test, ["Contest"] = """{ "$type": "TestCompetition" }""" },
            ["K", "Stop"], stateFields: WithContest);
        var contest = Contest(world);
        Schedule(contest);
        var stop = world.Asset<TestTLECondition>("events/Cond/Stop");
        stop.CanEnter = true;
        world.Clock.UtcNow = EventsWorld.Start.AddHours(1.25);
        world.Step(3);
        Assert.Equal(StateStatus.Active, world.State().Status);
        stop.CanExit = true;
        world.Step(3);
        // Withdrawn so that Stop no longer ends the state. Its CanEnter stays true throughout,
        // which leaves K as the one condition that can keep the state from starting at hour 1.5.
        stop.CanExit = false;
        Assert.Equal(StateStatus.NotStarted, world.State().Status);
        world.Clock.UtcNow = EventsWorld.Start.AddHours(1.5);
        world.Step(3);
        Assert.False(world.Condition().CanEnter);

        // The next interval starts after the last activation: registration opens again.
        contest.StartDate = EventsWorld.Start.AddHours(1.75);
        contest.RegisterCloseDate = EventsWorld.Start.AddHours(3);
        world.Clock.UtcNow = EventsWorld.Start.AddHours(2);
        world.Step(3);
        Assert.Equal(StateStatus.Active, world.State().Status);
    }

    /// <summary>
    /// The contest starts without a schedule, and the condition then reports (false, true) and the
    /// panel draws its no-interval line. Setting dates and an interval ID on the same contest
    /// afterwards must change the drawn lines without rebuilding the world.
    /// </summary>
    [Fact]
    public void WaitingForRegistrationWithUnknownDatesEndsAndAdmitsNothingAndDrawsItsLines()
    {
        using var world = Create(Activity("WaitForRegistration"), developmentBuild: true);
        var condition = world.Condition<TLEConditionCompetitionActivity.Instance>();
        world.Step();
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));
        OpenPanel(world);
        var lines = Lines(world);
        Assert.Contains("Can enter: False, Can exit: True", lines);
        Assert.Contains(TLEConditionCompetitionActivity.NoIntervalLine, lines);
        Assert.Contains(TLEConditionCompetitionActivity.NoOverrideLine, lines);
        Assert.DoesNotContain(TLEConditionsCheatValueOverride.EnableOff, lines);

        var contest = Contest(world);
        Schedule(contest);
        contest.IntervalID = "week-12";
        world.Clock.UtcNow = EventsWorld.Start;
        lines = Lines(world);
        Assert.Contains("Current interval: week-12", lines);
        // From the start, registration opens at hour 1, which ends the wait: one hour to complete.
        // The two hours to start on the next line match the registration close date. The format is
        // days, a dot, then hours, minutes and seconds.
        Assert.Contains("Time to complete: 00.01:00:00", lines);
        Assert.Contains("Time to start: 00.02:00:00", lines);
    }

    [Fact]
    public void AStateWithoutCompetitionIsLoggedAndItsCompetitionKindsAdmitAndEndNothing()
    {
        using var world = ConditionEvents.Create(_folder,
            new() { ["K"] = Activity("Activity"), ["C"] = """{ "$type": "TLEConditionCompetitionState", "_state": "Idle, Completed" }""" }, ["K", "C"],
            before: host =>
            {
                // Both errors are expected before the world exists, because they are logged while
                // the conditions are being made. An expectation added after Create would come too
                // late.
                host.Log.Expect(LogLevel.Error, "[TLE] Competition-activity condition K belongs to S, which has no competition; it admits and ends nothing.");
                host.Log.Expect(LogLevel.Error, "[TLE] Competition-state condition C belongs to S, which has no competition; it admits and ends nothing.");
            });
        world.Step(3);
        // Unlike a closed window, CanExit is false too, so a condition with no competition to read
        // cannot end a state that is already running.
        Assert.Equal((false, false), (world.Condition(0).CanEnter, world.Condition(0).CanExit));
        Assert.Equal((false, false), (world.Condition(1).CanEnter, world.Condition(1).CanExit));
    }

    [Fact]
    public void ACompetitionStateIsReachedInAnyListedStateOnItsChangeNotice()
    {
        // The states are given here as a number, where the test above lists them by name; the loop
        // below shows that this value covers Idle and Completed but neither NotRegistered nor
        // Reseted.
        using var world = Create("""{ "$type": "TLEConditionCompetitionState", "_state": 12 }""");
        var contest = Contest(world);
        var condition = world.Condition();
        Assert.Equal(Competition.State.NotRegistered, contest.State);
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));
        foreach (var (state, reached) in new[] { (Competition.State.Idle, true), (Competition.State.Completed, true), (Competition.State.NotRegistered, false), (Competition.State.Reseted, false) })
        {
            // No frame is stepped between the change and the assertion, so the new answer has to
            // come from the competition's change notice and not from a poll.
            contest.State = state;
            Assert.Equal((reached, !reached), (condition.CanEnter, condition.CanExit));
        }
    }

    private const string Tutorial = """
        { "$type": "TLEConditionDailyMissionTutorial", "_dailyMissionTutorialEventActiveState": "events/Test/SoloA", "_currentStateDateOfWeekCondition": "events/Cond/Days" }
        """;

    private static Dictionary<string, string> Days(string day) => new() { ["Days"] = "{ \"$type\": \"TLEConditionDayOfWeek\", \"_activationDays\": [\"" + day + "\"] }" };

    /// <summary>The UTC instant at which the local clock under <paramref name="offset"/> hours reads the Monday of the start at <paramref name="hours"/>.</summary>
    private static DateTime LocalMonday(double hours, int offset) => EventsWorld.Start.Date.AddHours(hours - offset);

    /// <summary>
    /// The tutorial runs on the local Monday, and the search for the start time begins the day
    /// after. With Monday listed the next match is therefore 7 days later, with Tuesday 1 day
    /// later. StartTime is local: the expected date is the same for each offset.
    /// </summary>
    [Theory]
    [InlineData(0, "Monday", 7)]
    [InlineData(3, "Tuesday", 1)]
    [InlineData(-5, "Monday", 7)]
    public void TheTutorialKindAdmitsFromTheLocalDayAfterTheTutorialRan(int offset, string firstListed, int startAfterDays)
    {
        using var world = Create(Tutorial, competition: false, offset: TimeSpan.FromHours(offset), more: Days(firstListed));
        var condition = world.Condition<TLEConditionDailyMissionTutorial.Instance>();
        world.Clock.UtcNow = LocalMonday(10, offset);
        world.Step();
        Assert.Same(world.Event("Solo").States.Values.Single(s => s.Name == "SoloA"), condition.TutorialState);
        Assert.Equal((false, true), (condition.CanEnter, condition.CanExit));
        Assert.Equal(TimeSystem.Now, condition.StartTime);
        Assert.Equal(TimeSpan.Zero, condition.TimeToStart);

        // CondS admits the tutorial's own state SoloA. Until that has run, StartTime is simply the
        // current time and TimeToStart is zero.
        world.Condition("CondS").CanEnter = true;
        world.Step(3);
        Assert.True(condition.TutorialState!.WasActivated);
        var nextStart = EventsWorld.Start.Date.AddDays(startAfterDays);
        Assert.Equal(nextStart, condition.StartTime);
        Assert.Equal(nextStart - TimeSystem.Now, condition.TimeToStart);

        var changes = new List<string>();
        condition.CanEnterChanged += v => changes.Add("enter " + v);
        condition.CanExitChanged += v => changes.Add("exit " + v);
        // Local midnight is the edge: one second earlier nothing may be raised. For offset 3
        // midnight is 21:00 UTC on Monday, for -5 it is 05:00 UTC on Tuesday. The condition opens
        // then even in the rows whose StartTime is a week away, so the listed days shape StartTime
        // but do not delay CanEnter.
        world.Clock.UtcNow = LocalMonday(24, offset).AddSeconds(-1);
        world.Step();
        Assert.Empty(changes);
        world.Clock.UtcNow = LocalMonday(24, offset);
        world.Step();
        Assert.Equal(["enter True", "exit False"], changes);
    }

    /// <summary>
    /// Orphan exists as an asset but no event lists it. The clock is moved three days on so that a
    /// refusal cannot be put down to the day after the tutorial not having come yet.
    /// </summary>
    [Fact]
    public void ATutorialStateOfNoEventIsLoggedAndTheTutorialKindAdmitsAndEndsNothing()
    {
        var more = Days("Monday");
        more["Orphan"] = """{ "$type": "TLEStateActive" }""";
        using var world = Create(Tutorial.Replace("events/Test/SoloA", "events/Cond/Orphan"), competition: false, more: more,
            before: host => host.Log.Expect(LogLevel.Error, "[TLE] Daily-mission tutorial condition K: the state Orphan belongs to none of the event system's events; it admits and ends nothing."));
        world.Clock.UtcNow = EventsWorld.Start.AddDays(3);
        world.Step(3);
        Assert.Equal((false, false), (world.Condition().CanEnter, world.Condition().CanExit));
    }

    /// <summary>
    /// Selects the event category, then presses the button of event "E", and steps once so that the
    /// press is handled. Call it before Lines, which only reads what the panel draws.
    /// </summary>
    private static void OpenPanel(EventsWorld world)
    {
        var panel = world.Host.Engine.Scenes.FindFirst<Match3CheatPanel>()!;
        panel.IsShown = true;
        panel.SelectedCategory = BaseCheatPanel.Category.TLE;
        world.Host.DebugGui.Press("E");
        world.Step();
    }

    /// <summary>
    /// Steps a frame first so that the labels reflect the latest clock and contest values, then
    /// copies them into a list that later frames do not change.
    /// </summary>
    private static List<string> Lines(EventsWorld world)
    {
        world.Step();
        return world.Host.DebugGui.Commands.ToArray().Select(c => c.Label).ToList();
    }
}
