/*
 * Pins down how a deferred action is held back by locks and run by the release that brings their
 * number to zero. Start hands out a handle already locked once for the starter; Lock adds a hold,
 * and Unlock or Dispose takes one away. The last release runs the action first and the Invoking
 * subscribers after it. Further tests cover handle reuse, abandoned cycles, the store of spare
 * invocations and the small disposables, and several compare the thread's allocated bytes before
 * and after a cycle.
 */
using Halvern.Global.Utils.Invocation;

namespace Halvern.Game.Tests.utils.invocation;

public class DeferredInvocationTests
{
    /// <summary>
    /// Counts runs of the shared action. xUnit builds a new instance of the class for each test, so
    /// it starts at zero every time.
    /// </summary>
    private int _runs;

    private DeferredInvocation Create() => new(() => _runs++);

    [Fact]
    public void ReleasingTheStartersLockWithoutListenersRunsTheAction()
    {
        var invocation = Create();
        // Start already holds one lock for its caller, so with no other holder this single Dispose
        // is the last release.
        var handle = invocation.Start();
        Assert.Equal(0, _runs);
        handle.Dispose();
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void TheActionRunsInsideTheLastRelease()
    {
        var invocation = Create();
        var handle = invocation.Start();
        // Three locks are now held: the starter's and these two. Dispose leaves two, the second
        // holder leaves one, and the first brings it to zero. The order of release does not
        // matter, only the count.
        var first = handle.Lock();
        var second = handle.Lock();
        handle.Dispose();
        second.Unlock();
        Assert.Equal(0, _runs);
        first.Unlock();
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void ALockTakenTwiceNeedsTwoReleases()
    {
        var invocation = Create();
        var handle = invocation.Start();
        // Lock returns a handle, so calls can be chained, and it counts holds rather than holders.
        // The starter's lock plus two makes three, hence one Dispose and two Unlocks before the
        // action runs.
        handle.Lock().Lock();
        handle.Dispose();
        handle.Unlock();
        Assert.Equal(0, _runs);
        handle.Unlock();
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void StartingTwiceWithoutAFullReleaseThrows()
    {
        var invocation = Create();
        var handle = invocation.Start();
        var error = Assert.Throws<InvalidOperationException>(() => invocation.Start());
        Assert.Equal("Deferred invocation has been already started.", error.Message);
        // The refused start must leave the running cycle as it was, with its holders still on the
        // current handle.
        Assert.Same(handle, invocation.Handle);
    }

    [Fact]
    public void AFinishedInvocationCanBeStartedAndRunAgain()
    {
        var invocation = Create();
        invocation.Start().Dispose();
        invocation.Start().Dispose();
        Assert.Equal(2, _runs);
    }

    [Fact]
    public void AFinishedHandleRejectsFurtherLocksAndReleases()
    {
        var invocation = Create();
        var handle = invocation.Start();
        handle.Dispose();
        // The two messages differ: locking a finished handle reports a cycle not started, while
        // releasing it reports one already finished. Neither refused call may run the action
        // again.
        Assert.Equal("Deferred invocation hasn't been started yet.", Assert.Throws<InvalidOperationException>(() => handle.Lock()).Message);
        Assert.Equal("Deferred invocation has been already finished.", Assert.Throws<InvalidOperationException>(() => handle.Unlock()).Message);
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void DisposingTheInvocationWhileLockedRaisesInvokingButRunsNoAction()
    {
        var invocation = Create();
        var handle = invocation.Start();
        var invoked = 0;
        // Counted apart from the action, because disposing under lock tells the subscribers the
        // wait is over without doing the work.
        handle.Invoking += () => invoked++;
        handle.Lock();
        invocation.Dispose();
        Assert.False(invocation.IsLocked);
        Assert.Null(invocation.Handle);
        // Both holders still let go after the invocation was disposed. These late releases must
        // neither throw, as they would on a normally finished handle, nor raise Invoking a second
        // time.
        handle.Dispose();
        handle.Unlock();
        Assert.Equal(1, invoked);
        Assert.Equal(0, _runs);
    }

    [Fact]
    public void TheArgumentIsTheOneGivenAtConstruction()
    {
        var argument = 1;
        var seen = 0;
        var invocation = new DeferredInvocation<int>(v => seen = v, argument);
        // Changes the local after construction. The invocation was given the value 1, so the
        // action still sees 1.
        argument = 2;
        invocation.Start().Dispose();
        Assert.Equal(1, seen);
        Assert.Equal(2, argument);
    }

    [Fact]
    public void AMissingActionIsRejected()
    {
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => new DeferredInvocation(null!)).ParamName);
    }

    [Fact]
    public void AGroupDisposesInReverseOrderAndEmptiesItself()
    {
        var order = new List<string>();
        var group = new GroupDisposable();
        foreach (var name in new[] { "A", "B", "C" })
        {
            group.Add(new ActionDisposable(_ => order.Add(name)));
        }

        // The second call finds the group empty. Had the members stayed in it, the list would hold
        // six names instead of three.
        group.Dispose();
        group.Dispose();
        Assert.Equal(new[] { "C", "B", "A" }, order);
    }

    [Fact]
    public void AnActionDisposableDisposedTwiceCallsItsActionTwice()
    {
        var calls = 0;
        // Unlike the group, a single token does not guard against repeated disposal, so an owner
        // that disposes it twice gets the action twice.
        var token = new ActionDisposable(_ => calls++);
        token.Dispose();
        token.Dispose();
        Assert.Equal(2, calls);
        Assert.True(token.IsDisposed);
    }

    [Fact]
    public void SubscribersRunInOrderOnceAndTheLatestOfARepeatedOneIsRemoved()
    {
        var order = new List<string>();
        var handle = new DeferredInvocation(() => order.Add("action")).Start();
        Action a = () => order.Add("a");
        Action b = () => order.Add("b");
        handle.Invoking += a;
        handle.Invoking += b;
        handle.Invoking += a;
        // The subscriptions are a, b, a at this point. Removing a drops the later of the two,
        // leaving a, b; dropping the earlier one would give b, a.
        handle.Invoking -= a;
        handle.Invoking += () =>
        {
            order.Add("c");
            // Dropped before they run: a subscription made now waits for a finish that never comes.
            handle.Invoking += () => order.Add("late");
        };
        handle.Unlock();
        Assert.Equal(["action", "a", "b", "c"], order);
    }

    [Fact]
    public void ASubscriberAddedAfterAnEarlierOneWasRemovedStillRunsAfterThoseLeft()
    {
        var order = new List<string>();
        var handle = new DeferredInvocation(() => order.Add("action")).Start();
        Action a = () => order.Add("a");
        Action b = () => order.Add("b");
        Action c = () => order.Add("c");
        handle.Invoking += a;
        handle.Invoking += b;
        // a's place is free again, but c was subscribed after b and runs after it.
        handle.Invoking -= a;
        handle.Invoking += c;
        handle.Unlock();
        Assert.Equal(["action", "b", "c"], order);
    }

    [Fact]
    public void OneHolderWaitingOnAFreshHandleAddsNothingToTheHandle()
    {
        var invocation = new DeferredInvocation(() => _runs++);
        // Created before the measurement, as is the handle, so that only subscribing and releasing
        // are measured.
        Action listener = () => { };
        var handle = invocation.Start();
        var before = GC.GetAllocatedBytesForCurrentThread();
        handle.Invoking += listener;
        handle.Unlock();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void AReusedHandleRunsItsNewSubscribersEvenWhenTheActionStartsTheNextCycleAtOnce()
    {
        var order = new List<string>();
        DeferredInvocation? invocation = null;
        var cycles = 0;
        // The action restarts its own invocation, so the runs nest: action 1 starts cycle 2, whose
        // action starts cycle 3, which returns without starting more. Subscribers then run from
        // the inside out: those of cycle 3, of cycle 2, and last the outer one from cycle 1. Since
        // one handle serves all three, each run has to keep its subscribers apart from those added
        // for the next cycle.
        invocation = new DeferredInvocation(() =>
        {
            order.Add("action " + ++cycles);
            if (cycles > 2) return;
            // The next cycle starts and ends inside this one's run, on the same handle.
            var started = cycles;
            var next = invocation!.Start();
            next.Invoking += () => order.Add("started in " + started);
            next.Unlock();
        }, reusesHandle: true);
        var handle = invocation.Start();
        handle.Invoking += () => order.Add("outer");
        handle.Unlock();
        Assert.Equal(["action 1", "action 2", "action 3", "started in 2", "started in 1", "outer"], order);
        Assert.False(invocation.IsLocked);
    }

    [Fact]
    public void AnAbandonedCycleRunsNothingAndTheNextCycleRunsTheActionOnAReusedHandleWithoutAllocating()
    {
        var invocation = new DeferredInvocation(() => _runs++, reusesHandle: true);
        Action listener = () => { };
        var held = invocation.Start();
        held.Lock();
        invocation.Abandon();
        // The handle carries two locks, from Start and from Lock, so it takes two releases before
        // the invocation may use it again.
        held.Unlock();
        held.Unlock();
        Assert.Equal(0, _runs);

        // Released by its last holder, the abandoned handle is armed again for the next cycle.
        var handle = invocation.Start();
        Assert.Same(held, handle);
        handle.Invoking += listener;
        handle.Unlock();
        Assert.Equal(1, _runs);

        // The cycle above has already exercised this path, so the loop measures steady use. Each
        // pass adds and removes one extra lock before the last release; ten passes and the earlier
        // run make 11.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            handle = invocation.Start();
            handle.Invoking += listener;
            handle.Lock().Unlock();
            handle.Unlock();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(11, _runs);
    }

    /// <summary>
    /// An owner made ahead of play (a pooled chip's motion) whose first cycle is abandoned at its return: neither the
    /// start on the prepared handle nor the abandonment allocates, and the abandoned handle comes back once let go.
    /// </summary>
    [Fact]
    public void APreparedOwnersFirstCycleIsStartedAndAbandonedWithoutAllocating()
    {
        var invocation = new DeferredInvocation(() => _runs++, reusesHandle: true);
        // Creates the handle ahead of time, which moves its allocation out of the measured part.
        invocation.PrepareHandle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var held = invocation.Start().Lock();
        invocation.Abandon();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Abandoning ends the cycle but not the holds: the handle counts as held until the
        // starter's lock and the extra one are both released.
        Assert.True(invocation.IsAbandonedHandleHeld);
        held.Unlock();
        held.Unlock();
        Assert.False(invocation.IsAbandonedHandleHeld);
        Assert.Equal(0, _runs);
        Assert.Same(held, invocation.Start());
    }

    [Fact]
    public void AnAbandonedHandleStillHeldByItsHoldersIsNeverArmedUnderTheirFeet()
    {
        var invocation = new DeferredInvocation(() => _runs++, reusesHandle: true);
        var old = invocation.Start();
        // The starter has not released yet, so the next Start must use another handle. Arming this
        // one again would let the old holder's release count against the new cycle.
        invocation.Abandon();
        var next = invocation.Start();
        Assert.NotSame(old, next);

        // The old holder lets go while the new cycle runs: nothing runs, and the running handle is untouched.
        old.Unlock();
        Assert.True(invocation.IsLocked);
        Assert.Equal(0, _runs);
        next.Unlock();
        Assert.Equal(1, _runs);
        var third = invocation.Start();
        // Both handles are free by now and the test accepts either. Whichever was not chosen must
        // stay finished and refuse a release.
        Assert.True(ReferenceEquals(third, old) || ReferenceEquals(third, next));
        Assert.Throws<InvalidOperationException>(() => (ReferenceEquals(third, old) ? next : old).Unlock());
        third.Unlock();
        Assert.Equal(2, _runs);

        // A disposed invocation keeps no handle of an abandoned cycle.
        var held = invocation.Start();
        invocation.Abandon();
        invocation.Dispose();
        held.Unlock();
        Assert.Null(invocation.Handle);
    }

    [Fact]
    public void SparesKeepOnlyInvocationsNothingCanReachAndNothingOnceCleared()
    {
        var spares = new DeferredInvocationSpares();
        var running = new DeferredInvocation(() => _runs++, reusesHandle: true);
        var handle = running.Start();
        // Refused while a cycle runs: a holder could still release into an invocation that had
        // been passed on to someone else.
        Assert.False(spares.GiveBack(running));

        // Abandoned but still held: refused until its last holder has let go.
        running.Abandon();
        Assert.True(running.IsAbandonedHandleHeld);
        Assert.False(spares.GiveBack(running));
        handle.Unlock();
        Assert.True(spares.GiveBack(running));
        // Take hands over the stored invocation and removes it, so the next call finds nothing.
        Assert.Same(running, spares.Take());
        Assert.Null(spares.Take());

        var finished = new DeferredInvocation(() => _runs++, reusesHandle: true);
        finished.Start().Unlock();
        Assert.True(spares.GiveBack(finished));
        // Clearing also closes the store: a finished invocation that was accepted a moment ago is
        // refused afterwards.
        spares.Clear();
        Assert.Equal(0, spares.Count);
        Assert.False(spares.GiveBack(finished));
        Assert.Null(spares.Take());
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void APreparedHandleServesTheFirstCycleWithoutAllocatingAndRunsTheActionAtTheLastRelease()
    {
        var invocation = new DeferredInvocation(() => _runs++, reusesHandle: true);
        invocation.PrepareHandle();
        var warm = invocation.Start(); // warms the code path; the prepared handle is the spare again
        var warmHeld = warm.Lock();
        warm.Unlock();
        warmHeld.Unlock();
        Assert.Equal(1, _runs);

        // A second owner is measured because the first has already used its prepared handle, while
        // the code path is now warm.
        var fresh = new DeferredInvocation(() => _runs++, reusesHandle: true);
        fresh.PrepareHandle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var handle = fresh.Start();
        var held = handle.Lock();
        handle.Unlock();
        // Kept in a local and checked later, so that nothing the assertion allocates falls inside
        // the measurement.
        var runsWhileHeld = _runs;
        held.Unlock();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(1, runsWhileHeld);
        Assert.Equal(2, _runs);

        // Without handle reuse, or with a cycle running, there is nothing to prepare.
        var plain = new DeferredInvocation(() => _runs++);
        plain.PrepareHandle();
        var running = plain.Start();
        plain.PrepareHandle();
        running.Unlock();
        Assert.Equal(3, _runs);
    }
}
