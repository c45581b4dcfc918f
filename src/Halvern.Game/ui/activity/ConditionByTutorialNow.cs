/*
 * Samples the injected tutorial system in Init and stores the answer through SetReached; without a
 * system the pattern fails and the condition is not reached.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Tutorials;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>Reached, once at <c>Init</c>, when a tutorial is running.</summary>
public sealed class ConditionByTutorialNow : StoredCondition, IInjectable, IInitable
{
    private ITutorialSystem? _tutorialSystem;

    public void InjectDependencies(DependencyContainer container) => _tutorialSystem = container.ResolveOptional<ITutorialSystem>();

    public void Init() => SetReached(_tutorialSystem is { IsTutorialNow: true });
}
