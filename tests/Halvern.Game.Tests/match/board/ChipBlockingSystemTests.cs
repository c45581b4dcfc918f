/*
 * Checks that a chip's block reasons are counted, so that it stays blocked until the last block is
 * released, and that the status event fires on a change of state alone.
 */
using Halvern.Match.ChipComponentLogic;
using Reasons = Halvern.Match.ChipComponentLogic.ChipStatusController.BlockReasons;

namespace Halvern.Game.Tests.match.board;

public class ChipBlockingSystemTests
{
    [Fact]
    public void BlockReasonsAreCountedAndOnlyTheFirstAndLastAreAnnounced()
    {
        var blocking = new ChipStatusController.ChipBlockingSystem();
        var events = new List<bool>();
        blocking.BlockStatusChanged += events.Add;
        // The same reason is added twice and released once: the count goes 1, 2, 1 and the chip
        // stays blocked, with one event so far.
        blocking.HandleBlock(true, Reasons.RollerShutter);
        blocking.HandleBlock(true, Reasons.RollerShutter);
        blocking.HandleBlock(false, Reasons.RollerShutter);
        Assert.True(blocking.IsBlocked);
        blocking.HandleBlock(false, Reasons.Birdhouse); // a reason the chip does not have
        blocking.HandleBlock(false, Reasons.RollerShutter);
        Assert.False(blocking.IsBlocked);
        Assert.Equal([true, false], events);
    }

    [Fact]
    public void UnblockingAFreeChipOrDroppingRaisesNothing()
    {
        var blocking = new ChipStatusController.ChipBlockingSystem();
        var events = new List<bool>();
        blocking.BlockStatusChanged += events.Add;
        blocking.HandleBlock(false, Reasons.Birdhouse);
        blocking.HandleBlock(true, Reasons.Birdhouse);
        // Dropping clears the block without an event, so the list keeps its single true.
        blocking.Drop();
        Assert.False(blocking.IsBlocked);
        Assert.Equal([true], events);
    }
}
