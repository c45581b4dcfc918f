/*
 * Pins down how DictionaryNode stores typed children by key: when a child node is reused or
 * replaced, which order the keys keep, and which exception and message each wrong access gives.
 * The messages begin with "Node", followed by the node's quoted id when it has one. Most tests
 * build a bare node tree, while the one about re-attaching a node needs a host, because that
 * problem is logged rather than thrown.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.Nodes;

public class DictionaryNodeTests
{
    [Fact]
    public void SettingTheSameTypeAgainKeepsTheNodeAndAnotherTypeReplacesIt()
    {
        var root = new DictionaryNode();
        root.SetInt("a", 1);
        var first = root.GetNode("a");
        // The value changes inside the existing node, so references held to it stay valid.
        root.SetInt("a", 2);
        Assert.Same(first, root.GetNode("a"));

        root.SetFloat("a", 1.5f);
        Assert.IsType<ValueNode<float>>(root.GetNode("a"));
        // The replaced node is fully detached: it loses both its parent and its id.
        Assert.Null(first.Parent);
        Assert.Null(first.Id);
    }

    [Fact]
    public void KeysKeepInsertionOrderAndANewKeyTakesTheRemovedKeysPlace()
    {
        var root = new DictionaryNode();
        root.SetInt("b", 1);
        root.SetInt("a", 2);
        root.SetInt("c", 3);
        Assert.Equal(["b", "a", "c"], root.Select(n => n.Id));

        // Replacing a value with one of another type keeps the key's position, even though the
        // node is new.
        root.SetString("a", "replaced");
        Assert.Equal(["b", "a", "c"], root.Select(n => n.Id));

        // Removal frees the second position and the next new key fills it, so d lands between b
        // and c rather than at the end. Code that relies on order after a removal must expect
        // this.
        root.RemoveNode("a");
        root.SetInt("d", 4);
        Assert.Equal(["b", "d", "c"], root.Select(n => n.Id));
    }

    [Fact]
    public void DefaultCoversAMissingKeyButNotAWrongKind()
    {
        var root = new DictionaryNode();
        Assert.Equal(5, root.GetInt("x", 5));

        // A null node counts as present, so the default is not used and the kind mismatch throws.
        root.SetNull("x");
        var error = Assert.Throws<InvalidOperationException>(() => root.GetInt("x", 5));
        Assert.Equal("Node - The node with id 'x' is 'NullNode' but accessed as 'ValueNode<int>'.", error.Message);
    }

    [Theory]
    [InlineData("float")]
    [InlineData("string")]
    public void ReadingAnotherValueTypeNamesBothValueTypes(string stored)
    {
        var root = new DictionaryNode("level");
        if (stored == "float")
        {
            root.SetFloat("x", 1f);
        }
        else
        {
            // The text "1" is not parsed as a number; the stored type alone decides.
            root.SetString("x", "1");
        }

        var error = Assert.Throws<InvalidOperationException>(() => root.GetInt("x"));
        Assert.Equal("Node 'level' - The node with id 'x' is 'ValueNode<" + stored + ">' but accessed as 'ValueNode<int>'.", error.Message);
    }

    [Fact]
    public void AMissingKeyNamesTheObjectAndTheKey()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => new DictionaryNode("level").GetInt("x"));
        Assert.Equal("Node 'level' - The value with id 'x' doesn't exist.", error.Message);
        Assert.Throws<KeyNotFoundException>(() => new DictionaryNode().IsNull("x"));
    }

    [Fact]
    public void AnUnsupportedValueTypeFailsBeforeTheKeyIsLookedUp()
    {
        var root = new DictionaryNode();
        root.SetInt("d", 1);
        // The key exists and holds an int, yet the error is about DateTime, which shows the type
        // check runs first. With the key "missing", a lookup done first would have thrown
        // KeyNotFoundException instead.
        var error = Assert.Throws<InvalidOperationException>(() => root.GetValue<DateTime>("d"));
        Assert.Equal("Node - Type 'DateTime' is not supported.", error.Message);
        Assert.Throws<InvalidOperationException>(() => root.GetValue<DayOfWeek>("missing"));
        Assert.Throws<InvalidOperationException>(() => root.SetValue("v", System.Numerics.Vector2.One));
    }

    [Fact]
    public void ANullStringIsRefusedAndTheOldChildStays()
    {
        var root = new DictionaryNode();
        root.SetInt("s", 1);
        // The null check comes before the old child is touched, so the int survives the failed
        // call.
        var error = Assert.Throws<ArgumentNullException>(() => root.SetString("s", null!));
        Assert.Equal("value", error.ParamName);
        // Only the start is compared, because ArgumentNullException appends the parameter name to
        // its message.
        Assert.StartsWith("Node - Null value is not supported.", error.Message, StringComparison.Ordinal);
        Assert.Equal(1, root.GetInt("s"));
    }

    [Fact]
    public void ANullNodeIsRefused()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new DictionaryNode("o").SetNode("a", null!));
        Assert.StartsWith("Node 'o' - Trying to add a null node.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void IsNullTellsANullNodeFromAValue()
    {
        var root = new DictionaryNode();
        root.SetNull("n");
        root.SetInt("i", 0);
        Assert.True(root.IsNull("n"));
        Assert.False(root.IsNull("i"));
    }

    [Fact]
    public void AttachingANodeThatHasAParentLogsItsOldIdAndStillAttaches()
    {
        using var host = HeadlessHost.Create();
        // Registered before SetNode, which reports the existing parent as an error but does not
        // stop.
        host.Log.Expect(LogLevel.Error, "already has a parent.");
        var old = new DictionaryNode("old");
        var score = old.SetDictionary("score");
        var root = new DictionaryNode("root");

        root.SetNode("points", score);

        // The message carries the id score, so it is built before the node is renamed to points.
        Assert.Equal([(LogLevel.Error, "Node 'root' - Node score already has a parent.")], host.Log.Entries.Select(e => (e.Level, e.Text)));
        Assert.Same(root, score.Parent);
        Assert.Equal("points", score.Id);
        // The old parent is not updated: both dictionaries now hold the node, while its Parent
        // names only the new one. Remove a node from its old parent first to avoid this.
        Assert.True(old.Contains("score"));
    }

    [Fact]
    public void NonFiniteFloatTextsReadBackThroughTheFloatGetters()
    {
        var root = new DictionaryNode();
        root.SetString("nan", "NaN");
        root.SetString("up", "Infinity");
        root.SetString("down", "-Infinity");
        // The match is case-sensitive, so this text stays an ordinary string and the float getter
        // refuses it.
        root.SetString("other", "nan");

        Assert.True(float.IsNaN(root.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, root.GetFloat("up"));
        Assert.Equal(float.NegativeInfinity, root.GetFloat("down", 0f));
        Assert.Throws<InvalidOperationException>(() => root.GetFloat("other"));
        // Reading the text as a float does not convert the stored string node.
        Assert.Equal("NaN", root.GetString("nan"));
    }
}
