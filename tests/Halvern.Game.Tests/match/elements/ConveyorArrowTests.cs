/*
 * Checks the paths and timing of the arrows that glide along conveyor lines, and that hiding the
 * grid stops them. Open lays out the blocks and waits until the grid is shown, since the arrows
 * are made by that show. Most tests use OpenRow, whose last block jumps back to the first, and
 * compare an arrow's path points with cell centres and edges; one uses a closed ring without a
 * jump.
 */
using System.Numerics;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Conveyors;
using Halvern.UI;

namespace Halvern.Game.Tests.match.elements;

public class ConveyorArrowTests
{
    /// <summary>A 3 × 2 board; the layout's conveyor blocks; chip views and the grid shown (which makes the arrows).</summary>
    private static BoardWorld Open(params string[] blocks)
    {
        var roots = ElementJson.All(3, 2).Select(c => LayoutJson.Cell(c.X, c.Y)).Concat(blocks).ToList();
        var world = BoardWorld.Open(new Level("conveyor-arrows", LayoutJson.Grid(3, 2, roots), 1), BoardWorld.CreateHost(fakeElements: false),
            withViews: true, withGridAnimation: true);
        world.Host.Step(1);
        world.StepUntilShown();
        return world;
    }

    /// <summary>A row of three blocks heading right along y = 1 whose last block jumps back to the first.</summary>
    private static BoardWorld OpenRow() => Open(
        ElementJson.Conveyor(0, 1, Direction.Right, 1, 1), ElementJson.Conveyor(1, 1, Direction.Right, 2, 1), ElementJson.Conveyor(2, 1, Direction.Right, 0, 1));

    /// <summary>
    /// Fails unless the blocks were joined into exactly one line, so a layout passed to Open must
    /// form a single ring for the helpers here to work.
    /// </summary>
    private static ConveyorLine Line(BoardWorld world) => Assert.Single(world.Container.Resolve<ConveyorSystem>().Lines);

    /// <summary>The arrow of block <paramref name="block"/> (in ring order) starting at its entry edge, or at its centre.</summary>
    private static ConveyorArrowPresenter Arrow(BoardWorld world, int block, bool centre) => Line(world).Arrows[block * 2 + (centre ? 1 : 0)];

    private static Vector3 Centre(BoardWorld world, int x, int y) => world.Cell(x, y).Transform.Position;

    /// <summary>
    /// Allows a distance below 0.0001, since the points come from float arithmetic.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} ≠ {actual}");

    [Fact]
    public void AfterTheGridsFirstShowEachBlockHasTwoGlidingArrows()
    {
        using var world = OpenRow();
        var arrows = Line(world).Arrows;
        // Three blocks with two arrows each; block b has its entry edge arrow at index 2b and its
        // centre arrow at 2b + 1.
        Assert.Equal(6, arrows.Count);
        Assert.All(arrows, a => Assert.True(a.IsMoving));
    }

    [Fact]
    public void TheEntryEdgeArrowOfTheBlockAfterTheJumpRunsOnePathOfThreeStraightPartsOverThreeBlocksTime()
    {
        using var world = OpenRow();
        // Despite its name the value acts as the time per block: it is multiplied by the number of
        // blocks to get a path's time.
        var speed = world.Container.Resolve<ConveyorSystem>().ArrowSpeed;
        var path = Assert.Single(Arrow(world, 0, centre: false).Paths);
        Assert.Equal(3 * speed, path.Time, 4);
        // Each straight part takes four points, so three blocks give 12, with block b starting at
        // index 4b.
        Assert.Equal(3 * 4, path.TweenPath.Length);
        // Half a cell leads from a centre to the block's edge: minus is the entry side and plus
        // the exit side, as the row heads right.
        var half = new Vector3(world.Grid.CellWidth / 2f, 0f, 0f);
        AssertClose(Centre(world, 0, 1) - half, path.TweenPath[0]);
        AssertClose(Centre(world, 2, 1) + half, path.TweenPath[^1]);
        // Straight parts: every point of the path lies on the row.
        foreach (var point in path.TweenPath) Assert.Equal(Centre(world, 0, 1).Y, point.Y, 4);
    }

