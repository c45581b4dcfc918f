/*
 * Runs a BitTagSet through adds, removals and clears, and checks its members, its Has answers and
 * its memory use. The constructor builds a small family, Root over Colour over Red and Blue, with
 * Box standing apart. The test framework makes a new instance for each case, so no tags are shared
 * between cases.
 */
using Halvern.Match.BitTags;

namespace Halvern.Game.Tests.match.board.tags;

/// <summary>
/// A set's mask follows its members through removals and replacements, made again in the mask it already holds: a
/// pooled chip's sets are emptied, refilled, pushed and popped all through play.
/// </summary>
public class BitTagSetTests
{
    private readonly TestTag _root = new("Root");
    private readonly TestTag _colour;
    private readonly TestTag _red;
    private readonly TestTag _blue;
    private readonly TestTag _box;

    public BitTagSetTests()
    {
        _colour = new TestTag("Colour", _root);
        _red = new TestTag("Red", _colour);
        _blue = new TestTag("Blue", _colour);
        _box = new TestTag("Box");
        // Comes last because All hands over the whole family at once, so all five tags must exist
        // by then.
        BitTagSystem<TestTag, object>.Number(All);
    }

    // Each row: the steps (+name adds, -name removes, "clear" empties), then the members and the tags the set has (family order).
    [Theory]
    [InlineData("+Red +Box -Red", "Box", "Box")]
    [InlineData("+Red +Colour", "Colour", "Root Colour")]
    [InlineData("+Red +Box +Colour -Box", "Colour", "Root Colour")]
    [InlineData("+Red -Red +Blue", "Blue", "Root Colour Blue")]
    [InlineData("+Red -Red", "", "")]
    [InlineData("+Red +Box clear +Box", "Box", "Box")]
    [InlineData("+Red -Colour +Box", "Box", "Box")]
    public void TheMaskFollowsTheMembersThroughRemovalsAndReplacements(string steps, string members, string has)
    {
        var set = new TestSet();
        // Steps act on families, not just on single tags: in "+Red +Colour" the parent takes Red's
        // place, and in "+Red -Colour +Box" removing the parent takes Red out, which leaves Box
        // alone.
        foreach (var step in steps.Split(' '))
        {
            if (step == "clear") set.Clear();
            else if (step[0] == '+') set.Add(Tag(step[1..]));
            else set.Remove(Tag(step[1..]));
        }

        Assert.Equal(members, string.Join(" ", set.Tags.Select(t => t.Name)));
        // Has also answers for the ancestors of a member: with Blue as the only member it holds
        // for Root, Colour and Blue, but not for Red.
        Assert.Equal(has, string.Join(" ", All.Where(set.Has).Select(t => t.Name)));
        // An empty set must have no mask at all, not one with every bit off.
        Assert.Equal(set.IsEmpty, set.BitMask is null);
    }

    [Fact]
    public void RefillingRemovingAndReplacingAllocateNothingOnceTheSetHasItsRoom()
    {
        var set = new TestSet();
        var members = new List<TestTag> { _red, _box };
        // Passes through each way of changing the set. The cast at the end makes the list be taken
        // as a plain sequence, where a simple foreach would allocate an enumerator and fail the
        // test.
        void Cycle()
        {
            set.Clear();
            set.AddRange(members);
            set.Remove(_box);
            set.Add(_colour);
            set.Remove(_colour);
            set.AddRange((IEnumerable<TestTag>)members);
        }

        // The first run pays for the set's storage and other one-time costs; only the second is
        // measured.
        Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last refill leaves Red and Box as members; Colour is answered through Red, its
        // child.
        Assert.True(set.Has(_red) && set.Has(_colour) && set.Has(_box) && !set.Has(_blue));
    }

    private TestTag[] All => [_root, _colour, _red, _blue, _box];

    private TestTag Tag(string name) => All.Single(t => t.Name == name);

    private sealed class TestTag : BitTag<TestTag, object>
    {
        public TestTag(string name, params TestTag[] parents)
            : base(name, parents)
        {
        }
    }

    private sealed class TestSet : BitTagSet<TestTag, object>
    {
    }
}
