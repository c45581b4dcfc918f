/*
 * Gives the base panel its list of limitations, read from the injected system at each access, so
 * the list is empty before injection or when the container holds no such system.
 */
using Halvern.Framework.DI;
using Halvern.Match.Requirements;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Match.UI.Prefab.Injectors;

/// <summary>The limitation panel: one view per running limitation (the moves or the time left).</summary>
public sealed class LimitationPrefabInjector : RequirementInstancesPanel<LimitationInstancePresenter>, Halvern.Match.Goals.ILimitationsPanel
{
    private LimitationsSystem? _limitationsSystem;

    /// <summary>
    /// Null while no moves view stands below the panel, so a caller must check the result.
    /// </summary>
    public Halvern.Engine.Objects.Transform? FindMovesPresenter() => FindBelow<Halvern.Match.UI.RequirementPresenters.MovesLimitationInstancePresenter>()?.Transform;

    public override IReadOnlyList<Requirement.Instance> RequirementInstances => _limitationsSystem?.Limitations ?? (IReadOnlyList<Requirement.Instance>)[];

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _limitationsSystem = container.ResolveOptional<LimitationsSystem>();
    }
}
