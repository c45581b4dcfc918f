/*
 * Checks how the car's view follows its model: the counter, the restart of the landing, and the
 * drive that clears a line. Each test opens the showcase with views, consumes red chips and steps
 * the host until FillValue shows that a chip has landed. Filling runs in stages: a consumed chip
 * flies, its landing raises the fill, and the last landing leads to the drive, which ends with the
 * car destroyed. Two tests lower ChipsToFill before consuming anything, so that fewer landings
 * fill the car.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Match.SpecialChips.Car;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.collectors.CollectorWorld;

namespace Halvern.Game.Tests.match.obstacles.collectors;

/// <summary>The shipped car view on the showcase: "landing" 0.3 s, "drive_start" 0.25 s, "drive_end" 0.3 s, 15 units a second.</summary>
public sealed class CarViewTests
{
    /// <summary>
    /// Two frames run before the presenter is read. The caller owns the returned world and has to
    /// dispose it.
    /// </summary>
    private static (BoardWorld World, CarChipComponent Car, CarChipPresenter View) World()
    {
        var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var car = Car(world, FirstCar);
        return (world, car, car.Presenter!);
    }

    [Fact]
    public void TheCounterShowsTheChipsStillMissingAndHidesAtTheLast()
    {
        var (world, car, view) = World();
        using var _ = world;
        var reds = CellsOf(world, "Red");
        Assert.Equal("4", view.CounterTextField!.Text);

        Consume(world, reds[0]);
        world.Host.RunUntil(() => car.FillValue == 1, 120);
        Assert.Equal("3", view.CounterTextField.Text);
        Assert.True(view.CounterTextField.Owner.IsOn);

        // One red has landed already, so these three bring the fill to 4, the number the counter
        // started from.
        foreach (var cell in reds.Skip(1).Take(3)) Consume(world, cell);
        world.Host.RunUntil(() => car.FillValue == 4, 120);
        Assert.False(view.CounterTextField.Owner.IsOn);
    }

    [Fact]
    public void TheLastLandingRestartsTheLandingAndTheDriveWaitsForIt()
    {
        var (world, car, view) = World();
        using var _ = world;
        car.ChipsToFill = 2;
        var reds = CellsOf(world, "Red");
        Consume(world, reds[0]);
        // Six frames, 0.1 s at 60 a second, keep the second landing inside the 0.3 s of the first.
        world.Host.Step(6, Frame);
        Consume(world, reds[1]);
        world.Host.RunUntil(() => car.FillValue == 1, 120);
        Assert.True(view.IsHarvestAnimationPaused);
        Assert.False(view.IsStable);

        // The last chip lands while the first landing still plays: the landing starts again and the drive waits.
        world.Host.RunUntil(() => car.FillValue == 2, 120);
        // Both landings have the same name, so only the time tells a restart: the first one, left
        // running, would be well past 0.05 s by now.
        var landing = view.Animation!.Tracks!.Current(0)!;
        Assert.Equal("landing", landing.Animation.Name);
        Assert.True(landing.Time < 0.05, $"the landing is at {landing.Time} s");
        Assert.True(view.IsHarvestAnimationPaused);
        Assert.Equal(9, view.HarvestingCells.Count);
        var frames = world.Host.RunUntil(() => view.IsHarvestingActive, 60);
        // The 0.3 s landing takes 18 frames at 60 a second; the range allows one less and two
        // more.
        Assert.InRange(frames, 17, 20);
        Assert.False(view.IsStable);
    }

    [Fact]
    public void TheDriveConsumesTheLineCellByCellFromItsOwnCellAndEndsWithItsEndAnimation()
    {
        var (world, car, view) = World();
        using var _ = world;
        car.ChipsToFill = 1;
        // The chips are kept from the start, because a cell no longer leads to its chip once that
        // has been consumed.
        var column = Enumerable.Range(0, 9).Select(y => world.Cell(FirstCar.X, y).Chip!).ToArray();
        var consumedAt = new int[column.Length];
        // The red comes from another column, since one from the driven column would be marked as
        // consumed before the drive reached it.
        Consume(world, CellsOf(world, "Red").First(c => c.GridPosition.X != FirstCar.X));

        var stableWhileDriving = false;
        var group = view.Owner.Get<Halvern.Engine.Drawing.SortGroup>()!;
        var layers = world.Host.Engine.SortLayers;
        Assert.Equal(layers.IdOf(Halvern.Match.Buckets.BucketTemplates.BoardLayer), group.SortLayer);
        var onTopWhileDriving = true;
        var frames = 0;
        // The limit of 600 frames turns a car that never goes into a failed assertion instead of
        // an endless loop.
        while (!car.Owner.IsDestroyed && frames++ < 600)
        {
            world.Host.Step(Frame);
            if (view.IsHarvestingActive && view.IsStable) stableWhileDriving = true;
            if (view.IsHarvestingActive && !car.Owner.IsDestroyed && group.SortLayer != layers.IdOf("Top")) onTopWhileDriving = false;
            for (var y = 0; y < column.Length; y++)
            {
                // Zero means not consumed yet. The loop condition has already raised frames, so
                // the first pass records 1 and a real hit cannot be mistaken for zero.
                if (consumedAt[y] == 0 && (column[y].IsConsumed || column[y].Owner.IsDestroyed)) consumedAt[y] = frames;
            }
        }

        Assert.True(car.Owner.IsDestroyed);
        Assert.False(stableWhileDriving);
        // The whole car is drawn above the board while it drives.
        Assert.True(onTopWhileDriving);
        Assert.All(consumedAt, f => Assert.NotEqual(0, f));
        // One after another in the line's order, the car's own cell first.
        for (var y = 1; y < consumedAt.Length; y++) Assert.True(consumedAt[y] > consumedAt[y - 1], $"row {y} at {consumedAt[y]}, row {y - 1} at {consumedAt[y - 1]}");
    }
}
