/*
 * Pins down how DeserializationState treats missing data, stored nulls, differing lengths and
 * keys, nodes of the wrong kind and unpaired End calls. A typical test builds a node tree by hand,
 * opens a state on it, syncs a field by ref and compares what the field holds afterwards. The
 * state keeps a cursor: Begin and End calls must nest, and element reads take the next index of
 * the open list. Run carries out the operations named in the missing-data table, and Profile uses
 * one Sync method for both writing and reading.
 */
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.States;

public class DeserializationStateTests
{
    /// <summary>
    /// What each reading operation does with missing data, in three places: a key the stored object lacks,
    /// an element past the end of a stored list, and anything inside an object the data lacks (imaginary).
    /// </summary>
    [Theory]
    [InlineData("missing key", "int", "7")]
    [InlineData("missing key", "int default 5", "5")]
    [InlineData("missing key", "string default", "fallback")]
    [InlineData("missing key", "int array", "1,2")]
    [InlineData("missing key", "int array resizable", "1,2")]
    [InlineData("missing key", "null array resizable", "null")]
    [InlineData("missing key", "int list", "1,2")]
    [InlineData("missing key", "dictionary", "a=1")]
    [InlineData("missing key", "keyed dictionary", "3=4")]
    [InlineData("missing key", "nested object", "7|5")]
    [InlineData("past the end", "int element", "7 index 1")]
    [InlineData("past the end", "int array element", "1,2 index 1")]
    [InlineData("past the end", "dictionary element", "a=1 index 1")]
    [InlineData("imaginary", "int", "7")]
    [InlineData("imaginary", "int default 5", "5")]
    [InlineData("imaginary", "string default", "fallback")]
    [InlineData("imaginary", "int array", "1,2")]
    [InlineData("imaginary", "int list", "1,2")]
    [InlineData("imaginary", "dictionary", "a=1")]
    [InlineData("imaginary", "keyed dictionary", "3=4")]
    [InlineData("imaginary", "nested object", "7|5")]
    [InlineData("imaginary", "int element", "7 index 1")]
    [InlineData("imaginary", "int array element", "1,2 index 1")]
    [InlineData("imaginary", "dictionary element", "a=1 index 1")]
    public void MissingDataLeavesFieldsAloneOrGivesTheirDefaults(string place, string operation, string expected)
    {
        // The tree holds nothing but an empty list, so "k" is a missing key at the root, index 0
        // is already past the end of "empty", and "absent" has no node at all.
        var root = new DictionaryNode();
        root.SetList("empty");
        var state = new DeserializationState(root);
        switch (place)
        {
            case "past the end":
                state.BeginList("empty");
                break;
            case "imaginary":
                state.BeginDictionary("absent");
                break;
        }

        // Operations ending in "element" read by position and need an open list. "nested object"
        // reads an element too, but opens its own list inside Run.
        var isElement = operation.EndsWith("element", StringComparison.Ordinal);
        if (place == "imaginary" && isElement)
        {
            state.BeginList("absentList");
        }

        var result = Run(state, operation);

        if (isElement)
        {
            // A second element read shows where the index went; it finds nothing either.
            var probe = 7;
            state.SyncIntElement(ref probe);
            // The suffix is "1" when the probe keeps its 7, so "a=1 index 1" means that neither
            // the operation nor the probe changed its field.
            result += " index " + (probe == 7 ? "1" : "?");
            state.EndList();
        }

        // The list, if one was opened, is closed by now, so this End meets the dictionary opened
        // first.
        if (place == "imaginary")
        {
            state.EndDictionary();
        }

        Assert.Equal(expected, result);
        var after = 0;
        state.SyncInt("marker", ref after, 9);
        Assert.Equal(9, after); // back at the real root, which lacks the marker
    }

    /// <summary>
    /// A null field gives the state no array to fill, and without resize it may not make one. The
    /// missing key does not excuse that, whereas the "null array resizable" row leaves the same
    /// null alone.
    /// </summary>
    [Fact]
    // The reading errors put a blank of their own after the header's blank, so two stand after the bracket.
    public void ANullContainerWithoutResizeFailsEvenWhenTheDataIsMissing()
    {
        var state = new DeserializationState(new DictionaryNode());
        int[]? none = null;
        var error = Assert.Throws<InvalidOperationException>(() => state.SyncIntArray("missing", ref none, false));
        Assert.Equal("[Dictionary: '']  Can't deserialize nulled container while isResizeAllowed is false.", error.Message);
    }