    [Fact]
    public void AnArrowStartingBeforeTheJumpRunsTwoPathsOneEndingAtTheJumpAndOneStartingBeyondIt()
    {
        using var world = OpenRow();
        var speed = world.Container.Resolve<ConveyorSystem>().ArrowSpeed;
        var half = new Vector3(world.Grid.CellWidth / 2f, 0f, 0f);
        // Starting at block 1, the arrow covers blocks 1 and 2 up to the jump, then block 0 on the
        // second path: 2 + 1 block times, the same full round as the arrow of block 0.
        var paths = Arrow(world, 1, centre: false).Paths;
        Assert.Equal(2, paths.Count);
        Assert.Equal(2 * speed, paths[0].Time, 4);
        AssertClose(Centre(world, 2, 1) + half, paths[0].TweenPath[^1]);
        Assert.Equal(speed, paths[1].Time, 4);
        AssertClose(Centre(world, 0, 1) - half, paths[1].TweenPath[0]);
    }

    [Fact]
    public void TheCentreStartedArrowStartsHalfABlockInAndEndsItsRoundWithTheHalfBlockBeforeIt()
    {
        using var world = OpenRow();
        var speed = world.Container.Resolve<ConveyorSystem>().ArrowSpeed;
        var half = new Vector3(world.Grid.CellWidth / 2f, 0f, 0f);
        var paths = Arrow(world, 0, centre: true).Paths;
        Assert.Equal(2, paths.Count);
        AssertClose(Centre(world, 0, 1), paths[0].TweenPath[0]);
        // Half of block 0 plus blocks 1 and 2 make 2.5 block times; the last path adds the missing
        // 0.5.
        Assert.Equal(3 * speed - speed / 2f, paths[0].Time, 4);
        var last = paths[^1];
        Assert.Equal(speed / 2f, last.Time, 4);
        // The last path is a single part of four points, so index 3 is its end: the centre where
        // the arrow's round began.
        Assert.Equal(4, last.TweenPath.Length);
        AssertClose(Centre(world, 0, 1) - half, last.TweenPath[0]);
        AssertClose(Centre(world, 0, 1), last.TweenPath[3]);
    }

    [Fact]
    public void ARingWithoutAJumpIsOneClosedPathThroughTheCornersOfItsCells()
    {
        // Each block leads to a neighbouring cell, (0,0), (1,0), (1,1), (0,1) and back to (0,0),
        // so the ring needs no jump and the path is not split.
        using var world = Open(
            ElementJson.Conveyor(0, 0, Direction.Right, 1, 0), ElementJson.Conveyor(1, 0, Direction.Up, 1, 1),
            ElementJson.Conveyor(1, 1, Direction.Left, 0, 1), ElementJson.Conveyor(0, 1, Direction.Down, 0, 0));
        var path = Assert.Single(Arrow(world, 0, centre: false).Paths);
        Assert.Equal(4, path.Blocks.Count);
        // The path ends where it starts, so its repeat shows no break.
        AssertClose(path.TweenPath[0], path.TweenPath[^1]);
        // The start block enters from above and turns right: both control points at its centre, from its top edge to
        // its right edge; the next corner's end control point lies at that cell's centre.
        var up = new Vector3(0f, world.Grid.CellSize.Y / 2f, 0f);
        AssertClose(Centre(world, 0, 0) + up, path.TweenPath[0]);
        AssertClose(Centre(world, 0, 0), path.TweenPath[1]);
        AssertClose(Centre(world, 0, 0), path.TweenPath[2]);
        // Index 5 is the second point of the second part, which belongs to the corner at (1,0).
        AssertClose(Centre(world, 1, 0), path.TweenPath[1 * 4 + 1]);
    }

    [Fact]
    public void TheGridsHideStopsEveryArrowOnceItsHideHasPlayed()
    {
        using var world = OpenRow();
        // The arrows are taken before the hide so that the same objects are watched throughout.
        var arrows = Line(world).Arrows;
        world.Animator().PlayAnimation(SimpleAnimationType.Hide);
        // The arrows may keep gliding while the hide plays, so the test waits up to 120 frames for
        // them to stop before it asserts.
        world.Host.RunUntil(() => arrows.All(a => !a.IsMoving), maxFrames: 120);
        Assert.All(arrows, a => Assert.False(a.IsMoving));
    }
}
