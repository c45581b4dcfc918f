/*
 * Checks the particle emitter through stepped frames: births, ageing, halting, spawn shapes,
 * buffer size and drawing. Several tests start from `Burst`, which gives a host with a camera and
 * an emitter with one burst at time zero; others spawn by hand or run at a steady rate. Results
 * are read from the emitter's own counts, from particles copied into an array, or from the host's
 * last draw list. Particles are born at age zero in the first step, so a life of 0.5 s at 0.1 s a
 * step ends in the sixth. A second class checks particles drawn under a user interface canvas.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// With no rate and no speed, the burst is the sole source of particles and they stay where
    /// they were born. The caller has to dispose the host.
    /// </summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter) Burst(int count, float life, StopAction stop = StopAction.None)
    {
        var host = HeadlessHost.Create();
        host.Engine.CreateObject("Camera").Add<ViewCamera>();
        var emitter = host.Engine.CreateObject("Fx").Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.2f;
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, count));
            e.StartLifetime = life;
            e.StartSpeed = 0f;
            e.StopAction = stop;
        });
        return (host, emitter);
    }

    [Fact]
    public void BurstIsVisibleInTheDrawListAndGoneOnTime()
    {
        var (host, emitter) = Burst(12, 0.5f);
        using var _ = host;
        host.Step(0.1);                                   // frame 1: born
        Assert.Equal(12, emitter.LiveCount);
        // Each live particle is one draw command, so the emitter's count and the draw list must
        // agree.
        Assert.Equal(12, Particles(host));
        var dump = host.LastDraw.Dump();
        Assert.Equal(12, dump.Split('\n').Count(l => l.TrimStart().StartsWith("particle ", StringComparison.Ordinal) && l.Contains("Fx", StringComparison.Ordinal)));
        host.Step(4, 0.1);                                // frames 2–5: aged 0.4 s
        Assert.Equal(12, Particles(host));
        host.Step(0.1);                                   // frame 6: 0.5 s old
        Assert.Equal(0, Particles(host));
        Assert.False(emitter.HasLive());
        // The emitter stops running by itself here: it doesn't loop, its 0.2 s are over and no
        // particle is left.
        Assert.False(emitter.IsRunning);
    }

    private static int Particles(HeadlessHost host) =>
        host.LastDraw.Passes.Sum(p => p.Commands.Count(c => c.Kind == DrawKind.Particle));

    [Fact]
    public void HaltingKeepsLiveParticlesUntilTheyDieThenRunsTheStopAction()
    {
        var (host, emitter) = Burst(3, 0.3f, StopAction.Callback);
        using var _ = host;
        // Looping keeps the emitter from ending on its own after 0.2 s, so that `Halt` is what
        // stops it.
        emitter.Loop = true;
        // Stands for "not called yet", as no frame has this number.
        var halted = -1;
        emitter.Halted += _ => halted = host.Frame;
        host.Step(0.1);
        Assert.True(emitter.IsEmitting);
        emitter.Halt();
        host.Step(0.1);
        Assert.False(emitter.IsEmitting);
        // Halting ends the births at once, but the emitter counts as running, and the stop action
        // waits, while particles live.
        Assert.True(emitter.IsRunning);
        Assert.True(emitter.HasLive());
        Assert.Equal(-1, halted);
        host.Step(2, 0.1);
        Assert.False(emitter.HasLive());
        // Born in frame 1 with a life of 0.3 s, the particles reach that age in frame 4, and the
        // callback comes in that same frame.
        Assert.Equal(4, halted);
    }

    [Fact]
    public void WipeModeClearsAtOnceAndDestroyActionRemovesTheObject()
    {
        var (host, emitter) = Burst(3, 1f, StopAction.Destroy);
        using var _ = host;
        host.Step(0.1);
        // Wiping drops the particles within the call, though they had most of their 1 s left. The
        // stop action's destruction of the object is checked after the next step.
        emitter.Halt(mode: HaltMode.Wipe);
        Assert.Equal(0, emitter.LiveCount);
        host.Step(0.1);
        Assert.True(emitter.Owner.IsDestroyed);
    }

    [Fact]
    public void LifetimeColourFollowsTheGradient()
    {
        var (host, emitter) = Burst(1, 1f);
        using var _ = host;
        // Alpha falls from 1 to 0 over the life, so a particle halfway through is drawn at 0.5.
        emitter.ColourOverLifetime = Gradient.Between(Rgba.White, new Rgba(1, 1, 1, 0));
        host.Step(0.1);
        host.Step(5, 0.1);                                // 0.5 s of 1 s
        var command = host.LastDraw.Passes.SelectMany(p => p.Commands).Single(c => c.Kind == DrawKind.Particle);
        Assert.Equal(0.5f, command.Colour.A, 3);
    }

    [Fact]
    public void PolylineShapeSpawnsOnThePath()
    {
        using var host = HeadlessHost.Create();
        Vector2[] square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];
        var emitter = host.Engine.CreateObject("Fx").Add<ParticleEmitter>(e =>
        {
            // Kept from playing by itself, so the particles read below are just the 50 spawned by
            // hand.
            e.PlayWhenCreated = false;
            e.Shape = EmitterShape.Polyline;
            e.ShapePoints = square;
            e.StartSpeed = 0f;
        });
        emitter.Spawn(50);
        // Larger than the number spawned, so the count returned is the emitter's and not the
        // array's limit.
        var buffer = new Particle[64];
        var n = emitter.ReadParticles(buffer);
        Assert.Equal(50, n);
        foreach (var p in buffer.AsSpan(0, n))
        {
            // On this square's outline x or y is 0 or 2, within a small rounding margin. The
            // emitter stands at the origin, so positions compare directly with the shape's points.
            var onEdge = MathF.Abs(p.Position.X) < 1e-4f || MathF.Abs(p.Position.X - 2) < 1e-4f
                      || MathF.Abs(p.Position.Y) < 1e-4f || MathF.Abs(p.Position.Y - 2) < 1e-4f;
            Assert.True(onEdge, $"{p.Position} is off the outline");
        }
    }

    /// <summary>
    /// A shape laid again and again in one kept array: the polyline runs through the first <c>ShapePointCount</c> points
    /// only, the rest of the array (an earlier, longer shape) is not on it.
    /// </summary>
    [Fact]
    public void APolylineOfTheFirstPointsOfItsArraySpawnsOnThemOnly()
    {
        using var host = HeadlessHost.Create();
        Vector2[] points = [new(0, 0), new(2, 0), new(2, 2), new(0, 2), new(50, 50), new(60, -40)];
        var emitter = host.Engine.CreateObject("Fx").Add<ParticleEmitter>(e =>
        {
            e.PlayWhenCreated = false;
            e.Shape = EmitterShape.Polyline;
            e.ShapePoints = points;
            // The two points after the fourth lie far outside the square, so particles spawned
            // along a line to them would soon leave the range checked below.
            e.ShapePointCount = 4;
            e.StartSpeed = 0f;
        });
        emitter.Spawn(200);
        var buffer = new Particle[256];
        var n = emitter.ReadParticles(buffer);

        Assert.Equal(200, n);
        foreach (var p in buffer.AsSpan(0, n))
        {
            Assert.InRange(p.Position.X, -1e-4f, 2 + 1e-4f);
            Assert.InRange(p.Position.Y, -1e-4f, 2 + 1e-4f);
        }

        // None left: no polyline, so particles start at the emitter.
        emitter.ShapePointCount = 0;
        emitter.Spawn(1);
        // The read fills the array before the slice is taken, and the newest particle is the last
        // of those read. The array's 256 places hold all 201.
        Assert.Equal(Vector3.Zero, buffer[..emitter.ReadParticles(buffer)][^1].Position);
    }

    [Fact]
    public void ParticlesCanBeReadAndWrittenBack()
    {
        var (host, emitter) = Burst(4, 1f);
        using var _ = host;
        host.Step(0.1);
        var buffer = new Particle[8];
        var n = emitter.ReadParticles(buffer);
        for (var i = 0; i < n; i++) buffer[i].Position = new Vector3(i, 0, 0);
        // Writing replaces the whole set: of the four live particles, the first two entries of the
        // array remain.
        emitter.WriteParticles(buffer, 2);
        Assert.Equal(2, emitter.LiveCount);
        emitter.ReadParticles(buffer);
        Assert.Equal(new Vector3(1, 0, 0), buffer[1].Position);
        // The untouched fields have to survive the round trip, not just the position that was
        // changed.
        Assert.Equal(1f, buffer[1].StartLife);
    }

    /// <summary>
    /// The buffer is sized by what the effect births, not by its cap of 1000: a small burst costs a small buffer; the
    /// cap still holds, bursts beyond the buffer keep the particles already alive, and a lowered cap cuts them.
    /// </summary>
    [Fact]
    public void TheBufferGrowsWithTheBirthsUpToTheCap()
    {
        // A life of 10 s keeps any particle from dying during the test, so the counts change
        // through births and cuts alone.
        var (host, emitter) = Burst(12, 10f);
        using var _ = host;
        host.Step(0.1);
        // The measure spans the new object, its emitter and its 12 particles, so a buffer made at
        // full cap size would show in it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var fresh = host.Engine.CreateObject("Fx2").Add<ParticleEmitter>(e => e.StartLifetime = 10f);
        fresh.Spawn(12);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(12, fresh.LiveCount);
        Assert.True(bytes < 8_000, "a fresh emitter and its 12 particles allocated " + bytes + " bytes");

        // One place is enough: reading fills what the array holds, starting with the oldest
        // particle, which must outlast the growth.
        var buffer = new Particle[1];
        emitter.ReadParticles(buffer);
        var first = buffer[0].Position;
        // 12 + 2000 births are held to the cap of 1000.
        emitter.Spawn(2000);
        Assert.Equal(1000, emitter.LiveCount);
        emitter.ReadParticles(buffer);
        Assert.Equal(first, buffer[0].Position);

        emitter.MaxParticles = 40;
        // The lowered cap cuts the 1000 live particles to 40, and the five new births find no
        // room. Writing 100 particles back is held to the same 40.
        emitter.Spawn(5);
        Assert.Equal(40, emitter.LiveCount);
        emitter.WriteParticles(new Particle[100], 100);
        Assert.Equal(40, emitter.LiveCount);
    }

    /// <summary>
    /// A warmed rate emitter has room for its fullest frame at the screen's frame-rate cap: the births of the whole
    /// frames a particle's life spans. A 120-a-second trail of 0.22 s particles holds 28 at 60 frames a second (14
    /// frames of two births), not the 26.4 of the rate over a life, and a run shorter than a life holds its own
    /// births; two seconds of running grow nothing.
    /// </summary>
    [Theory]
    [InlineData(120f, 0.22f, true, 5f, 60, 28)]
    [InlineData(50f, 0.31f, true, 5f, 30, 17)]
    [InlineData(100f, 0.5f, false, 0.1f, 60, 10)]
    public void AWarmedRateEmitterRunsAtTheFrameRateCapWithoutGrowingItsBuffer(float rate, float life, bool loop, float duration, int fps, int peak)
    {
        using var host = HeadlessHost.Create();
        // Set before the prewarm, which sizes the buffer by this cap. At 30 frames a second, a
        // rate of 50 gives 1.67 births a frame, and a life of 0.31 s spans 10 frames when rounded
        // up: 16.7, so 17 particles.
        host.Engine.Screen.FrameRateCap = fps;
        var fx = host.Engine.CreateObject("Trail");
        // Kept off so that the emitter doesn't start before it is prewarmed and its room noted.
        fx.TurnOn(false);
        var emitter = fx.Add<ParticleEmitter>(e =>
        {
            e.Loop = loop;
            // The run of 0.1 s at 100 a second ends before its first particle dies, so its peak is
            // 10 and not the 50 of a whole life.
            e.Duration = duration;
            e.RateOverTime = rate;
            e.StartLifetime = life;
            e.StartSpeed = 0f;
        });
        Prewarming.Prewarm(fx);
        var room = emitter.BufferCapacity;
        fx.TurnOn(true);
        var most = 0;
        for (var i = 0; i < 2 * fps; i++)
        {
            host.Step(1.0 / fps);
            most = Math.Max(most, emitter.LiveCount);
        }

        // The peak must be reached exactly. Otherwise an unchanged buffer would prove little, as
        // the run might not have come near its fullest frame.
        Assert.Equal(peak, most);
        Assert.Equal(room, emitter.BufferCapacity);
    }

    [Fact]
    public void SameSeedGivesTheSameEffect()
    {
        // Each call builds and disposes its own host with the same seed, so no random state
        // carries over from the first run to the second.
        static Vector3 FirstPosition()
        {
            using var host = HeadlessHost.Create(new HostOptions { Seed = 11 });
            // A circle gives the start position a random part, which is what makes the comparison
            // depend on the seed.
            var e = host.Engine.CreateObject("Fx").Add<ParticleEmitter>(x => { x.Shape = EmitterShape.Circle; x.RateOverTime = 20f; });
            host.Step(5, 0.1);
            var buffer = new Particle[1];
            e.ReadParticles(buffer);
            return buffer[0].Position;
        }
        Assert.Equal(FirstPosition(), FirstPosition());
    }
}

/// <summary>Particles under an overlay canvas are drawn with the canvas, in screen pixels, in its hierarchy order.</summary>
public class OverlayParticleTests
{
    [Theory]
    [InlineData(1f, 24f)]
    [InlineData(0.5f, 12f)]   // a canvas laid out at twice the screen's pixels: the particles shrink with it
    public void ABurstUnderAnOverlayCanvasIsDrawnBetweenTheGraphicsAroundIt(float scale, float drawnSize)
    {
        using var host = HeadlessHost.Create();
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<Halvern.Engine.Ui.UiCanvas>(c => c.Scale = scale);
        // Below, Fx and Above are created in this order under the canvas, and the draw order has
        // to follow it.
        host.Engine.CreateUiObject("Below", canvas.Transform).Add<Halvern.Engine.Ui.UiImage>();
        var fx = host.Engine.CreateUiObject("Fx", canvas.Transform);
        fx.Add<ParticleEmitter>(e =>
        {
            (e.Loop, e.Duration, e.RateOverTime, e.StartLifetime, e.StartSpeed, e.StartSize) = (false, 0.2f, 0f, 1f, 0f, 24f);
            // Three particles, hence three "Fx" entries between the two images in the overlay
            // list.
            e.Bursts.Add(new ParticleBurst(0f, 3));
        });
        host.Engine.CreateUiObject("Above", canvas.Transform).Add<Halvern.Engine.Ui.UiImage>();

        host.Step(0.1);

        var overlay = host.LastDraw.Overlay;
        Assert.Equal(["Below", "Fx", "Fx", "Fx", "Above"], overlay.Select(c => c.Source.Owner.Name));
        var particles = overlay.Where(c => c.Kind == DrawKind.Particle).ToList();
        // The start size of 24 is multiplied by the canvas scale: 24 · 0.5 = 12 in the second
        // case.
        Assert.All(particles, c => Assert.Equal(drawnSize, c.Size.X, 3));
        // At the canvas's centre: the middle of the screen.
        Assert.All(particles, c => Assert.Equal(host.Engine.Screen.Width / 2f, c.World.Translation.X, 1));
        // The particles must not be drawn a second time in the camera passes, which are kept apart
        // from the overlay.
        Assert.DoesNotContain(host.LastDraw.Passes.SelectMany(p => p.Commands), c => c.Kind == DrawKind.Particle);
    }
}