    /// <summary>
    /// A stored null is data, unlike a missing key: with resize it replaces the held [1] by null,
    /// and without resize it is an error.
    /// </summary>
    [Theory]
    [InlineData(true, "null")]
    [InlineData(false, "[Dictionary: '']  Can't deserialize container with null data  while isResizeAllowed is false.")]
    public void AStoredNullMakesTheContainerNullOnlyWithResize(bool isResizeAllowed, string expected)
    {
        var root = new DictionaryNode();
        root.SetNull("values");
        var state = new DeserializationState(root);
        int[]? values = [1];
        // Record.Exception gives null when nothing is thrown, and then the field decides the text.
        // "kept" would mean that the stored null was neither applied nor refused.
        var result = Record.Exception(() => state.SyncIntArray("values", ref values, isResizeAllowed))?.Message
            ?? (values is null ? "null" : "kept");
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// Without resize the field's length rules: stored 1,2,3 in two places gives 1,2, and stored
    /// 1,2 in three places leaves the 9 at the end. With resize the stored length rules, so the
    /// third value is added or the 9 goes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 0, 0 }, false, new[] { 1, 2 })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 0, 0 }, true, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1, 2 }, new[] { 0, 0, 9 }, false, new[] { 1, 2, 9 })]
    [InlineData(new[] { 1, 2 }, new[] { 0, 0, 9 }, true, new[] { 1, 2 })]
    public void AnArrayIsFilledInPlaceOrRemadeToTheStoredLength(int[] stored, int[] field, bool isResizeAllowed, int[] expected)
    {
        var root = new DictionaryNode();
        var list = root.SetList("values");
        foreach (var value in stored)
        {
            list.AddInt(value);
        }

        int[]? array = field;
        // The list is copied before the array is read, because an in-place read changes the field
        // array and the list must start from the same values.
        List<int>? asList = [.. field];
        new DeserializationState(root).SyncIntArray("values", ref array, isResizeAllowed);
        new DeserializationState(root).SyncIntList("values", ref asList, isResizeAllowed);

        Assert.Equal(expected, array);
        Assert.Equal(expected, asList);
    }

    /// <summary>
    /// Permission to resize does not mean a new array: when the lengths match, the values go into
    /// the existing one, so other holders of that array see 2.5 as well.
    /// </summary>
    [Fact]
    public void AnArrayOfTheStoredLengthIsReused()
    {
        var root = new DictionaryNode();
        root.SetList("values").AddFloat(2.5f);
        var original = new float[1];
        float[]? array = original;
        new DeserializationState(root).SyncFloatArray("values", ref array, true);
        Assert.Same(original, array);
        Assert.Equal(2.5f, original[0]);
    }

    /// <summary>
    /// Without resize the field's keys rule: "a" reads 10, "b" has no stored value and becomes 0
    /// rather than keeping 2, and the stored "c" is ignored. With resize the stored keys rule, so
    /// "b" goes and "c" comes in.
    /// </summary>
    [Theory]
    [InlineData(false, "a=10,b=0")]
    [InlineData(true, "a=10,c=30")]
    public void ADictionaryReadsItsOwnKeysOrBecomesTheStoredOne(bool isResizeAllowed, string expected)
    {
        var root = new DictionaryNode();
        var stored = root.SetDictionary("d");
        stored.SetInt("a", 10);
        stored.SetInt("c", 30);
        Dictionary<string, int>? field = new() { ["a"] = 1, ["b"] = 2 };

        new DeserializationState(root).SyncIntDictionary("d", ref field, isResizeAllowed);

        Assert.Equal(expected, string.Join(",", field!.Select(e => e.Key + "=" + e.Value)));
    }

    /// <summary>
    /// The rows are [[1],null,[3]]. The null turns the held [5] into null, since resize is allowed,
    /// and still uses up its index; otherwise the third read would meet the null again.
    /// </summary>
    [Fact]
    public void AStoredNullElementOfAListOfListsIsSkipped()
    {
        var root = new DictionaryNode();
        var rows = root.SetList("rows");
        rows.AddList().AddInt(1);
        rows.AddNull();
        rows.AddList().AddInt(3);
        var state = new DeserializationState(root);
        List<int>? first = null, second = [5], third = null;

        state.BeginList("rows");
        state.SyncIntListElement(ref first, true);
        state.SyncIntListElement(ref second, true);
        state.SyncIntListElement(ref third, true);
        state.EndList();

        Assert.Equal([1], first);
        Assert.Null(second);
        Assert.Equal([3], third);
    }

    /// <summary>
    /// A read past the end moves the index although it finds nothing. The third read misses at
    /// index 2 and leaves 42; once the list is 1,2,3,4 the next read gives 4, where an index that
    /// had stayed would give 3.
    /// </summary>
    [Fact]
    public void ThreeElementReadsFromAListOfTwoLeaveTheThirdAlone()
    {
        var root = new DictionaryNode();
        var list = root.SetList("l");
        list.AddInt(1);
        list.AddInt(2);
        var state = new DeserializationState(root);
        int a = 0, b = 0, c = 42;

        state.BeginList("l");
        state.SyncIntElement(ref a);
        state.SyncIntElement(ref b);
        state.SyncIntElement(ref c);
        // The state reads the live nodes, so elements added while the list is open are found by
        // later reads.
        list.AddInt(3);
        list.AddInt(4); // the fourth read takes index 3, so the index went to 3
        var d = 0;
        state.SyncIntElement(ref d);
        state.EndList();

        Assert.Equal((1, 2, 42, 4), (a, b, c, d));
    }

    /// <summary>
    /// The field is null, yet the error is about the stored node: an int stands where a dictionary
    /// is needed. The message names the container being read and then the id asked for.
    /// </summary>
    [Fact]
    public void AKeyedDictionaryStoredAsAnotherKindFails()
    {
        var root = new DictionaryNode();
        root.SetInt("visits", 1);
        Dictionary<string, int>? visits = null;
        var error = Assert.Throws<InvalidOperationException>(() =>
            new DeserializationState(root).SyncIntDictionary("visits", ref visits, new TextKeys()));
        Assert.Equal("[Dictionary: '']  Invalid object node with id visits.", error.Message);
    }

    /// <summary>
    /// Stored text is not converted, even when it looks like a number. The error comes from the
    /// node itself, so it lacks the bracketed header that the state puts before its own messages.
    /// </summary>
    [Fact]
    public void AStoredValueOfAnotherTypeFailsWithTheNodeText()
    {
        var root = new DictionaryNode();
        root.SetString("count", "3");
        var count = 0;
        var error = Assert.Throws<InvalidOperationException>(() => new DeserializationState(root).SyncInt("count", ref count));
        Assert.Equal("Node - The node with id 'count' is 'ValueNode<string>' but accessed as 'ValueNode<int>'.", error.Message);
    }

    /// <summary>
    /// Containers are tracked even when the data lacks them. "absent" was opened by key, so the
    /// element form of End is refused, and with the list open EndDictionary meets the wrong kind. A
    /// refused End leaves the cursor where it was, which is why the two proper calls then succeed.
    /// The last call finds nothing left to close at the root.
    /// </summary>
    [Fact]
    public void PairingErrorsInsideImaginaryData()
    {
        var state = new DeserializationState(new DictionaryNode());
        state.BeginDictionary("absent");
        Assert.Equal(StateErrorTexts.Pairing, Assert.Throws<InvalidOperationException>(state.EndDictionaryElement).Message);
        state.BeginList("absentList");
        Assert.Equal(StateErrorTexts.WrongKind("Dictionary", string.Empty), Assert.Throws<InvalidOperationException>(state.EndDictionary).Message);
        state.EndList();
        state.EndDictionary();
        Assert.Equal(StateErrorTexts.Pairing, Assert.Throws<InvalidOperationException>(state.EndDictionary).Message);
    }

    /// <summary>
    /// The node tree passes straight from writer to reader with no JSON text between. The saved
    /// values differ from those of a new Profile, so a field that was not read would show.
    /// </summary>
    [Fact]
    public void AWrittenTreeReadsBackIntoTheSameFields()
    {
        var saved = new Profile { Level = 12, Name = "Ann", Volume = 0.5f, Muted = true, Stars = [3, 2], Flags = new() { ["x"] = true } };
        var writing = new SerializationState();
        saved.Sync(writing);

        var loaded = new Profile();
        loaded.Sync(new DeserializationState(writing.Root));

        Assert.Equal((12, "Ann", 0.5f, true), (loaded.Level, loaded.Name, loaded.Volume, loaded.Muted));
        Assert.Equal([3, 2], loaded.Stars!);
        Assert.Equal(saved.Flags, loaded.Flags);
    }

    /// <summary>
    /// Runs one operation on the key "k", or on the next element, and returns the field as text.
    /// Held values differ from the defaults passed in, 7 against 5 and "held" against "fallback",
    /// so the text tells a field left alone from one given its default. An unknown name throws, so
    /// a misspelled table row fails.
    /// </summary>
    private static string Run(DeserializationState state, string operation)
    {
        switch (operation)
        {
            case "int":
            {
                var value = 7;
                state.SyncInt("k", ref value);
                return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            case "int default 5":
            {
                var value = 7;
                state.SyncInt("k", ref value, 5);
                return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            case "string default":
            {
                var value = "held";
                state.SyncString("k", ref value, "fallback");
                return value;
            }

            case "int array":
            case "int array resizable":
            {
                int[]? value = [1, 2];
                // The name's ending sets the resize flag. Both rows expect "1,2", since a missing
                // array leaves a field that is not null alone either way.
                state.SyncIntArray("k", ref value, operation.EndsWith("resizable", StringComparison.Ordinal));
                return string.Join(",", value!);
            }

            case "null array resizable":
            {
                int[]? value = null;
                state.SyncIntArray("k", ref value, true);
                return value is null ? "null" : "made";
            }

            case "int list":
            {
                List<int>? value = [1, 2];
                state.SyncIntList("k", ref value, true);
                return string.Join(",", value!);
            }

            case "dictionary":
            {
                Dictionary<string, int>? value = new() { ["a"] = 1 };
                state.SyncIntDictionary("k", ref value, true);
                return string.Join(",", value!.Select(e => e.Key + "=" + e.Value));
            }

            // This overload takes a key synchronizer and no resize flag; missing data still leaves
            // the entry 3=4 in place.
            case "keyed dictionary":
            {
                Dictionary<string, int>? value = new() { ["3"] = 4 };
                state.SyncIntDictionary("k", ref value, new TextKeys());
                return string.Join(",", value!.Select(e => e.Key + "=" + e.Value));
            }

            // Begin calls may go down through containers the data lacks, as long as the End calls
            // come back in reverse order. At the bottom "a" has no default and keeps 7, while "b"
            // goes from 1 to its default 5, giving "7|5".
            case "nested object":
            {
                int plain = 7, defaulted = 1;
                state.BeginDictionary("k");
                state.BeginList("inner");
                state.BeginDictionaryElement();
                state.SyncInt("a", ref plain);
                state.SyncInt("b", ref defaulted, 5);
                state.EndDictionaryElement();
                state.EndList();
                state.EndDictionary();
                return plain + "|" + defaulted;
            }

            case "int element":
            {
                var value = 7;
                state.SyncIntElement(ref value);
                return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            case "int array element":
            {
                int[]? value = [1, 2];
                state.SyncIntArrayElement(ref value, true);
                return string.Join(",", value!);
            }

            case "dictionary element":
            {
                Dictionary<string, int>? value = new() { ["a"] = 1 };
                state.SyncIntDictionaryElement(ref value, true);
                return string.Join(",", value!.Select(e => e.Key + "=" + e.Value));
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }

    /// <summary>
    /// Keys and ids are the same text here, so "3" stays "3" and a test sees the keyed overload's
    /// own behaviour without any conversion.
    /// </summary>
    private sealed class TextKeys : IKeySynchronizer<string>
    {
        public string Serialize(string key) => key;

        public string Deserialize(string id) => id;
    }

    /// <summary>
    /// Sample object whose members are fields, because Sync passes them by ref and a property
    /// cannot be passed that way.
    /// </summary>
    private sealed class Profile : ISynchronizable
    {
        public int Level;
        public string Name = string.Empty;
        public float Volume = 1f;
        public bool Muted;
        public int[]? Stars;
        public Dictionary<string, bool>? Flags;

        /// <summary>
        /// Runs unchanged for both directions, so the ids and nesting cannot drift apart. Level has
        /// no default and would keep its value if missing, while name, volume and muted fall back
        /// to the same values the fields start with.
        /// </summary>
        public void Sync(State state)
        {
            state.BeginDictionary("profile");
            state.SyncInt("level", ref Level);
            state.SyncString("name", ref Name, string.Empty);
            state.SyncFloat("volume", ref Volume, 1f);
            state.SyncBool("muted", ref Muted, false);
            state.SyncIntArray("stars", ref Stars, true);
            state.SyncBoolDictionary("flags", ref Flags, true);
            state.EndDictionary();
        }
    }
}
