/*
 * Checks single event states: when they may enter, what holds them active, their start and finish
 * times, and the notifications and buffs derived from them. Conditions are assets whose flags and
 * times a test sets directly; Step then lets the event act, while properties such as CanEnter can
 * be read without a step. The clock moves when a test sets it, so times can be compared exactly.
 * Notifications are collected by calling Schedule after the state and the clock are in place.
 * Several tests write their own state asset through editContent before the world loads.
 */
using Halvern.Engine.Assets;
using Halvern.Framework.Time;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.states;

/// <summary>Event states on the real road: their entry, phases, holds, times and notifications, with a manual clock.</summary>
public class TLEStateTests : IDisposable
{
    /// <summary>
    /// One folder per test object; the restart test opens it twice to carry the saved state over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder is skipped, as Directory.Delete would throw for it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Finds a state by name whether or not it is current. Single throws if the name is missing or
    /// occurs twice, so a wrong name fails here and not in a later assert.
    /// </summary>
    private static ITLEStateInstance State(EventsWorld world, string tle, string state) =>
        world.Event(tle).States.Single(p => p.Key.Name == state).Value;

    /// <summary>Enters the event's one state through its condition, notes how many presenters wait, and lets it end again.</summary>
    private static void RunOnce(EventsWorld world, string tle, string condition, List<int> counts)
    {
        var c = world.Condition(condition);
        c.CanEnter = true;
        c.CanExit = false;
        world.Step();
        Assert.Equal(StateStatus.Active, world.Event(tle).CurrentState.Status);
        // Counted while the state is active, because pending presenters are dropped when it ends.
        counts.Add(world.Event(tle).PendingPresenters.Count);
        // Without this the event would enter the state again right after leaving it, and would not
        // be found in the default state below.
        c.CanEnter = false;
        c.CanExit = true;
        world.Step(2);
        Assert.Equal("Default", world.Event(tle).CurrentState.Name);
    }

    /// <summary>With single representation the enter presenters are queued at the first start only, also after a restart.</summary>
    [Theory]
    [InlineData("Solo", "CondS", new[] { 1, 0, 0 })]
    [InlineData("Multi", "CondM", new[] { 1, 1, 1 })]
    public void EnterPresentersAreQueuedOncePerStateUnderSingleRepresentation(string tle, string condition, int[] queued)
    {
        // Collects three counts over two worlds: two runs before the save and one entry after it.
        // Solo gives 1, 0, 0, as its first run uses up the representation and the save keeps that;
        // Multi queues its presenter each time.
        var counts = new List<int>();
        using (var world = EventsWorld.Create(_folder))
        {
            RunOnce(world, tle, condition, counts);
            RunOnce(world, tle, condition, counts);
            world.World.Save();
        }

        // The third entry needs no exit, so RunOnce is not used here.
        using var again = EventsWorld.Create(_folder);
        var c = again.Condition(condition);
        c.CanEnter = true;
        again.Step();
        counts.Add(again.Event(tle).PendingPresenters.Count);
        Assert.Equal(queued, counts);
    }

    /// <summary>And needs every condition valid and able to enter, Or one of them, any other operand never.</summary>
    [Theory]
    [InlineData(true, true, true, true, true, true)]
    [InlineData(true, true, true, false, false, true)]
    [InlineData(true, false, true, false, false, false)]
    [InlineData(false, true, true, true, false, true)]
    public void TheEntryOperandCombinesTheConditions(bool valid1, bool enter1, bool valid2, bool enter2, bool and, bool or)
    {
        using var world = EventsWorld.Create(_folder);
        world.Condition("Op1").IsValid = valid1;
        world.Condition("Op1").CanEnter = enter1;
        world.Condition("Op2").IsValid = valid2;
        world.Condition("Op2").CanEnter = enter2;
        // Read without a step, as CanEnter is worked out from the conditions' present flags. In
        // the last row Op1 could enter but is invalid: And fails on it, while Or is satisfied by
        // Op2. In the third row neither condition is both valid and able to enter, so both fail.
        Assert.Equal(and, State(world, "Ops", "OpAnd").CanEnter);
        Assert.Equal(or, State(world, "Ops", "OpOr").CanEnter);
        Assert.False(State(world, "Ops", "OpOther").CanEnter);
    }

