/*
 * Tests a modifier that remaps flight progress so that the rise fills the lower half of the range
 * and the fall the upper half. It samples the height of a moving sequence at Initialize to find
 * the top point, then splits the progress there. Flights that only rise or only fall leave one
 * half empty, and these are the cases covered.
 */
using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class FlightVisualizationProgressModifierTests
{
    /// <summary>
    /// The sequence must already be moving when Initialize runs, because the modifier samples the
    /// flight under way; hence the move and one short frame first.
    /// </summary>
    private static FlightVisualizationProgressModifier ModifierFor(HeadlessHost host, Vector3 target, int precision = 4)
    {
        var obj = host.Engine.CreateObject("Flyer");
        var step = obj.Add<LinearMovementController>(c => c.Time = 1f);
        var sequence = obj.Add<MovementSequence>(s => s.Controllers = [step]);
        var modifier = obj.Add<FlightVisualizationProgressModifier>(m => m.PrecisionFactor = precision);
        sequence.Move(target, false, false);
        host.Step(1, 0.01);
        modifier.Initialize(sequence);
        return modifier;
    }

    /// <summary>
    /// With the top at 1 the whole flight is rise, so progress is halved: 0.9 gives 0.45. At 1 the
    /// result jumps to 1, where a share of the empty fall would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.9f, 0.45f)]
    [InlineData(1f, 1f)]
    public void ARisingOnlyFlightNeverGivesNaNAndEndsAtOne(float progress, float expected)
    {
        using var host = HeadlessHost.Create();
        var modifier = ModifierFor(host, new Vector3(0, 10, 0));
        Assert.Equal(1f, modifier.TopPointProgress, 4);
        var value = modifier.ModifyProgress(progress);
        Assert.False(float.IsNaN(value));
        Assert.Equal(expected, value, 3);
    }

    /// <summary>
    /// With the top at 0 the result is 0.5 + progress / 2, so 0.5 gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    public void AFallingOnlyFlightMapsOntoTheUpperHalf(float progress, float expected)
    {
        using var host = HeadlessHost.Create();
        var modifier = ModifierFor(host, new Vector3(0, -10, 0));
        Assert.Equal(0f, modifier.TopPointProgress);
        Assert.Equal(expected, modifier.ModifyProgress(progress), 3);
    }

    /// <summary>
    /// The highest point of this flight is its end, so the top is exactly 1 only if the end itself
    /// is sampled.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(10)]   // a float step stops at 0.9 short of the end
    [InlineData(20)]   // … at 0.95
    [InlineData(50)]   // … just short of 1
    public void SamplingReachesTheEndOfTheFlightForEveryPrecision(int precision)
    {
        using var host = HeadlessHost.Create();
        var modifier = ModifierFor(host, new Vector3(0, 10, 0), precision);
        Assert.Equal(1f, modifier.TopPointProgress);
        Assert.Equal(1f, modifier.ModifyProgress(1f));
    }
}
