/*
 * Checks which cells gravity links to each other when directions oppose, chips cannot fall, or
 * walls and teleports stand in the way. Each test lays out a small board, adds its teleports or
 * walls, then either compares the cells a walk of the gravity system yields or steps a few frames
 * and looks at where the chips are. Positions are x,y with y growing upward, so a chip in (0,1)
 * falls to (0,0). A teleport is given as source first, target second.
 */
using static Halvern.Game.Tests.match.board.LayoutJson;

namespace Halvern.Game.Tests.match.mechanics.gravity;

public class GravityPathsTests
{
    /// <summary>
    /// Gravity direction for the third argument of Cell; a cell laid out without one pulls down.
    /// </summary>
    private const int Up = 1;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void OppositeGravitiesNeverPassChipsButATeleportDoes(bool teleport, bool staysAbove)
    {
        // (0,0) pulls up and (0,1) pulls down, so they point at each other and the chip stays in
        // (0,1). The teleport makes (0,1) a source of (0,0) in spite of the directions.
        using var world = GravityWorld.Open(Grid(1, 2, [Cell(0, 0, Up), Cell(0, 1), Chip(0, 1)]));
        if (teleport) world.AddTeleport(world.Cell(0, 1), world.Cell(0, 0));
        world.Start();
        world.Step(3);
        Assert.Equal(staysAbove, world.Cell(0, 0).IsEmpty);
    }

    [Fact]
    public void AChipThatCannotFallStopsTheUpstreamWalk()
    {
        using var world = GravityWorld.Open(Grid(1, 3, [Cell(0, 0), Cell(0, 1), Cell(0, 2), Chip(0, 1, BoxOrigin), Chip(0, 2)]));
        world.Start();
        Assert.Empty(world.Gravity.EnumerateUpstream(world.Cell(0, 0), checkSides: false));
        // Ignoring barriers, the same walk passes the box and lists the nearest cell first, so the
        // empty result above comes from the box and not from a missing link.
        Assert.Equal(["0,1", "0,2"], Names(world.Gravity.EnumerateUpstream(world.Cell(0, 0), false, checkBarriers: false)));
    }

    [Fact]
    public void ATeleportTargetTakesStraightSourcesOnlyFromTheTeleportSource()
    {
        using var world = GravityWorld.Open(Grid(3, 2, [Cell(0, 0), Cell(0, 1), Cell(2, 1), Chip(0, 1), Chip(2, 1, 24)]));
        world.AddTeleport(world.Cell(2, 1), world.Cell(0, 0));
        var fromTeleport = world.Cell(2, 1).Chip!;
        var above = world.Cell(0, 1).Chip!;
        world.Start();
        world.Step(3);
        Assert.Same(fromTeleport, world.Cell(0, 0).Chip);
        Assert.Same(above, world.Cell(0, 1).Chip);
        // (0,1) lies directly above (0,0) but is not listed, because the teleport replaces the
        // straight sources of its target.
        Assert.Equal(["2,1"], Names(world.Gravity.EnumerateUpstream(world.Cell(0, 0), false, 1, checkBarriers: false)));
    }

    [Theory]
    // No wall: straight and both diagonals.
    [InlineData("", "1,0 0,0 2,0")]
    // A wall between two cells blocks the straight move.
    [InlineData("1,1-1,0", "0,0 2,0")]
    // Walls round one corner cell (from-A, A-to) let the diagonal to (0,0) pass.
    [InlineData("1,1-1,0 1,0-0,0", "0,0 2,0")]
    // Walls on both ways round the corner (from-A, B-to) block it.
    [InlineData("1,1-1,0 0,1-0,0", "2,0")]
    public void WallsBlockStraightMovesAndDiagonalsOnlyWhenBothCornerRoutesAreCut(string walls, string expected)
    {
        using var world = GravityWorld.Open(Board(3, 2));
        foreach (var wall in walls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "1,1-1,0" becomes the pairs [1,1] and [1,0], the two cells the wall stands between.
            // An empty string gives no entries, so no wall is added.
            var ends = wall.Split('-').Select(e => e.Split(',').Select(int.Parse).ToArray()).ToArray();
            world.Walls.Add(ends[0][0], ends[0][1], ends[1][0], ends[1][1]);
        }

        // The order is part of the check: straight, then left, then right. In the last case the
        // way to (0,0) is cut at its first step through (1,0) and at its second through (0,1),
        // while (2,0) can still be reached through (2,1).
        var reached = string.Join(' ', Names(world.Gravity.EnumerateFallingDown(world.Cell(1, 1), true, false, true)));
        Assert.Equal(expected, reached);
    }

