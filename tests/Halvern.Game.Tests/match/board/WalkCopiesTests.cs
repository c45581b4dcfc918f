using Halvern.Match.ChipComponentLogic;

namespace Halvern.Game.Tests.match.board;

public class WalkCopiesTests
{
    [Fact]
    public void EachNestingLevelKeepsItsOwnArrayWhichComesBackClearedAndGrowsOnlyForALongerWalk()
    {
        // On a thread of its own: the levels belong to the thread, and this one starts with none.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                var outer = WalkCopies<string>.Rent(3);
                outer[0] = "a";
                outer[2] = "c";
                var inner = WalkCopies<string>.Rent(2);
                Assert.NotSame(outer, inner);
                inner[1] = "x";
                WalkCopies<string>.Return(inner, 2);
                Assert.Null(inner[1]);
                Assert.Equal("c", outer[2]);
                WalkCopies<string>.Return(outer, 3);
                Assert.All(outer, Assert.Null);

                // Taken again, each level hands out its own kept array; only a longer walk makes a larger one.
                Assert.Same(outer, WalkCopies<string>.Rent(outer.Length));
                Assert.Same(inner, WalkCopies<string>.Rent(1));
                WalkCopies<string>.Return(inner, 1);
                WalkCopies<string>.Return(outer, 0);
                var longer = WalkCopies<string>.Rent(outer.Length + 1);
                Assert.True(longer.Length > outer.Length);
                WalkCopies<string>.Return(longer, 0);
                Assert.Same(longer, WalkCopies<string>.Rent(1));
                WalkCopies<string>.Return(longer, 0);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw failure;
    }
}
