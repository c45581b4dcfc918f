/*
 * Pins down which nodes SerializationState leaves in its tree and which calls it refuses. Each
 * test makes its own state, whose current container starts as the dictionary 'root'. A Begin call
 * makes a nested container current and the matching End call returns to its parent, so the calls
 * have to pair up. Successful calls are checked by reading the tree through Root, refused ones by
 * exception type and mostly by the full message, whose header names the container that was current
 * at the time of the call.
 */
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.States;

public class SerializationStateTests
{
    [Fact]
    public void AValueEqualToItsDefaultIsNotWrittenAndOneWithoutDefaultAlwaysIs()
    {
        var state = new SerializationState();
        var zero = 0;
        var flag = true;
        // The default passed in decides: 0 equals the default 0 and is skipped, the next call
        // gives no default so its 0 is written, and true differs from false.
        state.SyncInt("defaulted", ref zero, 0);
        state.SyncInt("plain", ref zero);
        state.SyncBool("flag", ref flag, false);

        Assert.False(state.Root.Contains("defaulted"));
        Assert.Equal(0, state.Root.GetInt("plain"));
        Assert.True(state.Root.GetBool("flag"));
        Assert.Equal("root", state.Root.Id);
    }

    [Fact]
    public void ContainersAreAlwaysWrittenAndNullOnesAsNullNodes()
    {
        var state = new SerializationState();
        int[]? empty = [];
        int[]? none = null;
        Dictionary<string, bool>? noFlags = null;
        state.SyncIntArray("empty", ref empty, true);
        // The null array passes false and the null dictionary true, yet both become null nodes, so
        // a null container stays distinct from an empty one.
        state.SyncIntArray("none", ref none, false);
        state.SyncBoolDictionary("flags", ref noFlags, true);
        state.BeginList("rows");
        // Takes no id because the current container is a list; the null lands at index 0 of
        // "rows".
        state.SyncBoolDictionaryElement(ref noFlags, false);
        state.EndList();

        Assert.Equal(0, state.Root.GetList("empty").Count);
        Assert.True(state.Root.IsNull("none"));
        Assert.True(state.Root.IsNull("flags"));
        Assert.True(state.Root.GetList("rows").IsNull(0));
    }

    [Fact]
    public void ValueContainersWriteTheirElementsInOrder()
    {
        var state = new SerializationState();
        List<string>? names = ["x", "y"];
        // "b" is added before "a" so that writing in sorted order would fail the test.
        var scores = new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 };
        Dictionary<string, int>? scoresRef = scores;
        state.SyncStringList("names", ref names, false);
        state.SyncIntDictionary("scores", ref scoresRef, false);

