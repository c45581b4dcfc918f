/*
 * Exercises the particle spawner inside a booted core scene: the per-frame budget and its queue,
 * the scaling of particle limits by performance tier, the life of a copy, and the feedback effect
 * that spawns through the same path. Each test builds and disposes its own ParticlesWorld, so
 * changes to a template stay inside that test. The x coordinate given to a spawn serves as its
 * identity, and CopiesAt reads these back in the order the copies were made. Spawns made without a
 * Host.Step between them share one frame's budget, and a step opens the next frame and drains the
 * queue.
 */
using System.Numerics;
using Halvern.Controls.FrameRate;
using Halvern.Engine.Logging;
using Halvern.Engine.Particles;
using Halvern.Feedback.Particles;
using Halvern.Framework.Logging;

namespace Halvern.Game.Tests.controls.feedback.particles;

public class ParticlesSystemTests
{
    /// <summary>
    /// With a budget of 3, spawns 1 to 3 are made inside the call and 4 and 5 wait. The step brings
    /// a fresh budget of 3, which covers both, and they follow in the order they were asked for.
    /// </summary>
    [Fact]
    public void SpawnsOverTheBudgetWaitForTheNextFrameInTheirOrder()
    {
        using var w = ParticlesWorld.Create(budget: 3);
        for (var i = 1; i <= 5; i++) w.Spawn(i);
        Assert.Equal([1f, 2f, 3f], w.CopiesAt());
        Assert.Equal(2, w.Particles.QueuedCount);

        w.Host.Step();
        Assert.Equal([1f, 2f, 3f, 4f, 5f], w.CopiesAt());
        Assert.Equal(0, w.Particles.QueuedCount);
    }

    // A budget's worth of waiting spawns fits the queue as it was made, at a first backlog as at a later one.
    [Fact]
    public void ABudgetsWorthOfWaitingSpawnsQueuesWithoutGrowingTheQueueAtEveryBacklog()
    {
        using var w = ParticlesWorld.Create(budget: 3);
        for (var round = 0; round < 2; round++)
        {
            // Round 0 uses x from 1 to 6 and round 1 from 11 to 16, so copies of the two rounds
            // can't be confused.
            var x = round * 10;
            for (var i = 1; i <= 3; i++) w.Spawn(x + i);
            // The reading starts only after the budget is spent, because making a copy may
            // allocate. The three spawns measured after it do nothing but enter the queue.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 4; i <= 6; i++) w.Spawn(x + i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(3, w.Particles.QueuedCount);

            w.Host.Step();
            Assert.Equal(0, w.Particles.QueuedCount);
            // Only the last three copies are compared, as older ones may still be alive in front
            // of them.
            Assert.Equal([x + 4f, x + 5f, x + 6f], w.CopiesAt()[^3..]);
            // The step above spent its whole budget of 3 on the waiting spawns. Without this
            // further step the next round's first three would be queued too, and the measured part
            // would then hold six waiting spawns instead of three.
            w.Host.Step();
        }
    }

    [Fact]
    public void AnInstantTemplateSpawnsAtOnceAndCountsAgainstTheBudget()
    {
        using var w = ParticlesWorld.Create(budget: 2);
        var instant = w.InstantSpark;
        w.Spawn(1);
        w.Spawn(2);
        w.Spawn(3);
        // The budget of 2 is already spent and x = 3 is waiting, yet the instant template is made
        // within the call and so comes before 3 in the list.
        w.Spawn(9, instant);
        Assert.Equal([1f, 2f, 9f], w.CopiesAt());

        // The next frame: the waiting spawn, then one more fits; the instant one makes three, so the last waits.
        w.Host.Step();
        Assert.Equal([1f, 2f, 9f, 3f], w.CopiesAt());
        w.Spawn(4);
        w.Spawn(10, instant);
        w.Spawn(5);
        Assert.Equal([1f, 2f, 9f, 3f, 4f, 10f], w.CopiesAt());
        w.Host.Step();
        Assert.Equal([1f, 2f, 9f, 3f, 4f, 10f, 5f], w.CopiesAt());
    }

    // The mend: without a positive budget every spawn is made at once and nothing is queued for ever.
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void ABudgetOfZeroOrLessMeansNoLimit(int budget)
    {
        using var w = ParticlesWorld.Create(budget);
        // No step follows the spawns, so a count of six shows that they were made inside the calls
        // and not by a later drain.
        for (var i = 1; i <= 6; i++) w.Spawn(i);
        Assert.Equal(6, w.CopiesAt().Count);
        Assert.Equal(0, w.Particles.QueuedCount);
    }

