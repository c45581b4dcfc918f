using Halvern.Match.Requirements;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Match.UI.Prefab.Injectors;

/// <summary>The goal panel: one view per running goal of the level.</summary>
public sealed class GoalPrefabInjector : RequirementInstancesPanel<RequirementInstanceRootPresenter>
{
    public override IReadOnlyList<Requirement.Instance> RequirementInstances =>
        Requirements is RequirementSystem system ? system.Goals : (IReadOnlyList<Requirement.Instance>)[];
}
