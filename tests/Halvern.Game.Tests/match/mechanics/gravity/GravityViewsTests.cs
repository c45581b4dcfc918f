/*
 * Checks how views that follow gravity react to the cell above them in the hierarchy, and when the
 * board's gravity begins to act. Each test opens its own small world and disposes it at the end.
 * The view tests either create a component free and reparent it, or add it directly under a cell,
 * then read its recorded directions, listening state or rotation.
 */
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

    /// <summary>
    /// Enabled without a cell, a selector listens to nothing; moved under a cell it shows the cell's gravity but still does
    /// not listen until it is enabled again there; one made under a cell listens from its start, and none once disabled.
    /// </summary>
    [Fact]
    public void ASelectorEnabledWithoutACellListensToNoCellUntilItIsEnabledUnderOne()
    {
        using var world = GravityWorld.Open(Grid(1, 1, [Cell(0, 0, 3)]));
        var cell = world.Cell(0, 0);
        var view = world.Board.Instantiator.InstantiateComponentOnNewGameObject<RecordingSelector>();
        Assert.True(view.IsLiveAndEnabled);
        Assert.Null(view.Cell);
        Assert.False(view.IsListeningToGravity);

        view.Transform.Reparent(cell.Transform, false);
        Assert.Same(cell, view.Cell);
        // Only the last entry is compared, because the list still begins with the Down shown
        // before there was a cell.
        Assert.Equal(Direction.Left, view.Shown[^1]);
        Assert.False(view.IsListeningToGravity);

        view.Owner.TurnOn(false);
        view.Owner.TurnOn(true);
        Assert.True(view.IsListeningToGravity);

        var underCell = cell.Owner.Child("Arrow").Add<RecordingSelector>();
        Assert.True(underCell.IsListeningToGravity);
        underCell.Owner.TurnOn(false);
        Assert.False(underCell.IsListeningToGravity);
    }

    [Fact]
    public void GravityOrientatorUnderALeftCellPointsItsLocalDownAlongMinusX()
    {
        using var world = GravityWorld.Open(Grid(1, 1, [Cell(0, 0, 3)]));
        var orientator = world.Cell(0, 0).Owner.Child("Arrow").Add<GravityOrientator>();
        // Turning the unit down vector by the view's rotation gives where it points: for Left, (0,
        // -1, 0) becomes (-1, 0, 0), compared to five decimals to absorb rounding.
        var down = Vector3.Transform(-Vector3.UnitY, orientator.Transform.Rotation);
        Assert.Equal(-1f, down.X, 5);
        Assert.Equal(0f, down.Y, 5);
    }

    [Fact]
    public void GravityStaysOffUntilTheActivatorsActorRuns()
    {
        using var world = GravityWorld.Open(Board(1, 2, (0, 1)));
        // These frames give the chip time to fall, so finding it still at (0, 1) shows that
        // gravity is really off before Start.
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
        /// <summary>
        /// Keeps repeats and order, so a redundant or missing update fails an exact comparison.
        /// </summary>
        public List<Direction> Shown { get; } = new();

        protected override void UpdateView(Direction gravity) => Shown.Add(gravity);
    }
}
