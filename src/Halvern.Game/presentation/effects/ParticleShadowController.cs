using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Presentation.Effects;

/// <summary>
/// Copies the live particles of a source emitter into a target emitter every frame, each with one start colour (a
/// coloured shadow). The particle buffer is sized to the source's limit when the component wakes and reused; only the
/// source's live particles are written, so particles that died in the source die in the shadow too.
/// </summary>
public sealed class ParticleShadowController : BaseBehaviour, IUpdatable, IInjectable
{
    [Setting] private ParticleEmitter? _sourceParticleSystem;
    [Setting] private ParticleEmitter? _targetParticleSystem;
    [Setting] private Rgba32 _startColor = new(0, 0, 0, 128);
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _handle;
    private Particle[]? _particles;

    public ParticleEmitter? SourceParticleSystem
    {
        get => _sourceParticleSystem;
        set => _sourceParticleSystem = value;
    }

    public ParticleEmitter? TargetParticleSystem
    {
        get => _targetParticleSystem;
        set => _targetParticleSystem = value;
    }

    public Rgba32 StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    public void OnUpdate(float deltaTime)
    {
        if (_particles is null || _sourceParticleSystem is null || _targetParticleSystem is null) return;
        var n = _sourceParticleSystem.ReadParticles(_particles);
        var colour = _startColor.ToRgba();
        for (var i = 0; i < n; i++) _particles[i].StartColour = colour;
        _targetParticleSystem.WriteParticles(_particles, n);
    }

    protected override void OnCreated() => _particles = new Particle[Math.Max(0, _sourceParticleSystem?.MaxParticles ?? 0)];

    protected override void OnEnabled()
    {
        if (_updateSystem is not null) _handle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled() => _handle.Dispose();

    protected override void OnDestroyed() => _particles = null;
}
