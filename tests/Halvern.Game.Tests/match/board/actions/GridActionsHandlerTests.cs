/*
 * Checks the counts GridActionsHandler keeps per chip tag: chips generated, chips consumed and
 * swaps of two activatable chips. Each test opens a MechanicsWorld of its own and resolves the
 * handler before it acts. It then drives the board through Announced, Hit or SwapChips and reads
 * the counts back by tag. After a swap the host is stepped a few frames, so that the chips are
 * back in place before the next one starts.
 */
using Halvern.Game.Tests.match.mechanics;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;

namespace Halvern.Game.Tests.match.board.actions;

public class GridActionsHandlerTests
{
    /// <summary>
    /// Throws on a missing asset, so that a misspelt tag name fails here and not later as a count
    /// of zero.
    /// </summary>
    private static ChipTag Tag(MechanicsWorld world, string name) =>
        world.Host.Engine.Assets.Load<ChipTag>("match/tags/" + name) ?? throw new InvalidOperationException("no tag " + name);

    private static GridActionsHandler Counters(MechanicsWorld world) => world.Board.Container.Resolve<GridActionsHandler>();

    /// <summary>A chip of the kind made by the chip factory, which announces it, and put into the cell.</summary>
    private static ChipComponent Announced(MechanicsWorld world, string kind, int x, int y)
    {
        // The factory call is what makes the chip count as generated; the chips laid out with the
        // level are not counted, as the second test shows.
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var chip = world.Board.Generation.InstantiateChip(template, world.Cell(x, y).Transform.Position);
        world.Cell(x, y).ChipContainer.ReplaceChip(chip);
        return chip;
    }

    /// <summary>
    /// Schedules and performs a single hit of -1 in one go, so the counts can be read straight
    /// after it without stepping the host.
    /// </summary>
    private static void Hit(MechanicsWorld world, int x, int y) =>
        world.Board.Impacts.ScheduleImpact(world.Cell(x, y), -1, world.Board.ImpactType("Match")).Perform();

    [Fact]
    public void AnAnnouncedChipCountsAsGeneratedAndAsConsumedOnceOnTheHitThatEmptiesItsHealth()
    {
        using var world = MechanicsWorld.Open([]);
        var counters = Counters(world);
        var red = Tag(world, "Red");
        var chip = Announced(world, "red", 2, 2);
        // Two hits are needed: health goes 2, 1, 0, and only the second hit may raise the consumed
        // count.
        chip.HealthController.Value = 2;
        Assert.Equal(1, counters.GetGeneratedChips(red));

        Hit(world, 2, 2);
        Assert.Equal(0, counters.GetConsumedChips(red));
        Hit(world, 2, 2);
        Assert.Equal(1, counters.GetConsumedChips(red));
        // The frames after the chip's end must not count it a second time.
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Equal(1, counters.GetConsumedChips(red));
    }

    [Fact]
    public void AChipTheFactoryNeverAnnouncedIsNotWatchedAndAnUnseenTagCountsZero()
    {
        using var world = MechanicsWorld.Open([]);
        var counters = Counters(world);
        Hit(world, 0, 0); // the layout's red chip
        world.Host.Step(frames: 3, dt: 0.02);

        Assert.Equal(0, counters.GetConsumedChips(Tag(world, "Red")));
        Assert.Equal(0, counters.GetGeneratedChips(Tag(world, "Red")));
        Assert.Equal(GridActionsHandler.DefaultCount, counters.GetConsumedChips(Tag(world, "Purple")));
        Assert.Equal(0, counters.GetCombinatedChips(Tag(world, "Red"), Tag(world, "Blue")));
    }

    [Fact]
    public void SwapsOfTwoActivatableChipsCountPerUnorderedPairOfTags()
    {
        // Red (3,1) and blue (2,1); every colour chip takes the activation type. No handler takes the swaps: they go
        // back, yet each start counts.
        using var world = MechanicsWorld.Open([]);
        var counters = Counters(world);
        world.Swaps.SwapChips(world.Cell(3, 1), Direction.Left);
        world.Host.Step(frames: 3, dt: 0.02);
        // Red is back on (3,1) and blue on (2,1), so this swap starts from the blue chip. Both
        // starts fall on one pair, which is why either order of tags reads 2.
        world.Swaps.SwapChips(world.Cell(2, 1), Direction.Right);
        world.Host.Step(frames: 3, dt: 0.02);

        Assert.Equal(2, counters.GetCombinatedChips(Tag(world, "Red"), Tag(world, "Blue")));
        Assert.Equal(2, counters.GetCombinatedChips(Tag(world, "Blue"), Tag(world, "Red")));
        Assert.Equal(0, counters.GetCombinatedChips(Tag(world, "Red"), Tag(world, "Green")));
    }

    [Fact]
    public void ASwapWithAChipThatCannotBeActivatedIsNotCountedAndSwitchingOffClearsTheCounts()
    {
        using var world = MechanicsWorld.Open([]);
        var counters = Counters(world);
        var red = world.Cell(3, 1).Chip!;
        // Without the activation type the red chip cannot be activated, which is the one thing
        // that sets this swap apart from the counted ones.
        Assert.True(red.RemoveImpactType(world.Board.ImpactType("ChipActivation")));
        Assert.False(red.CanBeActivated);
        world.Swaps.SwapChips(world.Cell(3, 1), Direction.Left); // red with blue
        world.Host.Step(frames: 3, dt: 0.02);
        // The control: both of these chips can be activated, so this swap gives 1 and shows that
        // the handler was counting while red with blue stayed at 0.
        world.Swaps.SwapChips(world.Cell(1, 1), Direction.Left); // green (1,1) with yellow (0,1)
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Equal(0, counters.GetCombinatedChips(Tag(world, "Red"), Tag(world, "Blue")));
        Assert.Equal(1, counters.GetCombinatedChips(Tag(world, "Yellow"), Tag(world, "Green")));

        // The count of 1 read just above must drop to 0 at once, with no frame in between.
        counters.Enabled = false;
        Assert.Equal(0, counters.GetCombinatedChips(Tag(world, "Yellow"), Tag(world, "Green")));
    }
}
