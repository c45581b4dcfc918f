using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.UI.Prefab.Injectors;

namespace Halvern.Match.UI.HUD;

/// <summary>Gives the goal panel resolved from the match scene's container.</summary>
public sealed class GoalInstancesPanelProvider : BaseBehaviour, IGoalInstancesPanelProvider, IInjectable
{
    public GoalPrefabInjector? GoalInstancesPanel { get; private set; }

    public void InjectDependencies(DependencyContainer container) => GoalInstancesPanel = container.ResolveOptional<GoalPrefabInjector>();
}
