/*
 * Checks the conditions that depend on dates, durations, weekdays and reset moments by setting a
 * manual clock to local times under several UTC offsets. Create starts a world whose state needs
 * three conditions: the one under test, "Hold" to decide when the state may start, and "Stop" to
 * decide when it ends. SetLocal moves the clock and steps once, and RunOnce takes the state
 * through a whole activation. Expected times are written as local text and turned into UTC by Utc,
 * so one test body serves each offset.
 */
using System.Globalization;
using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>
/// The time kinds on the started game with a manual clock, each under several time-zone offsets: the state "S" lists
/// the kind first, then "Hold" (a test condition whose entry answer the test sets, false at first, so the state
/// starts only when the test lets it) and "Stop" (which admits, and whose exit answer ends the state).
/// </summary>
public class TimeConditionTests : IDisposable
{
    private const string Test = """{ "$type": "TestTLECondition" }""";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-time-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The UTC instant at which the local clock under <paramref name="offsetHours"/> reads <paramref name="local"/>.</summary>
    private static DateTime Utc(string local, int offsetHours) =>
        DateTime.SpecifyKind(DateTime.ParseExact(local, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), DateTimeKind.Utc).AddHours(-offsetHours);

    /// <summary>
    /// Gives a local time as the month-first UTC text the calendar asset stores. At offset 3, local
    /// 2026-05-01 00:00:00 becomes "04/30/2026 21:00:00".
    /// </summary>
    private static string Stored(string local, int offsetHours) => Utc(local, offsetHours).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);

    private EventsWorld Create(string kindJson, string local, int offsetHours, Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var world = ConditionEvents.Create(_folder, new() { ["K"] = kindJson, ["Hold"] = Test, ["Stop"] = Test }, ["K", "Hold", "Stop"],
            utcNow: Utc(local, offsetHours), localOffset: TimeSpan.FromHours(offsetHours), before: before);
        // "Stop" has to admit from the beginning, or the state could not start even when the
        // tested condition and "Hold" both allow it.
        world.Asset<TestTLECondition>("events/Cond/Stop").CanEnter = true;
        return world;
    }

    private static void SetLocal(EventsWorld world, string local, int offsetHours)
    {
        world.Clock.UtcNow = Utc(local, offsetHours);
        world.Step();
    }

    /// <summary>Lets the state start, then ends it, leaving it not started with its activation time.</summary>
    private static void RunOnce(EventsWorld world)
    {
        world.Asset<TestTLECondition>("events/Cond/Hold").CanEnter = true;
        world.Step(3);
        Assert.Equal(StateStatus.Active, world.State().Status);
        // "Hold" is closed before "Stop" ends the state; otherwise the state could start again
        // within the same three steps and the last check would fail.
        world.Asset<TestTLECondition>("events/Cond/Hold").CanEnter = false;
        world.Asset<TestTLECondition>("events/Cond/Stop").CanExit = true;
        world.Step(3);
        // Withdrawing the exit answer keeps a later activation from being ended at once.
        world.Asset<TestTLECondition>("events/Cond/Stop").CanExit = false;
        Assert.Equal(StateStatus.NotStarted, world.State().Status);
    }

    /// <summary>
    /// Builds two intervals, 1 to 3 May and 10 to 12 May, each from local midnight to the last
    /// second of its final day. They are stored in UTC, so the offset must match the one given to
    /// Create.
    /// </summary>
    private static string Calendar(int offsetHours, bool controlsExitTime = false) =>
        "{ \"$type\": \"TLEConditionCalendarization\", \"_controlsExitTime\": " + (controlsExitTime ? "true" : "false") + ", \"_intervals\": ["
        + "{ \"_from\": { \"_date\": \"" + Stored("2026-05-01 00:00:00", offsetHours) + "\" }, \"_to\": { \"_date\": \"" + Stored("2026-05-03 23:59:59", offsetHours) + "\" } }, "
        + "{ \"_from\": { \"_date\": \"" + Stored("2026-05-10 00:00:00", offsetHours) + "\" }, \"_to\": { \"_date\": \"" + Stored("2026-05-12 23:59:59", offsetHours) + "\" } }] }";

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-5)]
    public void ASingleUseCalendarStartsOncePerIntervalAndFallsBackToItsLast(int offset)
    {
        using var world = Create(Calendar(offset), "2026-05-05 12:00:00", offset);
        var calendar = world.Condition<TLEConditionCalendarization.Instance>();
        // On 5 May the first interval is over, so the calendar already points at the second,
        // although it does not admit yet.
        Assert.Same(world.Asset<TLEConditionCalendarization>("events/Cond/K").Intervals[1], calendar.ActualInterval);
        Assert.False(calendar.CanEnter);
        // StartTime is in local time, so the offset is subtracted to compare it with UTC. At
        // offset 3, local midnight on 10 May is 21:00 UTC on 9 May.
        Assert.Equal(Utc("2026-05-10 00:00:00", offset), Halvern.TimeLimitedEvents.States.LocalDates.Add(world.State().StartTime, TimeSpan.FromHours(-offset)));

        SetLocal(world, "2026-05-10 09:00:00", offset);
        Assert.True(calendar.CanEnter);
        RunOnce(world);
        Assert.False(calendar.CanEnter);
        SetLocal(world, "2026-05-12 23:00:00", offset);
        Assert.False(calendar.CanEnter);

        // The clock set back before the activation, then past the last interval: never a second start, never an error.
        SetLocal(world, "2026-05-09 12:00:00", offset);
        // The time is inside the interval again but earlier than the activation. The interval
        // still counts as used, so turning the clock back does not earn a second start.
        SetLocal(world, "2026-05-10 00:00:01", offset);
        Assert.False(calendar.CanEnter);
        SetLocal(world, "2026-05-13 00:00:00", offset);
        Assert.Same(world.Asset<TLEConditionCalendarization>("events/Cond/K").Intervals[1], calendar.ActualInterval);
        Assert.False(calendar.CanEnter);
    }

    /// <summary>
    /// The rows take the first and last second of the interval and the seconds just outside them.
    /// </summary>
    [Theory]
    [InlineData("2026-05-10 00:00:00", true)]
    [InlineData("2026-05-12 23:59:59", true)]
    [InlineData("2026-05-09 23:59:59", false)]
    [InlineData("2026-05-13 00:00:00", false)]
    public void BothEndsOfAnIntervalAreInside(string local, bool inside)
    {
        using var world = Create(Calendar(3), local, 3);
        Assert.Equal(inside, world.Condition().CanEnter);
    }

    [Fact]
    public void ACalendarThatDoesNotControlTheExitNeverEndsItsStateAndReportsTheSmallestFinish()
    {
        using var world = Create(Calendar(0), "2026-05-10 09:00:00", 0);
        world.Asset<TestTLECondition>("events/Cond/Hold").CanEnter = true;
        world.Step(3);
        // 20 May is past both intervals, yet the state stays active because nothing here controls
        // its exit.
        SetLocal(world, "2026-05-20 09:00:00", 0);
        var calendar = world.Condition<TLEConditionCalendarization.Instance>();
        Assert.False(calendar.CanExit);
        Assert.Equal(DateTime.MinValue, calendar.FinishTime);
        Assert.Equal(StateStatus.Active, world.State().Status);
    }

    [Fact]
    public void ACalendarWithoutIntervalsIsLoggedAndAdmitsNothing()
    {
        using var world = Create("""{ "$type": "TLEConditionCalendarization" }""", "2026-05-10 09:00:00", 0,
            host => host.Log.Expect(LogLevel.Error, "Calendarization K lists no interval (or a missing one); it admits nothing."));
        world.Step(2);
        Assert.Equal((false, false), (world.Condition().CanEnter, world.Condition().CanExit));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-5)]
    public void ADurationEndsItsStateExactlyWhenItHasPassed(int offset)
    {
        using var world = Create("""{ "$type": "TLEConditionDuration", "_duration": "2.00:00:00" }""", "2026-05-04 08:00:00", offset);
        world.Asset<TestTLECondition>("events/Cond/Hold").CanEnter = true;
        world.Step(3);
        // With "Hold" closed the running state goes on, but it cannot start again once the
        // duration ends it, so NotStarted can be checked at the end.
        world.Asset<TestTLECondition>("events/Cond/Hold").CanEnter = false;
        var activation = world.State().ActivationTime;
        var duration = world.Condition<TLEConditionDuration.Instance>();
        Assert.Equal(TimeSpan.FromDays(2), duration.TimeToFinish);

        // The remaining time is activation plus duration minus now, so a clock set one day before
        // the activation gives three days, more than the duration itself.
        world.Clock.UtcNow = activation.AddDays(-1);
        world.Step();
        Assert.False(duration.CanExit);
        Assert.Equal(TimeSpan.FromDays(3), duration.TimeToFinish);
        world.Clock.UtcNow = activation.AddDays(2).AddSeconds(-1);
        world.Step();
        Assert.False(duration.CanExit);
        var exits = new List<DateTime>();
        // Only changes to true are recorded, with the time they were seen. The single entry
        // expected below shows one exit, at exactly two days; one second earlier there was none.
        duration.CanExitChanged += v =>
        {
            if (v) exits.Add(Halvern.Framework.Time.TimeSystem.UtcNow);
        };
        world.Clock.UtcNow = activation.AddDays(2);
        world.Step(3);
        Assert.Equal([activation.AddDays(2)], exits);
        Assert.Equal(StateStatus.NotStarted, world.State().Status);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-5)]
    public void ADayOfWeekStartsOnceOnAListedDayAndNotTooCloseToMidnight(int offset)
    {
        using var world = Create("""{ "$type": "TLEConditionDayOfWeek", "_activationDays": ["Monday"], "_minimalDuration": "02:00:00" }""",
            "2026-05-02 12:00:00", offset);
        var days = world.Condition<TLEConditionDayOfWeek.Instance>();
        Assert.Equal(DayOfWeek.Saturday, days.Now.DayOfWeek);
        Assert.False(days.CanEnter);
        // 2 May 2026 is a Saturday, so the next listed day begins at local midnight on Monday 4
        // May.
        Assert.Equal(new DateTime(2026, 5, 4), days.StartTime);

        // At 21:59 there are 2 hours 1 minute left before midnight, enough for the two-hour
        // minimum. At 22:30 only 1 hour 30 minutes are left, and the condition refuses.
        SetLocal(world, "2026-05-04 21:59:00", offset);
        Assert.True(days.CanEnter);
        SetLocal(world, "2026-05-04 22:30:00", offset);
        Assert.False(days.CanEnter);
        SetLocal(world, "2026-05-04 09:00:00", offset);
        RunOnce(world);
        Assert.False(days.CanEnter);
        // It is still the Monday that was used, so there is no second start; the Monday a week
        // later admits again.
        SetLocal(world, "2026-05-04 10:00:00", offset);
        Assert.False(days.CanEnter);
        SetLocal(world, "2026-05-11 10:00:00", offset);
        Assert.True(days.CanEnter);
    }

    /// <summary>
    /// An activation at 03:00 ends at 05:00 the same day, while one at 06:00 has missed that moment
    /// and waits for 05:00 the next day. The moment is a local time, the same under each offset.
    /// </summary>
    [Theory]
    [InlineData("2026-05-04 03:00:00", "2026-05-04 05:00:00", 0)]
    [InlineData("2026-05-04 06:00:00", "2026-05-05 05:00:00", 0)]
    [InlineData("2026-05-04 03:00:00", "2026-05-04 05:00:00", 3)]
    [InlineData("2026-05-04 06:00:00", "2026-05-05 05:00:00", -5)]
    public void AResetTimeEndsItsStateJustAfterTheNextResetMoment(string activated, string reset, int offset)
    {
        using var world = Create("""{ "$type": "TLEConditionResetTime", "_event": "ZuvirazIvaza" }""", activated, offset);
        world.Asset<TestTLECondition>("events/Cond/Hold").CanEnter = true;
        world.Step(3);
        var condition = world.Condition<TLEConditionResetTime.Instance>();
        Assert.Equal(DateTime.ParseExact(reset, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), condition.ResetTime);
        SetLocal(world, reset, offset);
        // The reset moment itself does not end the state; the exit answer turns true one second
        // later. A duration differs, as it ends exactly on its last moment.
        Assert.False(condition.CanExit);
        Assert.Equal(StateStatus.Active, world.State().Status);
        var after = DateTime.ParseExact(reset, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture).AddSeconds(1);
        SetLocal(world, after.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), offset);
        Assert.True(condition.CanExit);
    }

    [Fact]
    public void AResetTimeForAnEventMissingFromTheTableIsLoggedAndAdmitsNothing()
    {
        using var world = Create("""{ "$type": "TLEConditionResetTime", "_event": "7" }""", "2026-05-04 03:00:00", 0,
            host => host.Log.Expect(LogLevel.Error, "Reset-time condition K: the table has no reset time for 7; it admits nothing."));
        // "Hold" is opened so that only the tested condition can keep the state from starting.
        world.Asset<TestTLECondition>("events/Cond/Hold").CanEnter = true;
        world.Step(3);
        Assert.Equal(StateStatus.NotStarted, world.State().Status);
        Assert.Equal((false, false), (world.Condition().CanEnter, world.Condition().CanExit));
    }
}
