using System.Numerics;
using Halvern.Match;
using Halvern.Match.Gravity;
using static Halvern.Game.Tests.match.board.LayoutJson;

namespace Halvern.Game.Tests.match.mechanics.gravity;

public class GravityViewsTests
{
    [Fact]
    public void ASelectorOutsideAnyCellShowsDownThenItsCellsGravityOnceMovedUnderIt()
    {
        using var world = GravityWorld.Open(Grid(1, 1, [Cell(0, 0, 3)]));
        var view = world.Board.Instantiator.InstantiateComponentOnNewGameObject<RecordingSelector>();
        Assert.Null(view.Cell);
        Assert.Equal([Direction.Down], view.Shown);
        view.Transform.Reparent(world.Cell(0, 0).Transform, false);
        Assert.Equal([Direction.Down, Direction.Left], view.Shown);
    }

    [Fact]
    public void GravityOrientatorUnderALeftCellPointsItsLocalDownAlongMinusX()
    {
        using var world = GravityWorld.Open(Grid(1, 1, [Cell(0, 0, 3)]));
        var orientator = world.Cell(0, 0).Owner.Child("Arrow").Add<GravityOrientator>();
        var down = Vector3.Transform(-Vector3.UnitY, orientator.Transform.Rotation);
        Assert.Equal(-1f, down.X, 5);
        Assert.Equal(0f, down.Y, 5);
    }

    [Fact]
    public void GravityStaysOffUntilTheActivatorsActorRuns()
    {
        using var world = GravityWorld.Open(Board(1, 2, (0, 1)));
        world.Step(5);
        Assert.False(world.Gravity.Enabled);
        Assert.NotNull(world.Cell(0, 1).Chip);
        world.Start();
        Assert.True(world.Gravity.Enabled);
        world.Step();
        Assert.NotNull(world.Cell(0, 0).Chip);
    }

    internal sealed class RecordingSelector : BaseGravityViewSelector
    {
        public List<Direction> Shown { get; } = new();

        protected override void UpdateView(Direction gravity) => Shown.Add(gravity);
    }
}
