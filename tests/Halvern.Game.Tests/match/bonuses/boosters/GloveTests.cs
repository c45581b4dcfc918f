/*
 * Plays the glove in a booster world and checks swaps that run against swaps that are refused, by
 * the glove count, the SwapStarted events and the chip instances in the cells. Each test opens the
 * mode through the button and steps 40 frames, then asks for a swap by a pointer gesture or by
 * calling GloveSystem.SwapChips directly. RunUntilUseEnds carries an accepted swap to its end
 * before the final checks. SameKindNeighbours supplies the pair of cells, except in the zone test,
 * which searches for its own.
 */
using Halvern.Match;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The glove played in the shipped match scene with the pointer: two chips exchanged without a match, no move counted, one glove paid.</summary>
public class GloveTests
{
    [Theory]
    [InlineData("tap-and-tap")]
    [InlineData("swipe")]
    public void AGloveSwapWithoutAMatchExchangesTheChipsPaysOneGloveAndCountsNoMove(string gesture)
    {
        using var world = BoosterWorld.Open(hammers: 0, gloves: 2);
        var (from, to) = SameKindNeighbours(world);
        // The chips are of one kind, so the layout reads the same after the swap; only these
        // references show that they changed places.
        var (a, b) = (from.Chip!, to.Chip!);
        var layout = world.Layout();
        var started = 0;
        world.GloveSystem.SwapStarted += (_, _, _, _) => started++;
        var levelStart = world.Container.Resolve<Halvern.Match.Outcome.LevelStartNotifier>();
        Assert.False(levelStart.IsLevelStarted);

        world.TapButton(world.Glove);
        Assert.True(world.GloveSystem.IsLiveAndEnabled);
        world.Host.Step(40, 1 / 60.0);
        Play(world, gesture, from, to);
        Assert.True(world.Glove.IsAnimationPlaying);
        Assert.NotNull(world.Glove.GloveAnimation);
        // Paid at the start, before the chips move.
        Assert.Equal(1, world.GloveSystem.InventoryItem!.Count);

        world.RunUntilUseEnds(world.Glove);
        Assert.Same(b, from.Chip);
        Assert.Same(a, to.Chip);
        Assert.Equal(layout, world.Layout());
        Assert.Equal(1, started);
        // Still one of the two gloves: the end of the swap must not charge a second time.
        Assert.Equal(1, world.GloveSystem.InventoryItem.Count);
        Assert.DoesNotContain("MoveSucceed", world.Events);
        // The swap, though no move, starts the level.
        Assert.True(levelStart.IsLevelStarted);
        Assert.Null(world.Glove.GloveAnimation);
        Assert.False(world.GloveSystem.IsInSwap);
    }

    [Fact]
    public void ASecondSwipeDuringAGloveSwapIsRefusedUnpaid()
    {
        // Three gloves leave enough for a second swap, so a refusal cannot come from running out;
        // one paid swap leaves two.
        using var world = BoosterWorld.Open(hammers: 0, gloves: 3);
        var (from, to) = SameKindNeighbours(world);
        var (a, b) = (from.Chip!, to.Chip!);
        var started = 0;
        world.GloveSystem.SwapStarted += (_, _, _, _) => started++;
        world.TapButton(world.Glove);
        world.Host.Step(40, 1 / 60.0);

        world.SwipeCell(from, to);
        // Left of the second cell is the first, so this asks for the reverse swap while the first
        // still runs. Had it run too, the chips would be back where they began and the identity
        // checks below would fail.
        world.GloveSystem.SwapChips(to, Direction.Left);
        world.RunUntilUseEnds(world.Glove);

        Assert.Equal(1, started);
        Assert.Equal(2, world.GloveSystem.InventoryItem!.Count);
        Assert.Same(b, from.Chip);
        Assert.Same(a, to.Chip);
    }

