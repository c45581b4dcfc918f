using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Projectiles;

namespace Halvern.Match.Requirements;

/// <summary>
/// The obstacles one goal counts projectiles from: it hears every chip the chip factory makes (at the gumball goal's
/// order), listens once to each chip's <typeparamref name="TSpawner"/>, and counts each projectile it shoots when its
/// flight lands on the goal display; one beyond what the goal still needs is removed uncounted.
/// Call order: InjectDependencies, Init, any number of chip reports, Dispose.
/// </summary>
public sealed class ProjectileGoalSources<TSpawner>
    where TSpawner : class, IProjectileSpawner
{
    private readonly CountedRequirement.Instance _goal;
    private readonly HeldCounterChanges _held = new();
    private readonly List<TSpawner> _spawners = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private readonly Action<ProjectileComponent> _onProjectileSpawned;
    private GenerationSystem? _generationSystem;
    private ProjectileViewProvider? _projectileViewProvider;
    private bool _listening;

    /// <param name="goal">The goal counted.</param>
    /// <param name="onChipGenerated">The goal's own chip report, called for every chip made.</param>
    /// <param name="onProjectileSpawned">The goal's own projectile report, called for every projectile shot.</param>
    public ProjectileGoalSources(CountedRequirement.Instance goal, Action<ChipComponent, GenerationSource> onChipGenerated,
        Action<ProjectileComponent> onProjectileSpawned)
    {
        _goal = goal;
        _onChipGenerated = onChipGenerated;
        _onProjectileSpawned = onProjectileSpawned;
    }

    /// <summary>The obstacles listened to, each once.</summary>
    public IReadOnlyList<TSpawner> Spawners => _spawners;

    /// <summary>Counts still held for their flights.</summary>
    public int HeldCount => _held.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _generationSystem = container.ResolveOptional<GenerationSystem>();
        _projectileViewProvider = container.ResolveOptional<ProjectileViewProvider>();
    }

    public void Init()
    {
        if (_generationSystem is null || _listening) return;
        _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.GumballConsumptionRequirement);
        _listening = true;
    }

    public void Dispose()
    {
        if (_listening) _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        _listening = false;
        foreach (var spawner in _spawners) spawner.ProjectileSpawned -= _onProjectileSpawned;
        _spawners.Clear();
        _held.Clear();
    }

    /// <summary>A chip with an obstacle not heard yet: its projectiles count from now on.</summary>
    public void Listen(ChipComponent chip)
    {
        if (chip.Get<TSpawner>() is not { } spawner || _spawners.Contains(spawner)) return;
        spawner.ProjectileSpawned += _onProjectileSpawned;
        _spawners.Add(spawner);
    }

    /// <summary>One projectile shot: counted when its flight lands, or removed when the goal needs no more.</summary>
    public void Count(ProjectileComponent projectile, Instantiator instantiator, Action<ProjectileComponent, IDeferredInvocationHandle>? raise) =>
        _held.CountFlight(_goal, projectile, _projectileViewProvider, instantiator, raise);
}