    [Fact]
    public void ConditionsOfWhichNoneIsValidAndCanExitKeepTheStateActive()
    {
        using var world = EventsWorld.Create(_folder);
        var a = world.Condition("CondA");
        // With the gift out of the way, the condition is the only thing that can keep the state
        // active.
        world.Asset<Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresenter>("events/Test/CycleGift").IsValid = false;
        a.CanEnter = true;
        world.Step();
        a.CanEnter = false;
        a.CanExit = true;
        // CanExit is true, but an invalid condition does not count towards leaving. Five steps
        // change nothing until it is valid again.
        a.IsValid = false;
        world.Step(5);
        Assert.Equal(StateStatus.Active, world.Event("Cycle").CurrentState.Status);
        a.IsValid = true;
        world.Step(2);
        Assert.Equal("Default", world.Event("Cycle").CurrentState.Name);
        // The buff and the controls mode went with the active phase.
        Assert.False(world.Container.Resolve<EffectsSystem>().IsActive(world.Asset<BaseEffect>("effects/InfiniteHammer")));
        Assert.False(world.Container.Resolve<Halvern.Controls.GameControlsSystem>().IsModeEnabled(world.Asset<Halvern.Controls.GameControlsMode>("events/Test/CycleMode")));
    }

    [Fact]
    public void TwoFinishLocksShareOneHandleAndTheStateFinishesAfterBothAreReleased()
    {
        using var world = EventsWorld.Create(_folder);
        var a = world.Condition("CondA");
        // An invalid gift holds nothing, so the finish depends on the locks alone once CondA
        // allows the exit.
        world.Asset<Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresenter>("events/Test/CycleGift").IsValid = false;
        a.CanEnter = true;
        world.Step();
        var state = world.Event("Cycle").CurrentState;
        // Both calls return the same object, yet each adds a hold of its own, so every caller has
        // to dispose what it got exactly once.
        var first = state.LockStateFinish()!;
        var second = state.LockStateFinish()!;
        Assert.Same(first, second);
        a.CanEnter = false;
        a.CanExit = true;
        world.Step(3);
        Assert.Same(state, world.Event("Cycle").CurrentState);
        // Releases one of the two holds. The state stays current, which shows that disposing the
        // shared handle does not drop them all.
        first.Dispose();
        world.Step(2);
        Assert.Same(state, world.Event("Cycle").CurrentState);
        second.Dispose();
        world.Step(2);
        Assert.Equal("Default", world.Event("Cycle").CurrentState.Name);
    }

    [Fact]
    public void WithoutTimeProvidersTheFinishIsNowAndTheStartTheSmallestDate()
    {
        using var world = EventsWorld.Create(_folder, localOffset: TimeSpan.FromHours(2));
        var state = State(world, "Cycle", "CycleA");
        // Comparing with Now is exact because the manual clock stands still between the two reads.
        // The offset of two hours shows that both are in the same local time.
        Assert.Equal(TimeSystem.Now, state.FinishTime);
        Assert.Equal(TimeSpan.Zero, state.TimeToFinish);
        Assert.Equal(DateTime.MinValue, state.StartTime);
    }

