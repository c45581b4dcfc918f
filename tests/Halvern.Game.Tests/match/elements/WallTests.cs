/*
 * Checks how walls on the edges between cells block swaps and falling chips, and how breakable
 * ones come down. The tests build small boards from JSON with the real elements and then question
 * the wall, swap and impact systems. Breaking has two phases, which the tests keep apart:
 * scheduling an impact makes it pending, which WillBeDestroyed reflects, and performing it and
 * stepping a frame lets the wall go. An edge is named by its two cells, and either order finds the
 * same wall.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Global.Utils.Weights;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Swap;
using Halvern.Match.Walls;

namespace Halvern.Game.Tests.match.elements;

public class WallTests
{
    /// <summary>
    /// Puts a chip on every cell, so a refused swap cannot be put down to an empty cell.
    /// </summary>
    private static BoardWorld Open(int width, int height, params string[] walls) =>
        BoardWorld.Open(new Level("walls", ElementJson.Board(width, height, ElementJson.All(width, height), walls), 3),
            BoardWorld.CreateHost(fakeElements: false));

    private static WallSystem.Position Edge(int x1, int y1, int x2, int y2) => new(new Int2(x1, y1), new Int2(x2, y2));

    [Fact]
    public void AWallRefusesTheSwapAcrossItsEdgeInBothOrdersAndOnlyThere()
    {
        using var world = Open(5, 5, ElementJson.Wall(2, 3, 2, 4));
        var walls = world.Container.Resolve<IWallSystem>();
        var swaps = world.Container.Resolve<SwapSystem>();
        Assert.IsType<WallSystem>(walls);
        // The wall was declared from (2,3) to (2,4); asking with the points reversed shows that
        // the lookup ignores their order.
        Assert.True(walls.HasWall(Edge(2, 4, 2, 3)));
        Assert.False(swaps.CanBeSwapped(world.Cell(2, 3), world.Cell(2, 4)));
        Assert.False(swaps.CanBeSwapped(world.Cell(2, 4), world.Cell(2, 3)));
        // These two edges each share one cell with the wall but carry none themselves, so the
        // block must belong to the edge and not to the cells beside it.
        Assert.True(swaps.CanBeSwapped(world.Cell(2, 3), world.Cell(3, 3)));
        Assert.True(swaps.CanBeSwapped(world.Cell(1, 4), world.Cell(2, 4)));
    }

    [Theory]
    [InlineData(true, "red", ".")]
    [InlineData(false, ".", "red")]
    public void GravityDoesNotLetAChipFallThroughAWall(bool withWall, string upper, string lower)
    {
        // Only the upper cell (0,1) gets a chip. With the wall it must still be there after 120
        // steps; without it the chip must have reached (0,0), which proves that the steps suffice
        // for the fall.
        var layout = ElementJson.Board(1, 2, [(0, 1)], withWall ? [ElementJson.Wall(0, 0, 0, 1)] : []);
        using var world = GravityWorld.Open(layout, BoardWorld.CreateHost(fakeElements: false));
        world.AddMover();
        world.Start();
        world.Step(120);
        // Only the presence of a chip is read; "red" stands for any chip here, as its colour is
        // not checked.
        Assert.Equal(upper, world.Cell(0, 1).Chip is null ? "." : "red");
        Assert.Equal(lower, world.Cell(0, 0).Chip is null ? "." : "red");
    }

    /// <summary>Cells hit in one group, by impact type, and whether the wall between (1,1) and (2,1) breaks.</summary>
    [Theory]
    // A line across both cells breaks it; the edge opens.
    [InlineData("Explosion@1,1 Explosion@2,1", true)]
    // Two accepted impacts on one cell are one cell: the wall stands.
    [InlineData("Explosion@1,1 Explosion@1,1", false)]
    // A type the wall does not accept never counts.
    [InlineData("Match@1,1 Match@2,1", false)]
    [InlineData("Match@1,1 Explosion@2,1", false)]
    public void ABreakableWallBreaksOnlyWhenAcceptedImpactsArePendingOnBothItsCells(string hits, bool breaks)
    {
        using var world = Open(4, 3, ElementJson.Wall(1, 1, 2, 1, breakable: true));
        var walls = world.Container.Resolve<WallSystem>();
        var wall = (Wall)walls.Walls[Edge(1, 1, 2, 1)];
        var broke = 0;
        wall.Impacting += () => broke++;
        // "Explosion@2,1" splits into type, x and y. ToList is needed because Select is lazy:
        // without it nothing would be scheduled until the loop below, and WillBeDestroyed would be
        // read with no impact pending.
        var scheduled = hits.Split(' ').Select(h =>
        {
            var parts = h.Split('@', ',');
            return world.Impacts.ScheduleImpact(world.Cell(int.Parse(parts[1]), int.Parse(parts[2])), -1, world.ImpactType(parts[0]));
        }).ToList();
        Assert.Equal(breaks, wall.WillBeDestroyed);
        foreach (var impact in scheduled) impact.Perform();
        world.Host.Step(1);
        Assert.Equal(breaks ? 1 : 0, broke);
        // The edge is asked for in reverse order, and ForEachWall below must agree with HasWall,
        // so a broken wall is gone from the lookup and from the enumeration alike.
        Assert.Equal(!breaks, walls.HasWall(Edge(2, 1, 1, 1)));
        var reached = new List<Wall>();
        walls.ForEachWall(reached.Add);
        Assert.Equal(breaks ? 0 : 1, reached.Count);
    }

    [Fact]
    public void APerformedImpactThatDoesNotBreakTheWallClearsItsPendingCells()
    {
        using var world = Open(4, 3, ElementJson.Wall(1, 1, 2, 1, breakable: true));
        var wall = (Wall)world.Container.Resolve<WallSystem>().Walls[Edge(1, 1, 2, 1)];
        var first = world.Impacts.ScheduleImpact(world.Cell(1, 1), -1, world.ImpactType("Explosion"));
        // Performing this unaccepted impact makes the wall forget that (1,1) was pending, although
        // the first explosion has not been performed yet.
        world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("Match")).Perform();
        var second = world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("Explosion"));
        // Both cells have now had an explosion scheduled, but only (2,1) counts, since it came
        // after the clearing. Were pending cells kept, this would be true.
        Assert.False(wall.WillBeDestroyed);
        first.Perform();
        second.Perform();
        Assert.True(world.Container.Resolve<IWallSystem>().HasWall(Edge(1, 1, 2, 1)));
    }

    [Fact]
    public void ABreakableWallAtTheBoardsEdgeBreaksOnTheImpactOfItsOneCell()
    {
        // The board's rows run from 0 to 2, so (1,3) lies outside it and can never be hit. The
        // wall must therefore need only the cell (1,2).
        using var world = Open(3, 3, ElementJson.Wall(1, 2, 1, 3, breakable: true));
        var walls = world.Container.Resolve<IWallSystem>();
        world.Impacts.ScheduleImpact(world.Cell(1, 2), -1, world.ImpactType("LineHorizontal")).Perform();
        world.Host.Step(1);
        Assert.False(walls.HasWall(Edge(1, 2, 1, 3)));
    }

    [Fact]
    public void ABrokenDuplicateLeavesTheRegisteredWallBlocking()
    {
        using var host = BoardWorld.CreateHost(fakeElements: false);
        // The warning is raised while the board opens, so it has to be expected before that.
        host.Log.Expect(LogLevel.Warning, "A second wall on the edge (2, 1)-(1, 1) is ignored");
        // The same edge is given twice, the second time with its points reversed. The plain wall
        // comes first and is the one registered; the breakable one is the duplicate.
        var layout = ElementJson.Board(4, 3, ElementJson.All(4, 3), ElementJson.Wall(1, 1, 2, 1), ElementJson.Wall(2, 1, 1, 1, breakable: true));
        using var world = BoardWorld.Open(new Level("walls", layout, 3), host);
        var walls = world.Container.Resolve<WallSystem>();
        var all = new List<Wall>();
        // The wall system does not hold the ignored duplicate, so it has to be looked for in the
        // scene itself.
        foreach (var root in world.Scene.Roots) root.FindAllBelow(all, includeOff: true);
        var duplicate = all.Single(w => !w.IsRegistered);
        var broke = 0;
        duplicate.Impacting += () => broke++;
        foreach (var impact in world.Impacts.ScheduleImpact([world.Cell(1, 1), world.Cell(2, 1)], -1, world.ImpactType("Explosion"))) impact.Perform();
        world.Host.Step(1);
        Assert.Equal(1, broke);
        // The duplicate did break, yet its going must not remove the edge's entry, which belongs
        // to the plain wall.
        Assert.True(walls.HasWall(Edge(1, 1, 2, 1)));
        Assert.False(world.Container.Resolve<SwapSystem>().CanBeSwapped(world.Cell(1, 1), world.Cell(2, 1)));
    }

    [Fact]
    public void AnUnbreakableWallNeverCountsAsDestroyedInScheduledWeighting()
    {
        using var world = Open(4, 3, ElementJson.Wall(1, 1, 2, 1));
        var wall = (Wall)world.Container.Resolve<WallSystem>().Walls[Edge(1, 1, 2, 1)];
        // The impacts are left pending on purpose: on a breakable wall these two would make
        // WillBeDestroyed true, and scheduled weighting is about that state.
        world.Impacts.ScheduleImpact([world.Cell(1, 1), world.Cell(2, 1)], -1, world.ImpactType("Explosion"));
        Assert.False(wall.WillBeDestroyed);
        Assert.False(wall.IsUsedForMode(WeightCalculationMode.ScheduledImpact));
        Assert.True(wall.IsUsedForMode(WeightCalculationMode.FutureImpact));
        Assert.True(wall.IsUsedForMode(WeightCalculationMode.NotConstrained));
    }

    [Fact]
    public void TheWallsAroundACellComeClockwiseFromUp()
    {
        // The left wall is declared before the upper one, so the expected order, up then left,
        // cannot come from the declaration order. The third wall does not touch (1,1) and must be
        // left out.
        using var world = Open(4, 4, ElementJson.Wall(0, 1, 1, 1), ElementJson.Wall(1, 1, 1, 2), ElementJson.Wall(3, 3, 2, 3));
        var found = world.Container.Resolve<WallSystem>().FindAssociated(new Int2(1, 1));
        Assert.Equal([Edge(1, 1, 1, 2), Edge(0, 1, 1, 1)], found.Select(w => w.Position));
    }
}
