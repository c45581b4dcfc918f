/*
 * Checks how a chip's status controller answers its match, swap, tap and shuffle gates while the
 * chip moves, is blocked or has lost its health. Each test opens its own board and changes one
 * chip on it. The moving test registers Holder before the move starts, so that the move stays
 * unfinished while the gates are read.
 */
using Halvern.Match.ChipComponentLogic;
using Reasons = Halvern.Match.ChipComponentLogic.ChipStatusController.BlockReasons;

namespace Halvern.Game.Tests.match.board;

public class ChipStatusControllerTests
{
    [Fact]
    public void AMovingChipMatchesOnlyWhenItIsTheSwappedOne()
    {
        using var world = BoardWorld.Open("plain9x9");
        var chip = world.Cell(0, 0).Chip!;
        var other = world.Cell(1, 0).Chip!;
        var status = chip.StatusController;
        Assert.True(status.CanBeMatched(null, null));
        chip.AddMovingStartedListener(new Holder());
        chip.StartMoving(ChipMovementType.Swapping);
        Assert.True(status.CanBeMatched(chip, null));
        Assert.False(status.CanBeMatched(other, null));
        Assert.False(status.CanBeSwapped());
        Assert.True(status.CanBeShuffled());
    }

    private sealed class Holder : Halvern.Match.Moving.IMovingStartedListener
    {
        public void OnChipMovingStarted(ChipComponent chip, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle movingEndHandle) =>
            movingEndHandle.Lock();
    }

    [Fact]
    public void ABlockedOrConsumedChipIsClosedToEveryGate()
    {
        using var world = BoardWorld.Open("plain9x9");
        var chip = world.Cell(0, 0).Chip!;
        var status = chip.StatusController;
        var statuses = new List<bool>();
        status.BlockStatusChanged += statuses.Add;
        // One reason is enough to shut all four gates. The event passes the new state, so this
        // call and its release leave true, then false in the list.
        status.HandleBlock(true, Reasons.RollerShutter);
        Assert.False(status.CanBeSwapped() || status.CanBeTapped() || status.CanBeShuffled() || status.CanBeMatched(null, null));
        status.HandleBlock(false, Reasons.RollerShutter);
        Assert.Equal([true, false], statuses);
        // The block is released by now, so zero health alone closes the match gate.
        chip.HealthController.Value = 0;
        Assert.False(status.CanBeMatched(null, null));
    }
}