    // Limits are max(MinParticles, round-half-even(scale × MaxParticles)); the root lists (1, 5), the child (1, 7).
    [Theory]
    [InlineData(0.5f, 2, 4)]     // 2.5 → 2, 3.5 → 4
    [InlineData(1.7f, 5, 7)]     // above 1 is 1
    [InlineData(-1f, 1, 1)]      // below 0 is 0: the minimums
    [InlineData(0f, 1, 1)]
    public void TheTierScaleSetsEveryListedLimit(float scale, int root, int child)
    {
        // The entry is for the High tier because that is the tier the world starts in; an entry
        // for another tier would leave the scale at 0.
        using var w = ParticlesWorld.Create(budget: 5, p => p.PerformanceScales.Add(new ParticlesSystem.PerformanceScale(PerformanceType.High, scale)));
        w.Spawn(0);
        var copy = w.Effects.Transform.GetChild(0).Owner;
        Assert.Equal(root, copy.Get<ParticleEmitter>()!.MaxParticles);
        Assert.Equal(child, copy.Transform.GetChild(0).Owner.Get<ParticleEmitter>()!.MaxParticles);
    }

    [Fact]
    public void AMinimumAboveTheScaledMaximumWins()
    {
        // The scaled maximum is 0.1 × 10 = 1, which lies below the minimum of 3, so the limit
        // becomes 3.
        using var w = ParticlesWorld.Create(budget: 5, p => p.PerformanceScales.Add(new ParticlesSystem.PerformanceScale(PerformanceType.High, 0.1f)));
        // Entry 1 is the "Glow" child. The template has to be changed before the spawn, since the
        // copy's limits are worked out from these settings when it is made.
        w.Spark.ParticleSystemSettings[1].MinParticles = 3;
        w.Spark.ParticleSystemSettings[1].MaxParticles = 10;
        w.Spawn(0);
        Assert.Equal(3, w.Effects.Transform.GetChild(0).GetChild(0).Owner.Get<ParticleEmitter>()!.MaxParticles);
    }

    [Fact]
    public void ATierWithoutAnEntryScalesByZeroAndATierChangeIsFollowed()
    {
        // Both entries are for Low while the world starts at High, so no entry matches: the scale
        // is 0 and each limit falls back to its minimum of 1.
        using var w = ParticlesWorld.Create(budget: 5, p =>
        {
            p.PerformanceScales.Add(new ParticlesSystem.PerformanceScale(PerformanceType.Low, 0.5f));
            p.PerformanceScales.Add(new ParticlesSystem.PerformanceScale(PerformanceType.Low, 0.9f));
        });
        Assert.Equal(PerformanceType.High, w.Performance.Performance);
        Assert.Equal(0f, w.Particles.CurrentScale);
        w.Spawn(0);
        Assert.Equal(1, w.Effects.Transform.GetChild(0).Owner.Get<ParticleEmitter>()!.MaxParticles);

        // The scale is read straight after the tier is set, with no step between, so it has to
        // follow the tier at once.
        w.Performance.Performance = PerformanceType.Low;
        Assert.Equal(0.5f, w.Particles.CurrentScale);  // the first entry of the tier
        w.Spawn(1);
        // The first entry gives 0.5 × 5 = 2.5, rounded to 2; the second would have given 4. The
        // first copy still exists as child 0, so the new one is child 1.
        Assert.Equal(2, w.Effects.Transform.GetChild(1).Owner.Get<ParticleEmitter>()!.MaxParticles);
    }

