/*
 * Pins down how the fixed-size container and the serializable hash set behave at their edges:
 * full, zero-sized, given duplicates, or loaded from a stored array. The tests build their own
 * collections and share no state. TryAdd's result is checked apart from Count, because it tells
 * whether room is left after the call and not whether the item went in.
 */
using Halvern.Global.Utils.Containers;

namespace Halvern.Game.Tests.utils.containers;

public class FixedSizeContainerTests
{
    [Fact]
    public void TryAddReportsRoomLeftAndRefusesWhenFull()
    {
        // The third item is stored yet TryAdd returns false, because it takes the last slot; the
        // fourth is refused, so Count stays 3.
        var container = new FixedSizeContainer<string>(3, uniqueItems: false);
        Assert.Equal(new[] { true, true, false, false }, new[] { "a", "b", "c", "d" }.Select(container.TryAdd).ToArray());
        Assert.Equal(3, container.Count);
        Assert.False(container.Contains(item: "d"));
    }

    [Fact]
    public void AUniqueStoreIgnoresAHeldItemAndKeepsRoom()
    {
        var container = new FixedSizeContainer<string>(3, uniqueItems: true);
        container.TryAdd("a");
        Assert.True(container.TryAdd("a"));
        Assert.Equal(1, container.Count);
    }

    /// <summary>
    /// With a capacity of 3, five items store 0, 1 and 2 and return false; exactly three fit but
    /// still return false, because no room is left.
    /// </summary>
    [Theory]
    [InlineData(5, false, 3)]
    [InlineData(2, true, 2)]
    [InlineData(3, false, 3)]
    public void TryAddOfSeveralItemsStopsWhenFull(int items, bool expected, int expectedCount)
    {
        var container = new FixedSizeContainer<int>(3, uniqueItems: false);
        Assert.Equal(expected, container.TryAdd(Enumerable.Range(0, items)));
        Assert.Equal(expectedCount, container.Count);
    }

    [Fact]
    public void ASizeOfZeroIsFullFromTheStart()
    {
        var container = new FixedSizeContainer<int>(0, uniqueItems: false);
        Assert.True(container.IsFilled);
        Assert.False(container.TryAdd(1));
        Assert.Equal(0, container.Count);
    }

    [Fact]
    public void RemoveWhereRemovesEveryCopyOfAMatchingItem()
    {
        var container = new FixedSizeContainer<string>(4, uniqueItems: false);
        container.TryAdd(new[] { "x", "y", "x" });
        container.RemoveWhere(item => item == "x");
        Assert.Equal(new[] { "y" }, container);
        Assert.Equal("predicate", Assert.Throws<ArgumentNullException>(() => container.RemoveWhere(null!)).ParamName);
    }

    [Fact]
    public void SerializableHashSetAnswersAlikeByListAndByHash()
    {
        var set = new SerializableHashSet<int>();
        Assert.True(set.Add(1));
        Assert.False(set.Add(1));
        Assert.False(set.Remove(99));
        // The set holds ten items for the first pair of checks and eleven for the second, so a
        // lookup that changes with size must answer alike on both sides.
        for (var i = 2; i <= 10; i++)
        {
            set.Add(i);
        }

        Assert.True(Holds(set, 10));
        Assert.False(Holds(set, 11));
        set.Add(11);
        Assert.True(Holds(set, 11));
        Assert.False(Holds(set, 12));
    }

    [Fact]
    public void ASerializableHashSetLoadsARepeatedStoredValueOnce()
    {
        var set = new SerializableHashSet<string> { SerializedValues = new[] { "a", "a", "b" } };
        // Reading consumes the stored array, which is null afterwards. Writing an empty set leaves
        // it null too, not an empty array.
        set.ReadSerializedValues();
        Assert.Equal(2, set.Count);
        Assert.Null(set.SerializedValues);
        set.Clear();
        set.WriteSerializedValues();
        Assert.Null(set.SerializedValues);
    }

    // Calls the container's own membership test, which is what these cases check.
    private static bool Holds<T>(ICollection<T> collection, T item) => collection.Contains(item);
}
