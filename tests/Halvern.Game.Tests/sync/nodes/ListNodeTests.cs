/*
 * Covers ListNode, the counterpart of DictionaryNode that addresses children by index: range and
 * kind errors, replacing in place, and what removal does to a node. Two headless hosts are used to
 * show which engine receives a logged error. The other tests need no engine and work on bare
 * lists.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.Nodes;

public class ListNodeTests
{
    [Fact]
    public void AddingANodeThatHasAParentLogsIntoTheEngineOfTheFrameAndStillAdds()
    {
        using var stepped = HeadlessHost.Create();
        using var latest = HeadlessHost.Create();     // the flow's running engine outside a frame
        stepped.Log.Expect(LogLevel.Error, "already has a parent.");
        var old = new DictionaryNode("old");
        var score = old.SetDictionary("score");
        var list = new ListNode();

        // Posting defers the call into the frame run by the next Step, so AddNode executes inside
        // the stepped engine although the other host was created later.
        stepped.Engine.SyncContext.Post(_ => list.AddNode(score), null);
        stepped.Step();

        // Besides the engine's own start-up line (its first frame), the stepped engine logged the error alone.
        var logged = stepped.Log.Entries.Where(e => !e.Text.StartsWith("[Engine] First frame presented", StringComparison.Ordinal));
        Assert.Equal([(LogLevel.Error, "Node - Node score already has a parent.")], logged.Select(e => (e.Level, e.Text)));
        // An error routed to the most recently created engine would appear here.
        Assert.Empty(latest.Log.Entries);
        Assert.Same(list, score.Parent);
        Assert.Same(score, list.GetNode(0));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)] // Count
    public void AnIndexOutsideTheListNamesTheIndex(int index)
    {
        var list = new ListNode();
        list.AddInt(1);
        list.AddInt(2);

        var error = Assert.Throws<IndexOutOfRangeException>(() => list.GetNode(index));
        Assert.Equal($"Node - Index {index} is out of range.", error.Message);
        // IsNull and the setters share the range check, so setting at Count does not append.
        Assert.Throws<IndexOutOfRangeException>(() => list.IsNull(index));
        Assert.Throws<IndexOutOfRangeException>(() => list.SetInt(index, 3));
    }

    [Fact]
    public void AnElementOfAnotherKindNamesBothKinds()
    {
        var list = new ListNode();
        list.AddString("a");
        list.AddNull();

        var error = Assert.Throws<InvalidOperationException>(() => list.GetDictionary(1));
        Assert.Equal("Node - Invalid node type at 1. The requiested type is 'DictionaryNode' but the node is 'NullNode'.", error.Message);
        error = Assert.Throws<InvalidOperationException>(() => list.GetInt(0));
        Assert.Equal("Node - Invalid node type at 0. The requiested type is 'ValueNode<int>' but the node is 'ValueNode<string>'.", error.Message);
        // A failed read leaves the element as it was, so the same call fails again.
        Assert.Throws<InvalidOperationException>(() => list.GetInt(0));
    }

    [Fact]
    public void SetChecksTheIndexBeforeTheNode()
    {
        var list = new ListNode();
        // The list is empty, so even index 0 is out of range; setters cannot create the first
        // element.
        Assert.Throws<IndexOutOfRangeException>(() => list.SetDictionary(0));
    }

    [Fact]
    public void SetValueReplacesInPlaceOrWithANewNode()
    {
        var list = new ListNode();
        list.AddInt(1);
        var first = list.GetNode(0);
        // The type matches, so the int node is kept and only its value changes; the string below
        // forces a new node and orphans this one.
        list.SetInt(0, 2);
        Assert.Same(first, list.GetNode(0));

        list.SetString(0, "x");
        Assert.Null(first.Parent);
        Assert.Equal("x", list.GetString(0));
    }

    [Fact]
    public void SetNullKeepsAnExistingNullNode()
    {
        var list = new ListNode();
        list.AddNull();
        var existing = list.GetNode(0);
        list.SetNull(0);
        Assert.Same(existing, list.GetNode(0));
        Assert.True(list.IsNull(0));
    }

    [Fact]
    public void RemovingClearsOnlyTheParentAndShiftsLaterElements()
    {
        var root = new DictionaryNode();
        var child = root.SetDictionary("child");
        // Detaching the child first means the list takes a node without a parent, so no error is
        // logged.
        root.RemoveNode("child");
        var list = new ListNode();
        // Set by hand to show that neither adding to a list nor removing from it touches the id,
        // unlike replacement in a dictionary, which clears it.
        child.Id = "kept";
        list.AddNode(child);
        list.AddInt(7);

        list.RemoveNode(0);

        Assert.Null(child.Parent);
        Assert.Equal("kept", child.Id);
        Assert.Equal(7, list.GetInt(0));
        // Removal reports a bad index with a different exception type than GetNode and the
        // setters, which matters to code that catches it.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveNode(5));
    }

    [Fact]
    public void NonFiniteFloatTextsReadBackThroughTheFloatGetter()
    {
        var list = new ListNode();
        list.AddString("-Infinity");
        // The element stays a string node; GetFloat accepts this special text in place of a float.
        Assert.Equal(float.NegativeInfinity, list.GetFloat(0));
    }
}
