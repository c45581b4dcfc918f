using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Match.Requirements;

/// <summary>
/// The running level's limitations (its moves or its time), built like the goals: in the default lifetime order, one
/// instance per definition of the level's limitation list. <see cref="Limitations"/> is no list until initialised.
/// Call order: InjectDependencies, Init, Dispose (each instance disposed, list emptied).
/// </summary>
public sealed class LimitationsSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private Instantiator? _instantiator;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;

    public List<Requirement.Instance>? Limitations { get; set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _currentLevelInfoProvider = container.Resolve<ICurrentLevelInfoProvider>();
    }

    public void Init()
    {
        // The list exists before the walk, so a definition that throws leaves the instances made before it reachable.
        Limitations ??= new List<Requirement.Instance>();
        RequirementInstances.Create(CurrentLevel()._limitations, Limitations, _instantiator!);
    }

    public void Dispose() => RequirementInstances.DisposeAll(Limitations);

    private Halvern.Levels.Level CurrentLevel() => _currentLevelInfoProvider!.CurrentLevelInfo?.Level
        ?? throw new InvalidOperationException($"{GetType().Name} has no current level: its asset is not loaded.");
}
