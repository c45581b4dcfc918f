/*
 * Fixes the rules of Event for its slots, its handles and its dispatch. Handlers append a name to
 * a shared list, or add to a counter, and the tests compare that record with the expected order
 * after one or more calls of Invoke. Add returns a handle that frees its slot when disposed, while
 * Remove finds the subscription by its delegate. The cases cover reuse of freed slots, changes
 * made during a dispatch, trimming when it ends, stale handles and memory use.
 */
using Halvern.Framework.Events;

namespace Halvern.Game.Tests.framework.events;

public class BaseEventTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list and the event start
    /// empty every time.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly Event _event = new();

    /// <summary>
    /// Each call returns a new delegate with its own captured name, so a handler that is to be
    /// removed later must be kept in a variable.
    /// </summary>
    private Action Record(string name) => () => _calls.Add(name);

    [Fact]
    public void AFreedSlotIsReusedInPlace()
    {
        _event.Add(Record("A"));
        var b = _event.Add(Record("B"));
        _event.Add(Record("C"));
        b.Dispose();
        // D takes the slot B left, so it runs between A and C although it subscribed last.
        _event.Add(Record("D"));
        _event.Invoke();
        Assert.Equal(new[] { "A", "D", "C" }, _calls);
    }

    [Fact]
    public void AHandlerAddedDuringADispatchIsFirstCalledByTheNextOne()
    {
        var gap = _event.Add(Record("gone"));
        gap.Dispose();
        var added = false;
        _event.Add(() =>
        {
            _calls.Add("adder");
            // The flag limits the handler to one subscription; without it the second dispatch
            // would add another.
            if (!added)
            {
                added = true;
                _event.Add(Record("new"));
            }
        });
        _event.Invoke();
        _event.Invoke();
        // The first dispatch records only "adder", the second "adder" and then "new".
        Assert.Equal(new[] { "adder", "adder", "new" }, _calls);
    }

    [Fact]
    public void ClearInsideAHandlerStopsTheDispatchAndOldHandlesDoNothing()
    {
        var before = _event.Add(() => { _calls.Add("clear"); _event.Clear(); });
        _event.Add(Record("after"));
        _event.Invoke();
        before.Dispose();
        // IsValid stays true after Clear and Dispose, so it does not tell whether the handler is
        // still subscribed.
        Assert.True(before.IsValid);
        _event.Add(Record("fresh"));
        _event.Invoke();
        // "after" is missing because Clear dropped it in the middle of the first dispatch, before
        // its turn.
        Assert.Equal(new[] { "clear", "fresh" }, _calls);
    }

    [Fact]
    public void AThrowingHandlerDoesNotCostTheSubscribersItCutOff()
    {
        var throws = true;
        _event.Add(() =>
        {
            if (throws)
            {
                throw new InvalidOperationException("boom");
            }
        });
        _event.Add(Record("later"));
        // The exception reaches the caller of Invoke and ends that dispatch, so "later" is not
        // called this time. It must stay subscribed and be called by the next one, once.
        Assert.Throws<InvalidOperationException>(() => _event.Invoke());
        throws = false;
        _event.Invoke();
        Assert.Equal(new[] { "later" }, _calls);
    }

    [Fact]
    public void TrailingEmptySlotsAreTrimmedWhenADispatchEnds()
    {
        _event.Add(Record("A"));
        var b = _event.Add(Record("B"));
        var c = _event.Add(Record("C"));
        b.Dispose();
        c.Dispose();
        _event.Invoke();
        // Both freed slots went with the trim: the next handler takes a new slot after A.
        _event.Add(Record("D"));
        _event.Add(Record("E"));
        _event.Invoke();
        Assert.Equal(new[] { "A", "A", "D", "E" }, _calls);
    }

    // A handle whose subscription was removed by handler does nothing, whether its slot was reused by another
    // subscriber, trimmed away, or trimmed and then taken again by a new subscription.
    [Theory]
    [InlineData("reused")]
    [InlineData("trimmed")]
    [InlineData("trimmed and retaken")]
    public void AHandleOfASubscriptionRemovedByHandlerDoesNothing(string slot)
    {
        _event.Add(Record("A"));
        var removed = Record("B");
        var stale = _event.Add(removed);
        _event.Remove(removed);
        if (slot != "reused")
        {
            // A dispatch is what trims the empty last slot. It also calls A, so the record is
            // cleared to leave only the final dispatch in it.
            _event.Invoke();
            _calls.Clear();
        }

        if (slot != "trimmed")
        {
            _event.Add(Record("C"));
        }

        // If the handle went by slot position alone, this would remove C in the two cases where C
        // now sits in B's old place.
        stale.Dispose();
        _event.Invoke();
        Assert.Equal(slot == "trimmed" ? new[] { "A" } : new[] { "A", "C" }, _calls);
    }

    // Subscribers come and go on a board's events all through play: freeing, reusing and trimming slots, with the
    // generations that keep old handles dead, cost nothing once the slots exist.
    [Fact]
    public void ReservedRoomServesLaterSubscriptionsWithoutGrowingAndKeepsTheirOrder()
    {
        _event.Add(Record("A"));
        _event.Reserve(5);
        // Built before the measurement starts, because making the delegates and their names
        // allocates memory.
        var handlers = Enumerable.Range(0, 5).Select(i => Record("R" + i)).ToArray();
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var handler in handlers) _event.Add(handler);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _event.Invoke();
        Assert.Equal(new[] { "A", "R0", "R1", "R2", "R3", "R4" }, _calls);
        // A negative amount is refused with an exception, not treated as zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => _event.Reserve(-1));
    }

    [Fact]
    public void SubscribersComingAndGoingAllocateNothingOnceTheSlotsExist()
    {
        var calls = 0;
        // Each handler adds a different power of ten, so the total shows which ones ran and how
        // often. The delegates are created once, outside the measured part.
        Action a = () => calls++;
        Action b = () => calls += 10;
        Action c = () => calls += 100;
        _event.Add(a);
        _event.Add(b);
        _event.Add(c);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            var stale = _event.Add(b);
            stale.Dispose();
            _event.Remove(c);
            var again = _event.Add(c);
            _event.Remove(b);
            _event.Invoke();
            // The handle is disposed of a second time after its slot may have been taken again,
            // and this must remove nothing.
            stale.Dispose();
            again.Dispose();
            _event.Invoke();
            _event.Add(b);
            _event.Add(c);
            _event.Remove(b);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        _event.Invoke();
        // In each round the first dispatch runs a and c (101) and the second only a (1), which
        // makes 102. The last one finds a and c again, so the total is 1020 + 101 = 1121.
        Assert.Equal((10 * 102) + 101, calls);
    }
}
