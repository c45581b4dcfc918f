using Halvern.Engine.Drawing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Conveyors;
using Halvern.Match.Teleports;
using Halvern.UI;

namespace Halvern.Game.Tests.match.elements;

public class ConveyorBlockViewTests
{
    /// <summary>
    /// A 3 × 2 board with a row of three blocks heading right along y = 1 whose last block jumps back to the first; the
    /// chip views, the grid shown.
    /// </summary>
    private static BoardWorld OpenRow()
    {
        var blocks = new[]
        {
            ElementJson.Conveyor(0, 1, Direction.Right, 1, 1), ElementJson.Conveyor(1, 1, Direction.Right, 2, 1),
            ElementJson.Conveyor(2, 1, Direction.Right, 0, 1),
        };
        var roots = ElementJson.All(3, 2).Select(c => LayoutJson.Cell(c.X, c.Y)).Concat(blocks).ToList();
        var world = BoardWorld.Open(new Level("conveyor-views", LayoutJson.Grid(3, 2, roots), 1), BoardWorld.CreateHost(fakeElements: false),
            withViews: true, withGridAnimation: true);
        world.Host.Step(1);
        world.StepUntilShown();
        return world;
    }

    private static ConveyorBlockView View(BoardWorld world, int x, int y) =>
        world.Cell(x, y).Owner.FindBelow<ConveyorBlock>(includeOff: true)!.Owner.FindBelow<ConveyorBlockView>(includeOff: true)!;

    private static ConveyorBlock Block(BoardWorld world, int x, int y) => world.Cell(x, y).Owner.FindBelow<ConveyorBlock>(includeOff: true)!;

    private static List<TeleportPresenter> Mouths(ConveyorBlockView view) =>
        view.Transform.Children.Select(c => c.Owner.FindBelow<TeleportPresenter>(includeOff: true)).OfType<TeleportPresenter>().ToList();

    private static int SlotMarks(ConveyorBlockView view) => view.Transform.Children.Count(c => c.Owner.Name == "ConveyorSlot");

    [Fact]
    public void EveryBlockPaintsItsCellOnTheBeltsBorderMap()
    {
        using var world = OpenRow();
        var map = world.Grid.Owner.Transform.Children.Single(c => c.Owner.Name == "ConveyorBezel").Owner.Get<TileLayer>();
        Assert.NotNull(map);
        // Three cells in a row share their corner points: 4 × 2 of them.
        Assert.Equal(8, map!.Count);
    }

    [Fact]
    public void AMouthStandsOnEachSideOfTheJumpWithTheJumpingBlockAsItsTeleportAndEachSlotHasItsMark()
    {
        using var world = OpenRow();
        var jumping = Block(world, 2, 1);
        var arrival = Assert.Single(Mouths(View(world, 0, 1)));
        Assert.Same(jumping, arrival.Teleport);
        var departure = Assert.Single(Mouths(View(world, 2, 1)));
        Assert.Same(jumping, departure.Teleport);
        Assert.Empty(Mouths(View(world, 1, 1)));
        Assert.Equal([1, 1, 1], new[] { SlotMarks(View(world, 0, 1)), SlotMarks(View(world, 1, 1)), SlotMarks(View(world, 2, 1)) });
    }

    [Fact]
    public void TheDecorationsHideAndShowWithTheGrid()
    {
        using var world = OpenRow();
        var view = View(world, 0, 1);
        Assert.True(view.Owner.IsOn);
        world.Animator().PlayAnimation(SimpleAnimationType.Hide);
        world.Host.Step(1);
        Assert.False(view.Owner.IsOn);
        world.Animator().PlayAnimation(SimpleAnimationType.Show);
        world.Host.Step(1);
        Assert.True(view.Owner.IsOn);
    }
}
