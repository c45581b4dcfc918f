/*
 * Checks which tags a chip answers to: its own from its settings, those pushed on it for a while,
 * and those of a chip hidden inside it. The tests change one chip on a fresh board, then ask its
 * tags component through Has, Find and TotalTags. Pushes and pops alter the shared total in place,
 * so a reference to the total taken earlier shows later changes too.
 */
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;

namespace Halvern.Game.Tests.match.board;

public class ChipTagsComponentTests
{
    [Fact]
    public void PushedTagsJoinTheTotalUntilPopped()
    {
        using var world = BoardWorld.Open("plain9x9");
        var chip = world.Cell(0, 0).Chip!;
        var red = chip.ChipTagSetFromSettings.Tags[0];
        var box = world.Container.Resolve<Halvern.Match.ChipTagContainer>().First(t => t.Name == "Box");
        var tags = chip.Tags;
        var events = 0;
        tags.PushedTagSetChanged += () => events++;
        Assert.True(tags.TotalTags.Has(red));
        tags.Push(box);
        Assert.True(tags.Has(box, false, false, false));
        tags.Pop(box);
        Assert.False(tags.Has(box, false, false, false));
        tags.Pop(box); // nothing pushed: still announced
        Assert.Equal(3, events);
        // Nothing is pushed any more, so clearing stays silent, unlike the empty pop above. The
        // count remains 3: one push and two pops.
        tags.ClearPushedTags();
        Assert.Equal(3, events);
    }

    // A pushed ancestor (Color over the chip's Red) takes the colour's place in the total and hands it back when popped;
    // the total is the same set all along, refilled in place, and a warmed chip's pushes and pops make nothing.
    [Theory]
    [InlineData("Box")]
    [InlineData("Color")]
    public void TheTotalIsRefilledInPlaceAndAWarmedChipsPushesAndPopsMakeNothing(string pushedName)
    {
        using var world = BoardWorld.Open("plain9x9");
        var chip = world.Cell(0, 0).Chip!;
        var red = chip.ChipTagSetFromSettings.Tags[0];
        var pushed = world.Container.Resolve<Halvern.Match.ChipTagContainer>().First(t => t.Name == pushedName);
        var tags = chip.Tags;
        var total = tags.TotalTags;
        // What the total answered while the tag was pushed: the pushed tag, and the chip's own colour.
        (bool Pushed, bool Red) PushAndPop()
        {
            // The tag is pushed twice so that both ways of removing it, Pop and ClearPushedTags,
            // fall inside the allocation measurement.
            tags.Push(pushed);
            var answers = (tags.Has(pushed, false, false, false), tags.TotalTags.Has(red));
            tags.Pop(pushed);
            tags.Push(pushed);
            tags.ClearPushedTags();
            return answers;
        }

        // The first round warms the chip up and may allocate; only the second is held to zero
        // bytes.
        var first = PushAndPop();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = PushAndPop();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Box is unrelated to the colour, so both answers are true. Color displaces Red while
        // pushed, which gives (true, false).
        Assert.Equal((true, pushedName == "Box"), first);
        Assert.Equal(first, second);
        Assert.Same(total, tags.TotalTags);
        Assert.Equal(new[] { red }, tags.TotalTags.Tags);
        Assert.True(tags.TotalTags.Has(red));
        // With nothing pushed, Color is still found, as an ancestor of the chip's Red, while Box
        // is not.
        Assert.Equal(pushedName == "Color", tags.Has(pushed, false, false, false));
    }

    [Fact]
    public void AHiddenChipCountsOnlyWhereItsSlotLetsItShow()
    {
        using var world = BoardWorld.Open("holes9x9");
        var box = world.Cell(2, 6).Chip!;
        var inner = box.Child!;
        var colour = inner.ChipTagSetFromSettings.Tags[0];
        Assert.False(box.Tags.Has(colour, true, true, false));
        Assert.False(box.StatusController.CanBeMatched(null, colour));
        // Until the slot lists the colour, the hidden chip counts neither for Has nor for the
        // match gate.
        box.ChildContainer!.SetTagLists([colour], [colour]);
        Assert.True(box.Tags.Has(colour, true, true, false));
        // The slot's permission is not enough by itself: with the flags off, the query ignores the
        // hidden chip.
        Assert.False(box.Tags.Has(colour, false, false, false));
        Assert.True(box.StatusController.CanBeMatched(null, colour));
        Assert.Same(colour, box.Tags.Find(colour, true));
    }

    [Fact]
    public void TheKindsTagsAreAddedOnce()
    {
        using var world = BoardWorld.Open("plain9x9");
        var chip = world.Cell(0, 0).Chip!;
        _ = chip.Tags;
        _ = chip.Tags;
        Assert.Equal(1, chip.ChipTagSet.Count);
    }
}