    [Fact]
    public void ASwapFromAnEmptyCellIsRefusedUnpaidAndTheNextSwapStillRuns()
    {
        // With a single glove, a refused swap that charged anyway would leave none for the second
        // attempt.
        using var world = BoosterWorld.Open(hammers: 0, gloves: 1);
        var (from, to) = SameKindNeighbours(world);
        var started = 0;
        world.GloveSystem.SwapStarted += (_, _, _, _) => started++;
        world.TapButton(world.Glove);
        world.Host.Step(40, 1 / 60.0);
        var chip = from.Chip!;
        from.ChipContainer.DeleteChipSilently();

        world.GloveSystem.SwapChips(from, Direction.Right);
        Assert.Equal(0, started);
        Assert.Equal(1, world.GloveSystem.InventoryItem!.Count);
        // A swap flag left set by the refusal would block the next attempt, as a swap in progress
        // refuses others.
        Assert.False(world.GloveSystem.IsInSwap);

        // The same chip goes back, so the identical call now has something to move and its arrival
        // can be checked by reference.
        from.ChipContainer.SetChipSilently(chip);
        world.GloveSystem.SwapChips(from, Direction.Right);
        world.RunUntilUseEnds(world.Glove);
        Assert.Equal(1, started);
        Assert.Same(chip, to.Chip);
    }

    /// <summary>On the two-zone board a swap towards a cell of the other zone is refused unpaid; one inside the zone runs.</summary>
    [Fact]
    public void ASwapTowardsACellOutsideTheCurrentZoneIsRefusedUnpaid()
    {
        using var world = BoosterWorld.Open(hammers: 0, gloves: 2, level: "zones9x14");
        var zone = world.Grid.CellsInCurrentZone.ToHashSet();
        // A chip of the zone with a neighbour cell outside it, and one whose neighbour above lies inside.
        Direction[] sides = [Direction.Up, Direction.Down, Direction.Left, Direction.Right];
        // Pairs each occupied zone cell with its four sides and takes the first pair whose
        // neighbour exists on the board but lies outside the zone. A side without a cell is
        // skipped, so the refusal is tested at the zone's border and not at the board's edge.
        var (edge, outward) = zone.Where(c => c.Chip is not null)
            .SelectMany(c => sides.Select(d => (Cell: c, Side: d)))
            .First(p => world.Grid.GetCell(p.Cell.GridPosition + p.Side.GetOffset(), false) is { } next && !zone.Contains(next));
        var inner = zone.First(c => c.Chip is not null && world.Grid.GetCell(c.GridPosition + Direction.Up.GetOffset(), false) is { Chip: not null } up && zone.Contains(up));
        var started = 0;
        world.GloveSystem.SwapStarted += (_, _, _, _) => started++;
        world.TapButton(world.Glove);
        world.Host.Step(40, 1 / 60.0);
        var chip = edge.Chip;

        world.GloveSystem.SwapChips(edge, outward);
        Assert.Equal((0, 2, false), (started, world.GloveSystem.InventoryItem!.Count, world.GloveSystem.IsInSwap));
        Assert.Same(chip, edge.Chip);

        // The refused swap left both gloves, so this accepted one brings the count to one and the
        // started events to one.
        world.GloveSystem.SwapChips(inner, Direction.Up);
        world.RunUntilUseEnds(world.Glove);
        Assert.Equal((1, 1), (started, world.GloveSystem.InventoryItem.Count));
    }

    /// <summary>
    /// Any gesture other than "swipe" is played as two taps, the source cell first and then its
    /// neighbour.
    /// </summary>
    private static void Play(BoosterWorld world, string gesture, CellComponent from, CellComponent to)
    {
        if (gesture == "swipe")
        {
            world.SwipeCell(from, to);
            return;
        }

        world.TapCell(from);
        world.TapCell(to);
    }

    // Two chips of one kind side by side: exchanging them makes no match on a settled board.
    internal static (CellComponent From, CellComponent To) SameKindNeighbours(BoosterWorld world)
    {
        for (var y = 0; y < world.Grid.Height; y++)
        {
            // Stopping at x + 1 < Width keeps the right-hand cell on the board: with a width of 9,
            // x runs from 0 to 7.
            for (var x = 0; x + 1 < world.Grid.Width; x++)
            {
                var left = world.Grid.GetCell(new Halvern.Engine.Maths.Int2(x, y), true);
                var right = world.Grid.GetCell(new Halvern.Engine.Maths.Int2(x + 1, y), true);
                // Chips count as like when their owners' names match; missing or empty cells are
                // passed over. The second cell is the right neighbour of the first, which callers
                // rely on when they swap Right or Left.
                if (left?.Chip is { } l && right?.Chip is { } r && l.Owner.Name == r.Owner.Name) return (left, right);
            }
        }

        // Throwing here makes an unsuitable board fail at set-up instead of in a later check.
        throw new InvalidOperationException("The board has no two like chips side by side.");
    }
}
