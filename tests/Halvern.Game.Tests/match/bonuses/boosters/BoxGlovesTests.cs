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
