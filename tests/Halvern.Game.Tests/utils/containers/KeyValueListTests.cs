/*
 * Fixes the contract of KeyValueList, an ordered list of pairs that may repeat a key. Lookups by
 * key take the first matching pair, and a write by key replaces that pair's value in place. For
 * storage, WriteSerializedArrays splits the pairs into two parallel arrays, SerializedKeys and
 * SerializedValues, and ReadSerializedArrays turns them back into pairs and clears them. Tests
 * that look at the log create a headless host before the list is read, so that its entries are
 * captured.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Global.Utils.Containers;

namespace Halvern.Game.Tests.utils.containers;

public class KeyValueListTests
{
    [Fact]
    public void RepeatedKeysAreKeptAndTheFirstPairWins()
    {
        var list = new KeyValueList<string, int> { { "k", 1 }, { "k", 2 } };
        Assert.Equal(2, list.Count);
        Assert.Equal(1, list["k"]);
        Assert.True(list.TryGetValue("k", out var value));
        Assert.Equal(1, value);
        Assert.Equal(new[] { 1, 2 }, list.Find("k"));
        Assert.Equal(new[] { "k", "k" }, list.Keys);
        // Remove takes out just the first k, so the pair with value 2 becomes the first match;
        // RemoveAll then drops that one and the added 3 together.
        Assert.True(list.Remove("k"));
        Assert.Equal(2, list.FindFirst("k"));
        list.Add("k", 3);
        Assert.True(list.RemoveAll("k"));
        Assert.Empty(list);
    }

    [Fact]
    public void WritingByKeyChangesOnlyTheFirstPairAndAMissingKeyThrows()
    {
        var list = new KeyValueList<string, int> { { "a", 1 }, { "b", 2 }, { "a", 3 } };
        list["a"] = 9;
        Assert.Equal(new[] { 9, 2, 3 }, list.Values);
        // Unlike a Dictionary, the setter throws on a missing key instead of adding it; Count
        // staying 3 shows that nothing was stored.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => list["missing"] = 1);
        Assert.Equal("The key missing is not found", error.Message);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void AnEmptyListAnswersWithDefaultsAndStoresNothing()
    {
        var list = new KeyValueList<string, int>();
        Assert.Empty(list.Keys);
        Assert.False(list.TryGetValue("x", out var value));
        Assert.Equal(0, value);
        Assert.Equal(0, list.FindFirstOrDefault("x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => list["x"]);
        // With no pairs to write, both arrays stay null rather than becoming empty arrays.
        list.WriteSerializedArrays();
        Assert.Null(list.SerializedKeys);
        Assert.Null(list.SerializedValues);
    }

    [Fact]
    public void AnAbsentKeyCanBeStoredAndAMissingOneReportsAnEmptyText()
    {
        var list = new KeyValueList<string?, int>();
        // A null key formats as empty text, which leaves two spaces in the message. Null is an
        // ordinary key once it is stored.
        Assert.Equal("The key  is not found", Assert.Throws<ArgumentOutOfRangeException>(() => list[null]).Message);
        list.Add(null, 4);
        Assert.True(list.ContainsKey(null));
        Assert.Equal(4, list[null]);
    }

    [Fact]
    public void RemovingAMissingKeyChangesNothingEvenWithADefaultPairStored()
    {
        // The stored pair equals the default pair, so a removal that took a failed search's
        // default result as a match would delete it by mistake.
        var list = new KeyValueList<string?, int> { { null, 0 } };
        Assert.False(list.Remove("x"));
        Assert.Single(list);
    }

    [Fact]
    public void InsertPlacesAPairBeforeOthersAndAtTheCountAppends()
    {
        var list = new KeyValueList<string, int> { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        list.Insert(0, KeyValuePair.Create("d", 4));
        // Count is 4 here, so the pair goes to the end. The list then holds five pairs, and index
        // 6 lies past the last allowed position, 5.
        list.Insert(list.Count, KeyValuePair.Create("e", 5));
        Assert.Equal(new[] { "d", "a", "b", "c", "e" }, list.Keys);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(6, KeyValuePair.Create("f", 6)));
    }

    [Fact]
    public void IntegerKeysLeaveTheIndexerPositional()
    {
        // With int keys, list[0] means the position and yields the pair keyed 10; the pair keyed 0
        // is reached through FindFirst.
        var list = new KeyValueList<int, string> { { 10, "ten" }, { 0, "zero" } };
        Assert.Equal("ten", list[0].Value);
        Assert.Equal("zero", list.FindFirst(0));
    }

    [Fact]
    public void WholePairTestsNeedKeyAndValueToMatch()
    {
        var list = new KeyValueList<string, int> { { "k", 1 } };
        Assert.False(Holds(list, KeyValuePair.Create("k", 2)));
        Assert.Equal(-1, list.IndexOf(KeyValuePair.Create("x", 1)));
        // A predicate without a match gives the default pair, not an exception.
        Assert.Equal(default, list.Find(p => p.Value == 5));
    }

    [Fact]
    public void ACopiedListDropsTheCustomKeyEquality()
    {
        var ignoringCase = new KeyValueList<string, int>(StringComparer.OrdinalIgnoreCase) { { "Level", 1 } };
        Assert.True(ignoringCase.ContainsKey("level"));
        // The copy takes the pairs but not the comparer, so "level" no longer finds "Level" in it.
        Assert.False(new KeyValueList<string, int>(ignoringCase).ContainsKey("level"));
    }

    [Fact]
    public void KeysReturnsAFreshArrayEachCall()
    {
        var list = new KeyValueList<string, int> { { "a", 1 } };
        Assert.NotSame(list.Keys, list.Keys);
    }

    [Fact]
    public void CopyToWithoutRoomCopiesNothing()
    {
        var list = new KeyValueList<string, int> { { "a", 1 }, { "b", 2 } };
        // Two pairs starting at index 1 would need slots 1 and 2, but the array ends at slot 1, so
        // CopyTo throws.
        var target = new KeyValuePair<string, int>[2];
        Assert.Throws<ArgumentException>(() => list.CopyTo(target, 1));
        Assert.Equal(default, target[0]);
    }

    /// <summary>
    /// In each row one array has a surplus entry at its end. The two complete pairs are still
    /// loaded, and the message names the key or value that had no partner.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, new[] { 1, 2 }, "[KeyValueList] Value for key 'c' is lost.")]
    [InlineData(new[] { "a", "b" }, new[] { 1, 2, 3 }, "[KeyValueList] Key for value '3' is lost.")]
    public void StoredArraysOfDifferentLengthsLoseTheSurplusWithOneError(string[] keys, int[] values, string message)
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, message);
        var list = new KeyValueList<string, int> { SerializedKeys = keys, SerializedValues = values };
        list.ReadSerializedArrays();
        Assert.Equal(new[] { (LogLevel.Error, message) }, host.Log.Entries.Select(e => (e.Level, e.Text)));
        Assert.Equal(new[] { "a", "b" }, list.Keys);
        Assert.Equal(new[] { 1, 2 }, list.Values);
        Assert.Null(list.SerializedKeys);
        Assert.Null(list.SerializedValues);
    }

    [Fact]
    public void StoredKeysWithoutValuesLeaveThePairsAndLogNothing()
    {
        using var host = HeadlessHost.Create();
        var list = new KeyValueList<string, int> { { "old", 1 } };
        // Keys without a value array don't count as a shorter load: the existing pair stays and
        // nothing is logged, but the keys are still cleared.
        list.SerializedKeys = new[] { "a" };
        list.ReadSerializedArrays();
        Assert.Empty(host.Log.Entries);
        Assert.Equal(new[] { "old" }, list.Keys);
        Assert.Null(list.SerializedKeys);
    }

    [Fact]
    public void WrittenArraysReadBackIntoTheSamePairs()
    {
        var list = new KeyValueList<string, int> { { "a", 1 }, { "a", 2 } };
        list.WriteSerializedArrays();
        // Repeated keys survive the round trip because the arrays match up by index; Assert.Equal
        // compares the pairs in sequence, so their order counts too.
        var copy = new KeyValueList<string, int> { SerializedKeys = list.SerializedKeys, SerializedValues = list.SerializedValues };
        copy.ReadSerializedArrays();
        Assert.Equal(list, copy);
    }

    [Fact]
    public void RemoveRangeUsesTheCollectionsMembership()
    {
        var list = new KeyValueList<string, int> { { "a", 1 }, { "b", 2 }, { "a", 3 } };
        // A set without a matching key removes nothing; the second set removes both "a" pairs as
        // well as "b".
        list.RemoveRange(new HashSet<string> { "x" });
        Assert.Equal(3, list.Count);
        list.RemoveRange(new HashSet<string> { "a", "b" });
        Assert.Empty(list);
    }

    [Fact]
    public void ChangingTheListDuringEnumerationFailsAtTheNextStep()
    {
        var list = new KeyValueList<string, int> { { "a", 1 }, { "b", 2 } };
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var pair in list)
            {
                // The Add itself succeeds; the enumerator throws when foreach asks for the next
                // pair.
                list.Add("c", 3);
            }
        });
    }

    // Calls the container's own membership test, which is what these cases check.
    private static bool Holds<T>(ICollection<T> collection, T item) => collection.Contains(item);
}