        var list = state.Root.GetList("names");
        Assert.Equal(["x", "y"], [list.GetString(0), list.GetString(1)]);
        Assert.Equal(["b", "a"], state.Root.GetDictionary("scores").Select(n => n.Id));
    }

    [Fact]
    public void AKeyedIntDictionaryStoresTheKeysAsText()
    {
        var state = new SerializationState();
        Dictionary<DayOfWeek, int>? visits = new() { [DayOfWeek.Monday] = 3, [DayOfWeek.Friday] = 5 };
        // DayKeys turns Monday into "1" and Friday into "5", the ids looked up below.
        state.SyncIntDictionary("visits", ref visits, new DayKeys());

        var stored = state.Root.GetDictionary("visits");
        Assert.Equal(3, stored.GetInt("1"));
        Assert.Equal(5, stored.GetInt("5"));
    }

    [Fact]
    public void ANullKeyedDictionaryFailsBeforeAnythingIsWritten()
    {
        var state = new SerializationState();
        Dictionary<DayOfWeek, int>? visits = null;
        // With a key synchronizer a null dictionary is an error instead of a null node. The
        // message names the current container, 'root', not the id "visits".
        var error = Assert.Throws<InvalidOperationException>(() => state.SyncIntDictionary("visits", ref visits, new DayKeys()));
        Assert.Equal("[Dictionary: 'root'] Synchronized argument can't be null.", error.Message);
        Assert.Equal(0, state.Root.Count);
    }

    [Fact]
    public void ANullStringInAListFailsAtThatElementAndClosesTheList()
    {
        var state = new SerializationState();
        // "a" is written before the null at index 1 throws and "c" is not reached, hence the count
        // of 1 below.
        List<string>? names = ["a", null!, "c"];
        Assert.Throws<ArgumentNullException>(() => state.SyncStringList("names", ref names, true));

        Assert.Equal(1, state.Root.GetList("names").Count);
        var more = 1;
        state.SyncInt("after", ref more); // the state is back at the root
        Assert.Equal(1, state.Root.GetInt("after"));
    }

    [Fact]
    public void ACollectionWritesNothing()
    {
        var state = new SerializationState();
        // The set holds an element, so an empty root means the call skipped it, not that there was
        // nothing to write.
        state.SyncBoolCollection("set", new HashSet<bool> { true });
        Assert.Equal(0, state.Root.Count);
    }

    [Fact]
    public void WritingTheSameIdTwiceKeepsTheLastValue()
    {
        var state = new SerializationState();
        var first = "first";
        var second = "second";
        state.SyncString("id", ref first);
        // The second write replaces the node stored under the id, so the count stays 1.
        state.SyncString("id", ref second);
        Assert.Equal("second", state.Root.GetString("id"));
        Assert.Equal(1, state.Root.Count);
    }

    [Fact]
    public void BeginListInsideAListNamesThatList()
    {
        var state = new SerializationState();
        state.BeginList("items");
        // A call with an id needs a dictionary as current container, but "items" is a list; the
        // message carries its id, not "inner".
        var error = Assert.Throws<InvalidOperationException>(() => state.BeginList("inner"));
        Assert.Equal(StateErrorTexts.WrongKind("List", "items"), error.Message);
    }

    [Fact]
    public void AnElementOperationInAnObjectNamesTheObject()
    {
        var state = new SerializationState();
        var value = 1;
        var error = Assert.Throws<InvalidOperationException>(() => state.SyncIntElement(ref value));
        Assert.Equal(StateErrorTexts.WrongKind("Dictionary", "root"), error.Message);
    }

    [Fact]
    public void EndAtTheRootIsAPairingError()
    {
        // The current container is a dictionary, so the kind fits; the call fails because nothing
        // was begun.
        var error = Assert.Throws<InvalidOperationException>(() => new SerializationState().EndDictionary());
        Assert.Equal(StateErrorTexts.Pairing, error.Message);
    }

    [Fact]
    public void EndListAfterBeginDictionaryIsAKindErrorNotAPairingError()
    {
        var state = new SerializationState();
        state.BeginDictionary("d");
        // The kind is checked ahead of the pairing: "d" is a dictionary, so a list call is refused
        // for its kind.
        var error = Assert.Throws<InvalidOperationException>(state.EndList);
        Assert.Equal(StateErrorTexts.WrongKind("Dictionary", "d"), error.Message);
    }

    [Fact]
    public void AnElementEndOfAKeyedContainerIsAPairingError()
    {
        var state = new SerializationState();
        state.BeginDictionary("d");
        // The kind fits here, but "d" was opened under an id and the element form does not close
        // it.
        var error = Assert.Throws<InvalidOperationException>(state.EndDictionaryElement);
        Assert.Equal(StateErrorTexts.Pairing, error.Message);
    }

    [Fact]
    public void AListElementHasNoIdInTheHeader()
    {
        var state = new SerializationState();
        state.BeginList("rows");
        // Opens a list inside "rows" without an id, so the header reads "[List: '']".
        state.BeginListElement();
        var value = 0;
        var error = Assert.Throws<InvalidOperationException>(() => state.SyncInt("x", ref value));
        Assert.Equal(StateErrorTexts.WrongKind("List", string.Empty), error.Message);
    }

    /// <summary>
    /// Stores a day as its number, in the invariant culture so the text does not depend on the
    /// machine. Deserialize throws on text that is no int, but the cast accepts numbers without a
    /// named day, such as "9".
    /// </summary>
    private sealed class DayKeys : IKeySynchronizer<DayOfWeek>
    {
        public string Serialize(DayOfWeek key) => ((int)key).ToString(System.Globalization.CultureInfo.InvariantCulture);

        public DayOfWeek Deserialize(string id) => (DayOfWeek)int.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
    }
}
