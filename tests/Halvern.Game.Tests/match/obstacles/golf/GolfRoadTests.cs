/*
 * Checks the road that links ball and hole: the path found between them, the lookup of the next
 * cells, and the handling of layout data that does not fit the board. The path is searched back
 * from the hole and read from the ball's end, so the cells may be listed in any order. Broken data
 * leads to one of three results: stray positions are dropped, a gap leaves a path of the hole
 * alone, and a wrong ball or hole position makes the road inert. The tests that expect a logged
 * error register it on the host before the board opens, since opening is what reports it.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Match.SpecialChips.Golf;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.golf.GolfJson;

namespace Halvern.Game.Tests.match.obstacles.golf;

/// <summary>The road's way from the ball to the hole, its next cells and how it mends broken layout data.</summary>
public sealed class GolfRoadTests
{
    [Fact]
    public void TheShowcaseRoadRunsRightThenUpRoundItsCornerToTheHole()
    {
        using var world = BoardWorld.Open("showcase-golf");
        var road = RoadOf(world);
        Assert.Equal([(4, 1), (5, 1), (5, 2), (5, 3), (5, 4), (5, 5), (5, 6)], road.Path.Select(p => (p.X, p.Y)).ToArray());
        Assert.Same(world.Cell(5, 5), road.PenultCell);
        // Seven cells on the path, the ball's own included, make six steps.
        Assert.Equal(6, road.Ball!.LeftSteps);
        Assert.Same(road, road.Hole!.Road);
        // The starting cell is left out of the result. A cell off the road and the hole itself
        // both give an empty list, while a negative amount throws.
        Assert.Equal([(5, 1), (5, 2)], road.GetNextCells(world.Cell(4, 1), 2).Select(c => (c.GridPosition.X, c.GridPosition.Y)).ToArray());
        Assert.Empty(road.GetNextCells(world.Cell(0, 0), 2));
        Assert.Empty(road.GetNextCells(world.Cell(5, 6), 2));
        var failure = Assert.Throws<ArgumentException>(() => road.GetNextCells(world.Cell(4, 1), -1));
        Assert.Equal("upToAmount", failure.ParamName);
        Assert.StartsWith(GolfRoadComponent.NegativeAmountError, failure.Message);
    }

    [Theory]
    // A ring of eight cells around (2, 2): both ways round are four steps. From the hole (3, 3) the walk back takes Down
    // (3, 2) before Left (2, 3), both one nearer.
    [InlineData(1, 1, 3, 3, "1,1 2,1 3,1 3,2 3,3")]
    // From the hole (1, 1) it takes Up (1, 2) before Right (2, 1).
    [InlineData(3, 3, 1, 1, "3,3 2,3 1,3 1,2 1,1")]
    // From the hole (3, 1) it takes Up (3, 2) before Left (2, 1).
    [InlineData(1, 3, 3, 1, "1,3 2,3 3,3 3,2 3,1")]
    public void TiesInTheWayBackPreferUpRightDownLeft(int ballX, int ballY, int holeX, int holeY, string expected)
    {
        var ring = new List<(int X, int Y)>();
        for (var x = 1; x <= 3; x++)
        {
            for (var y = 1; y <= 3; y++)
            {
                if (x != 2 || y != 2) ring.Add((x, y));
            }
        }

        using var world = Open("golf-ring", GolfJson.Board(5, 5, (ballX, ballY), (holeX, holeY), Road((ballX, ballY), (holeX, holeY), ring)));
        var road = RoadOf(world);
        Assert.Equal(expected, string.Join(' ', road.Path.Select(p => $"{p.X},{p.Y}")));
        // The last entry of the path is the hole, so the one before it must be the cell from which
        // the ball drops: (3, 2) in the first case.
        Assert.Equal(road.Path[^2], road.PenultCell!.GridPosition);
    }

    [Fact]
    public void AHoleTheRoadDoesNotReachGivesAWayOfTheHoleAloneAndTheBallNeverMoves()
    {
        // Cell (2, 1) is missing, so the walk back from the hole never reaches the ball. The path
        // keeps the hole, no cell comes before it, and a push has nowhere to send the ball.
        using var world = Open("golf-cut", GolfJson.Board(6, 3, (0, 1), (5, 1), Road((0, 1), (5, 1), [(0, 1), (1, 1), (3, 1), (4, 1), (5, 1)])));
        var road = RoadOf(world);
        Assert.Equal([new Int2(5, 1)], road.Path);
        Assert.Null(road.PenultCell);
        Push(world, "LineHorizontal");
        Settle(world);
        Assert.Equal((0, 1), CellOf(road.Ball!));
    }

    [Fact]
    public void RoadPositionsOutsideTheGridAreDroppedWithOneErrorNamingTheLevel()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Level 'golf-outside': golf road");
        // Two of the six positions, (9, 1) and (-1, 4), lie outside the 4 by 3 grid. Four remain,
        // both drops share one error, and the rest of the road still works: an explosion moves the
        // ball two cells.
        var road = Road((0, 1), (3, 1), [(0, 1), (1, 1), (2, 1), (3, 1), (9, 1), (-1, 4)]);
        using var world = Open("golf-outside", GolfJson.Board(4, 3, (0, 1), (3, 1), road), host: host);
        Assert.Equal(4, RoadOf(world).CellPositions.Count);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "golf road"));
        Push(world, "Explosion");
        Settle(world);
        Assert.Equal((2, 1), CellOf(BallOf(world)));
    }

    [Theory]
    [InlineData(12, 1, 3, 1, "outside the grid")] // the ball's position outside the grid
    [InlineData(0, 1, 3, -2, "outside the grid")] // the hole's
    [InlineData(1, 1, 3, 1, "has no golf ball at (1, 1)")] // a plain chip where the ball should be
    [InlineData(0, 1, 2, 1, "has no golf hole at (2, 1)")]
    public void ABallOrHoleOutsideTheGridOrWithoutItsChipLeavesTheRoadInertWithOneError(int ballX, int ballY, int holeX, int holeY, string error)
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, error);
        // The board itself is sound, with its ball at (0, 1) and its hole at (3, 1); only the
        // positions given to the road differ, so the error comes from comparing the two.
        var road = Road((ballX, ballY), (holeX, holeY), Row(1, 0, 3));
        using var world = Open("golf-inert", GolfJson.Board(4, 3, (0, 1), (3, 1), road), host: host);
        var golf = RoadOf(world);
        Assert.True(golf.IsInert);
        Assert.Empty(golf.Path);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "golf road"));
        Assert.Null(golf.Ball);
        // Taken from its cell, since the inert road holds no ball.
        var ball = world.Cell(0, 1).Chip!.Get<GolfBallChipComponent>()!;
        world.Impacts.ScheduleImpact(world.Cell(0, 1), -1, world.ImpactType("LineHorizontal")).Perform();
        world.Host.Step(10, Frame);
        Assert.Same(world.Cell(0, 1), ball.Chip!.Cell);
    }
}
