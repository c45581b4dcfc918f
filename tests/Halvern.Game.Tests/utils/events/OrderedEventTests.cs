/*
 * Checks an event whose handlers run by ascending order number, with ties broken by registration.
 * The tests share one _event and one _calls log per instance, and xUnit makes a new instance for
 * each test. Most of them change the event from inside a handler, by adding, removing, clearing,
 * cancelling or invoking again, and then invoke once more to separate the effect on the current
 * run from that on later runs.
 */
using Halvern.Global.Utils.Events;

namespace Halvern.Game.Tests.utils.events;

public class OrderedEventTests
{
    private readonly List<string> _calls = new();
    private readonly OrderedEvent _event = new();

    private Action Record(string name) => () => _calls.Add(name);

    [Fact]
    public void HandlersRunByOrderAndEqualOrdersByRegistration()
    {
        _event.Add(Record("5a"), 5);
        // The numbers are added out of sequence and include a negative one, so registration order
        // alone cannot give the expected log.
        _event.Add(Record("1"), 1);
        _event.Add(Record("5b"), 5);
        _event.Add(Record("0"), 0);
        _event.Add(Record("-3"), -3);
        _event.Invoke();
        Assert.Equal(new[] { "-3", "0", "1", "5a", "5b" }, _calls);
    }

    [Fact]
    public void TheSameHandlerAddedTwiceRunsTwiceAndOneRemoveDropsTheFirstRegistration()
    {
        var handler = Record("h");
        _event.Add(handler, 1);
        _event.Add(Record("mid"), 2);
        _event.Add(handler, 3);
        _event.Invoke();
        // The registrations are h at 1 and h at 3. Dropping the first leaves mid before h, so the
        // second run adds mid, h to the log; dropping the other would add h, mid.
        _event.Remove(handler);
        _event.Invoke();
        Assert.Equal(new[] { "h", "mid", "h", "mid", "h" }, _calls);
    }

    [Fact]
    public void AOneTimeHandlerRunsInExactlyOneRun()
    {
        _event.Add(Record("once"), 0, isOneTime: true);
        _event.Add(Record("always"), 1);
        _event.Invoke();
        _event.Invoke();
        Assert.Equal(new[] { "once", "always", "always" }, _calls);
    }

    [Fact]
    public void ACancelledRunLeavesTheOneTimeHandlersItDidNotReach()
    {
        // The first run logs cancel and uses up this handler only. The second reaches the handler
        // at order 1, which was still registered, and the third finds nothing left.
        _event.Add(() => { _calls.Add("cancel"); _event.Cancel(); }, 0, isOneTime: true);
        _event.Add(Record("once"), 1, isOneTime: true);
        _event.Invoke();
        _event.Invoke();
        _event.Invoke();
        Assert.Equal(new[] { "cancel", "once" }, _calls);
    }

    [Fact]
    public void ACancelOutsideARunDoesNotAffectTheNextRun()
    {
        _event.Add(Record("a"), 0);
        // No run is active here, so the request must not linger and stop the Invoke that follows.
        _event.Cancel();
        _event.Invoke();
        Assert.Equal(new[] { "a" }, _calls);
    }

    [Fact]
    public void AHandlerAddedDuringARunFirstRunsInTheNextRun()
    {
        // The added handler has order -1, ahead of the running one, and still waits for the next
        // run. Both are one-time, so the second run logs only the added one.
        _event.Add(() => { _calls.Add("adder"); _event.Add(Record("added"), -1, isOneTime: true); }, 0, isOneTime: true);
        _event.Invoke();
        _event.Invoke();
        Assert.Equal(new[] { "adder", "added" }, _calls);
    }

    [Fact]
    public void AHandlerRemovedDuringARunStillRunsInThatRunButNotLater()
    {
        var late = Record("late");
        // A run keeps to the handlers it started with, so late is still called once after its
        // removal; the second run logs only the remover.
        _event.Add(() => { _calls.Add("remover"); _event.Remove(late); }, 0);
        _event.Add(late, 1);
        _event.Invoke();
        _event.Invoke();
        Assert.Equal(new[] { "remover", "late", "remover" }, _calls);
    }

    [Fact]
    public void ClearDuringARunDoesNotStopIt()
    {
        // Clearing empties the event for the second Invoke, while the run in progress still
        // reaches the handler at order 1.
        _event.Add(() => { _calls.Add("clear"); _event.Clear(); }, 0);
        _event.Add(Record("after"), 1);
        _event.Invoke();
        _event.Invoke();
        Assert.Equal(new[] { "clear", "after" }, _calls);
    }

    [Fact]
    public void AOneTimeHandlerReAddedBeforeItsTurnRunsOnceAndIsThenGone()
    {
        var once = Record("once");
        // The re-added registration must not survive the call made in this run, or the second
        // Invoke would log once a second time.
        _event.Add(() => { _event.Remove(once); _event.Add(once, 1, isOneTime: true); }, 0, isOneTime: true);
        _event.Add(once, 1, isOneTime: true);
        _event.Invoke();
        _event.Invoke();
        Assert.Equal(new[] { "once" }, _calls);
    }

    [Fact]
    public void ACancelInsideANestedRunAlsoStopsTheOuterRun()
    {
        var nested = false;
        _event.Add(() =>
        {
            _calls.Add("outer");
            // The flag limits the nesting to one level; without it each run would start another
            // without end.
            if (!nested)
            {
                nested = true;
                // The nested run logs outer and canceller, then stops. Control returns to the
                // outer run, which sees the cancel too and never reaches its own canceller.
                _event.Invoke();
            }
        }, 0);
        _event.Add(() => { _calls.Add("canceller"); _event.Cancel(); }, 1);
        _event.Add(Record("last"), 2);
        _event.Invoke();
        Assert.Equal(new[] { "outer", "outer", "canceller" }, _calls);
    }

    [Fact]
    public void ANestedRunUndoesACancelMadeBeforeItStarted()
    {
        var nested = false;
        _event.Add(() =>
        {
            _calls.Add("first");
            if (!nested)
            {
                nested = true;
                _event.Cancel();
                // Starting the nested run withdraws the cancel made just before, so it calls both
                // handlers, and the outer run then goes on to its second one.
                _event.Invoke();
            }
        }, 0);
        _event.Add(Record("second"), 1);
        _event.Invoke();
        Assert.Equal(new[] { "first", "first", "second", "second" }, _calls);
    }

    [Fact]
    public void AnEventWithoutHandlersRunsNothing()
    {
        _event.Invoke();
        Assert.Empty(_calls);
    }

    [Fact]
    public void AThrowingHandlerStopsTheRunAndTheNextRunWorksNormally()
    {
        // The handler counts as used although it throws: the second Invoke gets past order 0 and
        // reaches the one behind it.
        _event.Add(() => throw new InvalidOperationException("boom"), 0, isOneTime: true);
        _event.Add(Record("after"), 1);
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => _event.Invoke()).Message);
        Assert.Empty(_calls);
        _event.Invoke();
        Assert.Equal(new[] { "after" }, _calls);
    }

    [Fact]
    public void ArgumentsReachEveryHandlerInOrder()
    {
        var typed = new OrderedEvent<int, string>();
        var seen = new List<string>();
        typed.Add((n, s) => seen.Add($"b{n}{s}"), 2);
        typed.Add((n, s) => seen.Add($"a{n}{s}"), 1);
        typed.Invoke(7, "x");
        Assert.Equal(new[] { "a7x", "b7x" }, seen);
    }
}
