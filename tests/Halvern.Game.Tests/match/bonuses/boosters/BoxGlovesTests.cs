using Halvern.Match;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The box gloves played in the shipped match scene with the pointer.</summary>
public class BoxGlovesTests
{
    [Fact]
    public void TheGlovesHitTheTappedRowThenItsColumnAsTheyPassPayingOneItemAndLockingStruckCellsUntilTheVerticalGloveEnds()
    {
        using var world = BoosterWorld.Open(hammers: 0, boxGloves: 2);
        var target = world.Cell(4, 4);
        var cross = world.Grid.Cells.Where(c => c.GridPosition.X == 4 || c.GridPosition.Y == 4).ToList();
        var struck = new List<CellComponent>();
        var emptied = new List<CellComponent>();
        world.BoxGlovesSystem.Struck += c =>
        {
            struck.Add(c);
            // Read at the hit: a consumed chip goes back to its pool and may come back as a new chip.
            if (c.Chip is null || c.Chip.IsConsumed) emptied.Add(c);
        };
        world.TapButton(world.BoxGloves);
        Assert.True(world.BoxGlovesSystem.IsLiveAndEnabled);

        world.TapCell(target);
        Assert.True(world.BoxGloves.IsAnimationPlaying);
        Assert.Empty(struck);
        world.Host.RunUntil(() => struck.Count == cross.Count, maxFrames: 300);
        // Every struck cell stays locked while the vertical glove is still out.
        Assert.True(world.BoxGloves.IsAnimationPlaying);
        Assert.All(cross, c => Assert.True(c.IsProcessOngoing(CellProcessType.BoxGlovesLock)));

        world.RunUntilUseEnds(world.BoxGloves);
        var row = struck.Where(c => c.GridPosition.Y == 4).Select(c => c.GridPosition.X);
        var column = struck.Where(c => c.GridPosition.X == 4 && c != target).Select(c => c.GridPosition.Y);
        Assert.Equal(Enumerable.Range(0, 9), row);
        Assert.Equal([0, 1, 2, 3, 5, 6, 7, 8], column);
        Assert.Equal(struck, emptied);
        Assert.Equal(1, world.BoxGlovesSystem.InventoryItem!.Count);
        Assert.Equal(1, world.Events.Count(e => e == "UncountableMoveSucceeding"));
        Assert.Equal(cross.Count, world.Events.Count(e => e == "UncountableMoveSucceed"));
        Assert.DoesNotContain("MoveSucceed", world.Events);
        Assert.All(world.Grid.Cells, c => Assert.False(c.IsProcessOngoing(CellProcessType.BoxGlovesLock)));
        Assert.False(world.BoxGlovesSystem.IsLiveAndEnabled);
    }

    [Fact]
    public void TheVerticalGloveSetsOffHalfASecondAfterTheHorizontalOne()
    {
        using var world = BoosterWorld.Open(hammers: 0, boxGloves: 1);
        world.TapButton(world.BoxGloves);
        world.TapCell(world.Cell(4, 4));
        var gloves = world.BoxGloves.Owner.Transform.Children.Select(c => c.Owner.Get<BoxGloveAnimationPresenter>()).OfType<BoxGloveAnimationPresenter>().ToList();
        Assert.Equal([Direction.Right, Direction.Up], gloves.Select(g => g.Direction));
        // The horizontal glove is out at once; the vertical one shows itself only when its half-second delay is over.
        Assert.True(gloves[0].Animation!.Enabled);
        world.Host.Step(26, 1 / 60.0);
        Assert.False(gloves[1].Animation!.Enabled);
        world.Host.Step(6, 1 / 60.0);
        Assert.True(gloves[1].Animation!.Enabled);
    }
}