    [Fact]
    public void ACopyPlaysThroughItsControllerAndGoesWhenItsParticlesHaveDied()
    {
        // A scale of 1 keeps the root's limit at 5. With no entry the limit would be 1 and the
        // burst of five could not be counted below.
        using var w = ParticlesWorld.Create(budget: 5, p => p.PerformanceScales.Add(new ParticlesSystem.PerformanceScale(PerformanceType.High, 1f)));
        var template = w.Spark.ParticleSystem!;
        w.Spawn(0);
        var copy = w.Effects.Transform.GetChild(0).Owner;
        var emitter = copy.Get<ParticleEmitter>()!;
        Assert.True(template.PlayWhenCreated);                  // the template keeps its authored flag
        Assert.False(emitter.PlayWhenCreated);
        Assert.Equal(StopAction.Callback, emitter.StopAction);  // destroying would bypass the pools
        Assert.True(emitter.IsRunning);

        w.Host.Step();
        Assert.Equal(5, emitter.LiveCount);
        // The particles live 0.5 s. These 29 frames take about 0.483 s and leave the copy in
        // place; the two that follow bring the time to about 0.517 s, past the end of the last
        // particle.
        w.Host.Step(frames: 29, dt: 1 / 60.0);
        Assert.False(copy.IsDestroyed);
        w.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void DisablingACopyStopsItsEmitterAndItsChildren()
    {
        using var w = ParticlesWorld.Create(budget: 5);
        w.Spawn(0);
        var copy = w.Effects.Transform.GetChild(0).Owner;
        var child = copy.Transform.GetChild(0).Owner.Get<ParticleEmitter>()!;
        w.Host.Step();
        // Only the root's controller is switched off; the child is not touched directly, so its
        // stop has to come through the controller.
        copy.Get<ParticleSystemController>()!.Enabled = false;
        w.Host.Step();
        Assert.Equal(0, child.LiveCount);
        Assert.False(child.IsRunning);
    }

    [Fact]
    public void TheAuthoringCheckListsEveryEmitterAndTakesTheirCurrentLimits()
    {
        // The list starts with a null entry and a root entry with outdated limits (0, 3).
        // Refreshing drops the null, raises the root's minimum to 1, takes the maximum of 5 from
        // the emitter and adds the child, which was not listed, after the root.
        using var w = ParticlesWorld.Create(budget: 5);
        var controller = w.Spark;
        controller.ParticleSystemSettings.Clear();
        controller.ParticleSystemSettings.Add(new ParticleSystemController.ParticleSystemSetting(null, 2, 2));
        controller.ParticleSystemSettings.Add(new ParticleSystemController.ParticleSystemSetting(controller.ParticleSystem, 0, 3));
        controller.RefreshSettings();
        Assert.Collection(controller.ParticleSystemSettings,
            s => Assert.Equal((controller.ParticleSystem, 1, 5), (s.ParticleSystem, s.MinParticles, s.MaxParticles)),
            s => Assert.Equal(("Glow", 1, 7), (s.ParticleSystem!.Owner.Name, s.MinParticles, s.MaxParticles)));
    }

    [Fact]
    public void TheFeedbackEffectSpawnsThroughTheBudget()
    {
        // With a budget of 1 the second play of the same effect has to wait a frame, which shows
        // that the effect goes through ParticlesSystem and does not copy the template itself.
        using var w = ParticlesWorld.Create(budget: 1);
        var effect = new ParticleFeedbackEffect(w.Spark);
        w.Feedback.Play(effect, new Vector3(1, 0, 0), w.Effects);
        w.Feedback.Play(effect, new Vector3(2, 0, 0), w.Effects);
        Assert.Equal([1f], w.CopiesAt());
        w.Host.Step();
        Assert.Equal([1f, 2f], w.CopiesAt());
    }

    [Theory]
    [InlineData(true, StopAction.Callback, "Particles loop mismatch at ")]
    [InlineData(false, StopAction.None, "Particles stop action is none at ")]
    public void AMismatchedTemplateIsReportedAndStillSpawned(bool loop, StopAction stopAction, string message)
    {
        // Each case sets one wrong value and keeps the other acceptable, so the expected error can
        // only come from the value under test. The error is a report and not a refusal: one copy
        // still appears.
        using var w = ParticlesWorld.Create(budget: 5);
        w.Spark.ParticleSystem!.Loop = loop;
        w.Spark.ParticleSystem.StopAction = stopAction;
        w.Host.Log.Expect(LogLevel.Error, message);
        w.Feedback.Play(new ParticleFeedbackEffect(w.Spark), Vector3.Zero, w.Effects);
        Assert.Single(w.CopiesAt());
    }

    [Fact]
    public void ManagedAndLoopedPlayPrintToTheConsoleAndReturnNone()
    {
        // The effect has neither a managed nor a looped mode. Each call writes its own Info
        // message, returns null and leaves nothing under Effects.
        using var w = ParticlesWorld.Create(budget: 5);
        Logging.SetConsoleEnabled(w.Host.Engine, true);
        var effect = new ParticleFeedbackEffect(w.Spark);
        w.Host.Log.Expect(LogLevel.Info, ParticleFeedbackEffect.NoManagedModeMessage);
        w.Host.Log.Expect(LogLevel.Info, ParticleFeedbackEffect.NoLoopedModeMessage);
        Assert.Null(w.Feedback.PlayManaged(effect, Vector3.Zero));
        Assert.Null(w.Feedback.PlayLooped(effect, Vector3.Zero));
        Assert.Empty(w.CopiesAt());
    }
}
