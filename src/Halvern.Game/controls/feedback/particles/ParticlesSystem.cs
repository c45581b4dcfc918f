using System.Numerics;
using Halvern.Controls.FrameRate;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Feedback.Particles;

/// <summary>
/// Spawns particle templates through the <see cref="Instantiator"/> (from their pools, auto-disposable with the
/// scene), at most <see cref="ParticlesPerFrame"/> a frame: a spawn over the budget, or any spawn while others wait,
/// joins a first-in-first-out queue that the frame step empties in order, so nothing overtakes a queued spawn.
/// <see cref="ParticleSystemController.InstantPlay"/> templates spawn at once and still count. A budget of 0 or less
/// means no limit. Every copy's particle limits are scaled by the entry of <see cref="PerformanceScales"/> for the
/// device's tier; a tier without an entry scales by 0, so copies fall to their minimum limits.
/// </summary>
public sealed class ParticlesSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, IUpdatable
{
    [Setting] private int _particlesPerFrame = 5;
    [Setting] private List<PerformanceScale> _performanceScales = [];
    private readonly Queue<SkippedParticle> _skippedParticles = new();
    private PerformanceScale _currentPerformanceScale = new();
    private int _currentFrameSpawnedParticles;
    private Instantiator? _instantiator;
    private Framework.Lifetime.Pools.GameObjectPoolController? _poolController;
    private readonly HashSet<ParticleSystemController> _pooledTemplates = new(ReferenceEqualityComparer.Instance);
    private UpdateSystem? _updateSystem;
    private PerformanceSystem? _performanceSystem;
    private BaseEvent<IUpdatable>.Handle _updateHandle;

    /// <summary>How many spawns may happen per frame; 0 or less: no limit.</summary>
    public int ParticlesPerFrame
    {
        get => _particlesPerFrame;
        set
        {
            _particlesPerFrame = value;
            ReserveBacklog();
        }
    }

    /// <summary>The scale of each tier; the first entry of a tier counts.</summary>
    public List<PerformanceScale> PerformanceScales => _performanceScales;

    /// <summary>The scale new copies get now.</summary>
    public float CurrentScale => _currentPerformanceScale.Scale;

    /// <summary>Spawns waiting for a later frame.</summary>
    public int QueuedCount => _skippedParticles.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _poolController = container.ResolveOptional<Framework.Lifetime.Pools.GameObjectPoolController>();
        _updateSystem = container.Resolve<UpdateSystem>();
        _performanceSystem = container.Resolve<PerformanceSystem>();
    }

    public void Init()
    {
        _performanceSystem!.PerformanceChanged += OnPerformanceChanged;
        OnPerformanceChanged(_performanceSystem.Performance);
        _updateHandle = _updateSystem!.AddUpdatable(this);
        ReserveBacklog();
    }

    // The queue gives out a budget's worth of spawns a frame, so it is made with room for a budget's worth waiting: a
    // burst over the budget then queues without growing it (it grows only for a backlog larger than that).
    private void ReserveBacklog()
    {
        if (_particlesPerFrame > 0) _skippedParticles.EnsureCapacity(_particlesPerFrame);
    }

    public void Dispose()
    {
        if (_performanceSystem is not null) _performanceSystem.PerformanceChanged -= OnPerformanceChanged;
        _updateHandle.Dispose();
        _skippedParticles.Clear();
    }

    /// <summary>Spawns a copy of <paramref name="template"/> at a world position now, or queues the spawn.</summary>
    public void Play(Vector3 position, ParticleSystemController template, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var limited = _particlesPerFrame > 0;
        if (!template.InstantPlay && limited && (_currentFrameSpawnedParticles >= _particlesPerFrame || _skippedParticles.Count > 0))
        {
            _skippedParticles.Enqueue(new SkippedParticle(position, template, parent));
            return;
        }

        InstantiateParticle(position, template, parent);
    }

    public void OnUpdate(float deltaTime)
    {
        _currentFrameSpawnedParticles = 0;
        if (_particlesPerFrame <= 0)
        {
            // A budget lowered to no limit while spawns waited: they are all made now, in order.
            while (_skippedParticles.TryDequeue(out var waiting)) Spawn(waiting);
            return;
        }

        while (_skippedParticles.TryDequeue(out var next))
        {
            Spawn(next);
            if (_currentFrameSpawnedParticles >= _particlesPerFrame) break;
        }
    }

    private void Spawn(SkippedParticle s)
    {
        // A template or parent destroyed while its spawn waited is dropped.
        if (s.ParticleSystemController.IsDestroyed || s.Parent is { IsDestroyed: true }) return;
        InstantiateParticle(s.Position, s.ParticleSystemController, s.Parent);
    }

    // A template that is a pool item gets its scene's pool at its first spawn, of the copies its pool item asks for (at
    // least the one taken now), which then grows by need: copies go back to it when their particles have died instead
    // of being made anew for every burst.
    private void InstantiateParticle(Vector3 position, ParticleSystemController template, SceneObject? parent)
    {
        if (_poolController is not null && _pooledTemplates.Add(template)) _poolController.SetupPool(template.Owner, 1);
        var copy = _instantiator!.Instantiate(template, position, parent?.Transform, isAutoDisposable: true);
        copy.SetMaxParticlesScale(_currentPerformanceScale.Scale);
        _currentFrameSpawnedParticles++;
    }

    private void OnPerformanceChanged(PerformanceType performanceType)
    {
        _currentPerformanceScale = _performanceScales.Find(s => s.PerformanceType == performanceType) ?? new PerformanceScale();
    }

    /// <summary>The particle scale of one performance tier.</summary>
    public sealed class PerformanceScale
    {
        public PerformanceType PerformanceType;
        public float Scale;

        public PerformanceScale()
        {
        }

        public PerformanceScale(PerformanceType performanceType, float scale)
        {
            PerformanceType = performanceType;
            Scale = scale;
        }
    }

    /// <summary>A spawn waiting for a later frame: where, what and under which parent.</summary>
    public readonly record struct SkippedParticle(Vector3 Position, ParticleSystemController ParticleSystemController, SceneObject? Parent);
}
