using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.elements;

public class ChipOnConveyorTests
{
    [Fact]
    public void AChipStandingOnTheBeltIdlesAsOnAConveyorAndTheOthersKeepTheirIdle()
    {
        var blocks = new[]
        {
            ElementJson.Conveyor(0, 1, Direction.Right, 1, 1), ElementJson.Conveyor(1, 1, Direction.Right, 2, 1),
            ElementJson.Conveyor(2, 1, Direction.Right, 0, 1),
        };
        var cells = ElementJson.All(3, 2);
        var roots = cells.Select(c => LayoutJson.Cell(c.X, c.Y)).Concat(cells.Select(c => LayoutJson.Chip(c.X, c.Y))).Concat(blocks).ToList();
        using var world = BoardWorld.Open(new Level("chip-on-conveyor", LayoutJson.Grid(3, 2, roots), 1), BoardWorld.CreateHost(fakeElements: false),
            withViews: true, withGridAnimation: true);
        world.Host.Step(1);
        world.StepUntilShown();
        float IdleAt(int x, int y) => world.Cell(x, y).Chip!.Presenter!.Animator().GetFloat("IdleType");
        for (var x = 0; x < 3; x++)
        {
            Assert.Equal((float)ChipPresenter.IdleAnimationType.Conveyor, IdleAt(x, 1));
            Assert.Equal((float)ChipPresenter.IdleAnimationType.Default, IdleAt(x, 0));
        }
    }
}
