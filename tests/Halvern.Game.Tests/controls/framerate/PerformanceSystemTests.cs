/*
 * Checks the three ways the performance tier gets its value: from the processor clock at start,
 * from a change of the frame-rate cap, and from the developer switch. Each test builds its own
 * FrameRateWorld with just the bands it needs and reads the tier from the resolved system.
 */
using Halvern.Controls.FrameRate;

namespace Halvern.Game.Tests.controls.framerate;

public class PerformanceSystemTests
{
    /// <summary>
    /// The lower bound belongs to a band and the upper one does not: 1500 gives Medium, not Low. A
    /// clock beyond the bands, such as 2500, gives High, and so does 0, although it lies within the
    /// first band's numbers.
    /// </summary>
    private static readonly Performance[] Frequencies =
        [new(0, 1500, PerformanceType.Low), new(1500, 2200, PerformanceType.Medium)];

    [Theory]
    [InlineData(0, PerformanceType.High)]
    [InlineData(1000, PerformanceType.Low)]
    [InlineData(1500, PerformanceType.Medium)]
    [InlineData(1800, PerformanceType.Medium)]
    [InlineData(2500, PerformanceType.High)]
    public void TheStartingTierComesFromTheProcessorClock(int mhz, PerformanceType tier)
    {
        using var world = FrameRateWorld.Create(mhz: mhz, frequencyBands: Frequencies);
        Assert.Equal(tier, world.Performance.Performance);
    }

    [Fact]
    public void ASlowerCapLowersTheTierAndAFasterOneNeverRaisesIt()
    {
        Performance[] caps = [new(0, 40, PerformanceType.Low), new(40, 55, PerformanceType.Medium), new(55, 61, PerformanceType.High)];
        using var world = FrameRateWorld.Create(frameRateBands: caps);
        world.Host.Step(1 / 1024.0);
        world.Controller.ToggleCap();
        world.Controller.ToggleCap();
        var changes = new List<PerformanceType>();
        world.Performance.PerformanceChanged += changes.Add;
        // Ten seconds of 12 frames bring the cap to 30, which falls in the 0 to 40 band and so
        // gives Low.
        world.Interval(Enumerable.Repeat(12, 10).ToArray());
        Assert.Equal(30, world.Controller.CurrentFrameRate);
        // Three good intervals bring the cap back to 60, in the High band. The tier must still be
        // Low, with no second change recorded.
        world.Interval(Enumerable.Repeat(60, 10).ToArray());
        world.Interval(Enumerable.Repeat(60, 10).ToArray());
        world.Interval(Enumerable.Repeat(60, 10).ToArray());
        Assert.Equal(60, world.Controller.CurrentFrameRate);
        Assert.Equal([PerformanceType.Low], changes);
        Assert.Equal(PerformanceType.Low, world.Performance.Performance);
    }

    [Fact]
    public void TheDeveloperSwitchCyclesLowMediumHigh()
    {
        using var world = FrameRateWorld.Create();
        var seen = new List<PerformanceType>();
        // The fourth call is there to show the wrap from High back to Low.
        for (var i = 0; i < 4; i++)
        {
            world.Performance.SetPerformance();
            seen.Add(world.Performance.Performance);
        }
        Assert.Equal([PerformanceType.Low, PerformanceType.Medium, PerformanceType.High, PerformanceType.Low], seen);
    }
}
