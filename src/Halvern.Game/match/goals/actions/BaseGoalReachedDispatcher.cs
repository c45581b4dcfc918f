using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Goals;

namespace Halvern.Match.Requirements.RequirementActions;

/// <summary>
/// A board element's watcher of the level's goals of one definition class: at init it listens to the reached event of
/// every running goal whose definition is exactly of <see cref="RequirementType"/> (a subclass does not match) and acts
/// each time one is reached; disposal stops listening. The base action raises <see cref="RequirementReached"/>, which
/// views on the same element hear.
/// </summary>
public abstract class BaseGoalReachedDispatcher : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action<Requirement.Instance> _onRequirementReached;
    private readonly List<Requirement.Instance> _watched = new();
    private IGoalsSystem? _goalsSystem;

    protected BaseGoalReachedDispatcher() => _onRequirementReached = OnRequirementReached;

    public event Action<Requirement.Instance>? RequirementReached;

    /// <summary>The goal definition class watched; none watches nothing.</summary>
    public abstract Type? RequirementType { get; }

    /// <summary>The goals heard since init.</summary>
    public IReadOnlyList<Requirement.Instance> Watched => _watched;

    public virtual void InjectDependencies(DependencyContainer container) => _goalsSystem = container.ResolveOptional<IGoalsSystem>();

    public void Init()
    {
        if (_watched.Count > 0 || _goalsSystem is null || RequirementType is not { } type) return;
        foreach (var goal in _goalsSystem.Goals)
        {
            if (goal is not Requirement.Instance instance || instance.BaseRequirement.GetType() != type) continue;
            instance.Reached += _onRequirementReached;
            _watched.Add(instance);
        }
    }

    public void Dispose()
    {
        foreach (var goal in _watched) goal.Reached -= _onRequirementReached;
        _watched.Clear();
    }

    protected virtual void OnRequirementReached(Requirement.Instance goal) => RequirementReached?.Invoke(goal);
}
