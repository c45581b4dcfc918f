/*
 * Checks when a chip with a ChipActivator can be activated, and when it is listed by the moves
 * system and by ChipActivationPlayerActionProvider. InputWorld.Place puts such a chip on the
 * board, which also lists it if its cell is in the current zone. DoubleTap then drives the input
 * path, while other tests call the activator or the provider directly. The two lists are compared
 * side by side because blocking and zone changes must reach both.
 */
using Halvern.Game.Tests.match.mechanics.input;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.PlayerActions.ChipActivation;

namespace Halvern.Game.Tests.match.mechanics;

public class ChipActivatorTests
{
    [Fact]
    public void ADoubleTapOnAnActivatableChipActivatesItAndCountsAMove()
    {
        using var world = InputWorld.Open();
        var chip = world.Place(InputWorld.Activatable, 4, 4);
        var moves = new List<string>();
        world.Moves.MoveSucceeding += () => moves.Add("MoveSucceeding");
        world.Moves.MoveSucceed += () => moves.Add("MoveSucceed");

        world.DoubleTap(4, 4);

        // One list collects both events, so this also checks that MoveSucceeding comes before
        // MoveSucceed and that each is raised once.
        Assert.Equal(["MoveSucceeding", "MoveSucceed"], moves);
        Assert.True(chip.IsConsumed);
    }

    [Theory]
    [InlineData("busy cell")]
    [InlineData("moving chip")]
    public void ADoubleTapDoesNothingOnABusyCellOrAMovingChip(string state)
    {
        using var world = InputWorld.Open();
        var chip = world.Place(InputWorld.Activatable, 4, 4);
        var moves = 0;
        world.Moves.MoveSucceed += () => moves++;
        var holder = new MoveHolder { Hold = true };
        // The holder must watch the chip before MoveTo, because it locks the move when the moving
        // event is raised.
        holder.Watch(chip);
        // The chip moves to the cell it is already in, so the cell stays the same and just the
        // chip's moving state differs.
        if (state == "busy cell") world.Cell(4, 4).BeginProcess(CellProcessType.Swapping);
        else chip.MoveTo(world.Cell(4, 4).ChipContainer, ChipMovementType.Falling, isSwapped: false, moveEndCallback: null);
        // Confirms the setup: the chip moves in one row only, so the busy cell is tested on its
        // own in the other.
        Assert.Equal(state == "moving chip", chip.IsMoving);

        world.DoubleTap(4, 4);

        Assert.Equal(0, moves);
        Assert.False(chip.IsConsumed);
    }

    [Fact]
    public void ABlockedOrOutOfZoneChipLeavesTheMovesSystemAndTheProviderAndComesBack()
    {
        using var world = InputWorld.Open("zones9x14");
        var zones = world.Board.Zones;
        var provider = world.Board.Container.Resolve<ChipActivationPlayerActionProvider>();
        var inZone = world.Place(InputWorld.Activatable, 4, 10).Get<ChipActivator>()!;
        var below = world.Place(InputWorld.Activatable, 4, 2).Get<ChipActivator>()!;
        // The chip at (4, 2) is on the board too but lies outside the first zone, so neither list
        // has it.
        Assert.Equal([inZone], world.Moves.ChipActivators);
        Assert.Equal([inZone], provider.ChipActivators);

        inZone.Chip.StatusController.HandleBlock(true, ChipStatusController.BlockReasons.RollerShutter);
        Assert.Empty(world.Moves.ChipActivators);
        Assert.Empty(provider.ChipActivators);
        // Lifted with the same reason it was blocked with; the activator then registers again by
        // itself.
        inZone.Chip.StatusController.HandleBlock(false, ChipStatusController.BlockReasons.RollerShutter);
        Assert.Equal([inZone], provider.ChipActivators);

        zones.StartPreview();
        // The zone change takes many frames, so the lists are read only once the zones are stable;
        // the two activators have then changed places.
        world.Host.RunUntil(() => zones.IsStable, 2000, 0.02);
        Assert.Equal([below], world.Moves.ChipActivators);
        Assert.Equal([below], provider.ChipActivators);
    }

    [Fact]
    public void CanActivateWithNoPartnerOrNoTagsIsTrueAndOtherwiseFollowsThePartnersTags()
    {
        using var world = InputWorld.Open();
        var activator = world.Place(InputWorld.Activatable, 4, 4).Get<ChipActivator>()!;
        var red = world.Cell(0, 0).Chip!;
        var tags = world.Board.Container.Resolve<ChipTagContainer>().Assets;
        var blueTag = tags.First(t => t.Name.EndsWith("Blue", StringComparison.Ordinal));

        Assert.True(activator.CanActivate(null));
        // No allowed tags are set yet, so a partner of any colour is accepted.
        Assert.True(activator.CanActivate(red));
        activator.AllowActivationWith = [blueTag];
        Assert.True(activator.CanActivate(null));
        // Compared with the tag lookup itself rather than a fixed false, so the check holds
        // whatever colour the chip at (0, 0) has.
        Assert.Equal(red.Tags.Has(blueTag, true, true, false), activator.CanActivate(red));
        // First throws if the level holds no chip with the blue tag, so the accepted case cannot
        // be skipped unnoticed.
        var blue = world.Board.Grid.Cells.Select(c => c.Chip).First(c => c is not null && c.Tags.Has(blueTag, true, true, false))!;
        Assert.True(activator.CanActivate(blue));
    }

    [Fact]
    public void TheProviderKeepsRegistrationOrderWithoutDuplicates()
    {
        using var world = InputWorld.Open();
        var provider = world.Board.Container.Resolve<ChipActivationPlayerActionProvider>();
        var a = world.Place(InputWorld.Activatable, 1, 1).Get<ChipActivator>()!;
        var b = world.Place(InputWorld.Activatable, 2, 1).Get<ChipActivator>()!;
        // Place has already registered both, giving [a, b]. Registering a again changes nothing,
        // removing b leaves [a], adding it back gives [a, b], and the last call for a is again
        // without effect.
        provider.RegisterChipActivator(a);
        provider.UnregisterChipActivator(b);
        provider.RegisterChipActivator(b);
        provider.RegisterChipActivator(a);
        Assert.Equal([a, b], provider.ChipActivators);

        // One that leaves and comes back is listed after those that stayed.
        var c = world.Place(InputWorld.Activatable, 3, 1).Get<ChipActivator>()!;
        // c is already listed, so this keeps [a, b, c]; taking a out and back in then gives [b, c,
        // a].
        provider.RegisterChipActivator(c);
        provider.UnregisterChipActivator(a);
        provider.RegisterChipActivator(a);
        Assert.Equal([b, c, a], provider.ChipActivators);
    }
}
