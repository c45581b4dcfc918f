/*
 * Checks that a container opened through a using scope is closed when its body throws, by syncing
 * one more value afterwards and seeing where it lands. Pass runs the same steps for writing and
 * reading. It calls ThrowInside, which opens the container through Enter and absorbs the expected
 * error, so the sync that follows depends on the cursor being back in the outer container.
 */
using Halvern.Game.Tests.Sync;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.sync.states;

public class ContainerScopeTests
{
    [Theory]
    [InlineData("Dictionary", """{"opened":{},"after":7}""")]
    [InlineData("List", """{"opened":[],"after":7}""")]
    [InlineData("DictionaryElement", """{"outer":[{},7]}""")]
    [InlineData("ListElement", """{"outer":[[],7]}""")]
    public void AScopeWhoseBodyThrowsPassesTheErrorOnAndClosesWhatItOpenedInBothDirections(string kind, string json)
    {
        Assert.Equal(json, SaveText.Write(s => Pass(s, kind, 7)));

        var read = 0;
        // The field starts at 0, so 7 can come only from the text; a scope left open would look
        // inside the empty container.
        SaveText.Read(json, s => read = Pass(s, kind, 0));
        Assert.Equal(7, read);
    }

    // Opens the kind's container inside a throwing body, then syncs one value where the cursor stands afterwards:
    // under "after" at the root, or as the next element of the outer list.
    private static int Pass(State state, string kind, int value)
    {
        if (!kind.EndsWith("Element", StringComparison.Ordinal))
        {
            ThrowInside(state, kind);
            state.SyncInt("after", ref value);
            return value;
        }

        using (state.EnterList("outer"))
        {
            ThrowInside(state, kind);
            state.SyncIntElement(ref value);
        }

        return value;
    }

    private static void ThrowInside(State state, string kind)
    {
        Action body = () =>
        {
            // The scope is disposed while the exception unwinds, before Assert.Throws catches it.
            using (Enter(state, kind)) throw new FormatException("body");
        };
        Assert.Equal("body", Assert.Throws<FormatException>(body).Message);
    }

    private static ContainerScope Enter(State state, string kind) => kind switch
    {
        "Dictionary" => state.EnterDictionary("opened"),
        "List" => state.EnterList("opened"),
        "DictionaryElement" => state.EnterDictionaryElement(),
        _ => state.EnterListElement(),
    };
}