/// <summary>The box gloves' walk over boards with holes, walls and zones.</summary>
public class BoxGlovesBoardTests
{
    /// <summary>
    /// On the board with holes the hits are held in the use's order: the tapped cell, then up, down, left and right,
    /// each walk to the grid's edge; the two holes below the tapped cell are stepped over, not an end of the walk. Every
    /// held hit is struck once the gloves have passed.
    /// </summary>
    [Fact]
    public void HolesAreSteppedOverAndTheHitsComeInTheWalksOrder()
    {
        using var world = BoosterWorld.Open(hammers: 0, boxGloves: 1, level: "holes9x9");
        Assert.Null(world.Grid.GetCell(new Halvern.Engine.Maths.Int2(4, 4), false));
        var held = new List<string>();
        var struck = new List<CellComponent>();
        world.BoxGlovesSystem.Striking += (c, _) => held.Add($"{c.GridPosition.X},{c.GridPosition.Y}");
        world.BoxGlovesSystem.Struck += struck.Add;
        // This level's adaptive tutorial shows its swap hint over the board's lower half: the tap passes through it.
        world.TapButton(world.BoxGloves);

        world.TapCell(world.Cell(4, 6));
        Assert.True(world.BoxGloves.IsAnimationPlaying);
        world.RunUntilUseEnds(world.BoxGloves);

        Assert.Equal(
            ["4,6", "4,7", "4,8", "4,5", "4,2", "4,1", "4,0", "3,6", "2,6", "1,6", "0,6", "5,6", "6,6", "7,6", "8,6"],
            held);
        Assert.Equal(held.Order(), struck.Select(c => $"{c.GridPosition.X},{c.GridPosition.Y}").Order());
        Assert.Equal(0, world.BoxGlovesSystem.InventoryItem!.Count);
    }

    /// <summary>
    /// With an impact type that no chip takes, a cell is hit only when a wall stands on the side its glove walks to: the
    /// walls of the elements' board between (4,6) and (5,6) and between (4,5) and (5,5) stand across the row walk, those
    /// between rows 6 and 7 across the column walk.
    /// </summary>
    [Theory]
    [InlineData(4, 6, Direction.Right, true)]
    [InlineData(4, 6, Direction.Left, false)]
    [InlineData(5, 6, Direction.Left, true)]
    [InlineData(4, 5, Direction.Right, true)]
    [InlineData(3, 6, Direction.Right, false)]
    [InlineData(1, 6, Direction.Up, true)]
    [InlineData(1, 7, Direction.Down, true)]
    [InlineData(1, 6, Direction.Right, false)]
    public void ACellIsHitByTheWallOnItsWalkingSide(int x, int y, Direction direction, bool hit)
    {
        using var world = BoosterWorld.Open(hammers: 0, boxGloves: 1, level: "showcase-elements");
        world.BoxGlovesSystem.ImpactType = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Any");

        Assert.Equal(hit, world.BoxGlovesSystem.IsValidAffectedCell(world.Cell(x, y), direction));
    }

    /// <summary>
    /// On the elements' board a use at (7,6) walks row 6 across the breakable wall between (4,6) and (5,6): the wall
    /// breaks, whether the gloves' view holds the hits as they pass or the model strikes alone (the view taken out of the
    /// scene, the use set on the system itself). The breakable wall between (4,5) and (5,5), off the cross, stands.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGlovesBreakABreakableWallAcrossTheirWalkWithOrWithoutTheirView(bool withView)
    {
        using var world = BoosterWorld.Open(hammers: 0, boxGloves: 1, level: "showcase-elements", extend: withView ? null : b =>
        {
            var view = b.Scene.Roots.Select(r => r.FindBelow<BoxGlovesPresenter>(includeOff: true)).First(v => v is not null)!;
            b.Scene.Roots[0].Engine.DestroyNow(view.Owner);
        });
        var walls = world.Container.Resolve<Halvern.Match.Walls.IWallSystem>();
        var crossed = new Halvern.Match.Walls.WallSystem.Position(new(4, 6), new(5, 6));
        var aside = new Halvern.Match.Walls.WallSystem.Position(new(4, 5), new(5, 5));
        Assert.True(walls.HasWall(crossed));
        Assert.True(walls.HasWall(aside));
        var target = world.Cell(7, 6);
        var struck = new List<CellComponent>();
        world.BoxGlovesSystem.Struck += struck.Add;

        if (withView)
        {
            world.TapButton(world.BoxGloves);
            world.TapCell(target);
            world.RunUntilUseEnds(world.BoxGloves);
        }
        else
        {
            Assert.Null(world.Container.ResolveOptional<BoxGlovesPresenter>());
            world.BoxGlovesSystem.Enabled = true;
            Assert.True(world.BoxGlovesSystem.SetTarget(target));
            world.BoxGlovesSystem.Enabled = false;
            world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
        }

        Assert.Contains(world.Cell(4, 6), struck);
        Assert.Contains(world.Cell(5, 6), struck);
        Assert.False(walls.HasWall(crossed));
        Assert.True(walls.HasWall(aside));
        Assert.Equal(0, world.BoxGlovesSystem.InventoryItem!.Count);
        Assert.True(world.Stabilization.IsFieldStable);
    }

