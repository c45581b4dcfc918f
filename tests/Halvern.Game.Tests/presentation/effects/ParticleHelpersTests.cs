/*
 * Checks the small components that drive particle emitters and trails by running them in a
 * simulated world and stepping its clock. Each test builds objects inside the EffectHelpersWorld
 * callback, keeps references in captured locals, then calls the component and steps frames until a
 * lifetime has or has not run out. The frame counts matter: they are chosen against the lifetimes
 * set on the emitter or trail, at 60 frames a second. The emitter tests share the OneShot recipe,
 * while the trail test registers its own template and instantiates it through the container.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Presentation.Effects;

namespace Halvern.Game.Tests.presentation.effects;

public class ParticleHelpersTests
{
    /// <summary>
    /// Gives an emitter one burst of three particles at time 0 and nothing afterwards, since the
    /// rate is zero and looping is off. The particles live 0.25 s, about 15 frames at 60 a second,
    /// and the tests below choose their step counts around that.
    /// </summary>
    private static ParticleEmitter OneShot(SceneObject o) => o.Add<ParticleEmitter>(e =>
    {
        e.Loop = false;
        e.Duration = 0.1f;
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 3));
        e.StartLifetime = 0.25f;
        e.MaxParticles = 3;
    });

    [Fact]
    public void APlayerPlaysOnRequestDetachesOnceAndGoesWhenItsParticlesDie()
    {
        SceneObject? holder = null;
        ParticleSystemPlayer? player = null;
        using var w = new EffectHelpersWorld(m =>
        {
            holder = m.Child("Holder");
            holder.Transform.LocalPosition = new Vector3(2, 3, 0);
            var effect = holder.Child("Burst");
            OneShot(effect);
            player = effect.Add<ParticleSystemPlayer>(p =>
            {
                p.DetachOnPlay = true;
                p.DestroyOnDie = true;
            });
        });
        var emitter = player!.Get<ParticleEmitter>()!;
        w.Host.Step();
        Assert.False(emitter.IsRunning);                 // never plays by itself

        player.Play();
        Assert.Same(w.DefaultParent, player.Transform.Parent);
        Assert.Equal(new Vector3(2, 3, 0), player.Transform.Position);

        // Played again while playing: no second detach, no second removal.
        player.Transform.Reparent(holder!.Transform);
        player.Play();
        Assert.Same(holder.Transform, player.Transform.Parent);

        // Ten frames are about 0.167 s, short of the 0.25 s lifetime, so the object must still
        // exist. Twelve more bring the total to about 0.367 s, past the last particle's death.
        w.Host.Step(frames: 10, dt: 1 / 60.0);
        Assert.False(player.Owner.IsDestroyed);
        w.Host.Step(frames: 12, dt: 1 / 60.0);
        Assert.True(player.Owner.IsDestroyed);
    }

    [Fact]
    public void APlayerOnAnInactiveObjectPlaysButIsNeverRemovedByItself()
    {
        ParticleSystemPlayer? player = null;
        using var w = new EffectHelpersWorld(m =>
        {
            var effect = m.Child("Burst");
            OneShot(effect);
            player = effect.Add<ParticleSystemPlayer>(p => p.DestroyOnDie = true);
        });
        // Play is called while the object is off, and the emitter still starts. Switching the
        // object on later must not revive the removal: after 60 frames, a full second, the
        // particles are long dead and the object remains despite DestroyOnDie.
        player!.Owner.TurnOn(false);
        player.Play();
        Assert.True(player.Get<ParticleEmitter>()!.IsRunning);
        player.Owner.TurnOn(true);
        w.Host.Step(frames: 60, dt: 1 / 60.0);
        Assert.False(player.Owner.IsDestroyed);
    }

    [Fact]
    public void TheShadowCopiesTheLiveParticlesInItsColour()
    {
        ParticleShadowController? shadow = null;
        ParticleEmitter? source = null;
        ParticleEmitter? target = null;
        using var w = new EffectHelpersWorld(m =>
        {
            source = OneShot(m.Child("Coins"));
            target = m.Child("Shadow").Add<ParticleEmitter>(e =>
            {
                // The target emits nothing of its own: it does not start on creation and has no
                // rate or bursts. Live particles found in it therefore come from the shadow
                // controller.
                e.PlayWhenCreated = false;
                e.RateOverTime = 0f;
                e.MaxParticles = 3;
            });
            shadow = m.Child("Shadow").Add<ParticleShadowController>(s =>
            {
                s.SourceParticleSystem = source;
                s.TargetParticleSystem = target;
                s.StartColor = new Rgba32(10, 20, 30, 40);
            });
        });
        w.Host.Step(frames: 3, dt: 1 / 60.0);
        Assert.Equal(3, target!.LiveCount);
        Span<Particle> read = stackalloc Particle[3];
        target.ReadParticles(read);
        Assert.Equal(new Rgba32(10, 20, 30, 40).ToRgba(), read[0].StartColour);
        // With the three earlier frames this makes 23, about 0.383 s, so the source's particles
        // have expired and the shadow must have emptied with them.
        w.Host.Step(frames: 20, dt: 1 / 60.0);
        Assert.Equal(0, source!.LiveCount);
        Assert.Equal(0, target.LiveCount);
    }

    [Fact]
    public void TheRendererModifierSortsTheEmitterAtEveryEnable()
    {
        ParticleSystemRendererModifier? modifier = null;
        using var w = new EffectHelpersWorld(m =>
        {
            var o = m.Child("Sparks");
            OneShot(o);
            modifier = o.Add<ParticleSystemRendererModifier>(x =>
            {
                x.SortingLayer = 2;
                x.SortingOrder = 40;
            });
        });
        var emitter = modifier!.Get<ParticleEmitter>()!;
        Assert.Equal((2, 40), (emitter.SortLayer, emitter.SortOrder));
        // Overwriting the order first proves that the next enable writes 40 again, rather than the
        // value merely surviving from creation.
        emitter.SortOrder = 1;
        modifier.Owner.TurnOn(false);
        modifier.Owner.TurnOn(true);
        Assert.Equal(40, emitter.SortOrder);
    }

    [Fact]
    public void ATrailMovedToTheTopFadesForItsPointLifetimeThenGoes()
    {
        using var w = new EffectHelpersWorld(_ => { });
        w.Host.Engine.Templates.Register("Templates/Test/Comet", t =>
        {
            t.Root.Add<TrailDrawable>(x => x.PointLifetime = 0.5f);
            t.Root.Add<TrailRendererController>();
        });
        var instantiator = w.Container.Resolve<Halvern.Framework.DI.Instantiator>();
        var template = w.Host.Engine.Templates.Get("Templates/Test/Comet")!.Get<TrailRendererController>()!;
        var trail = instantiator.Instantiate(template, w.Scene.Roots[1].Transform, isAutoDisposable: false);
        w.Host.Step();
        // Moving the trail to no parent is what starts its finishing. A point lifetime of 0.5 s is
        // 30 frames, so the trail must survive 29 and be gone after 31.
        instantiator.SetObjectParent(trail.Transform, null, worldPositionStays: true, disableConsistencyChecks: true);
        Assert.True(trail.IsFinishing);
        w.Host.Step(frames: 29, dt: 1 / 60.0);
        Assert.False(trail.Owner.IsDestroyed);
        w.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.True(trail.Owner.IsDestroyed);
    }
}
