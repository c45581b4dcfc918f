/*
 * Audits the condition data of whole events instead of running the conditions. Checker walks the
 * events' states, descends into nested conditions and returns one path-prefixed line for each
 * broken rule. One test expects no line for the shipped events; the other feeds it deliberately
 * broken assets and compares the exact lines, which shows that the clean result is not due to a
 * checker that sees nothing. Checker reads the reset-time table resolved from the same world as
 * the events.
 */
using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>
/// The shipped events' conditions keep the rules the kinds rely on: each calendar has an interval, each day-of-week
/// kind a day, each reset-time kind an entry in the table, each tutorial kind a state of one of the events, each
/// competition kind a state with a competition, and no composite or not misses its condition. Broken data is
/// refused here, before a player's game logs it when the condition is made.
/// </summary>
public class ConditionContentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-condcontent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheShippedEventsConditionsKeepTheirDataRules()
    {
        using var world = EventsWorld.Create(_folder, shipped: true, developmentBuild: true);
        var events = world.System.Events;
        // Two events are named so that a world that loaded no shipped content fails here instead
        // of passing with nothing to check.
        Assert.Contains(events, e => e.Name == "StarFestival");
        Assert.Contains(events, e => e.Name == "DevCycle");
        var checker = new Checker(events, world.Container.Resolve<TLEsResetTimeProvider>());

        Assert.Empty(checker.Faults());
        // Read after Faults, which does the counting. The lower bound keeps an empty fault list
        // from passing when hardly any condition was reached.
        Assert.True(checker.Checked > 5);
    }

    /// <summary>
    /// Days and Orphan are not listed on the state: Days is reached through Both, and Orphan is
    /// only named by Tutorial. The same broken assets also log errors when the world is built, so
    /// these are expected in the before callback. The edit writes an empty reset-time table, which
    /// leaves TreasureHunt without an entry.
    /// </summary>
    [Fact]
    public void BrokenConditionDataIsRefused()
    {
        using var world = ConditionEvents.Create(_folder, new()
        {
            ["Cal"] = """{ "$type": "TLEConditionCalendarization", "_intervals": [] }""",
            ["Days"] = """{ "$type": "TLEConditionDayOfWeek", "_activationDays": [] }""",
            ["Reset"] = """{ "$type": "TLEConditionResetTime", "_event": "TreasureHunt" }""",
            ["Tutorial"] = """{ "$type": "TLEConditionDailyMissionTutorial", "_dailyMissionTutorialEventActiveState": "events/Cond/Orphan" }""",
            ["Orphan"] = """{ "$type": "TLEStateActive" }""",
            ["Contest"] = """{ "$type": "TLEConditionCompetitionActivity", "_intervalType": "Activity" }""",
            ["Both"] = """{ "$type": "TLECompositeCondition", "_conditions": ["events/Cond/Days", null] }""",
            ["NotNothing"] = """{ "$type": "TLEConditionNot" }""",
        }, ["Cal", "Reset", "Tutorial", "Contest", "Both", "NotNothing"], before: host =>
        {
            host.Log.Expect(LogLevel.Error, "Calendarization Cal lists no interval");
            host.Log.Expect(LogLevel.Error, "Reset-time condition Reset: the table has no reset time for TreasureHunt");
            host.Log.Expect(LogLevel.Error, "the state Orphan belongs to none of the event system's events");
            host.Log.Expect(LogLevel.Error, "Competition-activity condition Contest belongs to S, which has no competition");
            host.Log.Expect(LogLevel.Error, "Day-of-week condition Days lists no day");
            host.Log.Expect(LogLevel.Error, "Composite condition Both lists a missing condition at 1");
            host.Log.Expect(LogLevel.Error, "NotNothing");
        }, edit: root => EventsWorld.Write(root, "events/ResetTimes", """{ "$type": "TLEsResetTimeTable", "_resetTimeProvider": [] }"""));
        var checker = new Checker(world.System.Events, world.Container.Resolve<TLEsResetTimeProvider>());

        // The order is that of a depth-first walk through the listed conditions. Both holds Days
        // and then null, so the line for Days comes first, under the longer path, and the missing
        // child follows under the path of Both itself.
        Assert.Equal(
            [
                "E/S/Cal: no interval", "E/S/Reset: no reset time for TreasureHunt", "E/S/Tutorial: the state Orphan is in none of the events",
                "E/S/Contest: the state has no competition", "E/S/Both/Days: no day", "E/S/Both: a missing condition", "E/S/NotNothing: a missing condition",
            ],
            checker.Faults());
    }

    /// <summary>Walks every state's conditions, composites and nots included, and names each broken rule.</summary>
    private sealed class Checker(IReadOnlyList<TLE> events, TLEsResetTimeProvider table)
    {
        /// <summary>
        /// Grows with each non-null condition visited, nested ones and composites included, and is
        /// not reset between calls of Faults.
        /// </summary>
        public int Checked { get; private set; }

        public List<string> Faults()
        {
            var faults = new List<string>();
            foreach (var tle in events)
            {
                foreach (var state in tle.States.OfType<TLEStateBase>())
                {
                    foreach (var condition in state.Conditions) Check(faults, tle.Name + "/" + state.Name, state, condition);
                }
            }

            return faults;
        }

        /// <summary>
        /// Recurses with the path extended by the condition's name but with the same state, so a
        /// competition kind deep inside a composite is still judged by the state that owns it. A
        /// kind that matches no case, or whose guard is false, is counted and adds no fault.
        /// </summary>
        private void Check(List<string> faults, string path, TLEStateBase state, TLEConditionAsset? condition)
        {
            if (condition is null)
            {
                // Has no name of its own to report, so the path is that of the holder, as in
                // "E/S/NotNothing: a missing condition". It is not counted in Checked.
                faults.Add(path + ": a missing condition");
                return;
            }

            Checked++;
            var at = path + "/" + condition.Name;
            switch (condition)
            {
                // An empty list and a list with a null entry give the same line.
                case TLEConditionCalendarization calendar when calendar.Intervals.Count == 0 || calendar.Intervals.Any(i => i is null):
                    faults.Add(at + ": no interval");
                    break;
                case TLEConditionDayOfWeek days when days.ActivationDays.Count == 0:
                    faults.Add(at + ": no day");
                    break;
                case TLEConditionResetTime reset when table.TryGetResetTime(reset.Event) is null:
                    faults.Add(at + ": no reset time for " + reset.Event);
                    break;
                case TLEConditionDailyMissionTutorial tutorial:
                    // A tutorial that names no state fails as well; its name is then left blank in
                    // the line. Otherwise one event, not necessarily the one being walked, must
                    // contain the state.
                    if (tutorial.DailyMissionTutorialEventActiveState is not { } tutorialState || !events.Any(e => e.States.Contains(tutorialState)))
                        faults.Add(at + ": the state " + tutorial.DailyMissionTutorialEventActiveState?.Name + " is in none of the events");
                    // The day-of-week condition is optional, so null is no fault here, unlike a
                    // null child of a composite or a not. When present it is checked like a nested
                    // condition, under the tutorial's path.
                    if (tutorial.CurrentStateDateOfWeekCondition is { } weekDays) Check(faults, at, state, weekDays);
                    break;
                case TLEConditionCompetitionActivity or TLEConditionCompetitionState when state.Competition is null:
                    faults.Add(at + ": the state has no competition");
                    break;
                case TLECompositeCondition composite:
                    foreach (var child in composite.Conditions) Check(faults, at, state, child);
                    break;
                case TLEConditionNot not:
                    Check(faults, at, state, not.Condition);
                    break;
            }
        }
    }
}
