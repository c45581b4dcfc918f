/*
 * Pins down the edge cases of small helpers for lists, strings, numbers, dates, enums and ranged
 * floats. Each test builds its own input and calls one helper or a closely related pair, so no
 * state is shared and the order of tests is free. Many expectations fix a boundary: an index equal
 * to the count, a value on a limit, a difference of one rounding step.
 */
using Halvern.Global.Utils;
using Halvern.Match.BitTags;

namespace Halvern.Game.Tests.utils.extensions;

public class ExtensionMethodsTests
{
    /// <summary>
    /// The returned index is where the value landed: a third 3 goes behind the two present ones, to
    /// index 3. A value that is appended at the end returns -1 instead of its index, as 6 does.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 1, 3, 3, 3, 5 })]
    [InlineData(6, -1, new[] { 1, 3, 3, 5, 6 })]
    [InlineData(0, 0, new[] { 0, 1, 3, 3, 5 })]
    public void AddSortedPlacesAValueAfterEqualOnes(int value, int expectedIndex, int[] expected)
    {
        var list = new List<int> { 1, 3, 3, 5 };
        Assert.Equal(expectedIndex, list.AddSorted(value, Comparer<int>.Default));
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// Covers neighbours, both ends of the list and the two indices given in either order, since
    /// relinking adjacent nodes is a different case from relinking distant ones.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "acbd")]
    [InlineData(2, 1, "acbd")]
    [InlineData(0, 3, "dbca")]
    [InlineData(0, 1, "bacd")]
    [InlineData(3, 2, "abdc")]
    public void SwappingLinkedListNodesExchangesTheirPositions(int index1, int index2, string expected)
    {
        var list = new LinkedList<char>("abcd");
        var nodes = new List<LinkedListNode<char>>();
        for (var node = list.First; node != null; node = node.Next)
        {
            nodes.Add(node);
        }

        list.SwapElements(index1, index2);
        Assert.Equal(expected, new string(list.ToArray()));
        // The nodes were taken before the swap and must still belong to the list. A node that was
        // removed and not put back would have a null List.
        Assert.All(nodes, node => Assert.Same(list, node.List));
    }

    [Fact]
    public void GetNodeByIndexAtTheCountGivesNoNodeAndBeyondFails()
    {
        // With two elements, index 2 is one past the end and gives null, while 3 is out of range
        // and throws.
        var list = new LinkedList<int>(new[] { 1, 2 });
        Assert.Null(list.GetNodeByIndex(2));
        Assert.Throws<IndexOutOfRangeException>(() => list.GetNodeByIndex(3));
    }

    /// <summary>
    /// The element at the lower index is taken out and put in at the higher one, whichever comes
    /// first in the call. From abcde, b leaves acde and lands at index 3, giving acdbe, so this is
    /// a move and not an exchange.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    public void SwapElementToMovesTheLowerElementUp(int from, int to)
    {
        var list = "abcde".ToList();
        list.SwapElementTo(from, to);
        Assert.Equal("acdbe", new string(list.ToArray()));
    }

    [Fact]
    public void SplitByChecksItsArgumentsOnlyWhenStepped()
    {
        // This call only creates the lazy sequence. The argument check runs when ToList takes the
        // first step, so that is the call Assert.Throws has to wrap.
        var pieces = "".SplitBy(3);
        Assert.Throws<ArgumentException>(() => pieces.ToList());
        Assert.Equal(new[] { "abc", "def", "g" }, "abcdefg".SplitBy(3));
        // A piece length beyond the text's length gives the whole text as one piece.
        Assert.Equal(new[] { "abcdefg" }, "abcdefg".SplitBy(9));
    }

    [Theory]
    [InlineData(5, true, false, true)]
    [InlineData(5, false, false, false)]
    [InlineData(10, false, true, true)]
    [InlineData(10, false, false, false)]
    public void InRangeIncludesEachBoundOnlyWhenAsked(int value, bool includeMin, bool includeMax, bool expected)
    {
        Assert.Equal(expected, value.InRange(5, 10, includeMin, includeMax));
    }

    [Fact]
    public void AddRangeUniqueAddsARepeatedElementOnce()
    {
        var target = new List<string>();
        // The second "a" repeats an element added by the same call, so the check for duplicates
        // has to see the target as it grows, not as it was at the start.
        target.AddRangeUnique(new[] { "a", "b", "a" });
        Assert.Equal(new[] { "a", "b" }, target);
    }

    [Fact]
    public void TryGetKeyFindsTheFirstPairWithTheValue()
    {
        var pairs = new[] { KeyValuePair.Create("x", 1), KeyValuePair.Create("y", 2), KeyValuePair.Create("z", 2) };
        Assert.True(pairs.TryGetKey(2, out var key));
        Assert.Equal("y", key);
        // key still holds "y" here, so the null below proves that a failed search overwrites the
        // out value.
        Assert.False(pairs.TryGetKey(5, out key));
        Assert.Null(key);
    }

    /// <summary>
    /// 1.0000001f is the next float above 1, so the second case passes only through the tolerance.
    /// NaN compares false, as in ordinary float comparison.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0000001f, true)]
    [InlineData(1.0000001f, 1.0f, true)]
    [InlineData(1.1f, 1.0f, false)]
    [InlineData(float.NaN, 1.0f, false)]
    public void IsLessOrEqualToleratesRoundingNoise(float self, float value, bool expected)
    {
        Assert.Equal(expected, self.IsLessOrEqual(value));
    }

    [Fact]
    public void IsGreatOrEqualNearZeroHasOnlyATinyTolerance()
    {
        // The tolerance shrinks with the operands: around zero even a gap of 1e-30 counts as a
        // real difference.
        Assert.False(0f.IsGreatOrEqual(1e-30f));
    }

    /// <summary>
    /// The result lies in 0 up to but not including 360, so a full turn in either direction becomes
    /// 0 and 730 loses two turns to become 10.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(730f, 10f)]
    [InlineData(-360f, 0f)]
    public void NormalizeAngleBringsDegreesIntoOneTurn(float angle, float expected)
    {
        Assert.Equal(expected, MathUtils.NormalizeAngle(angle));
    }

    [Theory]
    [InlineData(7, 10)]
    [InlineData(5, 5)]
    public void CeilRoundsADateUpToTheSpan(int minute, int expectedMinute)
    {
        var date = new DateTime(2024, 3, 1, 10, minute, 0, DateTimeKind.Utc);
        var rounded = date.Ceil(TimeSpan.FromMinutes(5));
        Assert.Equal(new DateTime(2024, 3, 1, 10, expectedMinute, 0, DateTimeKind.Utc), rounded);
        // DateTime equality ignores Kind, so the comparison above would not notice a lost Utc
        // marker.
        Assert.Equal(DateTimeKind.Utc, rounded.Kind);
    }

    [Theory]
    [InlineData(ComparisonType.GreaterEquals, 3, 3, true)]
    [InlineData(ComparisonType.Less, 3, 3, false)]
    [InlineData(ComparisonType.NotEquals, 3, 4, true)]
    public void ComparisonsEvaluateAsNamed(ComparisonType type, int a, int b, bool expected)
    {
        Assert.Equal(expected, type.IsTrue(a, b));
    }

    [Fact]
    public void AnUnknownComparisonValueThrows()
    {
        // A cast lets any number into an enum variable, so 9 reaches IsTrue without matching a
        // known comparison.
        var error = Assert.Throws<System.ComponentModel.InvalidEnumArgumentException>(() => ((ComparisonType)9).IsTrue(1, 1));
        Assert.Equal("Unknown comparison value: 9", error.Message);
    }

    [Fact]
    public void TheRangedFloatKeepsItsValuesInsideTheLimits()
    {
        var range = new MinMaxRangedFloat(0f, 10f, 8f, 3f);
        // The values 8 and 3 are inside the limits but in the wrong order; the maximum is raised
        // to the minimum, giving 8 and 8.
        Assert.Equal((8f, 8f), (range.MinValue, range.MaxValue));
        var reversed = new MinMaxRangedFloat(10f, 0f);
        // Reversed limits are not swapped. Range is the second limit minus the first, 0 - 10 =
        // -10, and both values end at 0.
        Assert.Equal((0f, 0f, -10f), (reversed.MinValue, reversed.MaxValue, reversed.Range));
    }

    [Fact]
    public void GetValueDoesNotClampButGetNormalizedValueDoes()
    {
        var range = new MinMaxRangedFloat(0f, 10f);
        // 1.5 of the way from 0 to 10 is 15, beyond the upper limit. The reverse call below caps
        // 15 at 1 instead of returning 1.5.
        Assert.Equal(15f, range.GetValue(1.5f));
        Assert.Equal(1f, range.GetNormalizedValue(15f));
    }

    [Fact]
    public void IdentityComparisonIgnoresOverriddenEquality()
    {
        var a = new AlwaysEqual();
        Assert.True(a.Equals(new AlwaysEqual()));
        Assert.False(a.IsEqualsFast(new AlwaysEqual()));
        Assert.True(a.IsEqualsFast(a));
        Assert.True(a.IsNotEqualsFast(null));
    }

    /// <summary>
    /// Equals accepts any other instance, so only a comparison by reference can tell two of these
    /// apart.
    /// </summary>
    private sealed class AlwaysEqual
    {
        public override bool Equals(object? obj) => obj is AlwaysEqual;

        /// <summary>
        /// Objects that are equal must share a hash code, and here all instances are equal.
        /// </summary>
        public override int GetHashCode() => 0;
    }
}
