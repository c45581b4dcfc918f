using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Particles;

/// <summary>
/// Effects warmed ahead (as a pool warms its copies while a scene loads) hold their place among the live effects, so
/// a new peak of live effects in play grows nothing, and the room they hold goes with them when they are destroyed.
/// </summary>
public class ParticleRoomTests
{
    // More than the live lists start with, so a cold peak of this many would grow them.
    private const int Many = 90;
    private const int Trails = 10;

    private static List<SceneObject> Effects(HeadlessHost host, string name)
    {
        var made = new List<SceneObject>();
        for (var i = 0; i < Many + Trails; i++)
        {
            var fx = host.Engine.CreateObject($"{name}{i}");
            fx.TurnOn(false);
            if (i < Many)
            {
                fx.Add<ParticleEmitter>(e =>
                {
                    e.Loop = false;
                    e.Duration = 0.5f;
                    e.RateOverTime = 0f;
                    e.Bursts.Add(new ParticleBurst(0f, 4));
                    e.StartLifetime = 0.3f;
                });
            }
            else
            {
                fx.Add<TrailDrawable>();
            }
            made.Add(fx);
        }
        return made;
    }

    private static long RunAll(HeadlessHost host, List<SceneObject> effects)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var fx in effects) fx.TurnOn(true);
        host.Step(8, 0.1);   // past the emitters' run: each has burst, its particles died and it ended
        foreach (var fx in effects) fx.TurnOn(false);
        host.Step(0.1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class Plain : Component;

    private static HeadlessHost Host()
    {
        var host = HeadlessHost.Create();
        host.Engine.CreateObject("Camera").Add<ViewCamera>();
        // One effect drawing as many particles as the peak makes the engine's own room (the draw list's) for the
        // measure, leaving the live effects' room as it was.
        var first = host.Engine.CreateObject("First");
        first.Add<ParticleEmitter>(e => e.Bursts.Add(new ParticleBurst(0f, 4 * Many + Trails)));
        // As many plain components coming on in one frame make the lifecycle's room for their first frames.
        var plain = new List<SceneObject>();
        for (var i = 0; i < 2 * (Many + Trails); i++)
        {
            var o = host.Engine.CreateObject($"Plain{i}");
            o.Add<Plain>();
            plain.Add(o);
        }
        host.Step(10, 0.1);
        host.Engine.DestroyNow(first);
        foreach (var o in plain) host.Engine.DestroyNow(o);
        host.Step(0.1);
        return host;
    }

    [Fact]
    public void WarmedEffectsReachTheirPeakOfLiveEffectsWithoutGrowingAnythingAndRunAsColdOnesDo()
    {
        using (var coldHost = Host())
        {
            var cold = Effects(coldHost, "Cold");
            var roomBefore = coldHost.Engine.Particles.LiveRoom;
            Assert.True(RunAll(coldHost, cold) > 0, "the cold peak allocated nothing: the test shows nothing");
            Assert.True(coldHost.Engine.Particles.LiveRoom > roomBefore, "the cold peak did not grow the live lists");
        }

        using var host = Host();
        var warm = Effects(host, "Warm");
        foreach (var fx in warm) Prewarming.Prewarm(fx);
        Assert.True(host.Engine.Particles.LiveRoom >= Many + Trails);
        Assert.Equal(0, RunAll(host, warm));

        // A second run of the same copies is as the first: each emitter bursts its four again and ends.
        foreach (var fx in warm) fx.TurnOn(true);
        host.Step(0.1);
        var emitters = warm.Take(Many).Select(fx => fx.Get<ParticleEmitter>()!).ToList();
        Assert.All(emitters, e => Assert.Equal(4, e.LiveCount));
        host.Step(6, 0.1);
        Assert.All(emitters, e => Assert.Equal(0, e.LiveCount));
    }

    [Fact]
    public void AnEffectWarmedTwiceHoldsOnePlaceAndDestroyedEffectsGiveTheirRoomBackOverRoundTrips()
    {
        using var host = Host();
        var room = 0;
        for (var trip = 0; trip < 4; trip++)
        {
            var effects = Effects(host, $"Trip{trip}");
            foreach (var fx in effects) Prewarming.Prewarm(fx);
            foreach (var fx in effects) Prewarming.Prewarm(fx);
            Assert.Equal(Many + Trails, host.Engine.Particles.WarmedHeld);
            Assert.Equal(0, RunAll(host, effects));
            if (trip == 0) room = host.Engine.Particles.LiveRoom;
            Assert.Equal(room, host.Engine.Particles.LiveRoom);

            // Half of the copies were never taken (never live), as a pool's spares are; all go with the scene.
            foreach (var fx in effects.Take(effects.Count / 2)) fx.TurnOn(true);
            host.Step(0.1);
            foreach (var fx in effects) host.Engine.DestroyNow(fx);
            // Odd trips warm the next set in the frame after; even ones let the held room go one a frame first.
            if (trip % 2 == 1) continue;
            host.Step(Many + Trails, 0.1);
            Assert.Equal(0, host.Engine.Particles.WarmedHeld);
        }
    }
}
