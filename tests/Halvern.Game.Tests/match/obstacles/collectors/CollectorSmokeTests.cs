/*
 * Opens the showcase with views and follows one red chip into the first car, as a quick check that
 * cars, mantle and flights work together. The prediction rises at once, and the fill within 60
 * frames.
 */
using Xunit;
using static Halvern.Game.Tests.match.obstacles.collectors.CollectorWorld;

namespace Halvern.Game.Tests.match.obstacles.collectors;

public sealed class CollectorSmokeTests
{
    [Fact]
    public void TheShowcaseBuildsItsCarsAndItsMantleWithTheirViewsAndARedChipFliesIntoTheFirstCar()
    {
        using var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var car = Car(world, FirstCar);
        Assert.Equal(4, car.ChipsToFill);
        Assert.NotNull(car.Presenter);
        var mantle = Mantle(world);
        Assert.Equal(6, mantle.StubChips.Count);
        Assert.NotNull(mantle.Presenter);

        ConsumeFirst(world, "Red", 1);
        Assert.Equal((1, 0), (car.PredictedFillValue, car.FillValue));
        world.Host.Step(60, Frame);
        Assert.Equal(1, car.FillValue);
    }
}
