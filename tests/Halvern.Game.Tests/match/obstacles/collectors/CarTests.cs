/*
 * Checks the car, a collector that fills with red chips and drives off along its column when full.
 * Tests on the showcase level use chips that fly, so the predicted fill runs ahead of the real
 * one; the small boards have no chip views and count a chip as it is consumed. The tests also
 * cover the order in which cars fill, the scheduling of a car's line ahead of time, and layouts
 * with errors. Car finds a car by the cell of its body, which is why the car without a body is
 * searched for in the scene.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match.SpecialChips.Car;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.collectors.CollectorWorld;

namespace Halvern.Game.Tests.match.obstacles.collectors;

/// <summary>The car's model on the showcase level (chips with views, so they fly) and on small boards without views.</summary>
public sealed class CarTests
{
    /// <summary>
    /// Opens a 6 × 6 board with bodies at (0, 0) and (2, 0), the given car and any further entries
    /// after it.
    /// </summary>
    private static BoardWorld Small(string name, string car, int? secondOrder = null, params string[] more)
    {
        var host = BoardWorld.CreateHost();
        // Without chip views nothing flies: each red chip is counted as it is consumed.
        host.Log.Allow(LogLevel.Error, ChipFlightConsumptionAnimator.NoPresenterError);
        var entries = new List<string> { car };
        entries.AddRange(more);
        return CollectorJson.Open(name, CollectorJson.Board(6, 6, [(0, 0), (2, 0)], [], [.. entries]), host: host);
    }

    [Fact]
    public void SimilarCarsFillOneAfterAnotherAndTheSynchronizerMovesTheNextOneFirst()
    {
        using var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var first = Car(world, FirstCar);
        var second = Car(world, SecondCar);
        Assert.Equal((0, 1), (first.FillExecutionOrder, second.FillExecutionOrder));
        // A lower fill order means a higher priority, so the first car gets the chips before the
        // second.
        Assert.True(first.GetPriorityOrder() > second.GetPriorityOrder());

        var reds = CellsOf(world, "Red");
        foreach (var cell in reds.Take(4)) Consume(world, cell);
        // Predicted full: it leaves the queue although its chips still fly and its counter still shows them.
        Assert.Equal((4, 0), (first.PredictedFillValue, first.FillValue));
        Assert.False(first.IsRegistered);
        // Leaving the queue unsets the first car's order to -1 and moves the second from 1 to 0.
        Assert.Equal((-1, 0), (first.FillExecutionOrder, second.FillExecutionOrder));
        // The counter shows what is still missing, and it counts landed chips only: 4 - 0.
        Assert.Equal("4", first.Presenter!.CounterTextField!.Text);

        foreach (var cell in reds.Skip(4).Take(2)) Consume(world, cell);
        // With the first car predicted full, the next two chips go to the second.
        Assert.Equal((4, 2), (first.PredictedFillValue, second.PredictedFillValue));
    }

    [Fact]
    public void TheLayoutsCollectorsWatchTheChipsStandingOnTheBoardOnceTheLevelIsLoaded()
    {
        // The cars and the mantle register while the layout is still being built; the board's chips stand later.
        using var world = Open();
        var watched = world.Container.Resolve<Halvern.Match.ChipConsumptionDispatcher>().SubscribedChips;
        var taken = CellsOf(world, "Red").Concat(CellsOf(world, "Green")).Select(c => c.Chip!).ToList();
        Assert.NotEmpty(taken);
        Assert.All(taken, chip => Assert.Contains(chip, watched));
        // The reverse check: nothing but red and green chips is watched.
        Assert.DoesNotContain(watched, chip => chip.Tags.GetFirst(false, false)?.Name is not ("Red" or "Green"));
    }

    /// <summary>
    /// The priority is int.MaxValue minus the order, so order 1 gives 2147483646. A negative order
    /// is stored as -1 and gets int.MinValue, the lowest rank.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 2147483647)]
    [InlineData(1, 1, 2147483646)]
    [InlineData(-1, -1, -2147483648)]
    [InlineData(-7, -1, -2147483648)]
    public void TheFillOrderComesFromTheLayoutWithZeroWhenAbsentAndAnyNegativeUnset(int? order, int expected, int priority)
    {
        using var world = Small("car-order", CollectorJson.Car([(0, 0)], order: order));
        var car = Car(world, (0, 0));
        Assert.Equal(expected, car.FillExecutionOrder);
        Assert.Equal(priority, car.GetPriorityOrder());
        // The setter applies the same rule as the layout: -3 becomes -1.
        car.FillExecutionOrder = -3;
        Assert.Equal((-1, int.MinValue), (car.FillExecutionOrder, car.GetPriorityOrder()));
    }

    [Theory]
    [InlineData(-1, "other")]
    [InlineData(0, "car")]
    public void AnUnsetCarRanksBelowAnyOtherCollectorAndASetOneAbove(int order, string expected)
    {
        using var world = Small("car-rank", CollectorJson.Car([(0, 0)], order: order));
        var car = Car(world, (0, 0));
        // Priority 0 lies between an unset car's int.MinValue and a set car's int.MaxValue, so one
        // red chip shows which side the car is on. Only one of the two collectors receives it.
        var other = TestConsumptionHandler.Spawn(world, "other", priority: 0, chipsToFill: 5, "Red");
        Consume(world, world.Cell(5, 0));
        Assert.Equal(expected == "car" ? (1, 0) : (0, 1), (car.FillValue, other.FillValue));
    }

    [Fact]
    public void AFullCarDrivesOffClearingItsColumnFromItsOwnCellToTheZonesEdgeAndGoesWithItsBody()
    {
        using var world = Small("car-drive", CollectorJson.Car([(0, 0), (2, 0)], chipsToFill: 1));
        var car = Car(world, (0, 0));
        Assert.Equal("BoatChip_(0, 0)(2, 0)", car.Owner.Name);
        // The chips are captured before the drive, since the cells may be empty or hold other
        // chips afterwards.
        var column = Enumerable.Range(0, 6).Select(y => world.Cell(0, y).Chip!).ToArray();
        var secondBody = world.Cell(2, 0).Chip!;

        Consume(world, world.Cell(5, 0));
        Assert.Equal(1, car.FillValue);
        // The drive's length is not fixed here; 600 only bounds the wait.
        world.Host.RunUntil(() => car.Owner.IsDestroyed, 600);

        Assert.All(column, chip => Assert.True(chip.Owner.IsDestroyed));
        // The second body lies outside the driven column, so it goes because it is part of the
        // car. The chip in column 1 shows that neighbouring columns are spared.
        Assert.True(secondBody.Owner.IsDestroyed);
        Assert.NotNull(world.Cell(1, 5).Chip);
    }

    [Fact]
    public void ScheduledChipsThatWouldFillTheCarScheduleItsLineAndWithdrawItWhenCancelled()
    {
        using var world = Small("car-mend", CollectorJson.Car([(0, 0)], chipsToFill: 2));
        var car = Car(world, (0, 0));
        var upper = world.Cell(0, 4).Chip!;
        Assert.False(upper.WillBeConsumed());

        // Two scheduled red chips are enough to fill this car, so its line is scheduled before
        // anything is consumed, and the chip at (0, 4) already knows that it will go.
        var impacts = world.Impacts.ScheduleImpact([world.Cell(5, 0), world.Cell(3, 1)], -1, world.ImpactType("Explosion"));
        Assert.True(car.ImpactPerformer!.IsImpactScheduled);
        Assert.True(upper.WillBeConsumed());

        // Once the impacts are cancelled the prediction no longer fills the car, so its own
        // scheduled impact must be withdrawn too, or the column would stay marked for consumption.
        foreach (var impact in impacts) impact.Cancel();
        Assert.False(car.ImpactPerformer.IsImpactScheduled);
        Assert.False(upper.WillBeConsumed());
        Assert.Equal(0, car.FillValue);
    }

    /// <summary>
    /// Level name, car layout and a part of the expected error. (9, 1) is off the 6 × 6 grid; (1,
    /// 1) is on it but has no body.
    /// </summary>
    public static TheoryData<string, string, string> LayoutErrors => new()
    {
        { "car-outside", CollectorJson.Car([(0, 0), (9, 1)]), "body position (9, 1) outside the grid" },
        { "car-no-body", CollectorJson.Car([(0, 0), (1, 1)]), "at (1, 1): " + CarChipComponent.NullStubError },
        { "car-fill", CollectorJson.Car([(0, 0)], chipsToFill: 0), "has \"chipsToFill\" 0; 1 is used" },
    };

    [Theory]
    [MemberData(nameof(LayoutErrors))]
    public void ABrokenCarLayoutIsLoggedWithTheLevelAndTheRestPlays(string name, string car, string error)
    {
        using var world = Small(name, car);
        world.Host.Log.Expect(LogLevel.Error, $"Level '{name}': car");
        Assert.Single(world.Host.Log.Entries, e => e.Text.Contains(error, StringComparison.Ordinal));
        var built = Car(world, (0, 0));
        // The bad position is dropped and the good one at (0, 0) is kept.
        Assert.Single(built.StubParts);
        // Holds for a count of 1 or more, so it fits the rows with the default count as well as
        // the one where 0 was replaced by 1.
        Assert.Equal(1, Math.Min(1, built.ChipsToFill));
        Consume(world, world.Cell(5, 0));
        world.Host.Step(30, Frame);
        Assert.True(world.Builder.IsLevelLoaded);
    }

    [Fact]
    public void ACarWithoutABodyStaysInertWithOneError()
    {
        using var world = Small("car-empty", CollectorJson.Car([], chipsToFill: 1));
        world.Host.Log.Expect(LogLevel.Error, "a car has no body");
        // Without a body no cell leads to the car, so the scene's roots are searched, switched-off
        // objects included.
        var car = world.Scene.Roots.Select(r => r.FindBelow<CarChipComponent>(includeOff: true)).First(c => c is not null)!;
        Assert.Equal(CarChipComponent.NoPartsName, car.Owner.Name);
        Assert.Null(car.Chip);
        // One red chip would fill a car that needs 1; this one must neither collect it nor drive,
        // so column 0 stays.
        Consume(world, world.Cell(5, 0));
        world.Host.Step(30, Frame);
        Assert.False(car.Owner.IsDestroyed);
        Assert.NotNull(world.Cell(0, 3).Chip);
    }
}