    /// <summary>
    /// The board with holes, its wall system taken out of the scene (a board without walls needs none): no cell is hit
    /// for a wall, so with an impact type that no chip takes nothing is hit at all, and a use with the gloves' own impact
    /// still strikes the whole cross and pays its item.
    /// </summary>
    [Fact]
    public void WithoutAWallSystemOnlyTheImpactDecidesAndAUseStillRunsThrough()
    {
        using var world = BoosterWorld.Open(hammers: 0, boxGloves: 1, level: "holes9x9", extend: b =>
        {
            var walls = b.Scene.Roots.Select(r => r.FindBelow<Halvern.Match.Walls.WallSystem>(includeOff: true)).First(w => w is not null)!;
            b.Scene.Roots[0].Engine.DestroyNow(walls);
        });
        Assert.Null(world.Container.ResolveOptional<Halvern.Match.Walls.IWallSystem>());
        var impact = world.BoxGlovesSystem.ImpactType;
        world.BoxGlovesSystem.ImpactType = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Any");
        foreach (var direction in new[] { Direction.Up, Direction.Down, Direction.Left, Direction.Right })
        {
            Assert.All(world.Grid.Cells, c => Assert.False(world.BoxGlovesSystem.IsValidAffectedCell(c, direction)));
        }

        world.BoxGlovesSystem.ImpactType = impact;
        var target = world.Cell(4, 6);
        var cross = world.Grid.CellsInCurrentZone.Where(c => c.GridPosition.X == 4 || c.GridPosition.Y == 6).ToHashSet();
        var struck = new List<CellComponent>();
        world.BoxGlovesSystem.Struck += struck.Add;
        world.TapButton(world.BoxGloves);

        world.TapCell(target);
        world.RunUntilUseEnds(world.BoxGloves);

        Assert.True(cross.SetEquals(struck));
        Assert.Equal(0, world.BoxGlovesSystem.InventoryItem!.Count);
    }

    /// <summary>
    /// On the two-zone board a use hits only cells of the current zone: the column walk steps over the other zone's
    /// cells to the grid's edge, and each struck cell counts one uncountable move-succeed.
    /// </summary>
    [Fact]
    public void CellsOutsideTheCurrentZoneAreNeverHit()
    {
        using var world = BoosterWorld.Open(hammers: 0, boxGloves: 1, level: "zones9x14");
        var zone = world.Grid.CellsInCurrentZone.ToHashSet();
        Assert.True(zone.Count < world.Grid.Cells.Count);
        var target = zone.First(c => c.GridPosition.X == 4);
        var struck = new List<CellComponent>();
        world.BoxGlovesSystem.Struck += struck.Add;
        world.TapButton(world.BoxGloves);

        world.TapCell(target);
        world.RunUntilUseEnds(world.BoxGloves);

        var expected = zone.Where(c => c.GridPosition.X == 4 || c.GridPosition.Y == target.GridPosition.Y).ToHashSet();
        Assert.Equal(expected.Count, struck.Count);
        Assert.True(expected.SetEquals(struck));
        Assert.Equal(struck.Count, world.Events.Count(e => e == "UncountableMoveSucceed"));
    }
}
