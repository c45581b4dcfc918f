/*
 * Checks the board grid's coordinate arithmetic, its cell list and its walks over cells, and what
 * a load does with elements that a layout places off the board. Worlds come from BoardWorld.Open,
 * which has already run the load when it returns, so a test that provokes errors registers them on
 * a host with Expect first and then hands that host to Open. Layouts are either named levels or
 * small boards put together with LayoutJson. Each world is disposed with its test, so no grid
 * state passes from one to the next.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Grid;

namespace Halvern.Game.Tests.match.board;

public class GridSystemTests
{
    [Fact]
    public void IndexesRunRowByRowFromTheBottomLeft()
    {
        using var world = BoardWorld.Open("plain9x9");
        var grid = world.Grid;
        // On this board the index is y * 9 + x, so (8, 8) gives 8 * 9 + 8 = 80, and index 10 goes
        // back to x = 10 % 9 = 1, y = 10 / 9 = 1.
        Assert.Equal(0, grid.CalculateIndex(0, 0));
        Assert.Equal(80, grid.CalculateIndex(8, 8));
        Assert.Equal(new Int2(1, 1), grid.CalculateGridPositionFromIndex(10));
        Assert.Equal("Cell_0x0", grid[0, 0]!.Owner.Name);
        Assert.Equal(new Int2(8, 8), grid.CalculateGridPosition(grid[8, 8]!));
        Assert.Same(world.Cell(0, 1), grid[9, 0]); // the indexer wraps rows
        // Where the indexer reads (9, 0) as index 9, which is cell (0, 1), GetCell tests the
        // coordinates themselves and gives null for a column past either edge.
        Assert.Null(grid.GetCell(new Int2(9, 0), false));
        Assert.Null(grid.GetCell(new Int2(-1, 0), false));
    }

    /// <summary>
    /// The halves tell rounding to even from its neighbours: rounding up or away from zero would
    /// turn 2.5 into 3, and rounding down or towards zero would turn 3.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void WorldToGridRoundsHalvesToEven(float gridX, int expected)
    {
        using var world = BoardWorld.Open("plain9x9");
        // The fractional position goes out to world space and back, so a half has to survive both
        // conversions for the tie to show.
        var point = world.Grid.GridToWorldF(new Vector2(gridX, 1f));
        Assert.Equal(new Int2(expected, 1), world.Grid.WorldToGrid(point));
    }

    [Fact]
    public void GridAndWorldConvertBothWays()
    {
        using var world = BoardWorld.Open("plain9x9");
        var grid = world.Grid;
        var p = grid.WorldToGridF(grid.GridToWorld(new Int2(3, 7)));
        // The way through world space is float arithmetic, so the result is compared with a
        // tolerance and not for equality.
        Assert.True(MathX.Approx(3f, p.X) && MathX.Approx(7f, p.Y));
        Assert.Equal(grid.GridToWorld(new Int2(5, 2)), world.Cell(5, 2).Transform.Position);
        var (min, max) = grid.GetWorldBounds(new IntRect(0, 0, 9, 9));
        // Whole grid positions are cell centres, so the bounds reach half a cell further on each
        // side: nine columns, 0 to 8, span -0.5 to 8.5.
        Assert.Equal(grid.GridToWorldF(new Vector2(-0.5f, -0.5f)), min);
        Assert.Equal(grid.GridToWorldF(new Vector2(8.5f, 8.5f)), max);
        Assert.Equal(new IntRect(0, 0, 9, 9), grid.CalculateRealBounds());
    }

    /// <summary>
    /// The fraction is dropped and steps are counted along the axes: 2.5 becomes 2, and 1 + 4 + 8 =
    /// 13 cells lie within two steps. Straight-line distance would take in 21 cells for 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.9f, 1)]
    [InlineData(1f, 5)]
    [InlineData(2.5f, 13)]
    public void CellsInARadiusAreCountedAlongTheAxes(float radius, int expected) =>
        Assert.Equal(expected, GridSystem.GetCellsAmountInRadius(radius));

    [Fact]
    public void ANegativeRadiusIsRefused()
    {
        var error = Assert.Throws<ArgumentException>(() => GridSystem.GetCellsAmountInRadius(-0.1f));
        Assert.Equal("radius", error.ParamName);
        // ArgumentException appends the parameter's name to Message, so only its beginning is
        // compared.
        Assert.StartsWith("Negative value", error.Message);
    }

    [Fact]
    public void ARoundRadiusLeavesOutTheDiagonalsAndASquareOneVisitsRowsFromTheBottom()
    {
        using var world = BoardWorld.Open("plain9x9");
        var round = new List<Int2>();
        world.Grid.ProcessCellsInRadius((c, _) => round.Add(c.GridPosition), new Int2(4, 4), 1f, false, false);
        // The list fixes the order too: y rises row by row and x rises within a row. A diagonal
        // such as (3, 3) is two steps from the centre and falls outside radius 1.
        Assert.Equal([new Int2(4, 3), new Int2(3, 4), new Int2(4, 4), new Int2(5, 4), new Int2(4, 5)], round);
        var square = new List<Int2>();
        // With the fourth argument true the radius limits each axis on its own, so 3 to 5 on both
        // axes gives 3 x 3 = 9 cells, corners included.
        world.Grid.ProcessCellsInRadius((c, _) => square.Add(c.GridPosition), new Int2(4, 4), 1f, true, false);
        Assert.Equal(9, square.Count);
        Assert.Equal(new Int2(3, 3), square[0]);
        Assert.Equal(new Int2(5, 5), square[^1]);
    }

    [Fact]
    public void ASecondCellAtAPositionReplacesTheFirstAtTheEndOfTheList()
    {
        using var world = BoardWorld.Open(new Level("two", LayoutJson.Board(2, 1), 1));
        var first = world.Cell(0, 0);
        var other = world.Cell(1, 0);
        // Position (0, 0) is taken, so the insertion has to drop the old cell from Cells as well
        // as from the indexer; otherwise walks over the list would still meet it.
        world.Grid.InsertCell(new Int2(0, 0), other);
        Assert.DoesNotContain(first, world.Grid.Cells);
        Assert.Same(other, world.Grid.Cells[^1]);
        Assert.Same(other, world.Grid[0, 0]);
    }

    [Fact]
    public void ACellOutsideTheBoardIsRefusedAndTheGridDoesNotGrow()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "lies outside the 2x1 grid and is not placed");
        host.Log.Expect(LogLevel.Error, "Load Failed: outside because Layout of level 'outside' places 1 cell(s) outside its 2x1 board, at (100000, 3000)");
        // Two cells fit the 2x1 board and the third lies far out, so a grid that grew to hold it
        // would need millions of places.
        var layout = LayoutJson.Grid(2, 1, [LayoutJson.Cell(0, 0), LayoutJson.Cell(1, 0), LayoutJson.Cell(100000, 3000)]);
        using var world = BoardWorld.Open(new Level("outside", layout, 1), host);
        Assert.False(world.Builder.IsLevelLoaded);
        // The load fails as a whole: the two cells that do fit are not kept either, so the count
        // is 0 and not 2.
        Assert.Equal(0, world.Grid.CellsCount);
        Assert.Null(world.Grid[1, 1]);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "is not placed"));
    }

    /// <summary>
    /// A layout with a cell past the board's edge, a chip in it and a conveyor on it (chained to one on the board),
    /// built with the match scene's views and grid animation: the refused cell goes with everything that was to stand on
    /// it before any of it shows, nothing throws in the frames after, and the load fails with the layout error instead
    /// of reporting the level loaded.
    /// </summary>
    [Fact]
    public void ACellOutsideTheBoardIsDestroyedWithItsElementsAndTheLoadFailsWithTheLayoutError()
    {
        var host = BoardWorld.CreateHost(fakeElements: false);
        host.Log.Expect(LogLevel.Error, "Cell Cell at (3, 0) lies outside the 3x2 grid and is not placed.");
        host.Log.Expect(LogLevel.Error, "has no cell at (3, 0) to be placed in.");
        // The same text is expected twice, inside the logged load error and as the whole message
        // of the exception the listener receives.
        const string reason = "Layout of level 'outside' places 1 cell(s) outside its 3x2 board, at (3, 0); the board is not built.";
        host.Log.Expect(LogLevel.Error, "Load Failed: outside because " + reason);
        var roots = new List<string>();
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        // These follow the six cells of the board. The two conveyors name each other's positions,
        // so the one at (2, 0), on the board, is tied to one whose cell is refused.
        roots.AddRange([
            LayoutJson.Cell(3, 0), LayoutJson.Chip(3, 0),
            Halvern.Game.Tests.match.elements.ElementJson.Conveyor(2, 0, Direction.Right, 3, 0),
            Halvern.Game.Tests.match.elements.ElementJson.Conveyor(3, 0, Direction.Left, 2, 0),
        ]);
        var loaded = 0;
        Exception? failure = null;
        // The listener joins the scene while it is being put together, so it is subscribed before
        // the load ends; subscribing after Open returns could miss the outcome.
        using var world = BoardWorld.Open(new Level("outside", LayoutJson.Grid(3, 2, roots), 1), host, withViews: true, withGridAnimation: true, realGeneration: true,
            extend: b => b.Scene.Roots[0].Child("Listener").Add<LoadListener>(l => l.Heard = (ok, error) =>
            {
                if (ok) loaded++;
                else failure = error;
            }));
        // Sixty frames of 0.02 s, 1.2 s in all, give the views and the grid animation time to trip
        // over anything destroyed that they still refer to.
        world.Host.Step(60, 0.02);

        Assert.False(world.Builder.IsLevelLoaded);
        Assert.Equal(0, loaded);
        Assert.Equal(reason, Assert.IsType<InvalidDataException>(failure).Message);
        Assert.False(host.Log.Contains(LogLevel.Info, "Load Succeed"));
        // Nothing of the refused layout is left in the scene to be shown or run.
        var left = world.Scene.Roots.SelectMany(r => r.Descendants(includeOff: true))
            .Where(o => o.Get<CellComponent>() is not null || o.Get<Halvern.Match.Conveyors.ConveyorBlock>() is not null).Select(o => o.Name).ToList();
        // The search includes objects that are switched off, so hiding them would not be enough.
        // The cells and the conveyor that did fit the board have to be gone as well.
        Assert.Empty(left);
        Assert.Equal(0, world.Grid.CellsCount);
    }

    /// <summary>Hears the builder's outcome from the scene's own lifetime, as the match scene's listeners do.</summary>
    private sealed class LoadListener : Halvern.Framework.Lifetime.BaseBehaviour, Halvern.Framework.DI.IInjectable
    {
        /// <summary>
        /// Starts as a handler that does nothing, so an outcome arriving before a test sets its own
        /// is dropped and does not fail on null.
        /// </summary>
        public Action<bool, Exception?> Heard = (_, _) => { };

        /// <summary>
        /// The builder can be reached once the container is handed over, so both events are
        /// subscribed here and joined into one call: true with no error, or false with the
        /// exception.
        /// </summary>
        public void InjectDependencies(Halvern.Framework.DI.DependencyContainer container)
        {
            var builder = container.Resolve<Halvern.Match.Levels.Building.LevelBuilder>();
            builder.LevelLoaded += () => Heard(true, null);
            builder.LevelLoadFailed += e => Heard(false, e);
        }
    }

    [Fact]
    public void AnAbsurdBoardSizeFailsTheReadingWithAClearError()
    {
        var host = BoardWorld.CreateHost();
        // One cause gives three entries: the failed reading of the level, the exception itself,
        // and the builder's report that carries the exception's message.
        host.Log.Expect(LogLevel.Error, "Error while sync level 'huge'");
        host.Log.Expect(LogLevel.Exception, "Board size 100000x100000 is outside 0..1024");
        host.Log.Expect(LogLevel.Error, "Load Failed: huge because Board size 100000x100000 is outside 0..1024");
        // The layout lists a single cell, so the declared size alone must stop the reading. 100000
        // * 100000 is ten billion, more than an int index can hold.
        using var world = BoardWorld.Open(new Level("huge", LayoutJson.Grid(100000, 100000, [LayoutJson.Cell(99999, 99999)]), 1), host);
        Assert.Equal(0, world.Grid.CellsCount);
        Assert.False(world.Builder.IsLevelLoaded);
    }

    [Fact]
    public void AChipWithoutACellAtItsPositionIsLoggedAndTheBuildGoesOn()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "has no cell at (1, 0) to be placed in");
        // Position (1, 0) is inside the 2x1 board but the layout gives it no cell. Unlike a cell
        // beyond the edge, this costs only the chip, and the chip is not moved to the neighbouring
        // cell.
        using var world = BoardWorld.Open(new Level("loose", LayoutJson.Grid(2, 1, [LayoutJson.Cell(0, 0), LayoutJson.Chip(1, 0)]), 1), host);
        Assert.True(world.Builder.IsLevelLoaded);
        Assert.True(world.Cell(0, 0).IsEmpty);
    }

    [Fact]
    public void DirectionsBetweenCellsFollowTheLinks()
    {
        using var world = BoardWorld.Open("plain9x9");
        var a = world.Cell(3, 3);
        Assert.Equal(Direction.None, GridSystem.GetDirectionBetweenCells(a, a));
        Assert.Equal(Direction.UpRight, GridSystem.GetDirectionBetweenCells(a, world.Cell(4, 4)));
        // Cell (5, 3) is in the same row but two columns away, and a direction exists only between
        // adjacent cells.
        Assert.Equal(Direction.None, GridSystem.GetDirectionBetweenCells(a, world.Cell(5, 3)));
        Assert.Equal(new Int2(-1, 0), GridSystem.GetDirectionOffset(Direction.Left));
        // A diagonal can be the answer between two cells, as UpRight above, yet it is refused as
        // input here.
        Assert.Throws<System.ComponentModel.InvalidEnumArgumentException>(() => GridSystem.GetDirectionOffset(Direction.UpLeft));
    }

    [Fact]
    public void ACellNotOnTheBoardHasNoGridPosition()
    {
        using var world = BoardWorld.Open("plain9x9");
        using var other = BoardWorld.Open("holes9x9");
        // Both boards have a position (1, 1), so the refusal shows that the cell itself is looked
        // up and its own coordinates are not relied on.
        var error = Assert.Throws<ArgumentException>(() => world.Grid.CalculateGridPosition(other.Cell(1, 1)));
        Assert.StartsWith("Cell is not found in the grid", error.Message);
    }

    [Fact]
    public void TheBreadthFirstWalkTestsEachPositionOnceStartingDownwards()
    {
        using var world = BoardWorld.Open(new Level("three", LayoutJson.Board(3, 3), 1));
        var order = new List<Int2>();
        world.Grid.ProcessCellsWhileConditionByPositions(p =>
        {
            order.Add(p);
            // Returning false lets the walk continue, which is how all nine positions get
            // recorded.
            return false;
        }, new Int2(1, 1));
        Assert.Equal(9, order.Distinct().Count());
        // After the start come its four direct neighbours, in the order down, left, up, right, and
        // the corners, two steps away, only after them.
        Assert.Equal([new Int2(1, 1), new Int2(1, 0), new Int2(0, 1), new Int2(1, 2), new Int2(2, 1)], order.Take(5));
    }
}
