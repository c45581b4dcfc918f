/*
 * Checks the particle attractor and the beam on a headless engine. For the attractor, Create
 * builds a scene with a silent emitter, a test writes one particle with a chosen position and
 * lifetime, steps a frame and reads the particle back through PositionOf. The beam test builds its
 * own scene and compares line points and texture scales with the distance between the two ends.
 * Each test that uses Create must dispose the host it returns.
 */
using System.Numerics;
using Halvern.Controls.Effects;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Testing;

namespace Halvern.Game.Tests.controls.effects;

public class ParticleAttractorTests
{
    private static readonly Vector3 TargetAt = new(0f, 6f, 0f);

    /// <summary>A world-space emitter that emits nothing by itself, with an attractor pulling towards a target above it.</summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter, ParticleAttractor Attractor) Create(Action<ParticleAttractor>? configure = null)
    {
        var host = HeadlessHost.Create();
        // Filled in by the scene callback, which has run by the time LoadScene returns; the return
        // statement relies on that.
        ParticleEmitter? emitter = null;
        ParticleAttractor? attractor = null;
        host.LoadScene("Assets/Scenes/Attractor.scene", b =>
        {
            var target = b.Root("Counter");
            target.Transform.LocalPosition = TargetAt;
            var effect = b.Root("Coins");
            emitter = effect.Add<ParticleEmitter>(e =>
            {
                e.Space = SimulationSpace.World;
                e.RateOverTime = 0f;
                e.PlayWhenCreated = false;
                // Matches the eight-element buffer in PositionOf, so one read covers the whole
                // emitter.
                e.MaxParticles = 8;
            });
            attractor = effect.Add<ParticleAttractor>(a =>
            {
                a.Target = target.Transform;
                // Runs after the target is set, so a test can override anything chosen here.
                configure?.Invoke(a);
            });
        });
        return (host, emitter!, attractor!);
    }

    private static Particle At(Vector3 position, float remaining, float start) =>
        new() { Position = position, RemainingLife = remaining, StartLife = start, StartSize = 0.1f };

    /// <summary>
    /// The index must be below 8, the size of the buffer.
    /// </summary>
    private static Vector3 PositionOf(ParticleEmitter emitter, int index)
    {
        Span<Particle> read = stackalloc Particle[8];
        emitter.ReadParticles(read);
        return read[index].Position;
    }

    // Remaining 1.2 s with the default −0.2 s offset: one frame of 1/60 s covers a sixtieth of the way.
    [Fact]
    public void AParticleClosesTheFrameShareOfItsRemainingTime()
    {
        var (host, emitter, attractor) = Create();
        using var _ = host;
        emitter.WriteParticles([At(Vector3.Zero, 1.2f, 2f)], 1);
        host.Step(1 / 60.0);
        // The way is 6 units and the time left 1.2 − 0.2 = 1 s, so one frame moves the particle 6
        // / 60 = 0.1 up.
        Assert.Equal(TargetAt.Y / 60f, PositionOf(emitter, 0).Y, 4);
        Assert.Equal(1, attractor.ParticleCount);
        Assert.False(attractor.IsComplete);
    }

    // Age is start life − remaining life; an explosion holds back particles younger than its 0.5 s delay.
    [Theory]
    [InlineData(1.8f, 2f, false)]   // 0.2 s old: free
    [InlineData(1.5f, 2f, true)]    // 0.5 s old: pulled
    public void AnExplosionLeavesYoungParticlesFree(float remaining, float start, bool pulled)
    {
        var (host, emitter, _) = Create(a => a.IsExplosion = true);
        using var h = host;
        emitter.WriteParticles([At(Vector3.Zero, remaining, start)], 1);
        host.Step(1 / 60.0);
        // The target is straight above the origin and the particle has no velocity of its own, so
        // a positive Y can come only from the pull.
        Assert.Equal(pulled, PositionOf(emitter, 0).Y > 0f);
    }

    // Under 0.2 s left, r is negative and becomes 0.01 s: any frame of at least 0.01 s lands the particle.
    [Theory]
    [InlineData(0.15f, 0.01)]
    [InlineData(0.19f, 1 / 30.0)]
    public void AParticleAboutToDieJumpsOntoTheTarget(float remaining, double dt)
    {
        var (host, emitter, _) = Create();
        using var h = host;
        emitter.WriteParticles([At(new Vector3(3, -1, 0), remaining, 1f)], 1);
        host.Step(dt);
        // Exact equality also rules out overshoot: a 1/30 s frame over 0.01 s is a share of 3.3,
        // which has to be held at 1.
        Assert.Equal(TargetAt, PositionOf(emitter, 0));
    }

    [Fact]
    public void TheObjectTurnsItsUpTowardsTheTarget()
    {
        var (host, _, attractor) = Create();
        using var h = host;
        attractor.Transform.Position = new Vector3(6, 6, 0);
        host.Step();
        // From (6, 6) to (0, 6) the direction is (−1, 0), which is up turned a quarter
        // counter-clockwise.
        Assert.Equal(90f, attractor.Transform.Angles.Z, 3);     // the target lies to the left
        // No particle was written, so there is nothing left to pull and the attractor counts as
        // complete.
        Assert.True(attractor.IsComplete);
    }

    [Fact]
    public void ABeamStretchesBetweenItsEndsAndScalesItsTextures()
    {
        using var host = HeadlessHost.Create();
        Beam? beam = null;
        Transform? end = null;
        var shared = new Material(Shaders.SpriteDefault, "beam");
        host.LoadScene("Assets/Scenes/Beam.scene", b =>
        {
            var start = b.Root("Start");
            start.Transform.LocalPosition = new Vector3(1, 1, 0);
            end = b.Root("End").Transform;
            end.LocalPosition = new Vector3(1, 4, 0);
            var line = b.Root("Beam").Add<LineDrawable>(l => l.Material = shared);
            beam = line.Owner.Add<Beam>(x =>
            {
                x.Start = start.Transform;
                x.End = end.Transform;
                x.MainTextureLength = 2f;
                x.NoiseTextureLength = 0.5f;
            });
        });
        var line = beam!.LineRenderer!;
        // The ends are 3 units apart: 3 × 2 = 6 repeats of the main texture and 3 × 0.5 = 1.5 of
        // the noise. No step has run yet, so loading the scene must already lay out the beam.
        Assert.Equal(new Vector2(6, 1), line.Material!.GetTextureScale(Beam.MainTexture));
        Assert.Equal(new Vector2(1.5f, 1), line.Material.GetTextureScale(Beam.NoiseTexture));
        Assert.NotSame(shared, line.Material);                                     // a per-renderer copy
        // The shared material keeps its scale of one, so other lines drawn with it would not be
        // stretched.
        Assert.Equal(Vector2.One, shared.GetTextureScale(Beam.MainTexture));

        end!.Position = new Vector3(1, 6, 0);
        host.Step();
        Assert.Equal(new Vector3(1, 6, 0), line.Points[1]);
        // The length is now 6 − 1 = 5, which gives 5 × 2 = 10 repeats.
        Assert.Equal(new Vector2(10, 1), line.Material.GetTextureScale(Beam.MainTexture));
    }
}
