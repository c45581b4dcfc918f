/*
 * Pins down the order in which listener events call their subscribers while subscriptions come and
 * go, also in the middle of a dispatch. Each test adds named listeners to an event, fires it and
 * compares the names written to a shared list, so list order is call order. A listener may carry
 * an action that subscribes, disposes a handle or fires again from inside the dispatch. The last
 * test covers a notify channel, whose handlers return a value.
 */
using Halvern.Framework.Events;

namespace Halvern.Game.Tests.framework.events;

public class ListenerEventTests
{
    private interface INamed
    {
        void Hit(int a, string b, float c, bool d);
    }

    private sealed class NamedEvent : ListenerEvent<INamed, int, string, float, bool>
    {
        protected override void InvokeImpl(INamed listener, int param1, string param2, float param3, bool param4) =>
            listener.Hit(param1, param2, param3, param4);
    }

    private sealed class Listener(string name, List<string> calls, Action? onHit = null) : INamed
    {
        public void Hit(int a, string b, float c, bool d)
        {
            calls.Add(name);
            onHit?.Invoke();
        }
    }

    private sealed class PingEvent : ListenerEvent<Listener>
    {
        protected override void InvokeImpl(Listener listener) => listener.Hit(0, "", 0, false);
    }

    private readonly List<string> _calls = new();
    private readonly NamedEvent _event = new();

    private Listener L(string name, Action? onHit = null) => new(name, _calls, onHit);

    private void Invoke() => _event.Invoke(1, "x", 2f, true);

    [Fact]
    public void TheMostRecentlyFreedSlotIsReusedFirst()
    {
        _event.Add(L("A"));
        var b = _event.Add(L("B"));
        _event.Add(L("C"));
        var d = _event.Add(L("D"));
        _event.Add(L("E"));
        b.Dispose();
        d.Dispose();
        // Freed slots are handed out last in, first out: D was freed after B, so X takes D's place
        // and Y takes B's. Calls follow the slots, not the age of the subscription.
        _event.Add(L("X"));
        _event.Add(L("Y"));
        Invoke();
        Assert.Equal(new[] { "A", "Y", "C", "X", "E" }, _calls);
    }

    [Fact]
    public void AListenerAddedDuringADispatchIsAppendedEvenWhenASlotIsFree()
    {
        var added = false;
        _event.Add(L("adder", () =>
        {
            if (added) return;
            added = true;
            _event.Add(L("new"));
        }));
        var gone = _event.Add(L("gone"));
        _event.Add(L("tail"));
        gone.Dispose();
        Invoke();
        // The free slot lies between these two, so reusing it now would let the running dispatch
        // reach the new listener. It is appended instead and waits for the next dispatch.
        Assert.Equal(new[] { "adder", "tail" }, _calls);
        _calls.Clear();
        Invoke();
        Assert.Equal(new[] { "adder", "tail", "new" }, _calls);
    }

    [Fact]
    public void ALaterListenerUnsubscribedByAnEarlierOneIsNotCalledInThatDispatch()
    {
        // Declared before the listener because the lambda captures the variable itself, which
        // holds the real handle by the time the event fires.
        BaseEvent<INamed>.Handle later = default;
        _event.Add(L("first", () => later.Dispose()));
        later = _event.Add(L("later"));
        Invoke();
        Assert.Equal(new[] { "first" }, _calls);
        Assert.False(later.IsValid);
    }

    [Fact]
    public void AListenerThatDisposesItsOwnHandleRunsOnceAndItsSlotIsReused()
    {
        BaseEvent<INamed>.Handle self = default;
        _event.Add(L("head"));
        self = _event.Add(L("self", () => self.Dispose()));
        _event.Add(L("tail"));
        Invoke();
        Invoke();
        _event.Add(L("reuser"));
        Invoke();
        Assert.Equal(new[] { "head", "self", "tail", "head", "tail", "head", "reuser", "tail" }, _calls);
    }

    [Fact]
    public void ANestedDispatchCallsListenersTheOuterOneAddedAndRemovesNothing()
    {
        var depth = 0;
        _event.Add(L("outer", () =>
        {
            // Only the first call sees 0 and goes on; the nested dispatch returns here, which
            // stops endless recursion.
            if (depth++ > 0) return;
            _event.Add(L("added"));
            Invoke();
        }));
        Invoke();
        Assert.Equal(new[] { "outer", "outer", "added" }, _calls);
        _calls.Clear();
        // Starting from 1 makes outer return at once, so this is a plain dispatch showing that
        // both listeners are still subscribed.
        depth = 1;
        Invoke();
        Assert.Equal(new[] { "outer", "added" }, _calls);
    }

    [Fact]
    public void RemoveByListenerDropsTheFirstOfTwoSubscriptions()
    {
        var twice = L("twice");
        _event.Add(twice);
        _event.Add(L("mid"));
        _event.Add(twice);
        _event.Remove(twice);
        Invoke();
        Assert.Equal(new[] { "mid", "twice" }, _calls);
    }

    [Fact]
    public void AParameterlessListenerEventCallsItsListeners()
    {
        var ping = new PingEvent();
        ping.Add(L("p"));
        ping.Invoke();
        Assert.Equal(new[] { "p" }, _calls);
    }

    [Fact]
    public void NotifyReturnsTheLastSubscribersResultOrNull()
    {
        var channel = new NotifyChannel();
        Assert.Null(channel.Notify(1));
        channel.OnNotified += d => "first:" + d;
        channel.OnNotified += d => "second:" + d;
        // Both handlers run, but only the result of the last one comes back.
        Assert.Equal("second:7", channel.Notify(7));
    }
}
