/*
 * Tests the counter that goals share, using a bare TestGoal without a board. Assigning Counter is
 * a request: the difference from the committed value becomes pending, CounterChanging offers a
 * handle, and the commit follows when the last lock on it is released, or inside the setter if
 * nobody locks. Counter reads the committed value and CounterChangeDiff the pending sum. Goal
 * builds an instance with a log of its events, and HoldNext keeps one request open so that a test
 * can look at the state in between.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The two-phase counter of a counted goal: requests are pending until every holder of their commit handle lets go.</summary>
public class RequirementCounterTests
{
    [Fact]
    public void SettingTheCommittedValueWhileAChangeIsPendingDoesNothing()
    {
        var (goal, events) = Goal(required: 5, committed: 1);
        var held = HoldNext(goal);
        goal.Counter = 2;
        // Drops the events of the held request, so the log shows only what the next assignment
        // causes.
        events.Clear();
        goal.CounterChanging += (_, _) => events.Add("CounterChanging");

        // The comparison is with the committed 1, not with the requested 2: asking for 1 is a
        // difference of 0, so it neither raises an event nor cancels the pending change.
        goal.Counter = 1;

        Assert.Empty(events);
        Assert.Equal((1, 1), (goal.Counter, goal.CounterChangeDiff));
        held.Value!.Unlock();
    }

    [Fact]
    public void AHeldRequestIsReachingAtOnceAndCommitsWithChangedThenReachedOnRelease()
    {
        var (goal, events) = Goal(required: 3, committed: 2);
        var held = HoldNext(goal);

        goal.Counter = 3;

        // Reaching comes before CounterChanging and counts the pending change, 2 + 1 = 3, while
        // IsReached waits for the commit.
        Assert.Equal(["Reaching", "CounterChanging 3"], events);
        Assert.True(goal.IsReaching);
        Assert.False(goal.IsStable);
        Assert.False(goal.IsReached);
        events.Clear();

        held.Value!.Unlock();

        Assert.Equal(["Changed", "Reached"], events);
        Assert.True(goal.IsReached);
        Assert.False(goal.IsReaching);
        Assert.True(goal.IsStable);
    }

    [Fact]
    public void TwoHeldIncrementsReachTwiceAndEndAtTwo()
    {
        var (goal, events) = Goal(required: 1, committed: 0);
        var locks = new Queue<IDeferredInvocationHandle>();
        goal.CounterChanging += (_, handle) => locks.Enqueue(handle.Lock());

        // Counter still reads 0 after the first held request, so both lines ask for 1. Each adds a
        // difference of 1, and the pending sum becomes 2.
        goal.Counter = goal.Counter + 1;
        goal.Counter = goal.Counter + 1;

        Assert.Equal(2, goal.CounterChangeDiff);
        Assert.Equal(2, events.Count(e => e == "Reaching"));
        // Handles are released in the order they were taken. Each release commits its own 1, and
        // Reached is raised again at 2 although the required count of 1 was already met.
        locks.Dequeue().Unlock();
        Assert.Equal((1, 1), (goal.Counter, events.Count(e => e == "Reached")));
        locks.Dequeue().Unlock();
        Assert.Equal((2, 2, 0), (goal.Counter, events.Count(e => e == "Reached"), goal.CounterChangeDiff));
    }

    [Fact]
    public void AnUnheldRequestRaisesReachingChangedAndReachedInsideTheSetter()
    {
        var (goal, events) = Goal(required: 2, committed: 1);

        goal.Counter = 2;

        // The logging subscriber does not lock the handle, so the whole sequence has run by the
        // time the assignment returns.
        Assert.Equal(["Reaching", "CounterChanging 2", "Changed", "Reached"], events);
        Assert.Equal((2, 0), (goal.Counter, goal.CounterChangeDiff));
    }

    [Theory]
    [InlineData(3, new string[0])] // already at the required count: nothing
    [InlineData(5, new[] { "CounterChanging 3", "Changed", "Reached" })] // lowered to it
    [InlineData(1, new[] { "Reaching", "CounterChanging 3", "Changed", "Reached" })] // raised to it
    public void SetReachedMovesTheCounterToTheRequiredCountOrDoesNothing(int committed, string[] expected)
    {
        // Starting from 5 the change is a lowering, which raises Reached but not Reaching; only
        // the raise from 1 raises both.
        var (goal, events) = Goal(required: 3, committed: committed);

        ((Requirement.Instance.ICheatApi)goal).SetReached();

        Assert.Equal(expected, events);
        Assert.Equal(3, goal.Counter);
    }

    [Theory]
    [InlineData(3, 2, 66.7f)]
    [InlineData(16, 1, 6.2f)] // 6.25: halves go to the even digit
    [InlineData(16, 3, 18.8f)] // 18.75
    [InlineData(0, 0, 100f)] // 0 of 0 is done
    [InlineData(2, 5, 100f)] // capped
    public void ProgressPercentageRoundsToOneDecimalHalvesToEven(int required, int committed, float expected)
    {
        var (goal, _) = Goal(required, committed);

        Assert.Equal(expected, goal.ProgressPercentage);
    }

    [Fact]
    public void AThrowingCounterChangingSubscriberLeavesNoHold()
    {
        var (goal, events) = Goal(required: 3, committed: 0);
        IDeferredInvocationHandle? locked = null;
        // Subscribed before the throwing handler, so its lock is already taken when the exception
        // leaves the setter.
        goal.CounterChanging += (_, handle) => locked = handle.Lock();
        goal.CounterChanging += (_, _) => throw new InvalidOperationException("subscriber failed");

        Assert.Throws<InvalidOperationException>(() => goal.Counter = 1);

        // Only the lock taken before the throw still holds the change.
        Assert.Equal((0, 1), (goal.Counter, goal.CounterChangeDiff));
        // This one release has to be enough to commit; a hold left behind by the failed setter
        // would keep the change pending for good.
        locked!.Unlock();
        Assert.Equal((1, 0), (goal.Counter, goal.CounterChangeDiff));
        Assert.Contains("Changed", events);
    }

    [Fact]
    public void DisposalResetsBothNumbersWithoutEvents()
    {
        var (goal, events) = Goal(required: 5, committed: 2);
        HoldNext(goal);
        goal.Counter = 3;
        events.Clear();

        // Disposal comes while 2 is committed and 1 is pending, so both numbers have something to
        // lose.
        goal.Dispose();

        Assert.Equal((0, 0), (goal.Counter, goal.CounterChangeDiff));
        Assert.Empty(events);
    }

    /// <summary>
    /// Changes requested while an older one is held, each committing at once and its invocation serving the next
    /// request: the held change still commits its own difference, once, when it is let go, and the counts that follow
    /// commit theirs.
    /// </summary>
    [Fact]
    public void ChangesCommittedWhileAnOlderOneIsHeldLeaveItsCommitToItsOwnRelease()
    {
        var (goal, events) = Goal(required: 100, committed: 0);
        var held = HoldNext(goal);
        // The one-shot holder takes this request of 5 and then unsubscribes, so the following ones
        // commit at once.
        goal.Counter = 5;
        // GetCounter gives the committed value without the 5 pending, so the loop requests 1, 2
        // and 3, not 6 and onwards.
        for (var i = 0; i < 3; i++) goal.Counter = goal.GetCounter() + 1;
        Assert.Equal((3, 5), (goal.Counter, goal.CounterChangeDiff));

        events.Clear();
        // The held request adds its difference to whatever is committed by now, 3 + 5 = 8, instead
        // of setting the 5 it once asked for.
        held.Value!.Unlock();

        Assert.Equal(["Changed"], events);
        Assert.Equal((8, 0), (goal.Counter, goal.CounterChangeDiff));
        var second = HoldNext(goal);
        // From 8, the held request for 10 is a difference of 2 and the unheld one for 9 commits 1
        // at once, giving 9. The release then gives 9 + 2 = 11.
        goal.Counter = 10;
        goal.Counter = 9;
        Assert.Equal((9, 2), (goal.Counter, goal.CounterChangeDiff));
        second.Value!.Unlock();
        Assert.Equal((11, 0), (goal.Counter, goal.CounterChangeDiff));
    }

    /// <summary>A goal at <paramref name="committed"/> (committed before the event log starts) and the log of its events.</summary>
    private static (TestGoal.Instance Goal, List<string> Events) Goal(int required, int committed)
    {
        var goal = new TestGoal.Instance(new TestGoal("G", required));
        // Assigned before the log subscribes; with nobody to lock the handle it commits
        // immediately, so each test starts with an empty log and nothing pending.
        goal.Counter = committed;
        var events = new List<string>();
        goal.Reaching += _ => events.Add("Reaching");
        goal.CounterChanging += (value, _) => events.Add("CounterChanging " + value);
        goal.Changed += () => events.Add("Changed");
        goal.Reached += _ => events.Add("Reached");
        return (goal, events);
    }

    /// <summary>Locks the next request's handle once and keeps it in the returned box.</summary>
    private static StrongBox<IDeferredInvocationHandle> HoldNext(CountedRequirement.Instance goal)
    {
        var box = new StrongBox<IDeferredInvocationHandle>();
        // Declared before it is assigned because the lambda has to name itself to unsubscribe.
        CountedRequirement.Instance.CounterChangeDelegate? hold = null;
        hold = (_, handle) =>
        {
            box.Value = handle.Lock();
            // Removing the handler after one lock lets later requests pass unheld, which the tests
            // with several changes depend on.
            goal.CounterChanging -= hold;
        };
        goal.CounterChanging += hold;
        return box;
    }

    /// <summary>
    /// A reference holder is needed because the handle arrives only when the next change is
    /// requested, after HoldNext has returned; Value is null until then.
    /// </summary>
    private sealed class StrongBox<T>
    {
        public T? Value { get; set; }
    }
}
