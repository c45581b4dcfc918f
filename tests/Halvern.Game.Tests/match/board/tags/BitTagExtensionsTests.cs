/*
 * Checks that CalculateMask joins the masks of several tags bit by bit, gives null for no tags and
 * throws when the masks differ in length.
 */
using System.Collections;
using Halvern.Match.BitTags;

namespace Halvern.Game.Tests.match.board.tags;

public class BitTagExtensionsTests
{
    [Fact]
    public void CalculateMaskUnitesTheTagsMasks()
    {
        Assert.Null(Array.Empty<TestTag>().CalculateMask());
        var tags = new[] { new TestTag(new[] { true, false, false }), new TestTag(new[] { false, false, true }) };
        var mask = tags.CalculateMask()!;
        Assert.Equal(new[] { true, false, true }, Enumerable.Range(0, 3).Select(i => mask[i]));
        // The union has bit 2 set, so a false here shows that it was not written into the first
        // tag's own mask.
        Assert.False(tags[0].BitMask![2]);
        Assert.Throws<ArgumentException>(() => new[] { tags[0], new TestTag(new[] { true }) }.CalculateMask());
    }

    private sealed class TestTag : BitTag<TestTag, object>
    {
        public TestTag(bool[] bits) => BitMask = new BitArray(bits);
    }
}
