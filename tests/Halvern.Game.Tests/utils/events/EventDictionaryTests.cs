/*
 * Checks the maps from keys to handlers through what a caller can observe, namely which handlers
 * run and in which order. Handlers append to _calls or to a local list, and each test compares
 * that log after Invoke or InvokeAll. One kind of map removes a handler by key and delegate, the
 * other hands back a handle from Add that ends the subscription when disposed. xUnit creates a new
 * instance of the class per test, so _calls starts empty.
 */
using Halvern.Global.Utils.Events;

namespace Halvern.Game.Tests.utils.events;

public class EventDictionaryTests
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Each call captures its own name and gives a delegate unequal to earlier ones, so a test that
    /// removes a handler must keep the delegate it added.
    /// </summary>
    private Action Record(string name) => () => _calls.Add(name);

    [Fact]
    public void InvokeOnAKeyNeverAddedOrEmptiedCallsNothing()
    {
        var events = new EventDictionary<string>();
        var a = Record("a");
        events.Add("k", a);
        events.Remove("k", a);
        events.Invoke("k");
        events.Invoke("never");
        Assert.Empty(_calls);
    }

    [Fact]
    public void RemovingAHandlerAddedTwiceKeepsItAtItsFirstPlace()
    {
        var events = new EventDictionary<string>();
        var a = Record("a");
        events.Add("k", a);
        events.Add("k", Record("b"));
        events.Add("k", a);
        // The handlers stand as a, b, a here, and the expected a, b shows that the last a goes.
        events.Remove("k", a);
        events.Invoke("k");
        Assert.Equal(new[] { "a", "b" }, _calls);
    }

    [Fact]
    public void InvokeAllVisitsKeysInOrderOfFirstAdditionAfterRemovals()
    {
        var events = new EventDictionary<int, string>();
        var seen = new List<string>();
        Action<string> k1 = p => seen.Add("K1" + p);
        events.Add(2, p => seen.Add("K2" + p));
        events.Add(1, k1);
        events.Add(3, p => seen.Add("K3" + p));
        events.Remove(1, k1);
        // Key 4 was never added, so this removal must pass without an exception or effect.
        events.Remove(4, k1);
        events.InvokeAll("!");
        Assert.Equal(new[] { "K2!", "K3!" }, seen);

        seen.Clear();
        // Key 1 was emptied but kept its place between 2 and 3; moving it to the end would give
        // K2, K3, K1.
        events.Add(1, k1);
        events.InvokeAll("?");
        Assert.Equal(new[] { "K2?", "K1?", "K3?" }, seen);
    }

    [Fact]
    public void AfterClearKeysAreVisitedInTheirNewOrder()
    {
        var events = new EventDictionary<string>();
        events.Add("x", Record("x"));
        events.Add("y", Record("y"));
        events.Clear();
        events.InvokeAll();
        Assert.Empty(_calls);
        events.Add("y", Record("y"));
        events.Add("x", Record("x"));
        events.InvokeAll();
        Assert.Equal(new[] { "y", "x" }, _calls);
    }

    [Fact]
    public void HandleDictionaryKeepsOneEventPerKeyAndItsHandlesUnsubscribe()
    {
        var events = new HandleEventDictionary<string, int>();
        var seen = new List<int>();
        var first = events.Add("k", v => seen.Add(v));
        events.Add("k", v => seen.Add(v * 10));
        events.Invoke("k", 1);
        first.Dispose();
        events.Invoke("k", 2);
        events.Invoke("absent", 3);
        Assert.Equal(new[] { 1, 10, 20 }, seen);
    }

    [Fact]
    public void AHandleTakenBeforeClearChangesNothingLaterInvokesSee()
    {
        var events = new HandleEventDictionary<string>();
        var old = events.Add("k", Record("old"));
        events.Clear();
        events.Add("k", Record("new"));
        // This handle belongs to a subscription that Clear dropped, so disposing it must not touch
        // the newer handler under the same key.
        old.Dispose();
        events.Invoke("k");
        Assert.Equal(new[] { "new" }, _calls);
    }
}
