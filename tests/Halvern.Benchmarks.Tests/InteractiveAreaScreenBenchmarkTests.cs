/*
 * Runs the interactive area benchmark's bodies as tests, checking first what each leaves on the
 * screen and then that its repeated frame or sort allocates nothing. Each test makes its own
 * bench, prepared by Setup or by SetupAllBought, so no screen state passes between them. Cleanup
 * stands in a finally block, so a failed assertion still takes the bench down.
 */
using Brookvane.GameMechanics.InteractiveArea;

namespace Halvern.Benchmarks.Tests;

public class InteractiveAreaScreenBenchmarkTests
{
    /// <summary>The rebuild makes 30 items with 40 pieces on the open area screen, and an idle frame allocates nothing.</summary>
    [Fact]
    public void TheRebuildShowsThirtyItemsWithFortyPiecesAndAnIdleFrameAllocatesNothing()
    {
        var bench = new InteractiveAreaScreenBenchmarks();
        bench.Setup();
        try
        {
            bench.RebuildThirtyItemsWithFortyPieces();
            Assert.Equal(UIScreen.InteractiveArea, bench.Screens.ActiveScreen);
            Assert.Equal(30, bench.Controller.Items.Count);
            Assert.Equal(40, bench.Controller.Items.Values.Sum(i => i.Skeletons.Count));
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.IdleAreaScreenFrame));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Sorting the 60 pieces of 30 bought tasks leaves them in draw order and allocates nothing.</summary>
    [Fact]
    public void ResortingSixtyPiecesOrdersThemAndAllocatesNothing()
    {
        var bench = new InteractiveAreaScreenBenchmarks();
        bench.SetupAllBought();
        try
        {
            bench.ResortSixtyPieces();
            var pieces = bench.Controller.Items.Values.SelectMany(i => i.Skeletons).OrderBy(s => s.Owner.Transform.Index).ToList();
            Assert.Equal(60, pieces.Count);
            // The pieces are listed by their owner's transform index, so their sibling indices
            // must already rise: 0, 1, 2 equals its sorted copy, while 0, 2, 1 does not.
            Assert.Equal(pieces.Select(p => p.SiblingIndex).Order(), pieces.Select(p => p.SiblingIndex));
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.ResortSixtyPieces));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
