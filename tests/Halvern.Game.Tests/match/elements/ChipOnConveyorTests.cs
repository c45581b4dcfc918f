/*
 * Checks that chips standing on a conveyor play the conveyor idle, both with the views they got
 * when the board opened and with a view reused from the pool. OpenBelt builds the board and waits
 * until it is shown; the tests then read the idle through the animator of a chip's presenter.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.elements;

public class ChipOnConveyorTests
{
    private static BoardWorld OpenBelt()
    {
        // The last two numbers are the cell a block leads to, so the row y = 1 runs (0,1), (1,1),
        // (2,1) and back to (0,1). Row y = 0 has chips but no belt.
        var blocks = new[]
        {
            ElementJson.Conveyor(0, 1, Direction.Right, 1, 1), ElementJson.Conveyor(1, 1, Direction.Right, 2, 1),
            ElementJson.Conveyor(2, 1, Direction.Right, 0, 1),
        };
        var cells = ElementJson.All(3, 2);
        var roots = cells.Select(c => LayoutJson.Cell(c.X, c.Y)).Concat(cells.Select(c => LayoutJson.Chip(c.X, c.Y))).Concat(blocks).ToList();
        var world = BoardWorld.Open(new Level("chip-on-conveyor", LayoutJson.Grid(3, 2, roots), 1), BoardWorld.CreateHost(fakeElements: false),
            withViews: true, withGridAnimation: true);
        world.Host.Step(1);
        world.StepUntilShown();
        return world;
    }

    /// <summary>
    /// The animator holds the idle type as a float, which is why the expected enum values are cast
    /// before they are compared.
    /// </summary>
    private static float IdleAt(BoardWorld world, int x, int y) => world.Cell(x, y).Chip!.Presenter!.Animator().GetFloat("IdleType");

    [Fact]
    public void AChipStandingOnTheBeltIdlesAsOnAConveyorAndTheOthersKeepTheirIdle()
    {
        using var world = OpenBelt();
        float IdleAt(int x, int y) => ChipOnConveyorTests.IdleAt(world, x, y);
        for (var x = 0; x < 3; x++)
        {
            Assert.Equal((float)ChipPresenter.IdleAnimationType.Conveyor, IdleAt(x, 1));
            Assert.Equal((float)ChipPresenter.IdleAnimationType.Default, IdleAt(x, 0));
        }
    }

    // A consumed chip's view goes back to its pool; taken again by a chip put on the belt, it follows its new chip and
    // idles as on a conveyor, as a view used for the first time does.
    [Fact]
    public void AViewTakenAgainFromItsPoolByAChipOnTheBeltIdlesAsOnAConveyor()
    {
        using var world = OpenBelt();
        // The view and its kind are read before the impact, because the cell's chip is consumed by
        // it and could not supply them afterwards.
        var old = world.View(0, 1);
        // Cuts the template prefix off the reference, leaving the bare kind that NewViewedChip is
        // given.
        var kind = world.Cell(0, 1).Chip!.SelectedViewReference[ChipViewTemplates.Prefix.Length..];
        world.Impacts.ScheduleImpact(world.Cell(0, 1), -1, world.ImpactType("Match")).Perform();
        world.Host.RunUntil(() => old.IsDisposed(), maxFrames: 180);
        Assert.True(old.IsDisposed(), "the consumed chip's view never went back to its pool");

        var chip = world.NewViewedChip(kind);
        // Proves that the pool handed back the very same view; with a fresh one the idle check
        // below would say nothing about reuse.
        Assert.Same(old, chip.Presenter);
        world.Cell(0, 1).ChangeChip(chip, Halvern.Match.ChipComponentLogic.ChipMovementType.Immediate);
        world.StepUntilShown();

        Assert.Equal((float)ChipPresenter.IdleAnimationType.Conveyor, IdleAt(world, 0, 1));
    }
}
