/*
 * Checks the time between a chip being consumed and the car counting it, while the chip is in
 * flight. Consuming a chip raises PredictedFillValue at once, and FillValue follows when the
 * flight lands. The tests read the animator's Flights list beside both values, either straight
 * after the consuming call or after stepping the host. Cases where no flight is possible, or where
 * the animator is disposed early, must still fill the car, or it would wait for chips that never
 * land.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Requirements;
using Halvern.Match.SpecialChips.Car;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.collectors.CollectorWorld;

namespace Halvern.Game.Tests.match.obstacles.collectors;

/// <summary>Chips flying into the showcase's first car through its view's flight animator.</summary>
public sealed class ChipFlightTests
{
    /// <summary>
    /// The animator sits on the car's presenter, so the world has to be opened with views for this
    /// to find it.
    /// </summary>
    private static (BoardWorld World, CarChipComponent Car, ChipFlightConsumptionAnimator Flight) World()
    {
        var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var car = Car(world, FirstCar);
        return (world, car, car.Presenter!.Get<ChipFlightConsumptionAnimator>()!);
    }

    [Fact]
    public void WithoutATriggerTheConsumptionEndsAndTheFlightStartsInTheTakingCall()
    {
        var (world, car, flight) = World();
        using var _ = world;
        flight.ChipStateTrigger = "";
        var cell = CellsOf(world, "Red")[0];
        var chip = cell.Chip!;

        Consume(world, cell);

        // No frame has been stepped since the chip was consumed, so the flight must have started
        // inside that call.
        Assert.Single(flight.Flights);
        Assert.True(flight.Flights[0].IsFlying);
        Assert.NotSame(chip, cell.Chip);
        Assert.Equal((1, 0), (car.PredictedFillValue, car.FillValue));
    }

    [Fact]
    public void ThreeChipsLandOneByOneEachFillingTheCarAsItsOwnFlightLands()
    {
        var (world, car, flight) = World();
        using var _ = world;
        var inFlightAtEachFill = new List<int>();
        // The count is taken inside the event, which shows whether a flight has left the list
        // before its fill is announced.
        car.FillChanged += () => inFlightAtEachFill.Add(flight.Flights.Count);
        var reds = CellsOf(world, "Red");

        Consume(world, reds[0]);
        world.Host.Step(8, Frame);
        Consume(world, reds[1]);
        world.Host.Step(8, Frame);
        Consume(world, reds[2]);
        Assert.Equal(3, flight.Flights.Count);
        Assert.Equal(0, car.FillValue);

        world.Host.RunUntil(() => car.FillValue == 3, 300);
        // The first fill sees the two later flights, the second sees one and the last none; a
        // flight still listed during its own fill would give 3, 2, 1.
        Assert.Equal([2, 1, 0], inFlightAtEachFill);
    }

    [Fact]
    public void AFlightGoesWhereTheCollectorStandsWhenItsFlightStarts()
    {
        var (world, _, flight) = World();
        using var __ = world;
        flight.ChipStateTrigger = "";
        var reds = CellsOf(world, "Red");
        var before = flight.Transform.Position;

        Consume(world, reds[0]);
        // The animator moves 2 units up between the two chips. The first flight must keep its old
        // target and only the second takes the new one.
        flight.Transform.Position = before + new Vector3(0f, 2f, 0f);
        Consume(world, reds[1]);

        Assert.Equal(before, flight.Flights[0].Target);
        Assert.Equal(before + new Vector3(0f, 2f, 0f), flight.Flights[1].Target);
    }

    [Fact]
    public void AChipWithoutAFlyingObjectIsCountedAtOnce()
    {
        var (world, car, flight) = World();
        using var _ = world;
        // An empty map leaves the factory with no object for any tag, and it has to be emptied
        // before the chip is consumed.
        world.Container.Resolve<ChipTagToGameObjectFactory>(ChipFlightConsumptionAnimator.ChipConsumptionFactoryId).ValueMap = new();

        Consume(world, CellsOf(world, "Red")[0]);

        Assert.Empty(flight.Flights);
        Assert.Equal(1, car.FillValue);
    }

    [Fact]
    public void AChipWithoutAViewIsCountedAtOnceWithAnError()
    {
        using var world = Open(withViews: false);
        // The error is expected before the chip is consumed, as it is logged during that call.
        world.Host.Log.Expect(LogLevel.Error, ChipFlightConsumptionAnimator.NoPresenterError + "Chip_red");
        var car = Car(world, FirstCar);

        Consume(world, CellsOf(world, "Red")[0]);

        Assert.Equal(1, car.FillValue);
    }

    [Fact]
    public void DisposingTheAnimatorLetsTheConsumptionsAndTheFillsOfItsFlightsGo()
    {
        var (world, car, flight) = World();
        using var _ = world;
        var cell = CellsOf(world, "Red")[0];
        var chip = cell.Chip!;
        Consume(world, cell);
        // With its trigger left as shipped, the animator still holds the consumption, so the chip
        // stays in its cell until the disposal lets it go.
        Assert.Same(chip, cell.Chip);

        flight.Dispose();

        Assert.Empty(flight.Flights);
        Assert.NotSame(chip, cell.Chip);
        Assert.Equal(1, car.FillValue);
    }
}