    [Fact]
    public void EnumerateDownstreamTakesDiagonalsOnlyWhereTheStraightStepFailsUnlikeEnumerateFallingDown()
    {
        using var world = GravityWorld.Open(Board(3, 3));
        // The downstream walk follows the column to its end, while the falling walk stops after
        // one step and lists the three cells of the row below.
        Assert.Equal(["1,1", "1,0"], Names(world.Gravity.EnumerateDownstream(world.Cell(1, 2), true, true, false, false)));
        Assert.Equal(["1,1", "0,1", "2,1"], Names(world.Gravity.EnumerateFallingDown(world.Cell(1, 2), true, false, false)));
    }

    [Theory]
    // Two neighbours point at (1,0); the last suitable one of its straight list (left comes after right) is yielded.
    [InlineData(false, "0,0")]
    [InlineData(true, "1,1")]
    public void EnumerateUpstreamWithCountOneYieldsOneStraightSource(bool teleport, string expected)
    {
        // (0,0) pulls right and (2,0) pulls left, both into (1,0). (1,1) pulls up, away from
        // (1,0), so only the teleport can make it a source.
        using var world = GravityWorld.Open(Grid(3, 2, [Cell(0, 0, 4), Cell(1, 0), Cell(2, 0, 3), Cell(1, 1, Up), Chip(0, 0), Chip(2, 0, 24), Chip(1, 1)]));
        if (teleport) world.AddTeleport(world.Cell(1, 1), world.Cell(1, 0));
        world.Start();
        Assert.Equal([expected], Names(world.Gravity.EnumerateUpstream(world.Cell(1, 0), false, 1)));
    }

    [Fact]
    public void ATeleportSourceWithoutACellBelowHasTheExitAsItsWayDown()
    {
        using var world = GravityWorld.Open(Grid(3, 2, [Cell(0, 0), Cell(2, 0), Cell(2, 1)]));
        world.AddTeleport(world.Cell(0, 0), world.Cell(2, 1));
        Assert.Equal(["2,1"], Names(world.Gravity.EnumerateFallingDown(world.Cell(0, 0), true, false, true)));
        // The walk does not end at the exit: from (2,1) it goes on by ordinary gravity to (2,0).
        Assert.Equal(["2,1", "2,0"], Names(world.Gravity.EnumerateDownstream(world.Cell(0, 0), false, true, false, true)));
    }

    [Fact]
    public void ASecondTeleportForTheSameTargetFailsAndTheFirstStays()
    {
        using var world = GravityWorld.Open(Board(3, 2));
        var first = world.AddTeleport(world.Cell(0, 1), world.Cell(2, 0));
        Assert.Throws<ArgumentException>(() => world.AddTeleport(world.Cell(1, 1), world.Cell(2, 0)));
        Assert.Same(first, Assert.Single(world.Gravity.Teleports));
    }

    /// <summary>
    /// Keeps the order of the walk, so comparisons check order as well as membership.
    /// </summary>
    private static List<string> Names(IEnumerable<Halvern.Match.CellComponent> cells) =>
        cells.Select(c => $"{c.GridPosition.X},{c.GridPosition.Y}").ToList();
}
