/*
 * Sets up one engine in which a coins object carries both the emitter and the attractor aimed at a
 * counter object, then times the attractor either by itself or inside a full step. Setup fills the
 * emitter once, and the invocations that follow keep working on those same particles, so each
 * starts from the state the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Controls.Effects;
using Halvern.Engine;
using Halvern.Engine.Particles;
using Halvern.Engine.Timing;

namespace Halvern.Benchmarks;

/// <summary>
/// <see cref="ParticleAttractor"/> pulling 1,000 live world-space particles (long-lived, so none dies) towards a
/// target: <see cref="PullThousandParticles"/> is the attractor's frame alone, <see cref="StepFrameWithAttractor"/>
/// the whole engine step around it (particle simulation and drawing included).
/// </summary>
[MemoryDiagnoser]
public class ParticleAttractorBenchmarks
{
    public const int ParticleCount = 1000;

    private Halvern.Engine.Engine _engine = null!;
    private ParticleAttractor _attractor = null!;
    private ParticleEmitter _emitter = null!;

    public int LiveParticles => _emitter.LiveCount;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Halvern.Engine.Engine(new EngineSettings
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-attractor"),
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });
        var target = _engine.CreateObject("Counter");
        target.Transform.Position = new Vector3(0, 8, 0);
        var coins = _engine.CreateObject("Coins");
        // With no emission over time and no automatic play, the explicit spawn below supplies the
        // particles, and the cap equals that burst.
        _emitter = coins.Add<ParticleEmitter>(e =>
        {
            e.Space = SimulationSpace.World;
            e.RateOverTime = 0f;
            e.PlayWhenCreated = false;
            e.MaxParticles = ParticleCount;
            // At 1/60 per step, a lifetime of 1e6 spans about 60 million steps.
            e.StartLifetime = 1e6f;
            e.Shape = EmitterShape.Circle;
            e.ShapeSize = new Vector2(3, 3);
        });
        _attractor = coins.Add<ParticleAttractor>(a => a.Target = target.Transform);
        _emitter.Spawn(ParticleCount);
        // Three steps, 0.05 s of simulated time, run before measuring.
        for (var i = 0; i < 3; i++) _engine.Step(1 / 60.0);
    }

    [Benchmark]
    public int PullThousandParticles()
    {
        // Called directly, without an engine step, so simulation and drawing stay out of the
        // figure.
        _attractor.OnFrame(1 / 60f);
        return _attractor.ParticleCount;
    }

    [Benchmark]
    public int StepFrameWithAttractor()
    {
        _engine.Step(1 / 60.0);
        return _attractor.ParticleCount;
    }
}
