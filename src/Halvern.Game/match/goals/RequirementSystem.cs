using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.Goals;

namespace Halvern.Match.Requirements;

/// <summary>
/// The running level's goals, in the order of the level's goal list: the match scene's goals system. Its lifetime
/// order is the default one, before the level builder's, so every goal exists and has subscribed before the first
/// chip is generated. <see cref="Goals"/> is the same list object for the component's whole life (cleared and refilled).
/// Call order: InjectDependencies, Init (one instance per definition), Dispose (each instance disposed, list emptied).
/// </summary>
public sealed class RequirementSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, IGoalsSystem
{
    private readonly List<Requirement.Instance> _goals = new();
    private Instantiator? _instantiator;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;

    public List<Requirement.Instance> Goals => _goals;

    IReadOnlyList<IRequirementInstance> IGoalsSystem.Goals => _goals;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _currentLevelInfoProvider = container.Resolve<ICurrentLevelInfoProvider>();
    }

    public void Init()
    {
        InitRequirements(CurrentLevel()._goals, _goals);
        // Moves granted during the level (an out-of-moves offer) belong to the moves limitation, not to a goal.
        foreach (var goal in _goals)
        {
            if (goal is MovesRequirement.Instance moves) moves.TakesGrantedMoves = false;
        }
    }

    /// <summary>
    /// Fills <paramref name="instances"/> (a new list when none is given) with one instance per definition, in list
    /// order. A definition that throws stops the walk there; the ones before it keep their instances.
    /// </summary>
    public List<Requirement.Instance> InitRequirements(IReadOnlyList<Requirement> definitions, List<Requirement.Instance>? instances) =>
        RequirementInstances.Create(definitions, instances, _instantiator!);

    public void Dispose() => RequirementInstances.DisposeAll(_goals);

    private Halvern.Levels.Level CurrentLevel() => _currentLevelInfoProvider!.CurrentLevelInfo?.Level
        ?? throw new InvalidOperationException($"{GetType().Name} has no current level: its asset is not loaded.");
}
