/*
 * Builds the wheel, draw and lamp components in a headless host and checks the values they reach
 * after counted steps. No test shares state with another: each creates its own host, adds one or
 * more components and reads their public properties. The motion tests first let a wheel spin or
 * place it, then give it a target and step until its state is Stopped. The draw tests pass the
 * unit number in by hand, so the weighted choice can be checked without a random source.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.fortune_wheel;

/// <summary>The wheel's motion to its prize, the weighted draw of the prizes and the lamps' fades, on fixed frames.</summary>
public class FortuneWheelMotionTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// Both the final angle and the disc's own rotation are checked, since the controller turns the
    /// transforms listed in WheelComponents.
    /// </summary>
    [Fact]
    public void AnAnticlockwiseWheelTravelsToTheTargetThenOneMoreTurnUnderTheCurveAndRestsWithinADegree()
    {
        using var host = HeadlessHost.Create();
        var disc = host.Engine.CreateObject("Disc");
        var wheel = host.Engine.CreateObject("Wheel").Add<FortuneWheelController>(c =>
        {
            c.RotationDirection = FortuneWheelController.Direction.AntiClockWise;
            c.InitialSpeed = 360f;
            // The curve starts at 0.5, so the first braking frame already drops from 360 to about
            // 180 degrees a second. That jump is what the loop below detects.
            c.StopSpeedEvolutionCurve = Curve.Linear(0f, 0.5f, 1f, 0.1f);
            c.IsRotatingOnEnable = false;
            c.WheelComponents = [disc.Transform];
        });
        var stoppedAt = new List<float>();
        wheel.Stopped.Add(() => stoppedAt.Add(wheel.CurrentAngle));
        // The start must be set before the target: from 350 up to 10 the way leads through zero
        // and is 20 degrees long.
        wheel.SetRotation(350f);
        wheel.RotateTo(10f);
        Assert.Equal(FortuneWheelController.State.Stopping, wheel.CurrentState);

        // 20 degrees at full speed (a frame is 6 degrees) until the target has been passed; then half speed and slower.
        var travelled = 0f;
        var last = wheel.CurrentAngle;
        var fullSpeedFrames = 0;
        // Three full-speed frames cover only 18 degrees; the fourth reaches 24 and passes the
        // target. The frame in which the speed changes is left out of the sum.
        while (true)
        {
            host.Step(1, Dt);
            if (wheel.CurrentSpeed != 360f) break;
            travelled += FortuneWheelControllerDelta(last, wheel.CurrentAngle);
            last = wheel.CurrentAngle;
            fullSpeedFrames++;
        }

        Assert.InRange(travelled, 20f, 26f);
        Assert.InRange(fullSpeedFrames, 4, 5);
        host.RunUntil(() => wheel.CurrentState == FortuneWheelController.State.Stopped, 3000, Dt);
        Assert.Single(stoppedAt);
        Assert.InRange(Math.Abs(wheel.CurrentAngle - 10f), 0f, 1f);
        Assert.Equal(0f, wheel.CurrentSpeed);
        Assert.InRange(FortuneWheelLimiterController.AngleAboutViewAxis(disc.Transform.LocalRotation), 9f, 11f);
    }

    [Fact]
    public void BothDirectionsRestInTheSameOrientationAndAFlatCurveStillArrivesWithOneWarning()
    {
        using var host = HeadlessHost.Create();
        var orientations = new List<float>();
        // The direction goes into the object names because each wheel is expected to warn under
        // its own name.
        foreach (var direction in new[] { FortuneWheelController.Direction.ClockWise, FortuneWheelController.Direction.AntiClockWise })
        {
            var disc = host.Engine.CreateObject("Disc" + direction);
            var wheel = host.Engine.CreateObject("Wheel" + direction).Add<FortuneWheelController>(c =>
            {
                c.RotationDirection = direction;
                c.InitialSpeed = 720f;
                // Falls to zero before the end: held at the floor, so the wheel still arrives.
                c.StopSpeedEvolutionCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(0.5f, 0f), new CurveKey(1f, 0f));
                c.WheelComponents = [disc.Transform];
            });
            Assert.Equal(FortuneWheelController.State.Rotating, wheel.CurrentState);
            // Seven frames at 720 degrees a second turn the wheel by 84 degrees, so braking starts
            // away from the initial angle.
            host.Step(7, Dt);
            wheel.RotateTo(-135f);
            host.RunUntil(() => wheel.CurrentState == FortuneWheelController.State.Stopped, 5000, Dt);
            orientations.Add(FortuneWheelLimiterController.AngleAboutViewAxis(disc.Transform.LocalRotation));
        }

        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "The stopping curve of 'WheelClockWise'");
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "The stopping curve of 'WheelAntiClockWise'");
        Assert.InRange(Math.Abs(orientations[0] - orientations[1]), 0f, 2f);
        // The target of -135 is the same orientation as 225, which lies far enough from zero that
        // plain differences need no wrapping.
        Assert.InRange(Math.Abs(orientations[1] - 225f), 0f, 1f);
    }

    /// <summary>
    /// The weights sum to 5, so 0.999 draws 4.995, just below the total. A draw of 0 must still
    /// pass over the first two sectors, whose running sum is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, FortuneWheelConfig.Sectors.Sector2)]
    [InlineData(0.5f, FortuneWheelConfig.Sectors.Sector2)]
    [InlineData(0.999f, FortuneWheelConfig.Sectors.Sector2)]
    public void OnlyTheWeightedSectorWinsBelowTheTotal(float unit, FortuneWheelConfig.Sectors expected)
    {
        using var host = HeadlessHost.Create();
        var system = host.Engine.CreateObject("Wheels").Add<FortuneWheelSystem>();
        var items = Items(0, 0, 5, 0, 0, 0, 0, 0);
        Assert.Equal(expected, system.Draw(items, unit));
    }

    [Fact]
    public void TheDrawAtTheTotalOrWithoutWeightsPicksAnySectorUniformly()
    {
        using var host = HeadlessHost.Create();
        var system = host.Engine.CreateObject("Wheels").Add<FortuneWheelSystem>();
        var seen = new HashSet<FortuneWheelConfig.Sectors>();
        var zero = Items(0, 0, 0, 0, 0, 0, 0, 0);
        // The unit stays at 0.3, so the variety has to come from the fallback choice. With eight
        // equally likely sectors, 400 draws practically cannot miss one.
        for (var i = 0; i < 400; i++) seen.Add(system.Draw(zero, 0.3f));
        Assert.Equal(8, seen.Count);

        // The draw equal to the total passes every running sum: any sector may come, not only the weighted one.
        seen.Clear();
        var single = Items(0, 0, 5, 0, 0, 0, 0, 0);
        for (var i = 0; i < 400; i++) seen.Add(system.Draw(single, 1f));
        Assert.True(seen.Count > 1);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void ALampFadeBlendsOverItsDurationAndEndsOnItsColour(float duration)
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Lamp");
        var image = obj.Add<UiImage>(i => i.Colour = new Rgba(0f, 0f, 0f, 1f));
        var lamp = obj.Add<FortuneWheelLampController>(l => (l.Image, l.EnabledColour, l.DisabledColour) = (image, new Rgba(1f, 1f, 1f, 1f), new Rgba(0f, 0f, 0f, 1f)));
        var fixedDt = host.Engine.Time.FixedDelta;
        lamp.SetHighlighted(duration);
        host.Step((int)MathF.Round(duration / 2f / fixedDt), fixedDt);
        Assert.InRange(lamp.Colour.R, 0.45f, 0.55f);   // half-way at half the time
        // The extra step makes up for rounding: with a step of 0.02, half of 0.5 seconds is 12.5
        // steps, rounded to 12, and twice 12 would end at 0.48.
        host.Step((int)MathF.Round(duration / 2f / fixedDt) + 1, fixedDt);
        Assert.Equal(1f, lamp.Colour.R);
    }

    /// <summary>
    /// Takes the angle as rising and by less than a turn: from 356 to 2 it gives 2 + 360 - 356 = 6.
    /// </summary>
    private static float FortuneWheelControllerDelta(float from, float to) => to >= from ? to - from : to + 360f - from;

    /// <summary>
    /// A weight's position is its sector's number, so the third argument belongs to Sector2.
    /// </summary>
    private static FortuneWheelConfig.SectorsItemsMap Items(params int[] weights)
    {
        var map = new FortuneWheelConfig.SectorsItemsMap();
        for (var i = 0; i < weights.Length; i++) map.Add((FortuneWheelConfig.Sectors)i, new FortuneWheelItem { Weight = weights[i] });
        return map;
    }
}
