/*
 * Checks what NightSystem writes to the engine's shader globals for the night factor and the light
 * sources around the camera. World builds a small scene with an optional camera, one NightSystem
 * at factor 0.75 and the given lamps. A test then steps it, and Sent reads the light globals back.
 * The globals are filled by the step, so reading them earlier would find nothing of this scene.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.location.characters;
using Halvern.Location.Night;

namespace Halvern.Game.Tests.location.decorations.night;

public class NightSystemTests
{
    // The camera sees x −2.8125 … 2.8125 and y −5 … 5 (half height 5 on a 1080 × 1920 screen).
    private static LocationLifeWorld World(bool camera = true, params (string Name, Vector3 At, float Radius, bool Enabled)[] lights) => new(m =>
    {
        if (camera) m.Child("Camera").Add<ViewCamera>(c => c.HalfHeight = 5f).Transform.Position = new Vector3(0, 0, -10);
        m.Child("Night").Add<NightSystem>(n => n.NightFactor = 0.75f);
        // Lamps are created in argument order, which the tests rely on when they index the sent
        // arrays or expect the last lamp to be skipped.
        foreach (var (name, at, radius, enabled) in lights)
        {
            var lamp = m.Child(name);
            lamp.Transform.Position = at;
            lamp.Add<LightSource>(l => (l.Radius, l.FadingLength, l.SceneEnabled) = (radius, 0.5f, enabled));
        }
    }, install: c => c.BindSceneComponent<NightSystem>());

    /// <summary>
    /// Index 0 gives y −2 and radius 1.5, index 4 gives y 2 and radius 2.5, so all five centres lie
    /// in view and each radius identifies its lamp.
    /// </summary>
    private static (string, Vector3, float, bool) Lamp(int i, float x = 0f) => ("Lamp" + i, new Vector3(x, i - 2, 0), 1.5f + 0.25f * i, true);

    private static (int Count, Vector4[] Positions, float[] Radii, float[] Fading) Sent(LocationLifeWorld w)
    {
        // The TryGet results are dropped, so call this only after a step with a camera; without
        // one the count is not set at all.
        var g = w.Host.Engine.ShaderGlobals;
        g.TryGet("_LightSourcesCount", out var count);
        g.TryGet("_LightSourcePositions", out var positions);
        g.TryGet("_LightSourceRadiuses", out var radii);
        g.TryGet("_LightSourceFadingLengths", out var fading);
        return ((int)count.Float, positions.Vectors!, radii.Floats!, fading.Floats!);
    }

    [Fact]
    public void FiveLampsInViewAreAllSentWithTheNightFactor()
    {
        using var w = World(true, Lamp(0), Lamp(1), Lamp(2), Lamp(3), Lamp(4));
        w.Step();
        Assert.True(w.Host.Engine.ShaderGlobals.TryGet("_NightFactor", out var factor));
        Assert.Equal(0.75f, factor.Float);
        var (count, positions, radii, fading) = Sent(w);
        Assert.Equal(5, count);
        // Lamp 3 sits at y 3 − 2 = 1; the fourth component is sent as 1.
        Assert.Equal(new Vector4(0, 1, 0, 1), positions[3]);
        Assert.Equal([1.5f, 1.75f, 2f, 2.25f, 2.5f], radii);
        Assert.All(fading, f => Assert.Equal(0.5f, f));
        Assert.Equal(5, w.Get<NightSystem>("Night").LightSources.Count);
    }

    [Fact]
    public void ASixthLampInViewIsSkippedWithAnErrorAndTheFirstFiveInRegistrationOrderAreSent()
    {
        using var w = World(true, Lamp(0), Lamp(1), Lamp(2), Lamp(3), Lamp(4), ("Lamp5", new Vector3(1, 0, 0), 3f, true));
        // Radius 3 belongs to the sixth lamp alone, so its absence below shows which one was left
        // out.
        w.Host.Log.Expect(LogLevel.Error, "Only 5 light sources are supported simultaneously on the screen. Some light sources are skipped.");
        w.Step();
        var (count, _, radii, _) = Sent(w);
        Assert.Equal(5, count);
        Assert.DoesNotContain(3f, radii);
    }

    [Fact]
    public void ALampTouchingTheViewsEdgeIsSentAndADisabledOrFarLampIsNot()
    {
        // Radius 1.5: at x 4.3125 its box just touches the right edge; at 4.4 it is beyond.
        using var w = World(true, ("Edge", new Vector3(4.3125f, 0, 0), 1.5f, true), ("Beyond", new Vector3(4.4f, 1, 0), 1.5f, true),
            ("Off", new Vector3(0, 0, 0), 2f, false), ("Top", new Vector3(0, 6.5f, 0), 1.5f, true));
        w.Step();
        var (count, positions, _, _) = Sent(w);
        // Edge and Top remain: Top's box reaches down to 6.5 − 1.5 = 5, exactly the upper edge.
        // They fill slots 0 and 1 without gaps for the lamps left out.
        Assert.Equal(2, count);
        Assert.Equal(new Vector4(4.3125f, 0, 0, 1), positions[0]);
        Assert.Equal(new Vector4(0, 6.5f, 0, 1), positions[1]);
    }

    [Fact]
    public void WithoutAMainCameraTheFactorIsStillSetAndDisablingZeroesTheFactorAndTheGlobal()
    {
        using var w = World(false, Lamp(0));
        w.Step();
        var globals = w.Host.Engine.ShaderGlobals;
        Assert.True(globals.TryGet("_NightFactor", out var factor));
        Assert.Equal(0.75f, factor.Float);
        Assert.False(globals.TryGet("_LightSourcesCount", out _));

        w.Find("Night").TurnOn(false);
        // The component's own factor is zero as soon as its object turns off; the global is
        // checked after a further step.
        Assert.Equal(0f, w.Get<NightSystem>("Night").NightFactor);
        w.Step();
        globals.TryGet("_NightFactor", out factor);
        Assert.Equal(0f, factor.Float);
    }
}
