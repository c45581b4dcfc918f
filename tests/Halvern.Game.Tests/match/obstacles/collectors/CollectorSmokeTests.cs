using Halvern.Match.SpecialChips.Car;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.collectors.CollectorWorld;

namespace Halvern.Game.Tests.match.obstacles.collectors;

public sealed class CollectorSmokeTests
{
    [Fact]
    public void TheShowcaseBuilds()
    {
        using var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var car = Car(world, FirstCar);
        Assert.Equal(4, car.ChipsToFill);
        Assert.NotNull(car.Presenter);
        var mantle = Mantle(world);
        Assert.Equal(6, mantle.StubChips.Count);
        Assert.NotNull(mantle.Presenter);
        var flight = car.Presenter!.Get<ChipFlightConsumptionAnimator>()!;
        Console.WriteLine($"registered {car.IsRegistered} enabled {car.IsLiveAndEnabled} prio {car.GetPriorityOrder()} reds {CellsOf(world, "Red").Count} watched {world.Container.Resolve<Halvern.Match.ChipConsumptionDispatcher>().SubscribedChips.Count}");
        ConsumeFirst(world, "Red", 1);
        Console.WriteLine($"predicted {car.PredictedFillValue} fill {car.FillValue} flights {flight.Flights.Count} flying {(flight.Flights.Count > 0 ? flight.Flights[0].IsFlying : false)}");
        world.Host.Step(60, Frame);
        Assert.Equal(1, car.FillValue);
    }
}