    /// <summary>
    /// A UTC date becomes local time saturating at the date range: an unknown date under a negative offset stays the
    /// smallest date, and a finish notification due before it is due at the smallest date (never sent).
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(-12)]
    [InlineData(0)]
    public void AnUnknownUtcDateStaysTheSmallestUnderAnyOffset(int hours)
    {
        using var world = EventsWorld.Create(_folder, localOffset: TimeSpan.FromHours(hours));
        var timed = world.Asset<TestTimedTLECondition>("events/Test/Timed");
        // Both ends are set to the smallest UTC date, which stands for an unknown time.
        timed.StartTime = TimeSystem.MinValueUtc;
        timed.FinishTime = TimeSystem.MinValueUtc;
        var state = State(world, "Notify", "NotifyA");
        // At an offset of -5 hours a plain subtraction would fall below DateTime.MinValue and
        // throw. The conversion stops at the smallest date instead.
        Assert.Equal(DateTime.MinValue.Ticks, state.StartTime.Ticks);
        // An unknown finish is read as now and not as the smallest date.
        Assert.Equal(TimeSystem.Now, state.FinishTime);
        Assert.Equal(DateTime.MinValue.Ticks, LocalDates.ToLocal(TimeSystem.MinValueUtc).Ticks);
        // Adding a negative span stops at the same limit, which a notification due one hour before
        // an unknown finish relies on.
        Assert.Equal(DateTime.MinValue.Ticks, LocalDates.Add(DateTime.MinValue, TimeSpan.FromHours(-1)).Ticks);
    }

    /// <summary>
    /// The start notifications at 09:00 (today, else tomorrow), at 09:00 plus 30 minutes (today only) and two hours after
    /// the state's start, and the finish notification an hour before the finish, only while the state is active.
    /// </summary>
    [Theory]
    [InlineData(10, false, new[] { "at 05/05 09:00", "afterStart 05/04 14:00" })]
    [InlineData(8, false, new[] { "at 05/04 09:00", "delayed 05/04 09:30", "afterStart 05/04 14:00" })]
    [InlineData(8, true, new[] { "at 05/04 09:00", "delayed 05/04 09:30", "afterStart 05/04 14:00", "finish 05/04 17:00" })]
    public void NotificationsAreDueAtTheirTimesAndOnlyAhead(int hour, bool active, string[] expected)
    {
        // At 10:00 the 09:00 notification moves to the next day and the one at 09:30 is dropped,
        // being for today only. At 8:00 both are still ahead. The state starts at 12:00, so two
        // hours after it is 14:00, and an hour before the finish at 18:00 is 17:00.
        using var world = EventsWorld.Create(_folder, utcNow: new DateTime(2026, 5, 4, hour, 0, 0, DateTimeKind.Utc));
        var timed = world.Asset<TestTimedTLECondition>("events/Test/Timed");
        timed.StartTime = new DateTime(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc);
        timed.FinishTime = new DateTime(2026, 5, 4, 18, 0, 0, DateTimeKind.Utc);
        // The condition holds its time left apart from its finish time, so the test keeps the two
        // in agreement: 18 - 8 = 10 hours at 8:00.
        timed.TimeToFinish = TimeSpan.FromHours(18 - hour);
        timed.CanEnter = active;
        world.Step();
        Assert.Equal(active ? StateStatus.Active : StateStatus.NotStarted, State(world, "Notify", "NotifyA").Status);
        var notifications = world.World.Fakes.Notifications;
        notifications.Schedule();
        // An entry due at the smallest date is one that will not be sent, so it is filtered out
        // before the comparison.
        Assert.Equal(expected, notifications.Scheduled.Where(n => n.TriggerTime > DateTime.MinValue)
            .Select(n => n.Title + " " + n.TriggerTime.ToString("MM/dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal("Nine o'clock", notifications.Scheduled.Single(n => n.Title == "at").Message);
        Assert.Equal("", notifications.Scheduled.Single(n => n.Title == "afterStart").Message);
    }

    /// <summary>
    /// A start notification waits on every condition that neither admits the state nor tells its start, except a
    /// once-only condition: a state already run once still announces its start, one held by another condition does not.
    /// </summary>
    [Theory]
    [InlineData("events/Test/NotifyOnce", true)]
    [InlineData("events/Test/Never", false)]
    public void AStartNotificationWaitsOnConditionsOtherThanOnceOnly(string second, bool sent)
    {
        using var world = EventsWorld.Create(_folder, utcNow: new DateTime(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc), editContent: root =>
        {
            // The written state has two conditions, Timed and the one under test, and a single
            // start notification at 09:00. The clock stands at 08:00, so its time is still ahead
            // and only the conditions decide.
            EventsWorld.Write(root, "events/Test/NotifyOnce", """{ "$type": "TLEConditionOnce" }""");
            EventsWorld.Write(root, "events/Test/NotifyA", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/Timed\", \"" + second + "\"], "
                + "\"_startNotifications\": [{ \"_titleKey\": \"tle_test/at\", \"_sendAtSpecificTime\": true, \"_specificTime\": \"09:00:00\" }] }");
        });
        var timed = world.Asset<TestTimedTLECondition>("events/Test/Timed");
        var state = State(world, "Notify", "NotifyA");
        if (sent)
        {
            // For the once-only case the state has to run first, as it is the completed run that
            // makes the condition refuse another entry.
            timed.CanEnter = true;
            world.Step();
            Assert.Equal(StateStatus.Active, state.Status);
            timed.CanEnter = false;
            // Moves the event on directly, so CanExit need not be raised. CanEnter is lowered
            // before it to keep the state from starting again.
            world.Event("Notify").AdvanceState();
            world.Step(3);
            Assert.Equal(StateStatus.NotStarted, state.Status);
            // Index 1 is the second condition in the written list, the once-only one. It now
            // refuses entry, and yet the notification is expected below.
            Assert.False(state.Conditions![1].CanEnter);
        }

        var notifications = world.World.Fakes.Notifications;
        notifications.Schedule();
        // Never blocks the announcement because it neither admits the state nor tells its start.
        Assert.Equal(sent, notifications.Scheduled.Any(n => n.Title == "at"));
    }

    /// <summary>
    /// A notification's texts are localised, then their "@" keywords replaced with the values of the time the
    /// notifications are asked for; a "{0}" in a text is left as it is.
    /// </summary>
    [Fact]
    public void NotificationTextsHaveTheirKeywordsReplacedAfterLocalising()
    {
        using var world = EventsWorld.Create(_folder, utcNow: new DateTime(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc), editContent: root =>
            EventsWorld.Write(root, "events/Test/NotifyA", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/Timed\"], "
                + "\"_startNotifications\": [{ \"_titleKey\": \"tle_test/hello\", \"_messageKey\": \"tle_test/hello_message\", \"_sendAtSpecificTime\": true, \"_specificTime\": \"09:00:00\" }] }"));
        world.World.Fakes.Localization.Texts["tle_test/hello"] = "Hi @user_name!";
        // The text contains both keywords and a "{0}". A format call over it would need an
        // argument for "{0}", whereas keyword replacement leaves it standing.
        world.World.Fakes.Localization.Texts["tle_test/hello_message"] = "@user_name, {0} awaits on level @level";
        var settings = world.Container.Resolve<Halvern.Framework.UserSettings>();
        var notifications = world.World.Fakes.Notifications;

        settings.UserName = "Ann";
        notifications.Schedule();
        var sent = Assert.Single(notifications.Scheduled, n => n.Title.StartsWith("Hi ", StringComparison.Ordinal));
        Assert.Equal("Hi Ann!", sent.Title);
        Assert.Equal("Ann, {0} awaits on level 1", sent.Message);

        // The name is changed between two calls of Schedule, so the second must read it again.
        // Single also shows that the first result was replaced and not added to.
        settings.UserName = "Bob";
        notifications.Schedule();
        Assert.Equal("Hi Bob!", Assert.Single(notifications.Scheduled, n => n.Title.StartsWith("Hi ", StringComparison.Ordinal)).Title);
    }

    /// <summary>The state's buffs name the state as their holder, which gives them the state's time left as their duration.</summary>
    [Fact]
    public void AStatesBuffsLastAsLongAsTheStateHasLeft()
    {
        using var world = EventsWorld.Create(_folder, editContent: root =>
            EventsWorld.Write(root, "events/Test/NotifyA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/Timed"], "_effects": ["effects/InfiniteHammer"] }"""));
        var timed = world.Asset<TestTimedTLECondition>("events/Test/Timed");
        // Three hours is the value expected back as the buff's duration, passed on by the state
        // from its condition.
        timed.TimeToFinish = TimeSpan.FromHours(3);
        timed.CanEnter = true;
        world.Step();

        var hammer = world.Container.Resolve<EffectsInstanceContainer>().GetInstance(world.Asset<BaseEffect>("effects/InfiniteHammer"));
        // The buff must have exactly one initiator. Asserting that it is the state itself, and not
        // the event or the condition, fixes where the duration comes from.
        var holder = Assert.IsAssignableFrom<IEffectDurationProvider>(Assert.Single(hammer.Initiators));
        Assert.Same(State(world, "Notify", "NotifyA"), holder);
        Assert.Equal(TimeSpan.FromHours(3), holder.EffectDuration);
    }

    /// <summary>
    /// The player's clock moved back and forth while a state is active: the state stays active with its one activation
    /// and its presenters queued once; a finish notification whose time has passed is not provided.
    /// </summary>
    [Theory]
    [InlineData(-48)]
    [InlineData(72)]
    public void MovingTheClockNeitherRepeatsAnActivationNorQueuesPresentersTwice(int hours)
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Solo");
        world.Condition("CondS").CanEnter = true;
        world.Step();
        Assert.Equal(0, tle.ActivityIndex);
        // Moves the clock two days back or three days on, steps, and then returns it, so the state
        // meets a jump in both directions.
        world.Clock.UtcNow = EventsWorld.Start.AddHours(hours);
        world.Step(3);
        world.Clock.UtcNow = EventsWorld.Start;
        world.Step(3);
        Assert.Equal(StateStatus.Active, tle.CurrentState.Status);
        Assert.Equal(0, tle.ActivityIndex);
        // A second activation would show as another start record, a higher index or a later
        // activation time, so all three are checked.
        Assert.Equal(1, tle.RecordsCount<Halvern.TimeLimitedEvents.Records.TLEStartRecord>());
        Assert.Equal(["SoloNote"], tle.PendingPresenters.Select(p => p.Name));
        Assert.Equal(EventsWorld.Start, tle.CurrentState.ActivationTime);

        var timed = world.Asset<TestTimedTLECondition>("events/Test/Timed");
        timed.CanEnter = true;
        timed.FinishTime = EventsWorld.Start.AddHours(3);
        // The Notify state is entered at the starting time, before the clock jumps, so that it is
        // active and may announce its finish.
        world.Step();
        world.Clock.UtcNow = EventsWorld.Start.AddHours(hours);
        world.Step();
        var notifications = world.World.Fakes.Notifications;
        notifications.Schedule();
        // The finish is three hours after Start and its notification an hour earlier, at Start
        // plus two. With the clock 48 hours back that is still ahead; 72 hours on it has passed.
        Assert.Equal(hours < 0, notifications.Scheduled.Any(n => n.Title == "finish"));
    }

    [Fact]
    public void ResetClearsTheActivationAndTheConditionsButKeepsStatusAndRepresentation()
    {
        using var world = EventsWorld.Create(_folder);
        world.Condition("CondA").CanEnter = true;
        world.Step();
        var state = (TLEStateBase.Instance)world.Event("Cycle").CurrentState;
        // Read just before the reset, so the check does not depend on how often the condition was
        // reset earlier.
        var resets = world.Condition("CondA").Resets;
        // Resets the state alone and not its event: the status stays Active, and Represented stays
        // true, so enter presenters shown once are not due again.
        state.Reset();
        Assert.False(state.WasActivated);
        Assert.Equal(resets + 1, world.Condition("CondA").Resets);
        Assert.Equal(StateStatus.Active, state.Status);
        Assert.True(state.Represented);
    }

    [Fact]
    public void StateKindReferencesCompareByTheKindsNameAndAnalyticsIdsComeFromTheName()
    {
        var registry = new DataTypeRegistry();
        registry.RegisterAssembly(typeof(TLE).Assembly);
        // Two separate objects for the same kind must be equal and share a hash code, or they
        // could not stand for each other as dictionary keys.
        var one = new TLEStateTypeReference(typeof(TLEStateActive), registry);
        var other = new TLEStateTypeReference(typeof(TLEStateActive), registry);
        Assert.True(one.Equals(other));
        Assert.Equal(one.GetHashCode(), other.GetHashCode());
        Assert.False(one.Equals(null));
        Assert.False(one.Equals(new TLEStateTypeReference(typeof(TLEStateOnHold), registry)));
        // The cast picks the Equals overload that takes an object. A string with the kind's name
        // is still not equal to the reference.
        Assert.False(one.Equals((object)"TLEStateActive"));
        // Each capital starts a new word, joined by underscores in lower case. For a path only the
        // part after the last slash counts, so "events/DevCycle/" leaves no trace in the second
        // id.
        Assert.Equal("summer_event_active", TLEStateBase.AnalyticsIdOf("SummerEventActive"));
        Assert.Equal("dev_cycle_active", TLEStateBase.AnalyticsIdOf("events/DevCycle/DevCycleActive"));
    }
}
