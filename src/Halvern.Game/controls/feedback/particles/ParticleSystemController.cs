using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Feedback.Particles;

/// <summary>
/// The root of a particle template. At injection it takes over the emitter's play-when-created flag (so the copy plays
/// through <see cref="Play"/>, every time it is enabled, which is every time it is taken from its pool) and turns a
/// destroying stop action into the stop callback; when the emitter reports its stop the copy goes back through the
/// <see cref="Instantiator"/> (to its pool, or destroyed). Disabling stops the emitter and its children.
/// </summary>
public sealed class ParticleSystemController : BaseBehaviour, IInjectable
{
    /// <summary>The smallest limit any particle system of a template may get.</summary>
    public const int MinParticlesCount = 1;

    [Setting] private bool _instantPlay;
    [Setting] private List<ParticleSystemSetting> _particleSystemSettings = [];
    private ParticleEmitter? _particleSystem;
    private Instantiator? _instantiator;
    private bool _isPlayOnAwake;
    private bool _captured;

    /// <summary>Spawns of this template bypass the per-frame budget (they still count against it).</summary>
    public bool InstantPlay
    {
        get => _instantPlay;
        set => _instantPlay = value;
    }

    /// <summary>One entry per particle system of the template (the root and its descendants), in list order.</summary>
    public List<ParticleSystemSetting> ParticleSystemSettings => _particleSystemSettings;

    /// <summary>The emitter on this object, looked up on first use.</summary>
    public ParticleEmitter? ParticleSystem => _particleSystem ??= Get<ParticleEmitter>();

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();

        // A pooled copy may be injected again; the authored flag is what the first injection saw.
        if (_captured || ParticleSystem is not { } system) return;
        _captured = true;
        _isPlayOnAwake = system.PlayWhenCreated;
        system.PlayWhenCreated = false;
        if (system.StopAction == StopAction.Destroy) system.StopAction = StopAction.Callback;
        system.Halted += OnParticleSystemStopped;
    }

    /// <summary>Plays the emitter with its children when this component is on and the template played when created.</summary>
    public void Play()
    {
        if (IsLiveAndEnabled && _isPlayOnAwake) ParticleSystem?.Start(withChildren: true);
    }

    /// <summary>Sets every listed system's limit to max(<c>MinParticles</c>, scale × <c>MaxParticles</c> rounded half to even), the scale clamped to 0..1.</summary>
    public void SetMaxParticlesScale(float scale)
    {
        scale = MathX.Clamp01(scale);
        foreach (var setting in ParticleSystemSettings)
        {
            try
            {
                setting.ParticleSystem!.MaxParticles = Math.Max(setting.MinParticles, MathX.RoundHalfEven(scale * setting.MaxParticles));
            }
            catch (Exception)
            {
                // A setting whose system is gone is skipped; the others still get their limits.
            }
        }
    }

    /// <summary>
    /// The authoring check: drops settings whose system is gone, adds one for every emitter on this object and below
    /// that has none (minimum <see cref="MinParticlesCount"/>, maximum its current limit), rebuilds a setting whose
    /// minimum is below <see cref="MinParticlesCount"/>, and takes the current limit into a setting whose maximum differs.
    /// </summary>
    public void RefreshSettings()
    {
        if (ParticleSystem is { StopAction: StopAction.Destroy } root) root.StopAction = StopAction.Callback;
        ParticleSystemSettings.RemoveAll(s => s.ParticleSystem is null || s.ParticleSystem.IsDestroyed);
        var emitters = new List<ParticleEmitter>();
        Owner.FindAllBelow(emitters, includeOff: true);
        foreach (var emitter in emitters)
        {
            if (!ParticleSystemSettings.Exists(s => ReferenceEquals(s.ParticleSystem, emitter)))
            {
                ParticleSystemSettings.Add(new ParticleSystemSetting(emitter, MinParticlesCount, emitter.MaxParticles));
            }
        }
        for (var i = 0; i < ParticleSystemSettings.Count; i++)
        {
            var s = ParticleSystemSettings[i];
            var current = s.ParticleSystem!.MaxParticles;
            if (s.MinParticles < MinParticlesCount)
            {
                s.MinParticles = MinParticlesCount;
                s.MaxParticles = current;
            }
            else if (s.MaxParticles != current)
            {
                s.MaxParticles = current;
            }
        }
    }

    protected override void OnEnabled() => Play();

    protected override void OnDisabled() => ParticleSystem?.Halt(withChildren: true);

    // The root has stopped; particles of child systems may still be alive, so the copy goes once they have died too.
    private void OnParticleSystemStopped(ParticleEmitter system)
    {
        if (IsDestroyed || !Owner.IsLive) return;
        if (system.HasLive(withChildren: true)) StartRoutine(DisposeWhenDead(system));
        else _instantiator?.DisposeGameObject(Owner);
    }

    private IEnumerator<object?> DisposeWhenDead(ParticleEmitter system)
    {
        yield return Wait.While(() => system.HasLive(withChildren: true));
        _instantiator?.DisposeGameObject(Owner);
    }

    /// <summary>The limits of one particle system of the template; copied with the template, the system remapped to the copy's.</summary>
    public sealed class ParticleSystemSetting
    {
        public ParticleEmitter? ParticleSystem;
        public int MinParticles;
        /// <summary>The authored maximum number of particles.</summary>
        public int MaxParticles;

        public ParticleSystemSetting()
        {
        }

        public ParticleSystemSetting(ParticleEmitter? particleSystem, int minParticles, int maxParticles)
        {
            ParticleSystem = particleSystem;
            MinParticles = minParticles;
            MaxParticles = maxParticles;
        }
    }
}
